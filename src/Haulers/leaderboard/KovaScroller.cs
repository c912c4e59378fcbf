using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Lists;
using Haulers.Platform.Ui;
using Haulers.Utility;

namespace Haulers.Leaderboard;

/// <summary>
/// The base of a screen that shows a list of items through a <see cref="ListView"/>: it is the
/// list's data source, groups items into rows (row r shows items r·n to r·n + n − 1, n the first
/// template's item count), reports the active row while the list scrolls, keeps at most one
/// selected item and jumps to an item with or without animation. Every jump target is clamped to
/// the list.
/// </summary>
public abstract class KovaScroller<T> : MonoSingleton<T>, IListViewDataSource where T : KovaScroller<T>
{
    public ListView? m_enhanceScroller;
    public ScrollerData? m_scrollerData;

    /// <summary>The active row changed.</summary>
    public event Action<KovaScrollerCellView>? OnCellViewChange;
    /// <summary><see cref="Init"/> finished.</summary>
    public event Action? OnInitialized;

    ScrollArea? _scrollRect;
    List<IKovaScrollerData> _data = new();
    List<KovaScrollerCellView> _cellViewList = new();
    int _activeCellViewDataIndex;
    IKovaScrollerData? _selected;
    protected Canvas? _canvas;
    protected CanvasGroup? _canvasGroup;
    readonly List<IKovaScrollerData> _rowItems = new();
    float _cellSize;
    Action<IKovaScrollerData>? _selectionListener;
    Action<ListView, Vector2, float>? _scrolled;

    public IReadOnlyList<IKovaScrollerData> ScrollerCells => _data;
    public int ActiveCellViewDataIndex => _activeCellViewDataIndex;

    /// <summary>The list's settings; a scroller without an asset uses the defaults of a new one.</summary>
    protected ScrollerData Settings => m_scrollerData ??= new ScrollerData();

