/*
 * Checks the gesture hints: when they appear, where the hand travels, and how touches and stop
 * calls end them. Each test builds a panel world, with the hint's delay set through remote config
 * where it matters, finds the tutorial component and starts one gesture. It then steps to just
 * before and just after the expected moment. Canvas visibility and IsEnable show whether a hint is
 * running, and the moving hand is measured in screen pixels.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Tests.Economy;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public class GestureTutorialTests
{
    /// <summary>
    /// These must match the screen size TestWorld sets, since the expected positions are worked out
    /// from them.
    /// </summary>
    const int W = 540, H = 960;

    /// <summary>
    /// A null delay seeds nothing, which leaves the component on its default; zero is a real value
    /// and shows the hint without waiting.
    /// </summary>
    static TestWorld World(int? delay = null) =>
        PanelWorld.Create(remote: delay is { } d ? r => r.Set(HoldAndDragTutorial.DelayKey, d) : null);

    static HoldAndDragTutorial Gesture(TestWorld w) => w.Scene.FindFirst<HoldAndDragTutorial>()!;

    /// <summary>
    /// The circle's parent is what travels, so its position is read instead of the circle's own.
    /// </summary>
    static Vector2 TravellerAt(HoldAndDragTutorial g) =>
        g.Circle!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenPosition;

    [Fact]
    public void The_hint_waits_the_remote_delay_before_it_shows()
    {
        using var w = World(delay: 3);
        var g = Gesture(w);
        Assert.Equal(3f, g.TutorialDelayTime);

        g.UpSwipe();
        // The two checks fall at 2.9 and 3.1 seconds, on either side of the 3-second delay.
        w.Seconds(2.9f);
        Assert.False(g.Canvas!.Enabled);
        Assert.False(g.IsEnable);
        w.Seconds(0.2f);
        Assert.True(g.Canvas.Enabled);
        Assert.True(g.IsEnable);
    }

    /// <summary>
    /// A fraction, a word and a boolean: each is present under the key but is not a whole number.
    /// </summary>
    public static TheoryData<object> UnreadableDelays => new() { 2.5f, "soon", true };

    [Theory]
    [MemberData(nameof(UnreadableDelays))]
    public void A_delay_that_is_not_a_whole_number_gives_two_seconds_and_the_failure_line(object value)
    {
        // The sink is opened before the world because the delay is read while the game is being
        // built.
        using var log = new MemoryLogSink();
        using var w = PanelWorld.Create(remote: r => r.Set(HoldAndDragTutorial.DelayKey, value));
        Assert.Equal(2f, Gesture(w).TutorialDelayTime);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error &&
            l.Message.EndsWith("Parsing remote key tutorial_delay_time failed using default value 2."));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Exception"));
    }

    [Fact]
    public void Without_a_remote_value_the_delay_is_two_seconds()
    {
        using var w = World();
        Assert.Equal(2f, Gesture(w).TutorialDelayTime);
    }

    [Fact]
    public void An_up_swipe_travels_from_a_fifth_of_the_height_to_the_middle_going_up_the_screen()
    {
        using var w = World(delay: 0);
        var g = Gesture(w);
        g.UpSwipe();
        w.Step();
        // Base and target count height from the bottom, while ScreenPosition grows downward. The
        // base height of 960 / 5 = 192 therefore appears at 960 - 192 = 768 on the screen.
        Assert.Equal(new Vector3(W / 2, H / 5, 0), g.BasePosition);
        Assert.Equal(new Vector3(W / 2, H / 2, 0), g.TargetPosition);
        var start = TravellerAt(g);
        Assert.Equal(H - H / 5, start.Y, 1f);

        // The press, then the travel, ending at the middle of the screen.
        w.Seconds(g.ScaleTime + g.WaitingTime - 0.05f);
        var end = TravellerAt(g);
        Assert.True(end.Y < start.Y, $"the hand should go up the screen: {start.Y} -> {end.Y}");
        Assert.Equal(H / 2, end.Y, 12f);
        Assert.Equal(W / 2, end.X, 1f);

        // Then it starts again from the base.
        w.Seconds(0.15f);
        Assert.Equal(start.Y, TravellerAt(g).Y, 12f);
    }

    [Fact]
    public void Right_to_left_swipe_at_a_height_starts_left_of_the_screen_and_ends_right_of_it()
    {
        using var w = World(delay: 0);
        var g = Gesture(w);
        g.RightToLeftSwipe(0.25f);
        // At a height of 0.25 the hand moves along y = 240, from 200 px outside one edge to 200 px
        // outside the other, x = -200 to 740.
        Assert.Equal(new Vector3(-200f, H * 0.25f, 0), g.BasePosition);
        Assert.Equal(new Vector3(W + 200f, H * 0.25f, 0), g.TargetPosition);
    }

    [Fact]
    public void A_touch_closes_the_hint_unless_it_is_an_immediate_one()
    {
        using var w = World(delay: 3);
        var g = Gesture(w);

        g.ActivateImmediateTutorial();
        g.HoldTutorial();
        w.Step();
        Assert.True(g.IsEnable, "an immediate hint shows without the delay");
        // An immediate hint must survive this touch; the same call closes the hint below, once the
        // immediate mode has been switched off.
        g.InputStarted();
        w.Step();
        Assert.True(g.IsEnable);
        Assert.True(g.Canvas!.Enabled);

        g.DeactivateImmediateTutorial();
        // Leaving immediate mode must bring back the configured delay of 3 seconds.
        Assert.Equal(3f, g.TutorialDelayTime);
        g.InputStarted();
        Assert.False(g.IsEnable);
        Assert.False(g.Canvas.Enabled);
    }

    [Fact]
    public void A_touch_while_waiting_cancels_the_hint_before_it_shows()
    {
        using var w = World(delay: 1);
        var g = Gesture(w);
        g.DownSwipe();
        w.Seconds(0.5f);
        g.InputStarted();
        // Waits far beyond the 1-second delay to show that the touch cancelled the hint and did
        // not merely postpone it.
        w.Seconds(2f);
        Assert.False(g.IsEnable);
        Assert.False(g.Canvas!.Enabled);
    }

    [Fact]
    public void A_second_gesture_tutorial_in_the_scene_removes_itself()
    {
        using var w = World();
        var first = Gesture(w);
        using var log = new MemoryLogSink();
        var second = w.Scene.CreateObject("Another").AddComponent<HoldAndDragTutorial>();
        w.Step();
        Assert.True(log.Contains("Hold and drag tutorial destroyed"));
        // Either state is accepted, because the object may still be waiting for its removal to
        // finish.
        Assert.True(second.IsDestroyed || second.IsDestroying);
        Assert.Same(first, HoldAndDragTutorial.Instance);
    }

    [Fact]
    public void The_figure_of_eight_hand_walks_the_waypoints_in_order_after_the_delay_and_stops_on_request()
    {
        using var w = World(delay: 1);
        var g = Gesture(w);
        var sign = g.InfinitySign!;
        g.InfinityTutorialActivate();
        w.Seconds(0.9f);
        Assert.False(sign.Canvas!.Enabled);
        w.Seconds(0.1f);
        Assert.True(sign.Canvas.Enabled);

        var points = sign.Waypoints;
        // The tolerance is tied to the distance between the first two waypoints, so it scales with
        // the size of the figure.
        float spacing = Vector2.Distance(points[0].ScreenPosition, points[1].ScreenPosition);
        for (int i = 0; i < 4; i++)
        {
            // Each step ends on a waypoint, so the first one brings the hand to points[0] and the
            // fourth to points[3].
            w.Seconds(InfinityCanvasController.StepSeconds);
            float off = Vector2.Distance(sign.Hand!.ScreenPosition, points[i].ScreenPosition);
            Assert.True(off < spacing / 3f, $"step {i}: the hand is {off} px from its waypoint (spacing {spacing})");
        }

        g.InfinityTutorialDeactivate();
        Assert.False(sign.Canvas.Enabled);
        Assert.False(sign.IsTracing);
    }

    [Fact]
    public void Hold_and_rotate_fades_in_and_pulses_then_stops_pulsing()
    {
        using var w = World();
        var g = Gesture(w);
        var child = g.holdAndRotateCanvasGroup!.Transform.Children[0];
        g.ActivateHoldAndRotate();
        w.Seconds(0.55f);
        Assert.True(g.holdAndRotateCanvas!.Enabled);
        Assert.Equal(1f, g.holdAndRotateCanvasGroup.Alpha, 3);
        Assert.True(child.LocalScale.X > 1.05f);

        g.DeactivateHoldAndRotate();
        // The scale is read right after the stop, and an unchanged value 0.3 seconds later proves
        // that the pulse has ended and not just slowed.
        float frozen = child.LocalScale.X;
        w.Seconds(0.3f);
        Assert.False(g.holdAndRotateCanvas.Enabled);
        Assert.Equal(frozen, child.LocalScale.X);
    }

    [Fact]
    public void Set_color_tints_every_image_of_the_hint()
    {
        using var w = World();
        var g = Gesture(w);
        var red = new Color(1f, 0f, 0f);
        g.SetColor(red);
        Assert.All(g.GameObject.GetComponentsInChildren<Image>(true), i => Assert.Equal(red, i.Color));
    }
}
