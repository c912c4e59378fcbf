using System.Collections;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Squad;

namespace Haulers.Workers;

/// <summary>
/// A squad's roster: which workers stand where, at which level. Spawns from a fixed pool, saves the
/// player's squad after every change, finds merges, sums power and runs the player's hit rhythm.
/// </summary>
public sealed class PlayerContainer : Behaviour
{
    const string SquadKey = "player_pref";
    const string BaseCharKey = "BaseCharPref";
    const float SpawnNoticeDelay = 0.4f;

    static readonly SceneEvent<Action> OnPlayerSpawnEvent = new();
    /// <summary>Raised a moment after bought workers arrive, once per burst of purchases.</summary>
    public static event Action? OnPlayerSpawn { add => OnPlayerSpawnEvent.Add(value); remove => OnPlayerSpawnEvent.Remove(value); }
    static readonly SceneEvent<Action> OnSpawnLockChangedEvent = new();
    /// <summary>Raised when merging locks or unlocks spawning, so the upgrade panel refreshes.</summary>
    public static event Action? OnSpawnLockChanged { add => OnSpawnLockChangedEvent.Add(value); remove => OnSpawnLockChangedEvent.Remove(value); }
    /// <summary>Raised at the end of every general spawn with the worker's level.</summary>
    public event Action<int>? OnPlayerSpawnLevel;

    public PlayerController[] Players = [];
    public bool m_savePref;
    public SquadController? m_squad;
    public PlayerSetter? m_playerSetter;
    public MergeController? m_mergeController;
    public SpawningAreaController? m_spawningAreaController;

    readonly OrderedDictionary<int, List<PlayerController>> _playerDic = new();
    readonly List<PlayerController> _active = new(9);
    List<PlayerController>? _orderSpare;
    readonly List<int> _initLevels = new(GameConstants.TotalPlayerCount);
    Action? _resetAnims;
    readonly List<PlayerController> _merging = new();
    readonly WaitForSeconds _oneSecond = new(1f);
    int _startLevel;

    /// <summary>How far below the best worker the base level stands at most.</summary>
    public const int TopLevelGap = 3;
    bool _isMergeExist;
    int _mergeLevel = -1;
    bool _spawnLock;
    Tween? _spawnNotice;

    public PlayerSetter? PlayerSetter => m_playerSetter;
    public IReadOnlyList<PlayerController> ActivePlayers => _active;
    public int StartLevel => _startLevel;
    public bool IsSpawnLocked => _spawnLock;
    public int MergeableLevel => _mergeLevel;
    public IEnumerable<int> Levels => _playerDic.Keys;
    public IReadOnlyList<PlayerController> WorkersOfLevel(int level) =>
        _playerDic.TryGetValue(level, out var list) ? list : Array.Empty<PlayerController>();

    protected override void Awake()
    {
        foreach (var p in Players) p.SetActive(false);
    }

    protected override void Start()
    {
        if (m_savePref) StartRoutine(TriggerOnHit());
    }

    public void Init(SquadSerializable squad)
    {
        _startLevel = GetBaseCharacterPref();
        if (squad.Characters is { Count: > 0 } characters)
        {
            // A copy to walk, kept between calls: a rival squad is filled this way at every race.
            _initLevels.Clear();
            _initLevels.AddRange(characters);
            foreach (int level in _initLevels)
                SpawnCharacter(level, m_spawningAreaController?.GetFreeStandingArea(true), false, null, false);
        }
        else
        {
            SpawnCharacter(0, m_spawningAreaController?.GetFreeStandingArea(true), false, null, false);
            SaveDict();
        }
    }

    public static SquadSerializable LoadDictionary()
    {
        var squad = DataManager.GetPref<SquadSerializable>(SquadKey);
        squad.Characters ??= new List<int>();
        // A worker level outside the table, or more workers than places, cannot be spawned; the rest of the squad can.
        bool bad = squad.Characters.Count > GameConstants.TotalPlayerCount;
        foreach (int level in squad.Characters) bad |= level < 0 || level > GameConstants.MaxLevel;
        if (bad)
        {
            PlayerPrefs.KeepLoadedCopy();
            Log.Warning($"prefs: \"{SquadKey}\" held workers of levels [{string.Join(",", squad.Characters)}], not at most " +
                        $"{GameConstants.TotalPlayerCount} of levels 0 to {GameConstants.MaxLevel}; the levels are brought into range");
            squad.Characters = squad.Characters.Take(GameConstants.TotalPlayerCount)
                .Select(l => Math.Clamp(l, 0, GameConstants.MaxLevel)).ToList();
        }
        return squad;
    }

    PlayerController? FreeWorker()
    {
        foreach (var p in Players)
            if (p.GetStandingArea() is null && !p.GameObject.ActiveSelf) return p;
        return null;
    }

