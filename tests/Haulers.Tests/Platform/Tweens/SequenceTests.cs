/*
 * Tests sequences, which place tweens, gaps and callbacks on one timeline and drive them as a
 * single tween. Tests build the sequence in one chain, step the scene and compare positions or
 * recorded calls with the timeline times at 60 frames a second. Once added, a child no longer runs
 * by itself; its sequence decides when it starts, pauses, loops, completes or dies. Building must
 * be finished before the first frame, as a running sequence refuses changes.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        // Join starts together with the tween appended before it, and Insert uses an absolute
        // time. The move in Y therefore covers 0 to 0.25 s, the scale 0.25 to 0.5 s and the move
        // in Z 0.5 to 1 s, for a duration of 1.
        var seq = Tweens.Sequence()
            .Append(t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Join(t.DOMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.DOMoveZ(1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, t.DOScaleX(2f, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(1f, seq.Duration, 5);
        // The four children do not count; only the sequence does.
        Assert.Equal(1, w.Tweens.Count);

        w.Frames(15);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), t.Position, new Vec3Tolerance(1e-4f));
        // At frame 15 the inserted scale is only just due, so it has not changed yet.
        Assert.Equal(1f, t.LocalScale.X);
        w.Frames(15);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.Position, new Vec3Tolerance(1e-4f));
        Assert.Equal(2f, t.LocalScale.X);
        w.Frames(15);
        Assert.Equal(0.5f, t.Position.Z, 4);
        w.Frames(15);
        Assert.Equal(new Vector3(1f, 1f, 1f), t.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_and_intervals_fire_in_timeline_order_on_their_frames()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        var calls = new List<(string, int)>();
        // PrependInterval comes last and shifts what is already placed by 30 frames. The callback
        // inserted at 0.25 s thus fires on frame 15 + 30 = 45, and the first one on frame 30
        // instead of at once.
        Tweens.Sequence()
            .AppendCallback(() => calls.Add(("start", w.Frame)))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add(("half", w.Frame)))
            .Append(t.DOMoveX(1f, 0.5f).OnComplete(() => calls.Add(("moved", w.Frame))))
            .InsertCallback(0.25f, () => calls.Add(("quarter", w.Frame)))
            .PrependInterval(0.5f)
            .OnComplete(() => calls.Add(("done", w.Frame)));

        w.Frames(120);

        // On the shared frame 90 the child's completion comes before that of the sequence.
        Assert.Equal(new[] { ("start", 30), ("quarter", 45), ("half", 60), ("moved", 90), ("done", 90) }, calls);
    }

    [Fact]
    public void Nested_tweens_are_driven_only_by_their_sequence()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        // Made as an ordinary tween first; appending it hands it over to the sequence, as IsNested
        // shows.
        var move = t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(move);
        Assert.True(move.IsNested);
        w.Frames(30);
        Assert.Equal(0f, t.Position.X);
        // The timeline is stopped at 0.5 s, just where the move begins. If the child ran by itself
        // it would reach its end during the 30 paused frames.
        seq.Pause();
        w.Frames(30);
        Assert.Equal(0f, t.Position.X);
        seq.Play();
        w.Frames(15);
        Assert.Equal(0.5f, t.Position.X, 4);
    }

    [Fact]
    public void Chained_tweens_of_one_property_read_their_start_when_they_begin_and_replay_each_loop()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.LocalPosition = new Vector3(0, 0.5f, 0);
        int loops = 0;
        // One loop is 30 frames: 6 of waiting, 12 up and 12 down. The second move must read its
        // start of 2 when it begins, not when it is made, or it would jump from 2 back to 0.5.
        Tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(t.DOLocalMoveY(2f, 0.2f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(0f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => loops++);

        w.Frames(5);
        Assert.Equal(0.5f, t.LocalPosition.Y);
        w.Frames(13);
        Assert.Equal(2f, t.LocalPosition.Y, 4);
        w.Frames(6);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        w.Frames(6);
        // The second loop begins by putting back the value from before the sequence, for its leading interval.
        Assert.Equal(1, loops);
        Assert.Equal(0.5f, t.LocalPosition.Y);
        w.Frames(12);
        // Frame 42 is 6 frames into the upward move of the second loop: half-way from 0.5 to 2 is
        // 1.25. Starting from the 0 that the first loop ended on would give 1.
        Assert.Equal(1.25f, t.LocalPosition.Y, 4);
        w.Frames(18);
        Assert.Equal(0f, t.LocalPosition.Y);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void One_long_frame_passes_every_child_in_order()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        var order = new List<string>();
        Tweens.Sequence()
            .Append(t.DOMoveY(1f, 0.1f).OnComplete(() => order.Add("a")))
            .Append(t.DOMoveY(2f, 0.1f).OnComplete(() => order.Add("b")))
            .AppendCallback(() => order.Add("c"))
            .Append(t.DOMoveY(3f, 0.1f).OnComplete(() => order.Add("d")));
        w.Frames(1);
        // One tick of 0.3 s crosses the rest of the timeline. Children are still passed one by
        // one, so the later moves of Y win and the callbacks keep their order.
        w.Scene.Tick(0.3f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, order);
        Assert.Equal(3f, t.Position.Y);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        Tweens.Sequence()
            .Append(t.DOMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.DOMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The way back undoes the children in reverse order: frames 30 to 45 take Y back to 0
        // while X stays at 1, and the last 15 frames return X.
        w.Frames(30);
        Assert.Equal(new Vector3(1, 1, 0), t.Position, new Vec3Tolerance(1e-4f));
        w.Frames(15);
        Assert.Equal(new Vector3(1, 0, 0), t.Position, new Vec3Tolerance(1e-4f));
        w.Frames(15);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_kills_its_children_and_completes_them_only_when_asked(bool complete)
    {
        var w = new TweenTestScene();
        var t = w.Make();
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.DOMoveX(1f, 0.5f))
            .AppendCallback(() => calls.Add("callback"))
            .Append(t.DOMoveY(1f, 0.5f).OnComplete(() => calls.Add("y")))
            .OnComplete(() => calls.Add("sequence"));
        w.Frames(10);
        seq.Kill(complete);
        w.Frames(60);
        // Completing runs the rest of the timeline in order, including the callback and the second
        // move that had not been reached. A plain kill calls none of them.
        Assert.Equal(complete ? new[] { "callback", "y", "sequence" } : Array.Empty<string>(), calls);
        // After a plain kill X is compared with itself, so this line checks Y and Z; the next one
        // shows that X had begun to move.
        Assert.Equal(complete ? new Vector3(1, 1, 0) : new Vector3(t.Position.X, 0, 0), t.Position);
        Assert.True(t.Position.X > 0f);
    }

    [Fact]
    public void A_sequence_skips_a_child_whose_object_was_destroyed()
    {
        var w = new TweenTestScene();
        var doomed = w.Make("doomed");
        var kept = w.Make("kept");
        bool done = false;
        Tweens.Sequence()
            .Append(doomed.DOMoveX(1f, 0.5f))
            .Join(kept.DOMoveX(1f, 0.5f))
            .OnComplete(() => done = true);
        w.Frames(5);
        // Only one of two joined children loses its object. The sequence must neither throw nor
        // stop, and after 45 frames it is past its end at frame 30.
        Scene.Destroy(doomed.GameObject);
        var ex = Record.Exception(() => w.Frames(40));
        Assert.Null(ex);
        Assert.True(done);
        Assert.Equal(1f, kept.Position.X);
    }

    [Fact]
    public void A_sequence_cannot_be_changed_once_it_runs_or_take_a_running_tween()
    {
        using var log = new MemoryLogSink();
        var w = new TweenTestScene();
        var t = w.Make();
        var running = t.DOMoveZ(1f, 1f);
        var seq = Tweens.Sequence().Append(t.DOMoveX(1f, 0.5f));
        w.Frames(1);
        // Refused because the sequence has already run for a frame: its duration stays 0.5 and a
        // warning is logged. The next line is refused too, as that tween is already running by
        // itself.
        seq.Append(t.DOMoveY(1f, 0.5f));
        Tweens.Sequence().Append(running);
        Assert.Equal(0.5f, seq.Duration);
        Assert.False(running.IsNested);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is at most eps, for positions reached in the
/// middle of a move.
/// </summary>
internal sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness gives no finer rule that
    /// would keep this, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
