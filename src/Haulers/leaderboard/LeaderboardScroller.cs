using System.Collections;
using System.Numerics;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Lists;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
using Haulers.Workers;

namespace Haulers.Leaderboard;

/// <summary>
/// The leaderboard: 20,000 made-up opponents in a virtualised list, with the player's own row
/// ("YOU") floating over the list at the squad's rank. Each passed rival plays the rank-up: the
/// player's row grows, slides into its new place while a copy of the displaced opponent slides one
/// place down, the rank counts to the new number and the list follows. Rank-ups that arrive while
/// one plays wait for it and then play towards the latest rank; a move down (a new run) plays
/// without the swap. During a race the rows around the player show distances in metres.
/// Everything after the build runs on the frame and allocates nothing.
/// </summary>
public sealed class LeaderboardScroller : KovaScroller<LeaderboardScroller>
{
    public const string PlayerLastRankPref = "leaderboard_player_last_rank";
    public const string PlayerName = "YOU";
    public const int GenerationChunk = 3500;
    public const int SearchChunk = 4000;
    public const float RankUpDelay = 0.2f;
    public const float GrowSeconds = 0.2f;
    public const float GrownScale = 1.25f;
    public const float ShrinkSeconds = 0.3f;
    public const float SwapExtraSeconds = 0.25f;
    public const float FinishDelay = 0.5f;
    public const int DefaultMaxMoney = 50_000_000;

    /// <summary>The canvas of the player's row and the fake row, over the list's own.</summary>
    public Canvas? m_canvas;
    public LeaderboardItem? m_playerCell;
    public LeaderboardItem? m_fakeCell;
    public int m_itemCount = 20000;
    /// <summary>Maps how far up the board a rank is (0 last, 1 first) to a share of the best rank's money.</summary>
    public AnimationCurve m_animationCurve = new(new Keyframe(0f, 0f, 0f, 0.2f), new Keyframe(1f, 1f, 3f, 3f));
    public int m_maxMoney = DefaultMaxMoney;

    enum BoardState { Building, Opening, Ready }
    enum Phase { None, Delay, Grow, Moving }

    string[] _randomNameList = [];
    int _playerLastRank, _playerNextRank;
    bool _isActiveCellsChanged, _isDistancingEnabled;
    int _distance;
    readonly List<LeaderboardOpponentData> _opponents = new();
    readonly List<IKovaScrollerData> _items = new();
    Routine? _build;
    BoardState _state = BoardState.Building;
    bool _overlayOn, _hiddenByScreen;
    int _openingOrder;

    Phase _phase;
    float _phaseElapsed;
    int _queued;
    bool _swapping, _jumpDone;
    float _swapElapsed, _swapDuration, _holdElapsed;
    int _topIndex = -1, _bottomIndex = -1;
    float _scaleFrom = 1f, _scaleTo = 1f, _scaleElapsed, _scaleDuration;
    float _playerY, _fakeY;
    bool _fakeShown;

    Action? _onJumpDone, _onOpeningJumpDone;
    Action<int, int>? _onDistances;
    Action<int>? _onRankUp;
    Action<Squad.SquadUserController>? _onSquadSpawned;

    public IReadOnlyList<LeaderboardOpponentData> Opponents => _opponents;
    public int PlayerLastRank => _playerLastRank;
    public int PlayerNextRank => _playerNextRank;
    public bool IsBuilt => _state == BoardState.Ready;
    public bool IsAnimating => _phase != Phase.None;
    public bool IsDistancingEnabled => _isDistancingEnabled;
    /// <summary>The rank-up that waits for the running one, or 0.</summary>
    public int QueuedRank => _queued;

    protected override IListViewDataSource GetDerivedClass() => this;