    public PlayerController? SpawnCharacter(int level, StandingArea? standingArea, bool isMerge, Action? onComplete, bool isMercenary)
    {
        // The skill's temporary worker leaves no trace: it does not raise the base level for good.
        if (!isMercenary) ApplyBaseLevelRule(level);
        var worker = FreeWorker();
        if (worker is null || standingArea is null)
        {
            standingArea?.SetFreeStandingPosition(true);
            Log.Warning($"Roster '{Name}' has no free worker or place for a level {level} worker.");
            return null;
        }
        worker.SetIsMercenary(isMercenary);
        worker.SetStandingArea(standingArea);
        m_playerSetter?.SetPlayer(worker, level);
        worker.Initialize(isMerge, _resetAnims ??= ResetAnims, m_savePref);
        ListOf(level).Add(worker);
        RebuildActive();
        SaveDict();
        CheckIfHasMergeableCharacters();

        if (!isMercenary && TopLevelBase(level) > _startLevel)
        {
            int candidate = TopLevelBase(level);
            _startLevel = candidate;
            UpgradeLowerLevels(candidate);
        }
        PushPower();
        ReorderPlayers();
        OnPlayerSpawnLevel?.Invoke(level);
        return worker;
    }

    void ApplyBaseLevelRule(int level)
    {
        // The key is the player's progress; a rival's strong worker must not change what the player buys.
        if (!m_savePref || level < 4 || GetBaseCharacterPref() == 1) return;
        SetBaseCharacterPref(1);
        _startLevel = 1;
        if (!_playerDic.TryGetValue(0, out var zeros)) return;
        var target = ListOf(1);
        foreach (var w in zeros)
        {
            m_playerSetter?.SetPlayer(w, 1);
            target.Add(w);
        }
        _playerDic.Remove(0);
        RebuildActive();
        SaveDict();
    }

    /// <summary>
    /// Top-level rule: the base level a worker of this level asks for. It stands <see cref="TopLevelGap"/> below
    /// the best worker, and every second top-level worker past the first lifts it one more, so that the pairs
    /// below the top and the top-level workers (which never merge) can never fill all nine places together:
    /// a squad with no three alike always has a free place for the third of a kind.
    /// </summary>
    public int TopLevelBase(int level)
    {
        int candidate = level - TopLevelGap;
        if (level >= GameConstants.MaxLevel)
        {
            int tops = _playerDic.TryGetValue(GameConstants.MaxLevel, out var list) ? list.Count : 1;
            candidate += (Math.Max(tops, 1) - 1) / 2;
        }
        return Math.Clamp(candidate, 0, GameConstants.MaxLevel);
    }

    void UpgradeLowerLevels(int level)
    {
        if (!_playerDic.TryGetValue(level - 1, out var lower)) return;
        var target = ListOf(level);
        foreach (var w in lower)
        {
            m_playerSetter?.SetPlayer(w, level);
            w.MergeAnim(null);
            target.Add(w);
        }
        _playerDic.Remove(level - 1);
        RebuildActive();
        SaveDict();
        CheckIfHasMergeableCharacters();
    }

    public void SpawnCharacter()
    {
        var worker = FreeWorker();
        if (worker is null) return;
        var area = m_spawningAreaController?.GetFreeStandingArea(true);
        if (area is null) return;
        worker.SetIsMercenary(false);
        worker.SetStandingArea(area);
        m_playerSetter?.SetPlayer(worker, _startLevel);
        worker.Initialize(false, _resetAnims ??= ResetAnims, m_savePref);
        ListOf(_startLevel).Add(worker);
        RebuildActive();
        SaveDict();
        CheckIfHasMergeableCharacters();
        PushPower();
        ReorderPlayers();
        _spawnNotice?.Kill();
        _spawnNotice = Tweens.DelayedCall(SpawnNoticeDelay, () => OnPlayerSpawnEvent.Handlers?.Invoke());
    }

    /// <summary>A reward worker on the first free place of the squad.</summary>
    public void SpawnCharacter(int level) =>
        SpawnCharacter(level, m_spawningAreaController?.GetFreeStandingArea(true), false, null, false);

    public int GetSpawnedNewLevel()
    {
        int best = -1;
        foreach (var w in _active) best = Math.Max(best, w.GetLevel());
        return Math.Clamp(best + 1, 0, GameConstants.MaxLevel);
    }

    /// <summary>The skill's temporary worker; none when the squad has no free place.</summary>
    public PlayerController? NewWorkerSkill() =>
        SpawnCharacter(GetSpawnedNewLevel(), m_spawningAreaController?.GetFreeStandingArea(true), false, null, true);

