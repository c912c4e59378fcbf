/*
 * Checks where column and row groups put their children and how large they make them. Each test
 * builds its own UiWorld, changes rects or group settings, lets layout run, and compares
 * ScreenRect with pixels worked out by hand. Layout is set off in three ways: by ticking frames,
 * by calling LayoutRebuild, or by collecting the draw list with no frame run. Column builds the
 * padded column that the first three tests share, and Near allows a hundredth of a pixel for float
 * rounding.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

public class LayoutGroupTests
{
    // 1080 x 1920 window: one reference unit is one pixel, and a group at the top-left corner has screen = group coordinates.
    static (UiWorld, VerticalLayoutGroup, RectTransform[]) Column(float[] heights, UiAlignment alignment = UiAlignment.TopLeft)
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        // The padding reads left, right, top, bottom: the inner area starts at (10, 30) and is 600
        // - 10 - 20 = 570 wide and 1000 - 30 - 40 = 930 tall. The expected numbers in the tests
        // that use this helper rest on these figures.
        var col = UiFactory.CreateColumn(canvas, "Col", UiAnchor.TopLeft, Vector2.Zero, new Vector2(600, 1000),
            spacing: 5, padding: new UiPadding(10, 20, 30, 40));
        col.ChildAlignment = alignment;
        // The middle anchor and zero position are only starting values, since the group sets the
        // position. The 200 width and the given heights count until a test turns on size control.
        var kids = heights.Select((h, i) => UiFactory.CreateRect(col, "Row" + i, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200, h))).ToArray();
        return (world, col, kids);
    }

    static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The stack is 100 + 5 + 50 + 5 + 80 = 240 tall, which leaves 690 of the 930. Middle alignment
    /// puts half of that above it, so the first row starts at 30 + 345 = 375. Across, 570 - 200 =
    /// 370 is free, and half is 185.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.TopLeft, 10, 30)]
    [InlineData(UiAlignment.MiddleCenter, 10 + 185, 30 + (930 - 240) / 2f)]
    [InlineData(UiAlignment.BottomRight, 10 + 370, 30 + 930 - 240)]
    public void A_column_stacks_its_children_inside_its_padding(UiAlignment alignment, float left, float top)
    {
        var (world, _, kids) = Column(new float[] { 100, 50, 80 }, alignment);
        world.Tick(2);
        Near(left, kids[0].ScreenRect.X); Near(top, kids[0].ScreenRect.Y);
        // Each row starts after the heights and gaps before it: 100 + 5 = 105 for the second, 105
        // + 50 + 5 = 160 for the third. Alignment moves the stack as a whole and leaves these
        // steps alone.
        Near(left, kids[1].ScreenRect.X); Near(top + 105, kids[1].ScreenRect.Y);
        Near(left, kids[2].ScreenRect.X); Near(top + 160, kids[2].ScreenRect.Y);
        Near(80, kids[2].ScreenRect.Height);
    }

    [Fact]
    public void A_hidden_child_gives_up_its_place_and_gets_it_back()
    {
        var (world, _, kids) = Column(new float[] { 100, 50, 80 });
        world.Tick(2);
        kids[1].GameObject.SetActive(false);
        world.Tick();
        // The hidden row gives up its gap as well as its 50 of height, so the last row moves up
        // from 190 to 135.
        Near(30 + 105, kids[2].ScreenRect.Y);
        kids[1].GameObject.SetActive(true);
        // Showing one row and growing another fall in the same frame, so a single layout has to
        // take in both: 30 + 300 + 5 = 335 for the second row, and 55 more for the third.
        kids[0].SizeDelta = new Vector2(200, 300);
        world.Tick();
        Near(30 + 305, kids[1].ScreenRect.Y);
        Near(30 + 305 + 55, kids[2].ScreenRect.Y);
    }

    [Fact]
    public void Controlled_and_expanded_children_share_the_room()
    {
        var (world, col, kids) = Column(new float[] { 100, 50, 80 });
        col.ControlChildWidth = true;
        col.ControlChildHeight = true;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = true;
        // With height control on, the rects' own 100, 50 and 80 no longer count. This child asks
        // for 120, and the other two have no LayoutElement and start from nothing.
        kids[0].AddComponent<LayoutElement>().PreferredHeight = 120;
        // Lays the column out at once; no frame runs in this test.
        col.LayoutRebuild();
        // 930 tall inside the padding, 10 of spacing: the fixed 120 plus three equal shares of the other 800.
        var share = (930f - 10f - 120f) / 3f;
        // The share is 800 / 3 = 266.67, so the first child gets 386.67 and the others 266.67
        // each. The last one ends flush with the bottom padding, at 960.
        Near(120 + share, kids[0].ScreenRect.Height);
        Near(share, kids[1].ScreenRect.Height);
        Near(570, kids[2].ScreenRect.Width);
        Near(30 + 930 - share, kids[2].ScreenRect.Y);
    }

    [Fact]
    public void A_row_that_fits_its_content_grows_with_its_children_and_ignores_opted_out_ones()
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        var row = UiFactory.CreateRow(canvas, "Row", UiAnchor.TopLeft, Vector2.Zero, new Vector2(10, 100), spacing: 20);
        // The fitted width replaces the 10 given above: 100 + 20 + 150 = 270.
        row.FitContent = true;
        var a = UiFactory.CreateRect(row, "A", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(100, 50));
        var badge = UiFactory.CreateRect(row, "Badge", UiAnchor.TopRight, Vector2.Zero, new Vector2(30, 30));
        // An opted-out child adds neither its width nor a gap. If the badge counted, the row would
        // be 270 + 30 + 20 = 320 wide and B would start further right.
        badge.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = UiFactory.CreateRect(row, "B", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(150, 50));
        world.Tick(2);
        Near(270, row.RectTransform.Size.X);
        Near(120, b.ScreenRect.X);
        Near(0, a.ScreenRect.Y);
        Near(270 - 30, badge.ScreenRect.X); // left where its own anchors put it
    }

    [Fact]
    public void Nested_groups_lay_out_in_one_pass_and_the_first_drawn_frame_is_already_laid_out()
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        var outer = UiFactory.CreateColumn(canvas, "Outer", UiAnchor.TopLeft, Vector2.Zero, new Vector2(500, 1000), spacing: 10);
        UiFactory.CreateRect(outer, "Header", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(500, 100));
        var inner = UiFactory.CreateRow(outer, "Inner", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(500, 100), spacing: 10);
        var cell = UiFactory.CreateImage(inner, "Cell", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(50, 50), Color.White);
        UiFactory.CreateImage(inner, "Cell2", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(50, 50), Color.White);

        // No frame has run: drawing lays out the dirty groups first.
        var items = new List<UiDrawItem>();
        UiRenderQueue.Collect(world.Scene, items);
        var second = items.Single(i => i.Source.Name == "Cell2");
        // The inner row sits below the header and one gap, at 100 + 10 = 110. Its second cell
        // starts at 50 + 10 = 60, and half a cell, 25, leads to the centre. A wrong order between
        // the outer and inner group would show up here.
        Near(60 + 25, second.Center.X);
        Near(110 + 25, second.Center.Y);
        Assert.False(outer.IsDirty);
        Assert.False(inner.IsDirty);
        Near(110, cell.RectTransform.ScreenRect.Y);
    }

    [Fact]
    public void A_stretched_column_lays_out_again_when_the_window_is_resized()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas(match: 1f);
        var col = UiFactory.CreateColumn(canvas, "Col", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        col.ChildAlignment = UiAlignment.MiddleCenter;
        col.ControlChildWidth = true;
        col.ChildForceExpandWidth = true;
        var row = UiFactory.CreateRect(col, "Row", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(100, 200));
        world.Tick(2);
        // The row's own width of 100 gives way to the full column, 1080 units at scale 0.5. Its
        // height is not controlled, so 200 units stay 100 pixels, centred on 480.
        Near(540, row.ScreenRect.Width);
        Near(480 - 50, row.ScreenRect.Y);

        // Nothing touches the column itself here; the new window size reaches it through its
        // stretched anchors, and that alone has to bring on a new layout.
        world.Scene.Input.ScreenWidth = 1280;
        world.Scene.Input.ScreenHeight = 720;
        world.Tick();
        // Match height: 720 / 1920 pixels per unit, so the canvas is 3413.3 x 1920 units.
        Near(1280, row.ScreenRect.Width);
        // The row is still 200 units tall, now 200 x 0.375 = 75 pixels, so its top lies 37.5 above
        // the middle of the window.
        Near(360 - 37.5f, row.ScreenRect.Y);
        Assert.False(col.IsDirty);
    }
}
