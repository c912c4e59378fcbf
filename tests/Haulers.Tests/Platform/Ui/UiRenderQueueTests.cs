/*
 * Checks which draw items UiRenderQueue.Collect yields for a scene of canvases, in what order and
 * with what pixel values. Each test makes its own UiWorld, builds a small tree with UiFactory,
 * then reads the list through the local Collect helper or, in the allocation test, through one
 * reused list. Windows are 540 by 960 and expected sizes come out at half the canvas units, so a
 * width of 200 is drawn 100 pixels wide. Property changes are read by the next Collect without a
 * frame in between, while presses and releases go through UiWorld, which ticks the scene.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not run beside
/// others that name ProcessWide.
/// </summary>
[Collection(ProcessWide.Name)]
public class UiRenderQueueTests
{
    /// <summary>
    /// The list is new on each call, so an earlier result is not overwritten. The allocation test
    /// cannot use this helper, because the list itself would be counted.
    /// </summary>
    static List<UiDrawItem> Collect(UiWorld world)
    {
        var items = new List<UiDrawItem>();
        UiRenderQueue.Collect(world.Scene, items);
        return items;
    }

    static void Near(float expected, float actual, float eps = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Canvases_paint_in_sort_order_and_each_parent_before_its_children()
    {
        var world = new UiWorld(540, 960);
        // The canvas with the higher sort order is made first, so painting in creation order would
        // fail the test.
        var top = world.Canvas("Top", sortOrder: 2);
        var topPanel = UiFactory.CreatePanel(top, "TopPanel", Color.White);
        UiFactory.CreateImage(topPanel, "TopIcon", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White);
        var bottom = world.Canvas("Bottom", sortOrder: 1);
        var a = UiFactory.CreatePanel(bottom, "A", Color.White);
        UiFactory.CreateImage(a, "A1", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White);
        UiFactory.CreateImage(bottom, "B", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White);
        // Hidden, Invisible and Off are left out for three different reasons: an inactive object,
        // a colour with zero alpha and a disabled component.
        var hidden = UiFactory.CreateImage(bottom, "Hidden", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White);
        hidden.GameObject.SetActive(false);
        UiFactory.CreateImage(bottom, "Invisible", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.Clear);
        UiFactory.CreateImage(bottom, "Off", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White).Enabled = false;

        // Siblings keep their creation order and a child comes straight after its parent, so A1
        // lands between A and B.
        var names = Collect(world).Select(i => i.Source.Name).ToArray();
        Assert.Equal(new[] { "A", "A1", "B", "TopPanel", "TopIcon" }, names);

        // Disabling the canvas component drops its whole subtree, though the panel and icon stay
        // enabled themselves.
        top.Enabled = false;
        Assert.Equal(new[] { "A", "A1", "B" }, Collect(world).Select(i => i.Source.Name).ToArray());
    }

    [Fact]
    public void Group_alphas_multiply_into_the_colour_and_a_zero_alpha_branch_is_skipped()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        canvas.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        var panel = UiFactory.CreateStretched(canvas, "Panel");
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UiFactory.CreateImage(panel, "Img", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), new Color(1, 0, 0, 0.8f));
        var gone = UiFactory.CreateStretched(canvas, "Gone");
        gone.AddComponent<CanvasGroup>().Alpha = 0f;
        UiFactory.CreateImage(gone, "Under", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White);

        var item = Assert.Single(Collect(world));
        // The canvas 0.5, the panel 0.5 and the image's own 0.8 multiply to 0.2. Red stays 1, as
        // group alpha must not darken the colour channels.
        Near(0.2f, item.Color.A, 1e-5f);
        Assert.Equal(1f, item.Color.R);
        Near(0.2f, image.EffectiveColor.A, 1e-5f);
    }

    [Fact]
    public void Items_carry_pixel_sizes_rotation_and_the_graphic_settings()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var image = UiFactory.CreateImage(canvas, "Bar", UiAnchor.TopLeft, new Vector2(100, -200), new Vector2(200, 100), Color.White, "bar");
        // With the pivot at the top left, the anchored position is that corner: 100 right and 200
        // down become pixel (50, 100), with y growing downward in the window.
        image.RectTransform.Pivot = new Vector2(0, 1);
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillAmount = 0.25f;
        image.FillOrigin = 2;
        image.Rounded = 20;
        var label = UiFactory.CreateText(canvas, "T", "Hi", 40, Color.White, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 100), UiAlignment.TopRight);
        label.OutlineWidth = 4;
        label.Bold = true;
        label.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);

        var items = Collect(world);
        var bar = items[0];
        Assert.Equal(UiDrawKind.Image, bar.Kind);
        Assert.Equal("bar", bar.SpriteKey);
        Near(50, bar.ScreenRect.X); Near(100, bar.ScreenRect.Y);
        Near(100, bar.Size.X); Near(50, bar.Size.Y);
        Near(0, bar.Rotation);
        Near(10, bar.CornerRadius);
        Assert.Equal((ImageFillMethod.Radial360, 0.25f, 2), (bar.FillMethod, bar.FillAmount, bar.FillOrigin));

        var text = items[1];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal("Hi", text.Text.ToString());
        Near(20, text.FontSize);
        Near(2, text.OutlineWidth);
        Assert.True(text.Bold);
        Assert.Equal(UiAlignment.TopRight, text.Alignment);
        Near(-90, text.Rotation); // counter-clockwise on screen
        // Size is taken before rotation: 400 by 100 halves to 200 by 50 and is not swapped by the
        // quarter turn.
        Near(200, text.Size.X); Near(50, text.Size.Y);
        Near(270, text.Center.X); Near(480, text.Center.Y);

        image.FillAmount = 0f;
        Assert.DoesNotContain(Collect(world), i => i.Source == image);
    }

    [Fact]
    public void A_pressed_button_is_tinted_and_scaled_and_a_disabled_one_is_greyed()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var button = UiFactory.CreateButton(canvas, "B", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200), Color.White);
        button.Transition = ButtonTransition.ColorTintAndScale;
        button.PressedScale = 0.9f;
        Assert.Equal(button.NormalColor, Collect(world)[0].Color);

        // This point is the middle of the window, where the button sits. Press also ticks once, so
        // the button has reacted before the next Collect.
        world.Press(new Vector2(270, 480));
        var pressed = Collect(world)[0];
        Assert.Equal(button.PressedColor, pressed.Color);
        // 400 units are 200 pixels, and the pressed scale of 0.9 makes that 180.
        Near(180, pressed.Size.X);

        world.Release();
        Assert.Equal(button.NormalColor, Collect(world)[0].Color);
        Near(200, Collect(world)[0].Size.X);

        canvas.GetComponent<CanvasGroup>()!.Interactable = false;
        Assert.Equal(button.DisabledColor, Collect(world)[0].Color);
    }

    [Fact]
    public void Collecting_and_hit_testing_allocate_nothing_once_warm()
    {
        var world = new UiWorld(540, 960);
        for (int c = 0; c < 3; c++)
        {
            var canvas = world.Canvas("C" + c, c);
            var col = UiFactory.CreateColumn(canvas, "Col", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, spacing: 4);
            for (int i = 0; i < 10; i++)
            {
                var b = UiFactory.CreateTextButton(col, "B" + i, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(300, 80), Color.White, "Buy " + i, 40, Color.Black);
                b.GameObject.GetComponentInChildren<TextLabel>()!.WordWrap = true;
            }
            canvas.AddComponent<RectMask>();
        }
        var items = new List<UiDrawItem>();
        var events = UiEventSystem.Ensure(world.Scene);
        // One-off allocations must happen before the count starts: two frames run, the first
        // Collect grows the list and hit testing gets a first call.
        world.Tick(2);
        UiRenderQueue.Collect(world.Scene, items);
        events.Raycast(new Vector2(270, 100));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            UiRenderQueue.Collect(world.Scene, items);
            events.Raycast(new Vector2(270, 100 + i));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Three canvases of ten buttons, each an image and a label, give 60. After 101 calls that
        // also shows Collect replaces the list's contents instead of adding to them.
        Assert.Equal(3 * 10 * 2, items.Count);
    }
}
