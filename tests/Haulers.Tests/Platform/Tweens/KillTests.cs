/*
 * Covers the ways a tween can end other than by running out: kill, forced completion, destruction
 * of its object or component, and exceptions in user code. The tests start tweens on a seeded
 * scene, step some frames, end the tweens and step on to show that nothing moves or fires
 * afterwards. Callback counters tell completion, kill and silent removal apart. The static Tweens
 * calls act on the scene the test has just made, so the scene must come first.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Tweening;

public class KillTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_the_tween_and_completes_it_only_when_asked(bool complete)
    {
        var w = new TweenTestScene();
        var t = w.Make();
        int completes = 0, kills = 0;
        var tween = t.DOMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        // 30 of 60 linear frames put X at 2. A plain kill leaves it there, while a completing kill
        // moves it to 4; OnKill runs once in both cases.
        w.Frames(30);
        tween.Kill(complete);
        float after = t.Position.X;
        w.Frames(60);

        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(complete ? 4f : 2f, after, 4);
        Assert.Equal(after, t.Position.X);
        Assert.False(tween.IsActive);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void DOKill_kills_every_tween_of_that_transform_and_no_other()
    {
        var w = new TweenTestScene();
        var a = w.Make("a");
        var b = w.Make("b");
        a.DOMoveX(1f, 1f);
        a.DOScale(3f, 1f);
        b.DOMoveX(1f, 1f).SetEase(Ease.Linear);
        w.Frames(10);
        float aX = a.Position.X;

        // The result is the number of tweens killed, here the move and the scale of a. The tween
        // of b then has 50 frames left and finishes.
        Assert.Equal(2, a.DOKill());
        w.Frames(50);
        Assert.Equal(aX, a.Position.X);
        Assert.Equal(1f, b.Position.X);
    }

    [Fact]
    public void DOComplete_jumps_to_the_end_with_callbacks()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        bool done = false;
        // The delay of 5 s is still running when DOComplete is called, so completion must also
        // work on a tween that has not begun to move.
        t.DOLocalMove(new Vector3(1, 2, 3), 1f).SetDelay(5f).OnComplete(() => done = true);
        w.Frames(2);
        Assert.Equal(1, t.DOComplete());
        Assert.True(done);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_silently()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        var child = w.Scene.CreateObject("child", t).Transform;
        int callbacks = 0;
        t.DOMoveX(5f, 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        child.DOScale(2f, 1f).OnComplete(() => callbacks++);
        // The first argument ties this value tween to the object. Without it the setter would go
        // on after the object is gone, as nothing else links the two.
        Tweens.ToFloat(t.GameObject, () => 0f, _ => callbacks++, 1f, 1f);
        w.Frames(10);
        int before = callbacks;

        // Destroying the parent takes the child with it, so the child's scale tween must go too.
        Scene.Destroy(t.GameObject);
        w.Frames(1);
        var ex = Record.Exception(() => w.Frames(60));

        Assert.Null(ex);
        Assert.Equal(0, w.Tweens.Count);
        // Two callbacks run per frame, the OnUpdate and the float setter, so an allowance of 2 is
        // one more frame. A completion or kill callback on top of that would break the limit.
        Assert.True(callbacks <= before + 2, "at most the frame of destruction runs");
    }

    [Fact]
    public void Destroying_a_target_component_kills_its_tweens()
    {
        var w = new TweenTestScene();
        var go = w.Scene.CreateObject("holder");
        // The tween targets the component, not its object, so destroying the component alone must
        // end it.
        var comp = go.AddComponent<Marker>();
        float v = 0;
        bool killCallback = false;
        var tween = Tweens.ToFloat(comp, () => v, x => v = x, 1f, 1f).OnKill(() => killCallback = true);
        w.Frames(5);
        Scene.Destroy(comp);
        w.Frames(1);
        Assert.False(tween.IsActive);
        // Unlike an explicit Kill, removal through a destroyed target does not call OnKill, so
        // cleanup placed there does not run in this case.
        Assert.False(killCallback);
        float frozen = v;
        w.Frames(60);
        Assert.Equal(frozen, v);
    }

    sealed class Marker : Behaviour { }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var log = new MemoryLogSink();
        var w = new TweenTestScene();
        var bad = w.Make("bad");
        var good = w.Make("good");
        bool badCompleted = false;
        // The callback throws on each update, yet the tween must still move, finish and call
        // OnComplete. Only the log shows the failure, naming the callback, the message and the
        // object.
        bad.DOMoveX(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => badCompleted = true);
        good.DOMoveX(1f, 0.5f);

        w.Frames(30);

        Assert.Equal(1f, good.Position.X);
        Assert.Equal(1f, bad.Position.X);
        Assert.True(badCompleted);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OnUpdate") && l.Message.Contains("boom") && l.Message.Contains("'bad'"));
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_own_tween()
    {
        using var log = new MemoryLogSink();
        var w = new TweenTestScene();
        var good = w.Make("good");
        // A failing setter is treated more strictly than a failing callback: the tween ends at
        // once. The single error line over 30 frames shows that the setter is not tried again.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.5f);
        good.DOMoveX(1f, 0.5f);
        w.Frames(30);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, good.Position.X);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("setter"));
    }

    [Fact]
    public void Completing_a_tween_from_its_own_update_completes_it_once()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        int completes = 0;
        // Declared first because the lambda captures the variable. It is assigned before a frame
        // runs, so the callback never sees null.
        Tween tween = null!;
        // SetAutoKill(false) keeps the tween after completion, which lets the test check IsActive
        // and IsComplete together. Without it the finished tween would be removed.
        tween = t.DOMoveX(1f, 1f).SetAutoKill(false).OnUpdate(() => tween.Complete()).OnComplete(() => completes++);
        w.Frames(90);
        Assert.Equal(1, completes);
        Assert.True(tween.IsActive && tween.IsComplete);
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void A_kept_tween_restarted_from_its_completion_plays_again()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        int completes = 0;
        Tween tween = null!;
        // Restarting inside OnComplete keeps the tween alive although auto-kill is not turned off.
        // Each play takes 30 frames: frame 45 is half-way through the second, and the third ends
        // at frame 90 without a restart.
        tween = t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => { if (++completes < 3) tween.Restart(); });
        w.Frames(45);
        Assert.Equal(1, completes);
        Assert.Equal(0.5f, t.Position.X, 4);
        w.Frames(60);
        Assert.Equal(3, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillAll_with_complete_runs_every_completion()
    {
        var w = new TweenTestScene();
        int completes = 0;
        for (int i = 0; i < 3; i++) w.Make().DOMoveY(1f, 2f).OnComplete(() => completes++);
        Tweens.DelayedCall(9f, () => completes++);
        w.Frames(1);
        // The delayed call counts as a tween, so the total is 3 + 1, and completing it runs its
        // callback 9 s early.
        Assert.Equal(4, Tweens.KillAll(complete: true));
        Assert.Equal(4, completes);
        Assert.Equal(0, Tweens.Count);
    }
}