    protected override void Awake()
    {
        base.Awake();
        _onJumpDone = OnRankUpJumpDone;
        _onOpeningJumpDone = OnOpeningJumpDone;
        SetFakeShown(false);
        float remote = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.LEADERBOARD_MAX_MONEY, (float)m_maxMoney, true);
        m_maxMoney = ToMoney(remote, m_maxMoney);
        InitLeaderboard();
    }

    /// <summary>A remote number as money: truncated toward zero, limited to the 32-bit range, the editor value when it is not a number.</summary>
    static int ToMoney(float value, int fallback)
    {
        if (float.IsNaN(value)) return fallback;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    protected override void OnEnable()
    {
        LeaderboardEvents.DistancesChanged += _onDistances ??= SetDistances;
        LeaderboardEvents.RankedUp += _onRankUp ??= PlayerRankUp;
        CharacterManager.OnCharacterSpawn += _onSquadSpawned ??= OnSquadSpawned;
    }

    protected override void OnDisable()
    {
        LeaderboardEvents.DistancesChanged -= _onDistances;
        LeaderboardEvents.RankedUp -= _onRankUp;
        CharacterManager.OnCharacterSpawn -= _onSquadSpawned;
    }

    // A new squad after the board has read the old one's rank is a new run: the board starts again.
    void OnSquadSpawned(Squad.SquadUserController squad)
    {
        if (_state != BoardState.Building) InitLeaderboard();
    }

    public override void Show()
    {
        _hiddenByScreen = false;
        base.Show();
        ApplyOverlay();
    }

    public override void Hide()
    {
        _hiddenByScreen = true;
        base.Hide();
        ApplyOverlay();
    }

    public void SetEnable(bool enable)
    {
        _overlayOn = enable;
        ApplyOverlay();
    }

    void ApplyOverlay()
    {
        if (m_canvas is not null) m_canvas.Enabled = _overlayOn && !_hiddenByScreen;
    }

    /// <summary>(Re)builds the board. <paramref name="onInitComplete"/> runs once the list holds the data; <paramref name="onJumpComplete"/> is not used.</summary>
    public void InitLeaderboard(Action? onInitComplete = null, Action? onJumpComplete = null)
    {
        _build?.Stop();
        ResetAnimation();
        _state = BoardState.Building;
        _overlayOn = false;
        ApplyOverlay();
        _isDistancingEnabled = false;
        _isActiveCellsChanged = false;
        _randomNameList = NameGenerator.GetRandomNameList();
        _build = StartRoutine(Build(onInitComplete));
    }

    void ResetAnimation()
    {
        _phase = Phase.None;
        _queued = 0;
        _swapping = false;
        _jumpDone = false;
        _topIndex = _bottomIndex = -1;
        SetFakeShown(false);
        SetScale(1f, 1f, 0f);
        if (m_enhanceScroller is { } list)
            for (int i = 0; i < list.ActiveCells.Count; i++)
                if (list.ActiveCells[i] is LeaderboardItem row) row.ShowCell();
    }

    static readonly WaitForSecondsRealtime OneSecond = new(1f);
    WaitForSecondsRealtime? _openingWait;

    IEnumerator Build(Action? onInitComplete)
    {
        // Made as the build starts, not at its later steps, which fall in the first seconds of play.
        float tween = Settings.tweenTime;
        var opening = _openingWait is { } kept && kept.Seconds == tween ? kept : _openingWait = new WaitForSecondsRealtime(tween);
        yield return Generate();

        int count = m_itemCount;
        int stored = PlayerPrefs.GetInt(PlayerLastRankPref, count);
        int rank = Math.Clamp(stored, 1, Math.Max(1, count));
        if (rank != stored)
            Log.Warning($"Stored leaderboard rank {stored} is outside 1..{count}; the board uses {rank}.");
        _playerLastRank = rank;
        _playerNextRank = rank;
        yield return null;

        Init(_items, Settings.cellViewTemplates);
        onInitComplete?.Invoke();
        yield return OneSecond;

        FixedJumpWithReload(_playerLastRank - 1, null, ListViewTweenType.immediate);
        yield return OneSecond;

        PlacePlayerRow(_playerNextRank);
        int order = SquadOrder() ?? _playerLastRank;
        order = Math.Clamp(order, 1, Math.Max(1, count));
        _playerLastRank = order;
        PlayerPrefs.SetInt(PlayerLastRankPref, order);
        _openingOrder = order;
        _state = BoardState.Opening;
        yield return opening;

        SetYourData(order);
        JumpDataIndex(order - 1, _onOpeningJumpDone);
    }

    /// <summary>The opponents, <see cref="GenerationChunk"/> a frame; the records of an earlier build are reused.</summary>
    IEnumerator Generate()
    {
        int count = Math.Max(0, m_itemCount);
        if (_opponents.Count > count)
        {
            _opponents.RemoveRange(count, _opponents.Count - count);
            _items.RemoveRange(count, _items.Count - count);
        }
        // Sized once: growing by doubling would leave a trail of large arrays for the collector mid-build.
        if (_opponents.Capacity < count) _opponents.Capacity = count;
        if (_items.Capacity < count) _items.Capacity = count;
        int names = _randomNameList.Length;
        for (int rank = 1; rank <= count; rank++)
        {
            LeaderboardOpponentData data;
            if (rank <= _opponents.Count) data = _opponents[rank - 1];
            else
            {
                data = new LeaderboardOpponentData();
                _opponents.Add(data);
                _items.Add(data);
            }
            data.Rank = rank;
            data.Name = names > 0 ? _randomNameList[(rank - 1) % names] : "";
            data.Money = GetMoneyWithRank(rank);
            if ((rank + 1) % GenerationChunk == 0) yield return null;
        }
    }

    static int? SquadOrder()
    {
        if (!CharacterManager.Exists) return null;
        return CharacterManager.Instance?.CurrentCharacter?.CurrentOrder;
    }

    void OnOpeningJumpDone()
    {
        if (_state != BoardState.Opening) return;
        _state = BoardState.Ready;
        SetEnable(true);
        // A rival passed while the board slid to its opening rank is queued and newer than that rank.
        int latest = _queued != 0 ? _queued : _openingOrder;
        _queued = 0;
        PlayerRankUp(latest);
    }

    public int GetMoneyWithRank(int rank)
    {
        int count = Math.Max(1, m_itemCount);
        float t = (count - rank) / (float)count;
        float v = Math.Clamp(m_animationCurve.Evaluate(t), 0f, 1f);
        return ToMoney(v * m_maxMoney, 0);
    }

    public void SetYourData(int rank) =>
        m_playerCell?.SetPlayerCell(PlayerName, rank, PlayerPrefs.GetInt(CurrencyManager.HighestMoneyKey, 0));

    /// <summary>The player now holds <paramref name="nextRank"/>; plays the rank-up (after the running one, if any).</summary>
    public void PlayerRankUp(int nextRank)
    {
        int count = Math.Max(1, m_itemCount);
        nextRank = Math.Clamp(nextRank, 1, count);
        if (_state == BoardState.Building)
        {
            // The build reads the squad's rank when it gets there; only the stored rank follows now.
            PlayerPrefs.SetInt(PlayerLastRankPref, nextRank);
            return;
        }
        int shown = _queued != 0 ? _queued : _phase != Phase.None ? _playerNextRank : _playerLastRank;
        if (shown <= 1 && nextRank <= shown) return;
        PlayerPrefs.SetInt(PlayerLastRankPref, nextRank);
        if (_phase != Phase.None || _state != BoardState.Ready)
        {
            _queued = nextRank;
            return;
        }
        BeginRankUp(nextRank);
    }

    void BeginRankUp(int target)
    {
        _playerNextRank = target;
        _phase = Phase.Delay;
        _phaseElapsed = 0f;
    }

    /// <summary>Places the player by money: the first opponent with no more money than <paramref name="score"/> gives the rank.</summary>
    public Routine RankUpAsScore(int score) => StartRoutine(RankUpAsScoreRoutine(score));

    IEnumerator RankUpAsScoreRoutine(int score)
    {
        while (_state != BoardState.Ready) yield return null;
        if (_playerLastRank <= 1) yield break;
        int found = m_itemCount;
        for (int i = 0; i < _opponents.Count; i++)
        {
            if (_opponents[i].Money <= score)
            {
                found = _opponents[i].Rank;
                break;
            }
            if (i % SearchChunk == 0) yield return null;
        }
        PlayerRankUp(found);
    }

    /// <summary>The rank <see cref="RankUpAsScore"/> would give, found at once.</summary>
    public int RankForScore(int score)
    {
        for (int i = 0; i < _opponents.Count; i++)
            if (_opponents[i].Money <= score) return _opponents[i].Rank;
        return m_itemCount;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        StepScale(dt);
        switch (_phase)
        {
            case Phase.Delay:
                _phaseElapsed += dt;
                if (_phaseElapsed >= RankUpDelay)
                {
                    _phase = Phase.Grow;
                    _phaseElapsed = 0f;
                    SetScale(1f, GrownScale, GrowSeconds);
                }
                break;
            case Phase.Grow:
                _phaseElapsed += dt;
                if (_phaseElapsed >= GrowSeconds) OnGrown();
                break;
            case Phase.Moving:
                StepMove(dt);
                break;
        }
        PositionRows();
    }

    void OnGrown()
    {
        var s = Settings;
        s.jumpImmediate = true;
        m_playerCell?.StartMove(_playerLastRank, _playerNextRank, s.tweenTime);
        int count = _opponents.Count;
        int index = Math.Min(_playerNextRank, count) - 1;
        if (index >= count - 1)
        {
            SetScale(GrownScale, 1f, ShrinkSeconds);
            _isActiveCellsChanged = true;
            _isDistancingEnabled = true;
            Finish();
            return;
        }
        s.jumpImmediate = false;
        _phase = Phase.Moving;
        _jumpDone = false;
        _holdElapsed = 0f;
        _swapping = _playerNextRank <= _playerLastRank;
        if (_swapping) SwapStep(s.tweenTime + SwapExtraSeconds);
        else _isDistancingEnabled = false;
        FixedJumpWithReload(index, _onJumpDone, s.tweenType);
    }

    void OnRankUpJumpDone()
    {
        if (_phase != Phase.Moving) return;
        _jumpDone = true;
        _holdElapsed = 0f;
    }

    /// <summary>The displaced opponent (rank next) moves one place down; its copy slides there while the player takes its place.</summary>
    void SwapStep(float duration)
    {
        _isDistancingEnabled = false;
        int next = _playerNextRank;
        _topIndex = next - 1;
        _bottomIndex = next < _opponents.Count ? next : -1;
        ShowDisplacedCopy();
        var displaced = _opponents[_topIndex];
        if (m_fakeCell is not null)
        {
            m_fakeCell.SetPlayerCell(displaced.Name, next + 1, 0);
            SetFakeShown(true);
        }
        _fakeY = ClampedOffset(_topIndex);
        _swapElapsed = 0f;
        _swapDuration = duration;
    }

    /// <summary>The rows on screen at the player's new place and just below it read as the displaced opponent, one rank lower.</summary>
    void ShowDisplacedCopy()
    {
        var list = m_enhanceScroller;
        if (list is null || _topIndex < 0 || _topIndex >= _opponents.Count) return;
        var displaced = _opponents[_topIndex];
        if (list.GetCellViewAtDataIndex(_topIndex) is LeaderboardItem top) top.SetRank(displaced.Rank + 1);
        if (_bottomIndex >= 0 && list.GetCellViewAtDataIndex(_bottomIndex) is LeaderboardItem bottom)
            bottom.SetPlayerCell(displaced.Name, displaced.Rank + 1, 0);
    }

    void StepMove(float dt)
    {
        if (_swapping)
        {
            _swapElapsed += dt;
            if (_swapElapsed >= _swapDuration)
            {
                _swapping = false;
                SetScale(GrownScale, 1f, ShrinkSeconds);
                _isActiveCellsChanged = true;
                _isDistancingEnabled = true;
            }
        }
        if (_jumpDone) _holdElapsed += dt;
        if (!_swapping && _jumpDone && _holdElapsed >= FinishDelay)
        {
            if (_topIndex < 0)
            {
                SetScale(GrownScale, 1f, ShrinkSeconds);
                _isActiveCellsChanged = true;
                _isDistancingEnabled = true;
            }
            Finish();
        }
    }

    void Finish()
    {
        ShowDisplacedCopy();
        _topIndex = _bottomIndex = -1;
        SetFakeShown(false);
        _playerLastRank = _playerNextRank;
        _phase = Phase.None;
        ApplyHiddenRows();
        if (_queued != 0)
        {
            int q = _queued;
            _queued = 0;
            BeginRankUp(q);
        }
    }

    /// <summary>Updates the distance labels of the rows around the player: two above, two below.</summary>
    public void SetDistances(int distance2, int distance)
    {
        if (!_isDistancingEnabled) return;
        if (_isActiveCellsChanged)
        {
            _distance = distance;
            _isActiveCellsChanged = false;
        }
        var list = m_enhanceScroller;
        if (list is null) return;
        int next = _playerNextRank;
        var cells = list.ActiveCells;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i] is not LeaderboardItem row) continue;
            int rank = row.DataIndex + 1;
            if (rank == next - 2) row.SetDistance(distance2);
            else if (rank == next - 1) row.SetDistance(distance);
            else if (rank == next + 1) row.SetDistance(_distance - distance);
            else if (rank == next + 2) row.SetDistance(_distance - distance + 50);
        }
    }

    void PlacePlayerRow(int rank)
    {
        _playerY = ClampedOffset(rank - 1);
        PositionRows();
    }

    /// <summary>Where a data index's row sits below the viewport's top, kept inside the viewport so the floating rows never leave the board.</summary>
    float ClampedOffset(int dataIndex)
    {
        var list = m_enhanceScroller;
        if (list is null || list.NumberOfCells == 0) return 0f;
        float max = MathF.Max(0f, list.ScrollRectSize - list.GetCellSize(dataIndex));
        return Math.Clamp(list.GetCellViewportOffset(dataIndex), 0f, max);
    }

    void PositionRows()
    {
        var list = m_enhanceScroller;
        if (list is null || list.NumberOfCells == 0) return;
        if (_phase == Phase.Moving)
        {
            // Both rows chase their places half-way each frame, so they keep up with the scrolling list.
            _playerY += (ClampedOffset(_playerNextRank - 1) - _playerY) * 0.5f;
            if (_fakeShown && _bottomIndex >= 0) _fakeY += (ClampedOffset(_bottomIndex) - _fakeY) * 0.5f;
        }
        else if (_state == BoardState.Ready)
        {
            _playerY = ClampedOffset(_playerLastRank - 1);
        }
        float rowSize = list.GetCellSize(0);
        Place(m_playerCell, _playerY, rowSize);
        if (_fakeShown) Place(m_fakeCell, _fakeY, rowSize);
        ApplyHiddenRows();
    }

    static void Place(LeaderboardItem? row, float offset, float rowSize)
    {
        if (row is null) return;
        var rt = row.RectTransform;
        rt.AnchoredPosition = new Vector2(0f, -(offset + rowSize * 0.5f));
        if (rt.SizeDelta.Y != rowSize) rt.SizeDelta = new Vector2(rt.SizeDelta.X, rowSize);
    }

    /// <summary>Rows recycle while the list moves, so the two rows the rank-up covers are hidden by their data index each frame, and every other row shows.</summary>
    void ApplyHiddenRows()
    {
        var list = m_enhanceScroller;
        if (list is null) return;
        var cells = list.ActiveCells;
        // Scrolled away from the player's rank, the player's row waits at the board's edge: the row it would
        // half cover there steps aside instead of peeking out from under it.
        bool pinned = _phase == Phase.None && _state == BoardState.Ready && list.NumberOfCells > 0
            && MathF.Abs(list.GetCellViewportOffset(_playerLastRank - 1) - _playerY) > 0.5f;
        float rowSize = list.NumberOfCells > 0 ? list.GetCellSize(0) : 0f;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i] is not LeaderboardItem row) continue;
            bool hide = row.DataIndex == _topIndex || row.DataIndex == _bottomIndex;
            if (!hide && pinned)
            {
                float at = list.GetCellViewportOffset(row.DataIndex);
                hide = at < _playerY + rowSize - 0.5f && at + list.GetCellSize(row.DataIndex) > _playerY + 0.5f;
            }
            if (row.IsHidden != hide)
            {
                if (hide) row.HideCell();
                else row.ShowCell();
            }
        }
    }

    void SetFakeShown(bool shown)
    {
        _fakeShown = shown;
        if (m_fakeCell is null) return;
        if (shown) m_fakeCell.ShowCell();
        else m_fakeCell.HideCell();
    }

    void SetScale(float from, float to, float duration)
    {
        _scaleFrom = from;
        _scaleTo = to;
        _scaleElapsed = 0f;
        _scaleDuration = duration;
        if (!(duration > 0f)) ApplyScale(to);
        else ApplyScale(from);
    }

    void StepScale(float dt)
    {
        if (!(_scaleDuration > 0f)) return;
        _scaleElapsed += dt;
        float t = MathF.Min(1f, _scaleElapsed / _scaleDuration);
        ApplyScale(_scaleFrom + (_scaleTo - _scaleFrom) * Easing.Evaluate(Ease.OutQuad, t));
        if (t >= 1f) _scaleDuration = 0f;
    }

    void ApplyScale(float s)
    {
        if (m_playerCell is not null) m_playerCell.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
