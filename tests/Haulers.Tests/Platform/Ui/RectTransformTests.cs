/*
 * Checks the path from anchors, pivot, offsets and parent transforms to pixels on the screen, and
 * back again when a screen position is set. Anchored positions count y upwards from the anchor
 * while screen y runs downwards, which is why the expected values subtract vertical offsets. No
 * test here runs a frame, so a rect read straight after a change must already reflect it. Sizes
 * are in canvas units until the canvas scale factor turns them into pixels.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

public class RectTransformTests
{
    const float Eps = 0.01f;

    /// <summary>
    /// A NaN result fails too, because no comparison with NaN is true.
    /// </summary>
    static void Near(float expected, float actual, float eps = Eps) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    static void Near(UiRect expected, UiRect actual)
    {
        Near(expected.X, actual.X); Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width); Near(expected.Height, actual.Height);
    }

    // Scale factors worked out by hand: the log blend of width ratio and height ratio.
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1280, 720, 0f, 1.185185f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    public void Anchored_rects_land_on_the_screen_through_the_scaler(int w, int h, float match, float s)
    {
        var world = new UiWorld(w, h);
        var canvas = world.Canvas(match: match);
        // For 1280 x 720 the ratios to 1080 x 1920 are 1.185 and 0.375. Match 0 takes the first,
        // match 1 the second, and 0.5 their geometric mean, the square root of 0.4444 = 0.6667.
        Near(s, canvas.ScaleFactor, 1e-4f);

        var topLeft = UiFactory.CreateRect(canvas, "TL");
        // Anchor and pivot both sit at the top-left corner, so the position is the offset between
        // those corners. With y up, -100 means 100 units below the top edge.
        topLeft.AnchorMin = topLeft.AnchorMax = new Vector2(0, 1);
        topLeft.Pivot = new Vector2(0, 1);
        topLeft.AnchoredPosition = new Vector2(50, -100);
        topLeft.SizeDelta = new Vector2(200, 100);
        Near(new UiRect(50 * s, 100 * s, 200 * s, 100 * s), topLeft.ScreenRect);

        // The preset puts the pivot in the same corner as the anchor. The left edge is therefore
        // 20 + 200 = 220 units from the right side and the top edge 30 + 100 = 130 from the
        // bottom: at 540 x 960 and scale 0.5, that is (430, 895).
        var bottomRight = UiFactory.CreateRect(canvas, "BR", UiAnchor.BottomRight, new Vector2(-20, 30), new Vector2(200, 100));
        Near(new UiRect(w - 220 * s, h - 130 * s, 200 * s, 100 * s), bottomRight.ScreenRect);

        var stretched = UiFactory.CreateStretched(canvas, "S", left: 10, bottom: 20, right: 30, top: 40);
        Near(new UiRect(10 * s, 40 * s, w - 40 * s, h - 60 * s), stretched.ScreenRect);
        // Size is in canvas units, so the window width is divided by the scale first: 540 / 0.5 =
        // 1080, less the insets of 10 and 30, gives 1040.
        Near(w / s - 40, stretched.Size.X, 0.05f);

        var centered = UiFactory.CreateRect(canvas, "C", UiAnchor.MiddleCenter, new Vector2(100, 200), new Vector2(300, 80));
        var c = centered.ScreenRect.Center;
        Near(w / 2f + 100 * s, c.X); Near(h / 2f - 200 * s, c.Y);
    }

    [Fact]
    public void A_window_resize_moves_stretched_and_anchored_rects_with_it()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        // On a stretched axis SizeDelta is added to the width between the anchors, so 0 means the
        // full width. The height of 200 units is 100 pixels at scale 0.5.
        var bar = UiFactory.CreateRect(canvas, "Bar", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0, 200));
        Near(new UiRect(0, 0, 540, 100), bar.ScreenRect);
        world.Scene.Input.ScreenWidth = 1280;
        world.Scene.Input.ScreenHeight = 720;
        // Both ratios were 0.5 before the resize, so the match made no difference. Now they
        // differ, and matching height gives 0.375 and a bar 200 x 0.375 = 75 pixels tall.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        Near(new UiRect(0, 0, 1280, 75), bar.ScreenRect);
    }

    [Fact]
    public void Children_follow_their_parents_pivot_scale_and_rotation()
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        var parent = UiFactory.CreateRect(canvas, "P", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 400));
        var child = UiFactory.CreateRect(parent, "C", UiAnchor.MiddleCenter, new Vector2(50, 0), new Vector2(20, 10));

        // The parent's scale doubles the child's offset from 50 to 100 and its size from 20 x 10
        // to 40 x 20.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        Near(540 + 100, child.ScreenPosition.X); Near(960, child.ScreenPosition.Y);
        Near(40, child.ScreenRect.Width); Near(20, child.ScreenRect.Height);

        // A quarter turn counter-clockwise (y up) carries +x onto +y, which is up on the screen.
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        Near(540, child.ScreenPosition.X); Near(960 - 100, child.ScreenPosition.Y);
        // ScreenRect is the upright box around the turned child, so width and height trade places;
        // the scale of 2 still applies.
        Near(20, child.ScreenRect.Width); Near(40, child.ScreenRect.Height);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // Bottom-left of the child, turned a quarter: it ends up at the lower right.
        Near(540 + 10, corners[0].X); Near(960 - 100 + 20, corners[0].Y);
    }

    [Fact]
    public void Edge_offsets_and_size_setters_agree_with_the_computed_rect()
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        var rt = UiFactory.CreateRect(canvas, "R");
        rt.AnchorMin = new Vector2(0.25f, 0);
        rt.AnchorMax = new Vector2(0.75f, 1);
        // With an off-centre pivot, an offset setter has to adjust both size and position for the
        // opposite edge to stay where it is.
        rt.Pivot = new Vector2(0.2f, 0.7f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // Width: half of 1080 minus 40; height: 1920 minus 60; left edge at 270 + 10, top edge 40 from the top.
        Near(new UiRect(280, 40, 500, 1860), rt.ScreenRect);
        Near(10, rt.OffsetMin.X); Near(-40, rt.OffsetMax.Y);

        // The anchors stay where they are, 540 units apart, so a width of 300 needs a SizeDelta of
        // -240 on that axis.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Near(300, rt.Size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Near(100, rt.Rect.Height);
        // Rect is measured from the pivot. With the pivot 0.7 of the way up a height of 100, the
        // bottom edge lies at -70.
        Near(-0.7f * 100, rt.Rect.Y);
    }

    [Fact]
    public void Setting_a_screen_position_puts_the_pivot_there()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var panel = UiFactory.CreateRect(canvas, "Panel", UiAnchor.BottomLeft, new Vector2(100, 100), new Vector2(500, 500));
        // The turned panel and the scale of 0.5 make the setter work back through the parent's
        // rotation and scale; simply adding an offset would miss.
        panel.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 30);
        var icon = UiFactory.CreateRect(panel, "Icon", UiAnchor.TopRight, Vector2.Zero, new Vector2(50, 50));
        icon.SetScreenPosition(new Vector2(123, 456));
        Near(123, icon.ScreenPosition.X); Near(456, icon.ScreenPosition.Y);
        // The icon's pivot is its top-right corner, so the point tested lies right on the corner,
        // and the edge has to count as inside.
        Assert.True(icon.ContainsScreenPoint(new Vector2(123, 456)));
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_ignored_and_logged_once()
    {
        using var log = new MemoryLogSink();
        var world = new UiWorld();
        var rt = UiFactory.CreateRect(world.Canvas(), "R", UiAnchor.MiddleCenter, new Vector2(5, 5), new Vector2(10, 10));
        // One bad component rejects the whole vector: the finite 0 here and the 1 below are not
        // stored either.
        rt.AnchoredPosition = new Vector2(float.NaN, 0);
        rt.SizeDelta = new Vector2(1, float.PositiveInfinity);
        Assert.Equal(new Vector2(5, 5), rt.AnchoredPosition);
        Assert.Equal(new Vector2(10, 10), rt.SizeDelta);
        // Two refused values on two properties of the same rect leave a single message in the log.
        Assert.Single(log.Lines, l => l.Message.Contains("not a finite number"));
    }
}
