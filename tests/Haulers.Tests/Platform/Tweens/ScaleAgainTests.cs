/*
 * Checks when ScaleAgain may reuse a finished scale tween instead of making a new one. A reused
 * tween is compared frame by frame with a plain DOScale on a second transform, and then each
 * condition that rules reuse out is tried in turn.
 */
using System.Numerics;
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

public class ScaleAgainTests
{
    [Fact]
    public void A_scale_played_again_runs_as_a_new_scale_would_and_a_running_or_changed_one_is_not_taken()
    {
        var s = new TweenTestScene();
        var t = s.Make();
        var fresh = s.Make("fresh");
        var first = t.ScaleAgain(null, Vector3.Zero, 0.5f);
        // 40 frames at 60 a second are 0.67 s, enough for a 0.5 s scale to finish; a tween still
        // active could not be taken again.
        s.Frames(40);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.False(first.IsActive);

        t.LocalScale = fresh.LocalScale = new Vector3(2f);
        Assert.Same(first, t.ScaleAgain(first, Vector3.Zero, 0.5f));
        fresh.DOScale(Vector3.Zero, 0.5f);
        // The scale lasts about 30 frames, so 35 cover its run, its end and a few frames after it.
        for (int i = 0; i < 35; i++)
        {
            s.Frames(1);
            Assert.Equal(fresh.LocalScale, t.LocalScale);
        }
        Assert.Equal(Vector3.Zero, t.LocalScale);

        // Still running, to another end, in another time, on another transform or with a callback: a new scale each.
        var running = t.ScaleAgain(first, Vector3.One, 0.5f);
        Assert.NotSame(running, t.ScaleAgain(running, Vector3.One, 0.5f));
        s.Frames(40);
        Assert.NotSame(running, t.ScaleAgain(running, Vector3.Zero, 0.5f));
        s.Frames(40);
        var done = t.ScaleAgain(null, Vector3.One, 0.5f).OnComplete(() => { });
        s.Frames(40);
        Assert.NotSame(done, t.ScaleAgain(done, Vector3.One, 0.5f));
        s.Frames(40);
        Assert.NotSame(first, fresh.ScaleAgain(first, Vector3.Zero, 0.5f));
        Assert.NotSame(first, t.ScaleAgain(first, Vector3.Zero, 0.25f));
    }
}
