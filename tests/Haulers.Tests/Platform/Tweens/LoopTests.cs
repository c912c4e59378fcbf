/*
 * Checks how loops repeat, mirror or add up, and when their step and completion callbacks fire.
 * Each test starts a looping tween on a seeded scene and steps to frames where the value can be
 * worked out by hand; at 60 frames a second a 0.5 s loop is 30 frames long.
 */
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

public class LoopTests
{
    [Theory]
    [InlineData(1, 0.7f)]
    [InlineData(2, -7.3f)]
    [InlineData(3, 0.7f)]
    [InlineData(4, -7.3f)]
    public void A_yoyo_ends_exactly_at_the_end_after_odd_loops_and_at_the_start_after_even(int loops, float expected)
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.Position = new System.Numerics.Vector3(-7.3f, 0, 0);
        int steps = 0, completes = 0;
        t.DOMoveX(0.7f, 0.5f).SetEase(Ease.OutCubic).SetLoops(loops, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Stops one frame short of the end, so completion is pinned to the exact last frame. The
        // final position is then compared without tolerance, also when the yoyo returns to -7.3.
        w.Frames(30 * loops - 1);
        Assert.Equal(0, completes);
        w.Frames(1);
        Assert.Equal(expected, t.Position.X);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void The_backward_half_of_a_yoyo_mirrors_the_forward_half()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.DOMoveX(10f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        w.Frames(12);
        float forward = t.Position.X;
        // Frame 48 lies 12 frames before the end at 60, just as frame 12 lies 12 after the start.
        // Both have progress 12/30 = 0.4, which InQuad turns into 0.16 and so X = 1.6.
        w.Frames(36);
        Assert.Equal(forward, t.Position.X, 3);
        Assert.Equal(10f * 0.4f * 0.4f, forward, 3);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_each_loop()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.Position = new System.Numerics.Vector3(1f, 0, 0);
        // The change per loop is 3 - 1 = 2. After 1.5 loops X is 1 + 3 = 4, and after three it is
        // 1 + 6 = 7, past the given end of 3.
        t.DOMoveX(3f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        w.Frames(90);
        Assert.Equal(1f + 2f * 1.5f, t.Position.X, 4);
        w.Frames(90);
        Assert.Equal(7f, t.Position.X, 4);
    }

    [Fact]
    public void Restart_loops_go_back_to_the_start_value_each_loop()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        int steps = 0;
        t.DOMoveX(2f, 1f).SetEase(Ease.Linear).SetLoops(3).OnStepComplete(() => steps++);
        // 75 frames are one loop and a quarter, so X is 2 * 0.25 = 0.5 again, counted from the
        // start value.
        w.Frames(75);
        Assert.Equal(0.5f, t.Position.X, 4);
        Assert.Equal(1, steps);
        w.Frames(105);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void A_delay_is_waited_once_not_before_every_loop()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        bool done = false;
        // 30 frames of delay plus two loops of 15 end on frame 60; a delay before both loops would
        // end on frame 90.
        t.DOMoveX(1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2).OnComplete(() => done = true);
        w.Frames(59);
        Assert.False(done);
        w.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_completing_it_ends_the_current_loop()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        bool completed = false;
        var tween = t.DOScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 1215 frames are 40 loops of 30 and half of the next. After an even number of loops the
        // yoyo runs forward, so completing it lands on 2 and not on the start of 1.
        w.Frames(60 * 20 + 15);
        Assert.True(tween.IsActive);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        Assert.Equal(40, tween.CompletedLoops);

        tween.Complete();
        Assert.True(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(2f, t.LocalScale.X);
    }
}
