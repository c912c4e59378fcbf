using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;

namespace Haulers.Platform.Lists;

/// <summary>
/// A virtualised list inside its own rectangle (the viewport): a data source says how many cells
/// there are and how long each is; only the cells that overlap the viewport exist, and a cell that
/// leaves it is recycled for the next one that enters. The scroll position is the distance from
/// the start of the list to the viewport's leading edge (the top, or the left edge), in the
/// rectangle's units. Jumps to a data index are immediate or eased over unscaled time. Put a
/// <see cref="RectMask"/> on the same object to clip the cells to the viewport.
/// </summary>
public sealed class ListView : Behaviour
{
    readonly List<ListViewCell> _active = new();
    readonly Dictionary<string, List<ListViewCell>> _parked = new();
    float[] _starts = Array.Empty<float>();
    float[] _sizes = Array.Empty<float>();
    int _count;
    float _contentLength;
    float _minCellSize;
    ListViewCell? _lastTemplate;
    float _scroll;
    float _lastViewport = float.NaN;
    bool _refreshing;
    RectTransform? _rect;

    float _jumpFrom, _jumpTo, _jumpTime, _jumpElapsed;
    ListViewTweenType _jumpType;
    Action? _jumpComplete;
    bool _jumping;

    public ListViewDirection ScrollDirection { get; set; } = ListViewDirection.Vertical;
    /// <summary>The list wraps round: after the last cell comes the first again.</summary>
    public bool Loop { get; set; }
    /// <summary>After the player lets go, the list eases to the nearest cell's edge.</summary>
    public bool Snapping { get; set; }
    public float SnapTweenTime { get; set; } = 0.2f;
    /// <summary>Gap between two cells.</summary>
    public float Spacing { get; set; }

    /// <summary>The data source; none shows an empty list.</summary>
    public IListViewDataSource? Delegate { get; set; }

