/*
 * Drives the generic scroller through a real scene and list, using row heights that make scroll
 * positions easy to work out by hand. The constructor of KovaScrollerTests wires canvas, viewport,
 * list, row template and scroller together; a test then calls Init with its items, moves the list
 * by jump, position or fed input, and reads the active rows back. Settings in the shared scroller
 * data must be changed before Init. Time passes only when the scene is ticked, so animated moves
 * need stepped frames. A second class repeats the set-up with smaller rows to measure the memory
 * allocated by a jump.
 */
using System.Numerics;
using Haulers.Leaderboard;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Lists;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Leaderboard;

/// <summary>The generic scroller over a small list of its own: rows of two items, 100 units tall, in a 300-unit viewport.</summary>
public sealed class KovaScrollerTests : IDisposable
{
    sealed class Item(int value) : IKovaScrollerData
    {
        public int Value = value;
        bool _selected;
        /// <summary>
        /// Holds a single listener: a later SetSelectionListener call replaces the earlier one.
        /// </summary>
        Action<IKovaScrollerData>? _listener;
        /// <summary>
        /// The state is stored before the listener is called, so a listener that asks
        /// IsSelectedScroller reads the new value.
        /// </summary>
        public void SelectScroller(bool state) { _selected = state; _listener?.Invoke(this); }
        public Type GetCellViewType() => typeof(PairRow);
        public bool IsSelectedScroller() => _selected;
        public void SetSelectionListener(Action<IKovaScrollerData> listener) => _listener = listener;
    }

    sealed class PairRow : KovaScrollerCellView
    {
        public readonly List<int> Shown = new();
        public override void Init(IReadOnlyList<IKovaScrollerData> items)
        {
            // A row can be initialised again when it is reused, so the old values go first;
            // otherwise a second Init would leave up to four values here instead of two.
            Shown.Clear();
            foreach (var i in items) Shown.Add(((Item)i).Value);
        }
        /// <summary>
        /// Two items to a row puts item n in row n / 2, with the last row part empty when the count
        /// is odd.
        /// </summary>
        public override int GetCellViewItemCount() => 2;
        public override float GetCellViewSize() => 100f;
    }

    sealed class TestScroller : KovaScroller<TestScroller>
    {
        /// <summary>
        /// The scroller is its own data source, which is why a test can expect the list's Delegate
        /// to be the scroller itself.
        /// </summary>
        protected override IListViewDataSource GetDerivedClass() => this;
        /// <summary>
        /// Opens the protected jump to the tests.
        /// </summary>
        public void Fixed(int index, Action done, ListViewTweenType type) => FixedJumpWithReload(index, done, type);
    }

    readonly Scene _scene = new(seed: 1);
    readonly TestScroller _scroller;
    readonly ListView _list;
    readonly PairRow _template;
    readonly ScrollerData _data;