    /// <summary>Takes out exactly this temporary worker, if it is still in the squad.</summary>
    public bool RemoveNewWorker(PlayerController worker)
    {
        if (!worker.IsMercenary || !_active.Contains(worker)) return false;
        worker.SetIsMercenary(false);
        RemovePlayer(worker);
        ReorderPlayers();
        PushPower();
        return true;
    }

    public void RemoveNewWorker()
    {
        if (_active.Count == 0) return;
        int best = int.MinValue;
        foreach (var w in _active) best = Math.Max(best, w.GetLevel());
        if (!_playerDic.TryGetValue(best, out var list)) return;
        var mercenary = list.FirstOrDefault(w => w.IsMercenary);
        if (mercenary is null) return;
        mercenary.SetIsMercenary(false);
        RemovePlayer(mercenary);
        ReorderPlayers();
        PushPower();
    }

    public void Merge()
    {
        if (!_isMergeExist || !_playerDic.TryGetValue(_mergeLevel, out var list)) return;
        // A temporary worker leaves with its skill, so it never goes into a permanent one.
        var three = list.Where(w => !w.IsMercenary).Take(GameConstants.MergeCount).ToList();
        if (three.Count < GameConstants.MergeCount) return;
        _isMergeExist = false;
        m_mergeController?.MergeCharacters(three);
    }

    public bool IsMergeExist() => _isMergeExist;

