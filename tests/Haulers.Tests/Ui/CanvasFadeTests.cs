/*
 * Checks how CanvasController screens fade in and out, by ticking a ScreensWorld and reading the
 * canvas switch, the group's alpha and its input flags. Paused supplies a hidden plain screen in a
 * world with time stopped, and the allocation tests reuse it. A fade lasts 0.3 seconds, which is
 * 18 ticks, so the tests look at tick 17, the last one with the fade still running, and at tick
 * 18, where it ends. The allocation tests warm the code up first, then compare the thread's
 * allocated bytes before and after.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class CanvasFadeTests
{
    /// <summary>A plain screen under the UI root, hidden, in a paused game (screens fade on real time).</summary>
    internal static (ScreensWorld World, CanvasController Screen) Paused()
    {
        // The order matters: the screen is hidden without a fade and gets one tick at normal speed
        // before time stops, so tests start from a settled hidden state.
        var w = new ScreensWorld(startUp: false);
        var root = w.Scene.FindObject(Haulers.SceneBuild.ScreensBuilder.RootName)!.Transform;
        var canvas = UiFactory.CreateCanvas(w.Scene, "Plain", 20, 0f, root);
        var screen = canvas.AddComponent<CanvasController>();
        screen.HideImmediately();
        w.Tick();
        w.Scene.Time.TimeScale = 0f;
        return (w, screen);
    }

    [Fact]
    public void Show_fades_in_over_three_tenths_of_a_second_of_real_time_while_paused()
    {
        var (w, screen) = Paused();
        int completed = 0;
        screen.Show(() => completed++);
        // The canvas and Interactable switch on within the call, while BlocksRaycasts waits for
        // the end of the fade.
        Assert.True(screen.Canvas!.Enabled);
        Assert.True(screen.Group!.Interactable);
        Assert.False(screen.Group.BlocksRaycasts);

        w.Tick(17);
        Assert.InRange(screen.Group.Alpha, 0.5f, 0.999f);
        Assert.False(screen.Group.BlocksRaycasts);
        Assert.Equal(0, completed);
        w.Tick(1);
        Assert.Equal(1f, screen.Group.Alpha);
        Assert.True(screen.Group.BlocksRaycasts);
        Assert.Equal(1, completed);
        // A further second proves that the completion runs once and is not repeated on later
        // frames.
        w.Seconds(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Hide_takes_no_more_presses_at_once_then_fades_out_and_switches_the_canvas_off()
    {
        var (w, screen) = Paused();
        screen.Show();
        // 18 frames, just enough for the show to finish, so the hide starts from full alpha.
        w.Seconds(0.3f);
        screen.Hide();
        Assert.False(screen.Group!.Interactable);
        w.Tick(17);
        // The canvas has to stay on until alpha reaches 0, or the fade-out would not be seen.
        Assert.True(screen.Canvas!.Enabled);
        Assert.True(screen.Group!.Alpha > 0f);
        w.Tick(1);
        Assert.False(screen.Canvas.Enabled);
        Assert.Equal(0f, screen.Group.Alpha);
        Assert.False(screen.Group.BlocksRaycasts);
        Assert.False(screen.Group.Interactable);
    }

    [Theory]
    // first call, second call, frames between them, then: canvas on, alpha, blocks input
    [InlineData(true, false, 6, false, 0f, false)]
    [InlineData(false, true, 6, true, 1f, true)]
    [InlineData(true, false, 1, false, 0f, false)]
    [InlineData(false, true, 17, true, 1f, true)]
    public void A_later_call_does_not_cut_a_running_fade_short_and_the_last_call_decides_the_end(
        bool firstShows, bool secondShows, int gap, bool on, float alpha, bool blocks)
    {
        var (w, screen) = Paused();
        // When the first call under test is a hide, the screen is first brought fully up so that
        // there is something to fade out.
        if (!firstShows) { screen.Show(); w.Seconds(0.3f); }
        int firstDone = 0, secondDone = 0;
        Call(screen, firstShows, () => firstDone++);
        w.Tick(gap);
        Call(screen, secondShows, () => secondDone++);
        // 36 frames, enough even if the second fade waits for the first: with a gap of 1, 17
        // frames remain of the first and 18 follow, 35 in all.
        w.Seconds(0.6f);
        // Both fades ran to their ends: a Show's completion runs even when a Hide came after it.
        if (firstShows) Assert.Equal(1, firstDone);
        if (secondShows) Assert.Equal(1, secondDone);
        Assert.Equal(on, screen.Canvas!.Enabled);
        Assert.Equal(alpha, screen.Group!.Alpha);
        Assert.Equal(blocks, screen.Group.BlocksRaycasts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_screen_shown_and_hidden_again_and_again_plays_each_fade_in_full(int cycles)
    {
        var (w, screen) = Paused();
        for (int i = 0; i < cycles; i++)
        {
            // No spare frame separates the cycles, so anything left over from one fade would shift
            // the tick at which the next one ends.
            screen.Show();
            w.Tick(17);
            Assert.InRange(screen.Group!.Alpha, 0.5f, 0.999f);
            Assert.False(screen.Group.BlocksRaycasts);
            w.Tick(1);
            Assert.Equal(1f, screen.Group.Alpha);
            Assert.True(screen.Group.BlocksRaycasts);
            screen.Hide();
            w.Tick(17);
            Assert.True(screen.Canvas!.Enabled);
            Assert.True(screen.Group.Alpha > 0f);
            w.Tick(1);
            Assert.False(screen.Canvas.Enabled);
            Assert.Equal(0f, screen.Group.Alpha);
            Assert.False(screen.Group.BlocksRaycasts);
        }
    }

    [Fact]
    public void A_show_during_the_fade_out_of_an_earlier_show_ends_shown()
    {
        var (w, screen) = Paused();
        screen.Show();
        w.Seconds(0.5f);
        screen.Hide();
        // The gaps of 6, 3 and 3 frames add up to 12, so the later calls all arrive while the
        // first hide's 18-frame fade is still due to run.
        w.Tick(6);
        screen.Show();
        w.Tick(3);
        screen.Hide();
        w.Tick(3);
        screen.Show();
        w.Seconds(0.6f);
        Assert.True(screen.Canvas!.Enabled);
        Assert.Equal(1f, screen.Group!.Alpha);
        Assert.True(screen.Group.BlocksRaycasts);
    }

    /// <summary>
    /// Only a show is given the callback; for a hide it is dropped, which is why the caller checks
    /// the counters of shows alone.
    /// </summary>
    static void Call(CanvasController screen, bool show, Action done)
    {
        if (show) screen.Show(done);
        else screen.Hide();
    }

    [Fact]
    public void The_shine_turns_a_full_circle_in_six_seconds_and_keeps_turning_after_hide()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var success = w.Screen<SuccessCanvasController>();
        var shine = success.m_shine!.Transform;
        success.Show();
        // A quarter of the six-second turn, so 90 degrees, checked with 2 degrees of slack.
        w.Seconds(1.5f);
        Assert.InRange(MathF.Abs(ZAngle(shine)), 88f, 92f);
        success.Hide();
        w.Seconds(1.5f);
        // Near the half turn the angle can read as 179 or -179, so the absolute value is compared.
        Assert.InRange(MathF.Abs(ZAngle(shine)), 178f, 182f);
        // Showing again restarts the spin from where it is instead of adding a second spin.
        success.Show();
        w.Seconds(1.5f);
        // The shine is now at 270 degrees, which reads as -90. A second spin on top would have
        // turned it 180 degrees further, to about 0.
        Assert.InRange(MathF.Abs(ZAngle(shine)), 88f, 92f);
    }

    /// <summary>
    /// Rotation about Z in degrees, from -180 to 180, taken from the quaternion: W = Z = 0.7071
    /// with X = Y = 0 gives atan2(1, 0), which is 90.
    /// </summary>
    static float ZAngle(Transform t)
    {
        var q = t.Rotation;
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
    }
}

/// <summary>
/// The byte counter covers the current thread only, so the measured work has to run on the test's
/// own thread.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CanvasFadeAllocationTests
{
    [Fact]
    public void A_screen_shown_and_hidden_again_and_again_allocates_nothing_once_warm()
    {
        var (w, screen) = CanvasFadeTests.Paused();
        void Cycle()
        {
            screen.Show();
            // Two ticks more than a fade needs, so each one ends before the next call.
            w.Tick(20);
            screen.Hide();
            w.Tick(20);
        }

        // The game's own first screens (the intro) come and go in the first seconds.
        w.Seconds(10f);
        // Unmeasured cycles, so that whatever is created on first use already exists when counting
        // starts.
        for (int i = 0; i < 3; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(screen.Canvas!.Enabled);
    }

    [Fact]
    public void A_button_switched_off_and_on_again_and_again_allocates_nothing_and_still_squashes()
    {
        var w = new ScreensWorld(startUp: false);
        var fail = w.Screen<FailCanvasController>();
        fail.Show();
        w.Seconds(0.35f);
        var button = fail.ActionButton!;
        void Toggle()
        {
            button.GameObject.SetActive(false);
            button.GameObject.SetActive(true);
        }

        // The first switch off and on stays outside the measurement, as it may create things that
        // later ones reuse.
        Toggle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Toggle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Pressed and not released, so the button is still held down when its scale is read 0.2
        // seconds later.
        w.Scene.Input.Press(button.RectTransform.ScreenPosition);
        w.Tick();
        w.Seconds(0.2f);
        Assert.Equal(ButtonAnimator.DownScale, button.Transform.LocalScale.X, 3);
    }
}
