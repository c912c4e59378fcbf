/*
 * Checks which UI element a press lands on, whether it becomes a click, and whether the game still
 * sees it. Each test builds a UiWorld with one or more canvases, feeds presses in screen pixels,
 * and then looks at the click record, Input.PressTakenByUi and the probe. Probe.Presses counts a
 * press even when the UI took it, while Probe.Taps goes up only for one the UI let through. A
 * press can be taken without causing a click, so the tests check the two separately.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

public class UiEventSystemTests
{
    // 540 x 960 window: reference units are halved, so a 400 x 200 button in the middle covers 170..370 x 430..530.
    static readonly Vector2 Middle = new(270, 480);
    /// <summary>
    /// Well outside the button, so a press here goes through to the game.
    /// </summary>
    static readonly Vector2 Corner = new(20, 20);

    /// <summary>
    /// The list records clicks in order, so callers can check both how many there were and which
    /// listener ran.
    /// </summary>
    static (UiWorld World, Button Button, List<string> Clicks) OneButton()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var clicks = new List<string>();
        var button = UiFactory.CreateButton(canvas, "Play", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200),
            Color.White, onClick: () => clicks.Add("play"));
        world.Tick();
        return (world, button, clicks);
    }

    [Fact]
    public void A_click_on_a_button_fires_once_and_never_reaches_the_game()
    {
        var (world, _, clicks) = OneButton();
        world.Press(Middle);
        Assert.Equal(new[] { "play" }, clicks);
        Assert.True(world.Scene.Input.PressTakenByUi);
        Assert.Equal(1, world.Probe.Presses);
        Assert.Equal(0, world.Probe.Taps);

        world.Tick(30); // held, never released: no second click
        Assert.Single(clicks);

        // Shows that the earlier press leaves nothing behind: the flag is false again for a press
        // that misses.
        world.Press(Corner);
        Assert.Single(clicks);
        Assert.False(world.Scene.Input.PressTakenByUi);
        Assert.Equal(1, world.Probe.Taps);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_clicks_once_and_the_pressed_look_ends_on_release()
    {
        var (world, button, clicks) = OneButton();
        var events = new List<string>();
        button.PointerDown += _ => events.Add("down");
        button.PointerUp += _ => events.Add("up");
        // Press and release arrive together in one frame, as in a tap shorter than a frame.
        world.Scene.Input.Feed(true, false, true, Middle);
        world.Tick();
        Assert.Single(clicks);
        // The release does not cancel the pressed look in the same frame, or a quick tap would
        // never show it. The next tick ends it, without a second click.
        Assert.True(button.IsPressed);
        world.Tick();
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Ways to stop a click, one per test case. The enum has to be public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Block { HiddenGroup, NonInteractableGroup, NonBlockingGroup, ButtonNotInteractable, ButtonObjectInactive, CanvasDisabled, ButtonDisabled }

    /// <summary>
    /// True marks the cases where the button is still hit but refuses the click, so the press is
    /// used up and the game gets no tap. In the others nothing is hit and the press falls through.
    /// </summary>
    [Theory]
    [InlineData(Block.HiddenGroup, false)]
    [InlineData(Block.NonInteractableGroup, true)]
    [InlineData(Block.NonBlockingGroup, false)]
    [InlineData(Block.ButtonNotInteractable, true)]
    [InlineData(Block.ButtonObjectInactive, false)]
    [InlineData(Block.CanvasDisabled, false)]
    [InlineData(Block.ButtonDisabled, true)]
    public void A_button_that_cannot_be_clicked_takes_no_click(Block block, bool pressStillTakenByUi)
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var panel = UiFactory.CreateStretched(canvas, "Panel");
        // The group sits on the panel above the button, so its settings have to reach the button
        // through the parent.
        var group = panel.AddComponent<CanvasGroup>();
        int clicks = 0;
        var button = UiFactory.CreateButton(panel, "B", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200),
            Color.White, onClick: () => clicks++);
        switch (block)
        {
            case Block.HiddenGroup: group.Alpha = 0f; break;
            case Block.NonInteractableGroup: group.Interactable = false; break;
            case Block.NonBlockingGroup: group.BlocksRaycasts = false; break;
            case Block.ButtonNotInteractable: button.Interactable = false; break;
            case Block.ButtonObjectInactive: button.GameObject.SetActive(false); break;
            case Block.CanvasDisabled: canvas.Enabled = false; break;
            case Block.ButtonDisabled: button.Enabled = false; break;
        }
        world.Tick();
        world.Press(Middle);
        Assert.Equal(0, clicks);
        Assert.Equal(pressStillTakenByUi, world.Scene.Input.PressTakenByUi);
        // The press ends up in one place: taken by the UI with no tap, or left to the game as one
        // tap.
        Assert.Equal(pressStillTakenByUi ? 0 : 1, world.Probe.Taps);

        // Undoing the block makes the very same press work.
        group.Alpha = 1f; group.Interactable = true; group.BlocksRaycasts = true;
        // All the switches are put back, whichever one the case threw, so the same lines serve all
        // seven cases.
        button.Interactable = true; button.Enabled = true; button.GameObject.SetActive(true); canvas.Enabled = true;
        world.Press(Middle);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_above_a_group_decides_for_everything_under_both()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var outer = UiFactory.CreateStretched(canvas, "Outer");
        outer.AddComponent<CanvasGroup>().Interactable = false;
        var inner = UiFactory.CreateStretched(outer, "Inner");
        // The inner group's true cannot win back what the outer group turned off: a button needs
        // consent from each group above it.
        inner.AddComponent<CanvasGroup>().Interactable = true;
        int clicks = 0;
        var button = UiFactory.CreateButton(inner, "B", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200), Color.White, onClick: () => clicks++);
        world.Press(Middle);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractableInHierarchy);
    }

    [Theory]
    [InlineData(5, 1, false, "high")]
    [InlineData(1, 5, false, "low")]
    [InlineData(3, 3, false, "low")]   // equal sort order: the later-created canvas is on top
    [InlineData(5, 1, true, "low")]    // the top canvas is off, so the one below gets the click
    public void The_top_most_canvas_wins(int firstSort, int secondSort, bool disableFirst, string expected)
    {
        var world = new UiWorld(540, 960);
        var clicks = new List<string>();
        // The first canvas's button records "high" and the second's "low", whatever their sort
        // orders. With 1 and 5 the second canvas is on top, so "low" is expected.
        var first = world.Canvas("First", firstSort);
        UiFactory.CreateButton(first, "B1", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200), Color.White, onClick: () => clicks.Add("high"));
        var second = world.Canvas("Second", secondSort);
        UiFactory.CreateButton(second, "B2", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200), Color.White, onClick: () => clicks.Add("low"));
        if (disableFirst) first.Enabled = false;
        world.Press(Middle);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void Within_a_canvas_the_last_drawn_graphic_wins_and_a_child_graphic_clicks_its_button()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var clicks = new List<string>();
        var under = UiFactory.CreateButton(canvas, "Under", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 200), Color.White, onClick: () => clicks.Add("under"));
        // At half scale the offset of 200 is 100 pixels, so this button covers x 270 to 470 and
        // the first one 170 to 370; they overlap from 270 to 370.
        var over = UiFactory.CreateButton(canvas, "Over", UiAnchor.MiddleCenter, new Vector2(200, 0), new Vector2(400, 200), Color.White, onClick: () => clicks.Add("over"));
        // A raycast-target icon inside the first button, poking out to the left, counts for that button.
        var icon = UiFactory.CreateImage(under, "Icon", UiAnchor.MiddleLeft, new Vector2(-100, 0), new Vector2(100, 100), Color.Red);

        world.Press(new Vector2(300, 480)); // inside both: the later sibling is on top
        world.Press(new Vector2(180, 480)); // only the first
        world.Press(new Vector2(150, 480)); // only the icon sticking out
        Assert.Equal(new[] { "over", "under", "under" }, clicks);
        // The raycast returns the graphic that was hit, here the icon; the click then goes to the
        // button above it in the hierarchy.
        Assert.Same(icon, UiEventSystem.Ensure(world.Scene).Raycast(new Vector2(150, 480)));

        // Sibling order decides both drawing and hits, so the same point now belongs to the other
        // button.
        under.Transform.SetAsLastSibling();
        world.Press(new Vector2(300, 480));
        Assert.Equal("under", clicks[^1]);
    }

    [Fact]
    public void Replaced_listeners_are_the_only_ones_that_run()
    {
        var (world, button, clicks) = OneButton();
        // Also drops the "play" listener that OneButton passed in.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => clicks.Add("a"));
        void B() => clicks.Add("b");
        button.OnClick.AddListener(B);
        // Removal works by delegate equality: this delegate is made from the same method and
        // target as the one added, so it matches.
        button.OnClick.RemoveListener(B);
        world.Press(Middle);
        // Replaces the whole list, so "a" does not run on the second press.
        button.OnClick.SetListener(() => clicks.Add("c"));
        world.Press(Middle);
        Assert.Equal(new[] { "a", "c" }, clicks);
    }

    [Fact]
    public void A_listener_that_replaces_the_listeners_or_throws_does_not_break_the_click_in_progress()
    {
        using var log = new MemoryLogSink();
        var (world, button, clicks) = OneButton();
        button.OnClick.SetListener(() =>
        {
            clicks.Add("first");
            // The replacement applies from the next click on. The click in progress keeps the
            // listeners it started with, so "second" still runs on the first press, and "next"
            // alone on the second.
            button.OnClick.SetListener(() => clicks.Add("next"));
            throw new InvalidOperationException("boom");
        });
        button.OnClick.AddListener(() => clicks.Add("second"));
        world.Press(Middle);
        world.Press(Middle);
        Assert.Equal(new[] { "first", "second", "next" }, clicks);
        // The exception does not come out of Press; it is logged as an error and the remaining
        // listeners run.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void A_turned_button_is_hit_where_it_is_drawn()
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        int clicks = 0;
        var button = UiFactory.CreateButton(canvas, "Tall", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 100), Color.White, onClick: () => clicks++);
        // The quarter turn makes the 400 x 100 button cover x 490 to 590 and y 760 to 1160. A hit
        // test on the unturned rect, x 340 to 740 and y 910 to 1010, would get both presses below
        // wrong.
        button.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        world.Press(new Vector2(540 + 150, 960)); // inside the unturned shape only
        Assert.Equal(0, clicks);
        world.Press(new Vector2(540, 960 - 150)); // inside the turned shape
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_mask_stops_clicks_on_what_it_clips()
    {
        var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        var viewport = UiFactory.CreateRect(canvas, "Viewport", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400, 400));
        // The viewport shows y 760 to 1160. The row is centred at 960 - 250 = 710 and covers y 610
        // to 810, so only its lowest 50 pixels can be seen and clicked.
        viewport.AddComponent<RectMask>();
        int clicks = 0;
        UiFactory.CreateButton(viewport, "Row", UiAnchor.MiddleCenter, new Vector2(0, 250), new Vector2(400, 200), Color.White, onClick: () => clicks++);
        world.Press(new Vector2(540, 960 - 320)); // the row's part above the viewport
        Assert.Equal(0, clicks);
        // A clipped press is not swallowed either; it goes on to whatever lies behind the UI.
        Assert.False(world.Scene.Input.PressTakenByUi);
        // At y 780 the point lies inside both the row and the viewport.
        world.Press(new Vector2(540, 960 - 180));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_text_caption_lets_taps_through_unless_it_is_made_a_target()
    {
        var world = new UiWorld(540, 960);
        var canvas = world.Canvas();
        var label = UiFactory.CreateText(canvas, "Hover", "Not Enough Money", 60, Color.White, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(800, 200));
        world.Press(Middle);
        Assert.Equal(1, world.Probe.Taps);
        label.RaycastTarget = true;
        world.Press(Middle);
        // The count stays at 1 because the label, now a target, takes the second press although it
        // has no click handler.
        Assert.Equal(1, world.Probe.Taps);
        Assert.True(world.Scene.Input.PressTakenByUi);
    }
}