    /// <summary>The data source installed in the list view: the concrete scroller.</summary>
    protected abstract IListViewDataSource GetDerivedClass();

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _canvasGroup = GetComponent<CanvasGroup>();
        if (m_enhanceScroller is not null) m_enhanceScroller.ScrollDirection = Settings.scrollDirection;
    }

    public virtual void Show()
    {
        if (_canvas is not null) _canvas.Enabled = true;
        if (_canvasGroup is not null) _canvasGroup.Alpha = 1f;
    }

    public virtual void Hide()
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
        if (_canvas is not null) _canvas.Enabled = false;
    }

    public void Init(List<IKovaScrollerData> data, IEnumerable<KovaScrollerCellView> cellViewList)
    {
        SetDataWithSO();
        _data = data ?? new List<IKovaScrollerData>();
        _cellViewList = cellViewList?.Where(c => c is not null).ToList() ?? new List<KovaScrollerCellView>();
        _selected = null;
        _activeCellViewDataIndex = 0;
        var sizes = Settings.cellViewTemplates.Length > 0 ? Settings.GetCellSize() : null;
        _cellSize = sizes is { Length: > 0 } ? sizes[0] : _cellViewList.Count > 0 ? _cellViewList[0].RectTransform.SizeDelta.Y : 0f;
        Refresh();
        OnInitialized?.Invoke();
    }

    void Refresh()
    {
        _selectionListener ??= OnSelectionUpdate;
        foreach (var item in _data)
        {
            item.SetSelectionListener(_selectionListener);
            if (item.IsSelectedScroller()) _selected = item;
        }
        var list = m_enhanceScroller;
        if (list is null) return;
        _scrolled ??= ScrollerScrolled;
        list.Delegate = null;
        list.ScrollerScrolled = null;
        list.ReloadData(0f);
        list.Delegate = GetDerivedClass();
        list.ScrollerScrolled = _scrolled;
        list.ReloadData(0f);
        OpenSelectedRow();
    }

    void OpenSelectedRow()
    {
        if (m_enhanceScroller is null || _data.Count == 0) return;
        int row = _selected is not null ? GetRowIndex(_selected, 0) : 0;
        m_enhanceScroller.JumpToDataIndex(row, 0f, 0f, true, ListViewTweenType.immediate, 0f);
        OnCellViewChanged(row);
    }

    /// <summary>Drag and loop settings from the asset.</summary>
    public void SetDataWithSO()
    {
        var list = m_enhanceScroller;
        if (list is null) return;
        _scrollRect ??= list.GetComponent<ScrollArea>();
        var s = Settings;
        if (_scrollRect is not null)
        {
            _scrollRect.Horizontal = false;
            _scrollRect.Vertical = false;
            if (s.playerCanDrag)
            {
                if (s.scrollDirection == ListViewDirection.Horizontal) _scrollRect.Horizontal = true;
                else _scrollRect.Vertical = true;
            }
        }
        list.Loop = s.loop;
        list.Snapping = s.snapping;
    }

    int ItemsPerRow => Math.Max(1, _cellViewList.Count > 0 ? _cellViewList[0].GetCellViewItemCount() : 1);

    int RowCount => (int)MathF.Ceiling(_data.Count / (float)ItemsPerRow);

    /// <summary>The row of an item, or <paramref name="fallback"/> when the list does not hold it or no template shows it.</summary>
    int GetRowIndex(IKovaScrollerData item, int fallback)
    {
        int p = -1;
        for (int i = 0; i < _data.Count; i++)
            if (ReferenceEquals(_data[i], item)) { p = i; break; }
        if (p < 0) return fallback;
        var type = item.GetCellViewType();
        foreach (var template in _cellViewList)
            if (type.IsAssignableFrom(template.GetType()))
                return p / Math.Max(1, template.GetCellViewItemCount());
        return fallback;
    }

    void OnSelectionUpdate(IKovaScrollerData item)
    {
        if (!item.IsSelectedScroller() || ReferenceEquals(item, _selected)) return;
        _selected?.SelectScroller(false);
        _selected = item;
    }

    void ScrollerScrolled(ListView list, Vector2 scroll, float position)
    {
        int pages = list.NumberOfCells;
        if (pages == 0) return;
        float pos = list.NormalizedScrollPosition;
        int i = Math.Clamp((int)MathF.Floor(pos * pages), 0, pages - 1);
        if (i != _activeCellViewDataIndex) OnCellViewChanged(i);
    }

    void OnCellViewChanged(int i)
    {
        _activeCellViewDataIndex = i;
        if (m_enhanceScroller?.GetCellViewAtDataIndex(i) is KovaScrollerCellView cell) OnCellViewChange?.Invoke(cell);
    }

    public void ForceSelectFirstItem()
    {
        if (_data.Count > 0) _data[0].SelectScroller(true);
    }

    public void ForceSelectItem(IKovaScrollerData item)
    {
        foreach (var d in _data)
            if (ReferenceEquals(d, item))
            {
                item.SelectScroller(true);
                return;
            }
    }

    /// <summary>The selection as <typeparamref name="TR"/>; none when nothing, or something of another type, is selected.</summary>
    public TR? GetSelectionAs<TR>() where TR : class, IKovaScrollerData
    {
        if (_selected is null) return null;
        if (_selected is TR typed) return typed;
        Log.Warning($"{GetType().Name}: the selection is a {_selected.GetType().Name}, not a {typeof(TR).Name}.");
        return null;
    }

    public KovaScrollerCellView? GetSelectedCellView()
    {
        int row = 0;
        if (_selected is not null)
        {
            row = GetRowIndex(_selected, 0);
            m_enhanceScroller?.JumpToDataIndex(row, 0f, 0f, true, ListViewTweenType.immediate, 0f);
        }
        return m_enhanceScroller?.GetCellViewAtDataIndex(row) as KovaScrollerCellView;
    }

    public int GetNumberOfCells(ListView listView) => RowCount;

    public float GetCellViewSize(ListView listView, int dataIndex) => _cellSize;

    public ListViewCell? GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        var template = _cellViewList.Count > 0 ? _cellViewList[0] : null;
        var row = template is null ? null : listView.GetCellView(template) as KovaScrollerCellView;
        if (row is null)
        {
            Log.Error("GetCellView sectionGridCellView is null");
            return null;
        }
        int n = ItemsPerRow;
        _rowItems.Clear();
        for (int i = dataIndex * n; i < dataIndex * n + n && i < _data.Count; i++) _rowItems.Add(_data[i]);
        row.Init(_rowItems);
        return row;
    }

    protected void FixedJumpWithReload(int index, Action? jumpComplete) =>
        FixedJumpWithReload(index, jumpComplete, Settings.tweenType);

    /// <summary>Jumps to a row, centred by the asset's offsets; a row in the last half-screen cannot be centred, so the list settles at its end at once.</summary>
    protected void FixedJumpWithReload(int index, Action? jumpComplete, ListViewTweenType tweenType)
    {
        var list = m_enhanceScroller;
        int rows = RowCount;
        if (list is null || rows == 0)
        {
            jumpComplete?.Invoke();
            return;
        }
        int h = list.ActiveCells.Count / 2;
        index = Math.Clamp(index, 0, rows - 1);
        if (index < rows - h)
        {
            var s = Settings;
            list.JumpToDataIndex(index, s.scrollerOffset, s.cellOffset, false, tweenType, s.tweenTime, jumpComplete);
            return;
        }
        list.ReloadData(1f);
        jumpComplete?.Invoke();
    }

    /// <summary>An animated jump to a row; a row in the last half-screen goes to the last start position that can be reached.</summary>
    public void JumpDataIndex(int index, Action? jumpComplete)
    {
        var list = m_enhanceScroller;
        int rows = RowCount;
        if (list is null || rows == 0)
        {
            jumpComplete?.Invoke();
            return;
        }
        int a = rows - list.ActiveCells.Count / 2;
        int target = Math.Clamp(index < a ? index : a - 1, 0, rows - 1);
        var s = Settings;
        list.JumpToDataIndex(target, s.scrollerOffset, s.cellOffset, false, s.tweenType, s.tweenTime, jumpComplete);
    }

    public float GetScrollPos()
    {
        float pos = m_enhanceScroller?.ScrollPosition ?? 0f;
        Log.Debug("scroll position " + pos.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return pos;
    }

    public void SetScrollPos(float scroll)
    {
        var list = m_enhanceScroller;
        if (list is null || list.NumberOfCells == 0) return;
        float size = list.ScrollSize;
        float r = size > 0f ? scroll / size : 0f;
        if (!(r >= 0f)) r = 0f;
        r = MathF.Min(r, 1f);
        int index = Math.Clamp((int)(r * list.NumberOfCells) - 1, 0, list.NumberOfCells - 1);
        list.JumpToDataIndex(index, 0f, 0f, true, ListViewTweenType.immediate, 0f);
        list.ScrollPosition = scroll;
    }
}