    public KovaScrollerTests()
    {
        _scene.Input.ScreenWidth = 1080;
        _scene.Input.ScreenHeight = 1920;
        var canvas = UiFactory.CreateCanvas(_scene, "Canvas");
        var viewport = UiFactory.CreateRect(canvas, "Viewport", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400f, 300f));
        viewport.AddComponent<Image>();
        _list = viewport.AddComponent<ListView>();
        viewport.AddComponent<ScrollArea>();
        _template = MakeRow(canvas.Transform);
        _template.Reset();
        // The height agrees with GetCellViewSize, so the template and the measured rows are both
        // 100 units tall.
        _template.RectTransform.SizeDelta = new Vector2(0f, 100f);
        _template.Builder = MakeRow;
        _template.GameObject.SetActive(false);
        _data = new ScrollerData { scrollDirection = ListViewDirection.Vertical, cellViewTemplates = [_template], tweenTime = 0.4f };
        var go = _scene.CreateObject("Scroller");
        // Kept inactive until the list and the data are assigned, so the scroller is never active
        // without them.
        go.SetActive(false);
        _scroller = go.AddComponent<TestScroller>();
        _scroller.m_enhanceScroller = _list;
        _scroller.m_scrollerData = _data;
        go.SetActive(true);
    }

    PairRow MakeRow(Transform parent)
    {
        var rt = UiFactory.CreateRect(parent.GameObject.GetComponent<RectTransform>()!, "PairRow");
        return rt.AddComponent<PairRow>();
    }

    /// <summary>
    /// Values equal indexes, so an item's value tells where it stands in the list.
    /// </summary>
    List<IKovaScrollerData> Items(int n) => Enumerable.Range(0, n).Select(i => (IKovaScrollerData)new Item(i)).ToList();

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Tick(1f / 60f);
    }

    /// <summary>
    /// Sorted by CellIndex and not DataIndex, because in a looping list the data index starts again
    /// at 0 part way down the screen.
    /// </summary>
    List<PairRow> Rows() => _list.ActiveCells.Cast<PairRow>().OrderBy(r => r.CellIndex).ToList();

    [Fact]
    public void Five_items_two_to_a_row_make_three_rows_the_last_showing_one()
    {
        // Five items at two to a row need 5 / 2 rounded up, three rows, and all three fit in the
        // 300-unit viewport.
        _scroller.Init(Items(5), [_template]);
        Assert.Equal(3, _list.NumberOfCells);
        var rows = Rows();
        Assert.Equal([[0, 1], [2, 3], [4]], rows.Select(r => r.Shown.ToArray()).ToArray());
    }

    [Fact]
    public void Init_with_no_items_installs_the_source_and_opens_nothing()
    {
        int opened = 0;
        // Subscribed before Init so that a row opened during Init would be counted too.
        _scroller.OnCellViewChange += _ => opened++;
        _scroller.Init(new List<IKovaScrollerData>(), [_template]);
        Assert.Same(_scroller, _list.Delegate);
        Assert.Equal(0, _list.NumberOfCells);
        Assert.Empty(_list.ActiveCells);
        Assert.Equal(0, opened);
    }

    [Fact]
    public void Init_opens_the_selected_row()
    {
        var items = Items(40);
        // Item 25 is in row 25 / 2 = 12. Its top lies at 1200, short of the furthest scroll
        // position of 2000 - 300 = 1700, so the row can stand first in the viewport.
        items[25].SelectScroller(true);
        _scroller.Init(items, [_template]);
        Assert.Same(items[25], _scroller.GetSelectionAs<Item>());
        Assert.Equal(12, Rows()[0].DataIndex);
        Assert.Equal(12, _scroller.ActiveCellViewDataIndex);
    }

    [Fact]
    public void Selecting_another_item_clears_the_previous_one_and_a_wrong_type_reads_as_none()
    {
        var items = Items(10);
        _scroller.Init(items, [_template]);
        _scroller.ForceSelectFirstItem();
        // Item 3 shares row 1 with item 2, so the selected cell view shows both values. Selecting
        // it has to clear item 0, since the scroller holds one selection.
        _scroller.ForceSelectItem(items[3]);
        Assert.False(items[0].IsSelectedScroller());
        Assert.Same(items[3], _scroller.GetSelectionAs<Item>());
        Assert.Null(_scroller.GetSelectionAs<LeaderboardOpponentData>());
        Assert.Equal([2, 3], ((PairRow)_scroller.GetSelectedCellView()!).Shown);
    }

    [Fact]
    public void A_fixed_jump_into_the_last_half_screen_settles_at_the_end_at_once()
    {
        _scroller.Init(Items(40), [_template]);
        int done = 0;
        // Row 19 starts at 1900, past the last position of 1700, so the list stops at its end with
        // row 19 at the bottom. The callback has run by the time the call returns, although an
        // easing is passed.
        _scroller.Fixed(19, () => done++, ListViewTweenType.easeOutSine);
        Assert.Equal(1, done);
        Assert.Equal(_list.ScrollSize, _list.ScrollPosition);
        Assert.Equal(19, Rows()[^1].DataIndex);
    }

    [Fact]
    public void An_animated_jump_in_the_last_half_screen_goes_to_the_last_start_and_completes_once_at_its_end()
    {
        _scroller.Init(Items(40), [_template]);
        int done = 0;
        _scroller.JumpDataIndex(19, () => done++);
        Step();
        Assert.Equal(0, done);
        Assert.True(_list.IsJumping);
        // The tween takes 0.4 seconds, 24 frames at 60 a second, so 30 more frames see it end. The
        // 30 after that would show a callback that ran twice.
        Step(30);
        Assert.Equal(1, done);
        Step(30);
        Assert.Equal(1, done);
        Assert.Equal(_list.ScrollSize, _list.ScrollPosition);
    }

    [Fact]
    public void Scrolling_reports_each_row_that_becomes_active()
    {
        _scroller.Init(Items(40), [_template]);
        var seen = new List<int>();
        _scroller.OnCellViewChange += c => seen.Add(c.DataIndex);
        _list.ScrollPosition = _list.ScrollSize;
        Assert.Equal(19, _scroller.ActiveCellViewDataIndex);
        // Half of 1700 is 850, where rows 8 to 11 overlap the viewport and row 10 is reported as
        // the active one.
        _list.ScrollPosition = _list.ScrollSize * 0.5f;
        Assert.Equal(10, _scroller.ActiveCellViewDataIndex);
        Assert.Contains(10, seen);
    }

    [Fact]
    public void A_looping_list_shows_the_first_row_after_the_last()
    {
        _data.loop = true;
        _scroller.Init(Items(10), [_template]);
        _list.ScrollPosition = 450f; // five rows of 100: rows 4.5 .. 7.5 of a list of five
        var shown = Rows().Select(r => r.DataIndex).ToArray();
        Assert.Equal([4, 0, 1, 2], shown);
        // Five rows make a loop of 500 units, so -50 shows the same rows as 450: the lower half of
        // row 4, then 0, 1 and half of row 2.
        _list.ScrollPosition = -50f;
        Assert.Equal([4, 0, 1, 2], Rows().Select(r => r.DataIndex).ToArray());
    }

    [Fact]
    public void A_snapping_list_settles_on_a_row_edge_after_a_drag()
    {
        _data.snapping = true;
        _data.playerCanDrag = true;
        _scroller.Init(Items(40), [_template]);
        var centre = _list.RectTransform.ScreenRect.Center;
        // A drag is fed as press, hold and release, with a step after each so that the scene sees
        // every state.
        _scene.Input.Feed(true, true, false, centre);
        Step();
        _scene.Input.Feed(false, true, false, centre - new Vector2(0f, 160f));
        Step();
        Assert.Equal(160f, _list.ScrollPosition, 1);
        _scene.Input.Feed(false, false, true, centre - new Vector2(0f, 160f));
        // Released at 160, between the row edges at 100 and 200, the list moves on to the nearer
        // one. It needs frames to get there.
        Step(30);
        Assert.Equal(200f, _list.ScrollPosition, 1);
    }

    [Fact]
    public void A_list_the_player_may_not_drag_ignores_drags_and_the_wheel()
    {
        // Dragging is not switched on in the data here, unlike in the snapping test, so the same
        // 160-unit drag and a wheel turn must leave the position at 0.
        _scroller.Init(Items(40), [_template]);
        var centre = _list.RectTransform.ScreenRect.Center;
        _scene.Input.Feed(true, true, false, centre);
        Step();
        _scene.Input.Feed(false, true, false, centre - new Vector2(0f, 160f));
        _scene.Input.FeedWheel(-2f);
        Step();
        Assert.Equal(0f, _list.ScrollPosition);
    }

    public void Dispose() => _scene.Unload();
}

