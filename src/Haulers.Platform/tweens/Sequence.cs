using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>
/// A timeline of tweens, each placed at a start time and playing until its own full duration ends.
/// The nested tweens belong to the sequence: it alone advances them, evaluating each at the
/// sequence's time, in start order, so a later tween of the same property wins. A sequence is built
/// before it starts (the frame after creation); edits after that are refused with a warning.
/// Loops: Restart and Yoyo replay the timeline (Incremental plays like Restart). A sequence eases
/// its time with <see cref="Ease.Linear"/> unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    const int MaxLoopsReplayedPerStep = 100;

    readonly List<Tween> _children = new();
    double _lastStart;
    double _time;
    long _loop;

    internal Sequence() : base(0f) => Ease = Ease.Linear;

    public int ChildCount => _children.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    public Sequence Insert(float atTime, Tween tween) => Place(SanitizeSeconds(atTime, "insert time"), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) Duration += SanitizeSeconds(seconds, "interval");
        return this;
    }

    /// <summary>Pushes everything already placed later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit()) return this;
        float s = SanitizeSeconds(seconds, "interval");
        foreach (var c in _children) c.SequenceStart += s;
        _lastStart += s;
        Duration += s;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="atTime"/> going forward.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        var call = new IntervalTween(0f) { Manager = Manager, CompleteAction = callback };
        return Place(SanitizeSeconds(atTime, "callback time"), call);
    }

    Sequence Place(double at, Tween tween)
    {
        if (!CanEdit()) return this;
        if (tween is null)
        {
            Log.Warning("Sequence: a missing tween was not added.");
            return this;
        }
        if (tween == this || tween.Parent is not null || tween.Started || !tween.IsActive)
        {
            Log.Warning($"Sequence: {tween} is already running, nested or killed; it was not added.");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warning($"Sequence: {tween} loops for ever; inside a sequence it plays once.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        tween.SequenceStart = at;
        int i = _children.Count;
        while (i > 0 && _children[i - 1].SequenceStart > at) i--;
        _children.Insert(i, tween);
        _lastStart = at;
        Duration = (float)Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    bool CanEdit()
    {
        if (!Started && IsActive) return true;
        Log.Warning($"{this} has already started or was killed; it cannot be changed.");
        return false;
    }

    internal override void Evaluate(long loop, double timeInLoop)
    {
        if (loop != _loop)
        {
            if (loop < _loop)
            {
                RewindChildren();
            }
            else
            {
                MoveTo(LoopTime(_loop, Duration));
                long first = Math.Max(_loop + 1, loop - MaxLoopsReplayedPerStep);
                for (long k = first; k < loop; k++)
                {
                    BeginLoop();
                    MoveTo(LoopTime(k, Duration));
                }
                BeginLoop();
            }
            _loop = loop;
        }
        MoveTo(LoopTime(loop, timeInLoop));
    }

    // A yoyo turns round where it is; the other loop types replay from the start.
    void BeginLoop()
    {
        if (LoopType != LoopType.Yoyo) RewindChildren();
    }

    double LoopTime(long loop, double timeInLoop) =>
        Math.Clamp(Progress(loop, timeInLoop) * (double)Duration, 0.0, Duration);

    void MoveTo(double t)
    {
        if (t >= _time)
        {
            for (int i = 0; i < _children.Count; i++)
            {
                var c = _children[i];
                if (t < c.SequenceStart - Epsilon) break;
                if (!c.IsActive || (c.IsComplete && t >= c.SequenceStart + c.FullDuration)) continue;
                if (c.IsTargetGone) c.KillSilently();
                else c.GotoTime(t - c.SequenceStart);
            }
        }
        else
        {
            for (int i = _children.Count - 1; i >= 0; i--)
            {
                var c = _children[i];
                if (!c.IsActive || !c.Started) continue;
                if (c.IsTargetGone) c.KillSilently();
                else if (t < c.SequenceStart) c.Rewind();
                else c.GotoTime(t - c.SequenceStart);
            }
        }
        _time = t;
    }

    void RewindChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            if (!c.IsActive || !c.Started) continue;
            if (c.IsTargetGone) c.KillSilently();
            else c.Rewind();
        }
        _time = 0;
    }

    internal override void RewindValues()
    {
        RewindChildren();
        _loop = 0;
    }

    internal override void OnKilled(bool silent)
    {
        foreach (var c in _children)
        {
            if (silent) c.KillSilently();
            else c.Kill();
        }
    }
}
