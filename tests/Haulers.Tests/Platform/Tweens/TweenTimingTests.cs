/*
 * Checks when tweens start, move and end against the scene clock: exact end frames, delays, time
 * scale, frame size and value types. Tests start tweens on a scene that steps 1/60 s per frame, so
 * 0.5 s is 30 frames, and compare the state just before and on the expected frame. End values are
 * mostly compared exactly, since a finished tween must leave its given end and not a rounded
 * result.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

public class TweenTimingTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutQuad)]
    public void A_move_reaches_its_end_exactly_at_its_duration_and_not_before(Ease ease)
    {
        var w = new TweenTestScene();
        var t = w.Make();
        // Start and end chosen so that start + (end - start) is not the end in single precision.
        t.Position = new Vector3(-7.3f, 0.3f, 1e5f);
        var end = new Vector3(0.7f, -1.1f, 0.7f);
        bool completed = false;
        t.DOMove(end, 0.5f).SetEase(ease).OnComplete(() => completed = true);

        // One frame short of 0.5 s. The inequality also holds for OutBack, which overshoots its
        // end on the way.
        w.Frames(29);
        Assert.False(completed);
        Assert.NotEqual(end, t.Position);

        w.Frames(1);
        Assert.True(completed);
        Assert.Equal(end, t.Position);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_in_an_update_counts_from_the_next_frame()
    {
        var w = new TweenTestScene();
        // Its Update makes a tween on frame 1. That frame does not count towards the tween, so X
        // is still 0 after it, and the 30 frames of the move are 2 to 31.
        var starter = w.Scene.CreateObject("starter").AddComponent<StartsTweenInFirstUpdate>();
        w.Frames(1);
        Assert.Equal(1, starter.MadeOnFrame);
        Assert.Equal(0f, starter.Transform.Position.X);

        w.Frames(29);
        Assert.True(starter.Transform.Position.X < 1f);
        w.Frames(1);
        Assert.Equal(1f, starter.Transform.Position.X);
    }

    sealed class StartsTweenInFirstUpdate : Behaviour
    {
        /// <summary>
        /// -1 means that no tween has been made yet. Frame numbers are not negative, so the check
        /// in Update lets only the first call through.
        /// </summary>
        public int MadeOnFrame = -1;

        protected override void Update()
        {
            if (MadeOnFrame >= 0) return;
            MadeOnFrame = Time.FrameCount;
            Transform.DOMoveX(1f, 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_stand_still()
    {
        var w = new TweenTestScene();
        var scaled = w.Make("scaled");
        var unscaled = w.Make("unscaled");
        w.Scene.Time.TimeScale = 0f;
        scaled.DOMoveX(1f, 0.5f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow unscaled time, so it finishes while the scene is
        // paused.
        unscaled.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);

        w.Frames(15);
        Assert.Equal(0.5f, unscaled.Position.X, 4);
        Assert.Equal(0f, scaled.Position.X);
        w.Frames(15);
        Assert.Equal(1f, unscaled.Position.X);
        Assert.Equal(0f, scaled.Position.X);

        // The scaled tween has lost nothing while standing still: at double speed, 15 frames give
        // it the full 0.5 s.
        w.Scene.Time.TimeScale = 2f;
        w.Frames(15);
        Assert.Equal(1f, scaled.Position.X);
    }

    [Fact]
    public void A_delayed_call_fires_once_on_the_frame_its_time_is_up()
    {
        var w = new TweenTestScene();
        var frames = new List<int>();
        // Recording the frame number checks both the moment and the count: a second call in the
        // remaining 90 frames would add an entry.
        w.Tweens.DelayedCall(0.5f, () => frames.Add(w.Frame));
        w.Frames(120);
        Assert.Equal(new[] { 30 }, frames);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void A_delayed_call_that_ignores_the_time_scale_fires_while_paused()
    {
        var w = new TweenTestScene();
        int calls = 0;
        w.Scene.Time.TimeScale = 0f;
        Tweens.DelayedCall(2f, () => calls++, ignoreTimeScale: true);
        // Adds 100 instead of 1, so the total tells which call fired. The final 1 means that the
        // paused one did not.
        Tweens.DelayedCall(2f, () => calls += 100);
        w.Frames(119);
        Assert.Equal(0, calls);
        w.Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_and_relative_ends_add_to_it()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.DOMoveX(5f, 0.25f).SetRelative().SetDelay(0.25f).SetEase(Ease.Linear);
        w.Frames(10);
        Assert.Equal(0f, t.Position.X);
        // Moves the object on frame 10, before the delay ends on frame 15. The tween must start
        // from this 2, so its relative end is 2 + 5 = 7; a start read at creation would give 5.
        t.Position = new Vector3(2f, 0, 0);
        w.Frames(20);
        Assert.Equal(7f, t.Position.X);
    }

    [Fact]
    public void Frame_size_does_not_change_where_a_looping_tween_is_at_a_given_time()
    {
        float At(float dt, int frames)
        {
            var w = new TweenTestScene();
            var t = w.Make();
            t.DOMoveX(4f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            w.Frames(frames, dt);
            return t.Position.X;
        }
        // Same total time, 1.1 s: the end of the third loop's overshoot must carry into the fourth.
        float fine = At(1.1f / 66f, 66);
        // Four steps of 0.275 s. The last goes from 0.825 to 1.1 s across the loop end at 0.9, so
        // 0.2 s must be carried over.
        float coarse = At(1.1f / 4f, 4);
        Assert.Equal(fine, coarse, 4);
        // The fourth loop runs backward, so 0.2 s into it progress is 1 - 0.2 / 0.3, a third.
        // InOutSine gives 0.25 there, and X is 4 * 0.25 = 1.
        float expected = 4f * Easing.Evaluate(Ease.InOutSine, 1f - (1.1f - 0.9f) / 0.3f);
        Assert.Equal(expected, fine, 3);
    }

    [Fact]
    public void Value_tweens_of_each_type_reach_their_end_values()
    {
        var w = new TweenTestScene();
        float f = 0;
        int i = 0;
        var seen = new List<int>();
        var c = Color.Black;
        var v2 = Vector2.Zero;
        float virt = -1;
        Tweens.To(() => f, x => f = x, 2.5f, 0.5f);
        // Keeps each value written, so that the whole path of the int can be checked and not just
        // its end.
        Tweens.To(() => i, x => { i = x; seen.Add(x); }, 100, 0.5f).SetEase(Ease.OutSine);
        Tweens.To(() => c, x => c = x, new Color(0.2f, 0.4f, 0.6f, 0.5f), 0.5f);
        Tweens.ToVector2(null, () => v2, x => v2 = x, new Vector2(10, -3), 0.5f);
        Tweens.Virtual(10f, 20f, 0.5f, x => virt = x).SetEase(Ease.Linear);

        w.Frames(15);
        Assert.Equal(15f, virt, 3);
        w.Frames(15);
        Assert.Equal(2.5f, f);
        Assert.Equal(100, i);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), c);
        Assert.Equal(new Vector2(10, -3), v2);
        Assert.Equal(20f, virt);
        // One write per frame, never going down.
        Assert.True(seen.Count == 30 && seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));
        // Index 14 is frame 15, half-way: 100 * sin(45°) = 70.7, so ints are rounded to the
        // nearest and not cut off to 70.
        Assert.Equal(71, seen[14]);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_runs_alongside_the_old_until_killed()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        // Starting a second tween on X does not replace the first. The shorter one ends on frame
        // 30, and the older one then goes on alone to its own end of 10.
        t.DOMoveX(-10f, 0.5f).SetEase(Ease.Linear);
        Assert.Equal(2, w.Tweens.Count);
        w.Frames(30);
        Assert.Equal(1, w.Tweens.Count);
        w.Frames(30);
        Assert.Equal(10f, t.Position.X);
    }
}
