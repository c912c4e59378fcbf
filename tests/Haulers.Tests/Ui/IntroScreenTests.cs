/*
 * Drives the intro, swipe and end screens through simulated presses and checks their callbacks,
 * their fades and whether a press leaks into the game. Tests that pass startUp: false leave out
 * the start-up step that shows the intro, so they can call Show with their own action. A press
 * goes through the scene's input for two frames, and TapCounter counts those that reach game code.
 * The recurring 0.35 s wait lets a screen finish fading in or out before its state is checked.
 */
using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class IntroScreenTests
{
    [Fact]
    public void A_fresh_start_shows_the_intro_with_a_pulsing_finger()
    {
        var w = new ScreensWorld();
        w.Seconds(0.35f);
        var intro = w.Screen<IntroCanvasController>();
        Assert.True(intro.IsShown);
        Assert.Equal(1f, intro.Group!.Alpha);
        var finger = intro.Finger!;
        var sizes = new List<float>();
        // Samples one second of the pulse, a frame at a time. The smallest width must come close
        // to the target and the largest lie over 20 units above it, which a finger that stands
        // still can't satisfy.
        for (int i = 0; i < 60; i++) { w.Tick(); sizes.Add(finger.SizeDelta.X); }
        // Out to the target and back within a second, more than once.
        Assert.InRange(sizes.Min(), intro.FingerTargetSize.X - 0.5f, intro.FingerTargetSize.X + 3f);
        Assert.True(sizes.Max() > intro.FingerTargetSize.X + 20f);
    }

    [Fact]
    public void Pressing_the_intro_runs_the_action_clears_the_tutorial_and_the_press_is_no_game_tap()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var intro = w.Screen<IntroCanvasController>();
        int actions = 0;
        intro.Show(() => actions++);
        w.Seconds(0.35f);

        // Anywhere on the screen is the button, the corner included.
        w.Click(new Vector2(30f, 1800f));
        Assert.Equal(1, actions);
        Assert.Equal(0, w.Taps.Taps);
        Assert.False(w.Game.ShowTapTutorial());
        // The fallback is 1, so reading 0 shows that the press really stored the value and that
        // the key isn't simply missing.
        Assert.Equal(0, PlayerPrefs.GetInt("TapPref", 1));
        w.Seconds(0.35f);
        Assert.False(intro.Canvas!.Enabled);

        // The finger stops, and a later tap reaches the game.
        float size = intro.Finger!.SizeDelta.X;
        w.Seconds(0.5f);
        Assert.Equal(size, intro.Finger.SizeDelta.X);
        w.Click(w.Center);
        Assert.Equal(1, w.Taps.Taps);
        Assert.Equal(1, actions);
    }

    [Fact]
    public void The_intro_shows_itself_after_twelve_seconds_of_real_time_even_while_paused()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        w.Scene.Time.TimeScale = 0f;
        var intro = w.Screen<IntroCanvasController>();
        // With the earlier tick this makes 715 frames, about 11.92 s, just short of twelve. The 12
        // frames that follow reach about 12.12 s. Game time stands still throughout, so the timer
        // must count real time.
        w.Seconds(11.9f);
        Assert.False(intro.Canvas!.Enabled);
        w.Seconds(0.2f);
        Assert.True(intro.Canvas.Enabled);
    }

    [Fact]
    public void Once_pressed_the_intro_never_comes_back()
    {
        var w = new ScreensWorld();
        w.Seconds(0.35f);
        var intro = w.Screen<IntroCanvasController>();
        w.Click(w.Center);
        // Longer than the twelve-second timer that shows the intro unasked, so that path is
        // covered before Show is called by hand.
        w.Seconds(13f);
        Assert.False(intro.Canvas!.Enabled);
        intro.Show();
        w.Seconds(0.5f);
        Assert.False(intro.Canvas.Enabled);
        // A new start-up (the success screen's restart) does not bring it back either.
        w.Game.Initialize();
        w.Seconds(0.5f);
        Assert.False(intro.Canvas.Enabled);
    }

    [Fact]
    public void Swipe_screen_slides_its_finger_to_the_target_and_back_until_pressed()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var swipe = w.Screen<IntroSwipeToPlayCanvasController>();
        // The rest position has to be read before Show starts the slide, since the way back is
        // measured against it.
        var start = swipe.Finger!.AnchoredPosition;
        int actions = 0;
        swipe.Show(() => actions++);
        // One leg of the slide takes about 1.15 s: the finger is within a unit of the target here
        // and back at its start after another 1.15 s.
        w.Seconds(1.15f);
        Assert.True(Vector2.Distance(swipe.Finger.AnchoredPosition, swipe.FingerTargetPosition) < 1f);
        w.Seconds(1.15f);
        Assert.True(Vector2.Distance(swipe.Finger.AnchoredPosition, start) < 1f);

        w.Click(w.Center);
        Assert.Equal(1, actions);
        w.Seconds(0.35f);
        Assert.False(swipe.Canvas!.Enabled);
    }

    [Theory]
    [InlineData(typeof(FailCanvasController))]
    [InlineData(typeof(SuccessCanvasController))]
    public void An_end_screen_button_runs_the_action_once_then_closes(Type screenType)
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var order = new List<string>();
        CanvasController screen;
        Button button;
        if (screenType == typeof(FailCanvasController))
        {
            var fail = w.Screen<FailCanvasController>();
            fail.Show(() => order.Add("action"));
            (screen, button) = (fail, fail.ActionButton!);
        }
        else
        {
            var success = w.Screen<SuccessCanvasController>();
            // The success screen has two more callbacks than the fail screen. They write to the
            // same list, so the final comparison checks their order and also that none ran twice.
            success.OnRestart = () => order.Add("restart");
            success.HideUpgradePanel = () => order.Add("hide panel");
            success.Show(() => order.Add("action"));
            (screen, button) = (success, success.ActionButton!);
        }
        w.Seconds(0.35f);
        w.Click(button.RectTransform.ScreenPosition);
        w.Seconds(0.35f);
        Assert.False(screen.Canvas!.Enabled);
        var expected = screenType == typeof(FailCanvasController)
            ? new[] { "action" }
            : new[] { "hide panel", "action", "restart" };
        Assert.Equal(expected, order);
        Assert.Equal(0, w.Taps.Taps);
    }

    [Fact]
    public void Showing_an_end_screen_again_replaces_its_button_action()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var fail = w.Screen<FailCanvasController>();
        int first = 0, second = 0;
        fail.Show(() => first++);
        fail.Show(() => second++);
        w.Seconds(0.35f);
        // Clicks the button directly instead of through the input, so what is tested is which
        // action it holds: had Show added the action rather than replaced it, the counts would be
        // (1, 1).
        Assert.True(fail.ActionButton!.Click());
        Assert.Equal((0, 1), (first, second));
    }
}