    /// <summary>
    /// Takes merging workers out of the squad. Until their result stands (<see cref="SpawnMergeResult"/>)
    /// they stay in the stored squad, so quitting during the flight loses nobody.
    /// </summary>
    public void SetFreePlayers(IReadOnlyList<PlayerController> characters)
    {
        // By index: a loop over the read-only list would box its enumerator at every merge.
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            c.FreeSeats();
            if (_playerDic.TryGetValue(c.GetLevel(), out var list) && list.Remove(c)) _merging.Add(c);
        }
        RebuildActive();
        SaveDict();
    }

    /// <summary>The merged worker replaces the flown workers, in the squad and in the stored squad at once.</summary>
    public void SpawnMergeResult(IReadOnlyList<PlayerController> merged, int level, StandingArea? standingArea)
    {
        for (int i = 0; i < merged.Count; i++) _merging.Remove(merged[i]);
        SpawnCharacter(level, standingArea, true, null, false);
    }

    /// <summary>
    /// A bought worker can arrive now: not during a merge flight (the flying workers still hold their
    /// pool places), a pooled worker free and a place free.
    /// </summary>
    public bool CanSpawnBoughtWorker() =>
        !_spawnLock && _merging.Count == 0 && FreeWorker() is not null && (m_spawningAreaController?.IsFreeAnyStandingArea() ?? false);

    public void RemovePlayer(PlayerController player)
    {
        player.FreeSeats();
        if (_playerDic.TryGetValue(player.GetLevel(), out var list)) list.Remove(player);
        player.SetActive(false);
        RebuildActive();
    }

    /// <summary>Sends every worker off the road and forgets the roster, so the squad can race again as another group.</summary>
    public void RemoveAll()
    {
        foreach (var p in Players)
        {
            if (p.GetStandingArea() is null && !p.GameObject.ActiveSelf) continue;
            p.FreeSeats();
            p.SetActive(false);
        }
        foreach (var pair in _playerDic) pair.Value.Clear();
        RebuildActive();
        _isMergeExist = false;
        _mergeLevel = -1;
        _spawnLock = false;
        _spawnNotice?.Kill();
        _spawnNotice = null;
    }

    public void LockSpawn(bool isLock)
    {
        _spawnLock = isLock;
        OnSpawnLockChangedEvent.Handlers?.Invoke();
    }

    float PowerValue => IncrementalManager.Instance?.GetCurrentValue(DataType.Power) ?? 1f;

    public float GetSquadPower()
    {
        float p = PowerValue, sum = 0f;
        foreach (var w in _active) sum += p * w.GetPower();
        return sum;
    }

    public float GetBaseSquadPower()
    {
        float p = PowerValue;
        int sum = 0;
        foreach (var w in _active)
            if (!w.IsMercenary) sum += (int)(p * w.GetPower());
        return sum;
    }

    void PushPower() => m_squad?.SetSquadPower(GetSquadPower());

    public void ReorderPlayers()
    {
        if (m_spawningAreaController is null) return;
        // A list kept from the last call; a call made while one runs takes a new one.
        var order = _orderSpare ?? new List<PlayerController>(_active.Count);
        _orderSpare = null;
        order.AddRange(_active);
        order.Reverse();
        foreach (var w in order) w.FreeSeats();
        for (int i = 0; i < order.Count; i++)
        {
            var area = m_spawningAreaController.AreaInFillOrder(i);
            if (area is null || !area.IsRopeActive) continue;
            order[i].SetStandingArea(area);
            order[i].Initialize(false, _resetAnims ??= ResetAnims, m_savePref);
        }
        order.Clear();
        _orderSpare = order;
    }

    public void UpdatePlayerSpeeds(float ratio)
    {
        foreach (var w in _active)
            if (w.IsActiveAndEnabled) w.AnimationController?.ChangeSpeed(ratio);
    }

    public void StopAnimations()
    {
        foreach (var w in _active) w.StartAnim(null);
    }

    public void StartAnimations()
    {
        foreach (var w in _active) w.StartAnim(null);
    }

    public void ResetAnims()
    {
        foreach (var w in _active) w.AnimationController?.ResetAnim();
    }

    public PlayerController? GetFrontCharacter()
    {
        foreach (var w in _active)
            if (w.GetStandingArea()?.PositionIndex == 0) return w;
        return _playerDic.TryGetValue(0, out var zeros) && zeros.Count > 0 ? zeros[0] : null;
    }

    public void SetSpawnLevel() => _startLevel = 3;

    /// <summary>The level of every worker bought from now on in this run.</summary>
    public void SetSpawnLevel(int level) => _startLevel = Math.Clamp(level, 0, GameConstants.MaxLevel);

    public static int GetBaseCharacterPref() => PlayerPrefs.GetInt(BaseCharKey, 0);
    public static void SetBaseCharacterPref(int value) => PlayerPrefs.SetInt(BaseCharKey, value);

    // The stored squad is written into buffers kept for it and stored only when it reads differently from what is
    // stored (a merge's flight saves the squad it started with): the text is made only for a squad that changed.
    readonly SquadSerializable _record = new() { ListVisual = "", Power = 0f };
    readonly System.Buffers.ArrayBufferWriter<byte> _json = new(256);
    System.Text.Json.Utf8JsonWriter? _jsonWriter;
    byte[] _stored = new byte[256];

    void SaveDict()
    {
        if (!m_savePref) return;
        var record = _record;
        record.Characters.Clear();
        foreach (var pair in _playerDic)
        {
            foreach (var w in pair.Value)
                if (!w.IsMercenary) record.Characters.Add(pair.Key);
            foreach (var w in _merging)
                if (w.GetLevel() == pair.Key && !w.IsMercenary) record.Characters.Add(pair.Key);
        }
        record.WriteJson(_json, ref _jsonWriter);
        var bytes = _json.WrittenSpan;
        string stored = PlayerPrefs.GetString(SquadKey, "");
        var utf8 = System.Text.Encoding.UTF8;
        if (utf8.GetMaxByteCount(stored.Length) > _stored.Length) _stored = new byte[utf8.GetMaxByteCount(stored.Length)];
        int n = utf8.GetBytes(stored, _stored);
        if (bytes.SequenceEqual(_stored.AsSpan(0, n))) return;
        PlayerPrefs.SetString(SquadKey, utf8.GetString(bytes));
    }

    void CheckIfHasMergeableCharacters()
    {
        foreach (var pair in _playerDic)
        {
            if (PermanentCount(pair.Value) >= GameConstants.MergeCount && pair.Key < GameConstants.MaxLevel)
            {
                _mergeLevel = pair.Key;
                _isMergeExist = true;
                return;
            }
        }
        _isMergeExist = false;
    }

    static int PermanentCount(List<PlayerController> workers)
    {
        int n = 0;
        foreach (var w in workers)
            if (!w.IsMercenary) n++;
        return n;
    }

    List<PlayerController> ListOf(int level)
    {
        if (!_playerDic.TryGetValue(level, out var list)) _playerDic.Add(level, list = new List<PlayerController>());
        return list;
    }

    void RebuildActive()
    {
        _active.Clear();
        foreach (var pair in _playerDic) _active.AddRange(pair.Value);
    }

    /// <summary>
    /// What the hit rhythm brings in a second at the current tap state: one hit a second in rush,
    /// one every two seconds otherwise.
    /// </summary>
    public float GetMoneyPerSecond() => GetMoneyPerSecond(TapManager.CurrentState == TapStates.RushMode);

    /// <summary>The same at the given pace: in rush, or at a calm walk.</summary>
    public float GetMoneyPerSecond(bool rush)
    {
        if (!m_savePref) return 0f;
        int perHit = 0;
        for (int i = 0; i < _active.Count; i++) perHit = SaturatingMath.Add(perHit, _active[i].HitAmount());
        return rush ? perHit : perHit / 2f;
    }

    IEnumerator TriggerOnHit()
    {
        while (true)
        {
            yield return _oneSecond;
            if (TapManager.CurrentState != TapStates.RushMode) yield return _oneSecond;
            for (int i = 0; i < _active.Count; i++) _active[i].OnHitAction(i);
        }
    }
}