    /// <summary>Called whenever the scroll position changes: the list, the normalised position on both axes, the position.</summary>
    public Action<ListView, Vector2, float>? ScrollerScrolled { get; set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public int NumberOfCells => _count;

    /// <summary>Cells made so far, on screen or parked.</summary>
    public int CreatedCellCount { get; private set; }

    /// <summary>The cells on screen, in no particular order.</summary>
    public IReadOnlyList<ListViewCell> ActiveCells => _active;

    public bool IsJumping => _jumping;

    /// <summary>The viewport's length along the scroll direction.</summary>
    public float ScrollRectSize
    {
        get
        {
            var size = RectTransform.Size;
            return MathF.Max(0f, ScrollDirection == ListViewDirection.Vertical ? size.Y : size.X);
        }
    }

    /// <summary>How far the list can scroll: the content's length less the viewport's.</summary>
    public float ScrollSize => MathF.Max(0f, _contentLength - ScrollRectSize);

    public float ScrollPosition
    {
        get => _scroll;
        set => SetScroll(value);
    }

    /// <summary>0 at the start of the list, 1 at its end.</summary>
    public float NormalizedScrollPosition
    {
        get
        {
            if (Loop) return Period > 0f ? _scroll / Period : 0f;
            float s = ScrollSize;
            return s > 0f ? Math.Clamp(_scroll / s, 0f, 1f) : 0f;
        }
    }

    float Period => _count == 0 ? 0f : _contentLength + Spacing;

    protected override void LateUpdate()
    {
        // A resized window changes the viewport, and with it which cells are on screen.
        float viewport = ScrollRectSize;
        if (viewport != _lastViewport)
        {
            _lastViewport = viewport;
            SetScroll(_scroll);
        }
    }

    protected override void Update()
    {
        if (!_jumping) return;
        _jumpElapsed += Time.UnscaledDeltaTime;
        float t = _jumpTime > 0f ? _jumpElapsed / _jumpTime : 1f;
        if (t < 1f)
        {
            SetScroll(_jumpFrom + (_jumpTo - _jumpFrom) * ListViewTweens.Evaluate(_jumpType, t));
            return;
        }
        SetScroll(_jumpTo);
        EndJump();
    }

    /// <summary>Asks the data source again for the cells and their sizes; the scroll position lands at <paramref name="scrollPositionFactor"/> of the way (0 start, 1 end).</summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        for (int i = _active.Count - 1; i >= 0; i--) ParkAt(i);
        var source = Delegate;
        int count = source is null ? 0 : Math.Max(0, source.GetNumberOfCells(this));
        if (_starts.Length < count)
        {
            _starts = new float[count];
            _sizes = new float[count];
        }
        _count = count;
        float at = 0f;
        _minCellSize = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            float size = source!.GetCellViewSize(this, i);
            if (!float.IsFinite(size) || size < 0f) size = 0f;
            _minCellSize = MathF.Min(_minCellSize, size);
            _starts[i] = at;
            _sizes[i] = size;
            at += size + (i < count - 1 ? Spacing : 0f);
        }
        _contentLength = at;
        if (!float.IsFinite(scrollPositionFactor)) scrollPositionFactor = 0f;
        float factor = Math.Clamp(scrollPositionFactor, 0f, 1f);
        SetScroll((Loop ? Period : ScrollSize) * factor, force: true);
    }

    /// <summary>
    /// Scrolls so that the point <paramref name="cellOffset"/> of the way along the cell sits
    /// <paramref name="scrollerOffset"/> of the way along the viewport (0.5 and 0.5 centre it).
    /// With <paramref name="useSpacing"/> the cell's length includes the gap after it. The target is
    /// clamped to the list. A jump replaces a running one, whose completion runs then; an immediate
    /// jump completes before this returns.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        ListViewTweenType tweenType = ListViewTweenType.immediate, float tweenTime = 0f, Action? jumpComplete = null,
        LoopJumpDirection loopJumpDirection = LoopJumpDirection.Closest)
    {
        if (_jumping) EndJump();
        if (_count == 0)
        {
            jumpComplete?.Invoke();
            return;
        }
        float target = ScrollPositionFor(dataIndex, scrollerOffset, cellOffset, useSpacing);
        if (Loop) target = NearestLap(target, loopJumpDirection);
        if (tweenType == ListViewTweenType.immediate || !(tweenTime > 0f) || target == _scroll)
        {
            SetScroll(target);
            jumpComplete?.Invoke();
            return;
        }
        _jumpFrom = _scroll;
        _jumpTo = target;
        _jumpTime = tweenTime;
        _jumpElapsed = 0f;
        _jumpType = tweenType;
        _jumpComplete = jumpComplete;
        _jumping = true;
    }

    /// <summary>The scroll position a jump with these offsets would land on (before clamping for a looping list).</summary>
    public float ScrollPositionFor(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing)
    {
        if (_count == 0) return 0f;
        int i = Math.Clamp(dataIndex, 0, _count - 1);
        float length = _sizes[i] + (useSpacing ? Spacing : 0f);
        float p = _starts[i] - scrollerOffset * ScrollRectSize + cellOffset * length;
        return Loop ? p : Math.Clamp(p, 0f, ScrollSize);
    }

    /// <summary>Ends a running jump where it is now; its completion still runs.</summary>
    public void StopJump()
    {
        if (_jumping) EndJump();
    }

    void EndJump()
    {
        _jumping = false;
        var done = _jumpComplete;
        _jumpComplete = null;
        done?.Invoke();
    }

    float NearestLap(float target, LoopJumpDirection direction)
    {
        float period = Period;
        if (!(period > 0f)) return target;
        float d = target - _scroll;
        d -= MathF.Floor(d / period) * period; // 0 <= d < period: the forward distance
        return direction switch
        {
            LoopJumpDirection.Forward => _scroll + d,
            LoopJumpDirection.Backward => _scroll + d - (d > 0f ? period : 0f),
            _ => d <= period * 0.5f ? _scroll + d : _scroll + d - period,
        };
    }

    /// <summary>The cell on screen showing a data index, or none.</summary>
    public ListViewCell? GetCellViewAtDataIndex(int dataIndex)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].DataIndex == dataIndex) return _active[i];
        return null;
    }

    /// <summary>The most cells the viewport can show at once: every cell as short as the shortest, the first and last cut by the edges.</summary>
    public int MaxVisibleCells
    {
        get
        {
            if (_count == 0 || !(_minCellSize + Spacing > 0f)) return _count == 0 ? 0 : 1;
            return Math.Min(_count, (int)MathF.Ceiling(ScrollRectSize / (_minCellSize + Spacing)) + 1);
        }
    }

    /// <summary>A parked cell of the template's kind, or a new one built from the template.</summary>
    public ListViewCell? GetCellView(ListViewCell template)
    {
        if (template is null) return null;
        _lastTemplate = template;
        if (_parked.TryGetValue(template.Key, out var pool) && pool.Count > 0)
        {
            var cell = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (!cell.IsDestroyed)
            {
                cell.Unpark();
                return cell;
            }
        }
        if (template.Builder is null)
        {
            Log.Error($"List view '{Name}': cell template '{template.Name}' has no builder.");
            return null;
        }
        var made = template.Builder(Transform);
        if (made is null) return null;
        made.CellIdentifier = template.Key;
        CreatedCellCount++;
        // Made with the cell, as a parked cell's is: at its first parking, the leaderboard's first jump to the
        // player's row a second into play, it added the component then.
        made.MakeGroup();
        return made;
    }

    /// <summary>Where the cell of a data index starts, measured from the viewport's leading edge (negative: before it), whether or not it is on screen.</summary>
    public float GetCellViewportOffset(int dataIndex)
    {
        if (_count == 0) return 0f;
        int i = Math.Clamp(dataIndex, 0, _count - 1);
        float offset = _starts[i] - _scroll;
        if (Loop && Period > 0f)
        {
            float p = Period;
            offset -= MathF.Floor((offset + p * 0.5f) / p) * p;
        }
        return offset;
    }

    public float GetCellSize(int dataIndex) => _count == 0 ? 0f : _sizes[Math.Clamp(dataIndex, 0, _count - 1)];

    void SetScroll(float value, bool force = false)
    {
        if (!float.IsFinite(value)) value = 0f;
        if (Loop)
        {
            float p = Period;
            value = p > 0f ? value - MathF.Floor(value / p) * p : 0f;
        }
        else value = Math.Clamp(value, 0f, ScrollSize);
        bool moved = value != _scroll;
        _scroll = value;
        if (_refreshing) return;
        Refresh();
        if ((moved || force) && ScrollerScrolled is { } scrolled)
        {
            float n = NormalizedScrollPosition;
            scrolled(this, ScrollDirection == ListViewDirection.Vertical ? new Vector2(0f, n) : new Vector2(n, 0f), _scroll);
        }
    }

    /// <summary>Parks the cells that left the viewport, fetches the ones that entered and places them all.</summary>
    void Refresh()
    {
        _refreshing = true;
        try
        {
            float viewport = ScrollRectSize;
            _lastViewport = viewport;
            int first = 0, last = -1;
            if (_count > 0) VisibleRange(viewport, out first, out last);
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                var c = _active[i];
                if (c.IsDestroyed || c.CellIndex < first || c.CellIndex > last) ParkAt(i);
            }
            for (int k = first; k <= last; k++)
            {
                var cell = ActiveAtCellIndex(k);
                if (cell is null)
                {
                    int dataIndex = Loop ? Mod(k, _count) : k;
                    cell = Delegate?.GetCellView(this, dataIndex, k);
                    if (cell is null) continue;
                    cell.DataIndex = dataIndex;
                    cell.CellIndex = k;
                    _active.Add(cell);
                }
                Place(cell, k);
            }
            Prewarm();
        }
        finally
        {
            _refreshing = false;
        }
    }

    // The cells a full viewport needs are made with the first ones, so scrolling later never builds one mid-game.
    void Prewarm()
    {
        var template = _lastTemplate;
        if (template is null || template.IsDestroyed || template.Builder is null) return;
        int want = MaxVisibleCells;
        while (CreatedCellCount < want)
        {
            var cell = template.Builder(Transform);
            if (cell is null) return;
            cell.CellIdentifier = template.Key;
            CreatedCellCount++;
            cell.Park();
            if (!_parked.TryGetValue(cell.Key, out var pool)) _parked[cell.Key] = pool = new List<ListViewCell>();
            pool.Add(cell);
        }
        // Room for every cell made: a reload parks all the shown ones at once.
        if (_parked.TryGetValue(template.Key, out var parked)) parked.EnsureCapacity(CreatedCellCount);
    }

    void VisibleRange(float viewport, out int first, out int last)
    {
        float period = Period;
        if (Loop && period > 0f)
        {
            int lap = (int)MathF.Floor(_scroll / period);
            float local = _scroll - lap * period;
            first = lap * _count + IndexAt(local);
            last = first;
            while (CellStart(last + 1) < _scroll + viewport && last - first < _count * 4) last++;
            return;
        }
        first = IndexAt(_scroll);
        last = IndexAt(_scroll + viewport);
        // A cell that only touches the viewport's far edge is not on screen.
        if (last > first && _starts[last] >= _scroll + viewport) last--;
    }

    float CellStart(int cellIndex)
    {
        if (!Loop) return _starts[cellIndex];
        int lap = (int)MathF.Floor(cellIndex / (float)_count);
        return lap * Period + _starts[Mod(cellIndex, _count)];
    }

    /// <summary>The last cell whose start is at or before <paramref name="position"/>.</summary>
    int IndexAt(float position)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_starts[mid] <= position) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    void Place(ListViewCell cell, int cellIndex)
    {
        var rt = cell.RectTransform;
        float start = CellStart(cellIndex) - _scroll;
        float size = _sizes[Mod(cellIndex, _count)];
        if (ScrollDirection == ListViewDirection.Vertical)
            rt.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -start), new Vector2(0f, size));
        else
            rt.SetAll(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(start, 0f), new Vector2(size, 0f));
    }

    ListViewCell? ActiveAtCellIndex(int cellIndex)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].CellIndex == cellIndex) return _active[i];
        return null;
    }

    void ParkAt(int i)
    {
        var cell = _active[i];
        _active.RemoveAt(i);
        if (cell.IsDestroyed) return;
        cell.Park();
        if (!_parked.TryGetValue(cell.Key, out var pool)) _parked[cell.Key] = pool = new List<ListViewCell>();
        pool.Add(cell);
    }

    static int Mod(int a, int n) => n == 0 ? 0 : ((a % n) + n) % n;

    /// <summary>Scrolls by the player's hand (drag or wheel); ignored while a jump runs.</summary>
    internal void ScrollByUser(float delta)
    {
        if (_jumping || delta == 0f) return;
        SetScroll(_scroll + delta);
    }

    /// <summary>Eases to the nearest cell edge, when snapping is on.</summary>
    internal void Snap()
    {
        if (!Snapping || _count == 0 || _jumping) return;
        int i = IndexAt(Loop ? _scroll - MathF.Floor(_scroll / Period) * Period : _scroll);
        float local = Loop ? _scroll - MathF.Floor(_scroll / Period) * Period : _scroll;
        if (i < _count - 1 && local - _starts[i] > (_sizes[i] + Spacing) * 0.5f) i++;
        JumpToDataIndex(i, 0f, 0f, true, ListViewTweenType.easeOutSine, SnapTweenTime);
    }
}