/// <summary>
/// Checks that a jump through an open list reuses what it has. xUnit runs the classes of one
/// collection one after another, so this class does not overlap with the others in it.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class KovaScrollerAllocationTests : IDisposable
{
    sealed class Item : IKovaScrollerData
    {
        bool _selected;
        public void SelectScroller(bool state) => _selected = state;
        public Type GetCellViewType() => typeof(Row);
        public bool IsSelectedScroller() => _selected;
        public void SetSelectionListener(Action<IKovaScrollerData> listener) { }
    }

    sealed class Row : KovaScrollerCellView
    {
        /// <summary>
        /// Left empty so that the rows add no allocation of their own to the measurement.
        /// </summary>
        public override void Init(IReadOnlyList<IKovaScrollerData> items) { }
        public override int GetCellViewItemCount() => 1;
        public override float GetCellViewSize() => 10f;
    }

    sealed class Scroller : KovaScroller<Scroller>
    {
        protected override IListViewDataSource GetDerivedClass() => this;
        public void Fixed(int index) => FixedJumpWithReload(index, null, ListViewTweenType.immediate);
    }

    readonly Scene _scene = new(seed: 1);

    public void Dispose() => _scene.Unload();

    [Fact]
    public void The_first_reload_after_the_list_opened_parks_its_cells_without_allocating()
    {
        _scene.Input.ScreenWidth = 1080;
        _scene.Input.ScreenHeight = 1920;
        var canvas = UiFactory.CreateCanvas(_scene, "Canvas");
        var viewport = UiFactory.CreateRect(canvas, "Viewport", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400f, 300f));
        viewport.AddComponent<Image>();
        var list = viewport.AddComponent<ListView>();
        viewport.AddComponent<ScrollArea>();
        Row Make(Transform parent) => UiFactory.CreateRect(parent.GameObject.GetComponent<RectTransform>()!, "Row").AddComponent<Row>();
        var template = Make(canvas.Transform);
        template.RectTransform.SizeDelta = new Vector2(0f, 10f);
        template.Builder = Make;
        template.GameObject.SetActive(false);
        var go = _scene.CreateObject("Scroller");
        go.SetActive(false);
        var scroller = go.AddComponent<Scroller>();
        scroller.m_enhanceScroller = list;
        scroller.m_scrollerData = new ScrollerData { scrollDirection = ListViewDirection.Vertical, cellViewTemplates = [template] };
        go.SetActive(true);
        // 200 rows of 10 units make 2000 units of content, so about thirty rows fill the viewport
        // and have to be parked or reused by the jump.
        var items = Enumerable.Range(0, 200).Select(_ => (IKovaScrollerData)new Item()).ToList();
        scroller.Init(items, [template]);
        _scene.Tick(1f / 60f);
        // Copied before the measurement starts: the copy allocates, and the list's active cells
        // change during the jump.
        var shown = list.ActiveCells.ToList();

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scroller.Fixed(199);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(list.ScrollSize, list.ScrollPosition);
        // A cell that was on screen before the jump must end up either parked or in use again;
        // none may be lost.
        Assert.All(shown, c => Assert.True(c.IsParked || list.ActiveCells.Contains(c)));
    }
}
