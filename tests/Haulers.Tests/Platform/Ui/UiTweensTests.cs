/*
 * Checks UI tweens by stepping a UiWorld in frames of 1/60 second and reading the component they
 * drive. Durations therefore turn into frame counts: 0.3 seconds is 18 ticks and 0.25 is 15. The
 * first two tests cover DO tweens under paused time and after their object is destroyed. The
 * others hand an earlier tween back to an Again method, which restarts it if it has ended and the
 * request is the same, and otherwise returns a new one; object identity tells which happened.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

public class UiTweensTests
{
    [Fact]
    public void A_screen_fade_on_unscaled_time_ends_in_its_duration_while_the_game_is_paused()
    {
        var world = new UiWorld();
        var canvas = world.Canvas();
        var group = canvas.GetComponent<CanvasGroup>()!;
        world.Tick();
        // Scaled time now stands still, so the fade can only advance through SetUpdate(true).
        world.Scene.Time.TimeScale = 0f;
        bool done = false;
        group.DOFade(0f, 0.3f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => done = true);
        // Nine frames are 0.15 seconds, half the duration, so a linear fade is near 0.5; the range
        // leaves room for a frame either way.
        world.Tick(9);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        world.Tick(9);
        Assert.Equal(0f, group.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void Size_position_fill_and_colour_tweens_reach_their_ends_and_die_with_their_component()
    {
        var world = new UiWorld();
        var canvas = world.Canvas();
        var image = UiFactory.CreateImage(canvas, "I", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(93, 93), Color.White);
        var rt = image.RectTransform;
        rt.DOSizeDelta(new Vector2(110, 110), 0.2f);
        rt.DOAnchorPosX(50f, 0.2f);
        rt.DOAnchorPosY(-20f, 0.2f);
        image.DOFillAmount(0.5f, 0.2f);
        image.DOColor(Color.Red, 0.2f);
        // 15 frames are 0.25 seconds, past the 0.2 of each tween, so the end values can be
        // compared exactly.
        world.Tick(15);
        Assert.Equal(new Vector2(110, 110), rt.SizeDelta);
        Assert.Equal(new Vector2(50, -20), rt.AnchoredPosition);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(Color.Red, image.Color);

        rt.DOAnchorPos(new Vector2(500, 500), 1f);
        var fade = image.DOFade(0f, 1f);
        world.Tick(10);
        // Only the position tween is left on the rect transform: the three earlier ones have
        // ended, and the fade belongs to the image. That leaves the fade to be ended by destroying
        // the object.
        Assert.Equal(1, rt.DOKill());
        var stopped = rt.AnchoredPosition;
        Scene.Destroy(image.GameObject);
        world.Tick(60);
        Assert.Equal(stopped, rt.AnchoredPosition);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void A_fade_played_again_is_the_same_tween_once_it_has_ended_and_a_new_one_while_it_runs_or_is_still_listed()
    {
        var world = new UiWorld();
        var group = world.Canvas().GetComponent<CanvasGroup>()!;
        world.Tick();
        int ends = 0;
        Action done = () => ends++;
        group.Alpha = 1f;
        var first = group.FadeAgain(null, 0f, 0.3f, done);
        world.Tick(18);
        Assert.Equal(0f, group.Alpha);
        Assert.False(first.IsActive);

        group.Alpha = 1f;
        Assert.Same(first, group.FadeAgain(first, 0f, 0.3f, done));
        Assert.True(first.IsActive);
        // 17 of the 18 frames leave the tween one short of its end, so it is still active when
        // asked for again.
        world.Tick(17);
        Assert.InRange(group.Alpha, 0.001f, 0.5f);
        // Still running: a second fade runs beside it.
        var beside = group.FadeAgain(first, 0f, 0.3f, done);
        Assert.NotSame(first, beside);
        world.Tick(1);
        // The last frame ends the second run of first. The fade beside it has had a single frame
        // and has not counted yet.
        Assert.Equal(2, ends);

        // Killed outside the tween update, it is still on the manager's list this frame: played again it would run twice.
        world.Tick(30);
        // The 30 frames above also ended the fade beside, which brings ends to 3.
        group.Alpha = 1f;
        var again = group.FadeAgain(first, 0f, 0.3f, done);
        Assert.Same(first, again);
        again.Kill();
        var next = group.FadeAgain(again, 0f, 0.3f, done);
        Assert.NotSame(again, next);
        Assert.NotSame(first, group.FadeAgain(first, 1f, 0.3f, done));
        world.Tick(18);
        // The killed run never calls done. The two fades started after it, one to 0 and one to 1,
        // add one each: 3 + 2 = 5.
        Assert.Equal(5, ends);
    }

    [Fact]
    public void A_move_played_again_after_it_ended_is_the_same_tween_and_moves_as_a_new_one_would()
    {
        var world = new UiWorld();
        var canvas = world.Canvas();
        var rt = UiFactory.CreateImage(canvas, "I", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White).RectTransform;
        var twin = UiFactory.CreateImage(canvas, "J", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.White).RectTransform;
        var first = rt.AnchorPosXAgain(null, 100f, 0.5f);
        world.Scene.Time.TimeScale = 0f; // unscaled time: it moves while the game is paused
        world.Tick(40);
        Assert.Equal(100f, rt.AnchoredPosition.X);

        rt.AnchoredPosition = new Vector2(-20f, 0f);
        // The twin gets the same start and a plain new tween, as the measure for the reused one.
        twin.AnchoredPosition = new Vector2(-20f, 0f);
        var again = rt.AnchorPosXAgain(first, 100f, 0.5f);
        twin.DOAnchorPosX(100f, 0.5f).SetUpdate(true);
        Assert.Same(first, again);
        world.Tick(12);
        Assert.InRange(rt.AnchoredPosition.X, -19f, 99f);
        // Twelve frames are 0.2 of 0.5 seconds, so both are midway. Equal positions show that the
        // reused tween starts from -20 and not from the 0 of its first run.
        Assert.Equal(twin.AnchoredPosition.X, rt.AnchoredPosition.X);
        // Still running, or to another end: a tween of its own.
        Assert.NotSame(again, rt.AnchorPosXAgain(again, 100f, 0.5f));
        world.Tick(40);
        // The tween has ended by now, so the different end value alone calls for a new one.
        Assert.NotSame(again, rt.AnchorPosXAgain(again, 50f, 0.5f));
    }

    [Fact]
    public void A_delayed_call_played_again_after_it_fired_is_the_same_tween_and_fires_again_in_its_delay()
    {
        var world = new UiWorld();
        int calls = 0;
        Action call = () => calls++;
        var first = world.Scene.Tweens.DelayedCallAgain(null, 0.25f, call, ignoreTimeScale: true);
        world.Tick(16);
        Assert.Equal(1, calls);
        var again = world.Scene.Tweens.DelayedCallAgain(first, 0.25f, call, ignoreTimeScale: true);
        Assert.Same(first, again);
        // 14 frames are about 0.233 seconds, just short of the delay; the two after it carry the
        // call past 0.25.
        world.Tick(14);
        Assert.Equal(1, calls);
        world.Tick(2);
        Assert.Equal(2, calls);
        // The delay is the same and the tween has fired, but the delegate is another one, so the
        // old tween cannot be reused.
        Assert.NotSame(again, world.Scene.Tweens.DelayedCallAgain(again, 0.25f, () => calls++, ignoreTimeScale: true));
    }
}

