using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>
/// Something that changes over time on the scene's tween clock. Its life: created (registered with
/// the manager and counted from the next frame's update), waiting out its delay, started (start values
/// read), looping, complete (OnComplete, then killed unless auto-kill is off), killed (OnKill; a killed
/// tween never runs again). Its state is evaluated from its absolute elapsed time, so any split of the
/// same time into frames lands on the same values and a loop's overshoot carries into the next one.
/// A tween nested in a <see cref="Sequence"/> is driven by that sequence alone.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;
    // A hitch that spans more loops than this fires OnStepComplete for the last ones only.
    internal const int MaxLoopCallbacksPerStep = 1000;

    internal Action? StartAction, UpdateAction, StepCompleteAction, CompleteAction, KillAction;
    internal Func<float, float>? CustomEase;
    internal float EaseParameter = float.NaN;
    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal double SequenceStart;
    internal int AddedFrame;
    internal bool Started;
    /// <summary>On its manager's list (a killed tween stays there until the manager's next sweep).</summary>
    internal bool Listed;

    double _clock;
    long _loopsDone;
    bool _paused;
    bool _completing;

    internal Tween(float duration) => Duration = SanitizeSeconds(duration, "duration");

    /// <summary>The object this tween belongs to; it dies silently when that object is destroyed.</summary>
    public object? Target { get; internal set; }
    public object? Id { get; internal set; }
    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; internal set; }
    /// <summary>Seconds waited once, before the first loop.</summary>
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>True when the tween runs on unscaled time (ignores the time scale).</summary>
    public bool IsIndependentUpdate { get; internal set; }
    public bool AutoKill { get; internal set; } = true;
    public bool IsRelative { get; internal set; }

    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPaused => _paused;
    public bool IsPlaying => IsActive && !_paused && !IsComplete;
    public bool IsNested => Parent is not null;
    public long CompletedLoops => _loopsDone;

    /// <summary>Seconds played since the delay ended, all loops together.</summary>
    public float Elapsed
    {
        get
        {
            double e = Math.Max(0, _clock - Delay);
            return Loops < 0 ? (float)e : (float)Math.Min(e, (double)Duration * Loops);
        }
    }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : (float)(Delay + (double)Duration * Loops);

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (OnComplete runs).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete)
        {
            Complete();
            if (!IsActive) return;
        }
        IsActive = false;
        OnKilled(silent: false);
        Invoke(KillAction, "OnKill");
    }

    /// <summary>
    /// Jumps to the end and runs OnComplete (then kills it unless auto-kill is off). A tween that loops
    /// for ever ends at the end of its current loop.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || _completing) return;
        if (Parent is not null)
        {
            Log.Warning($"Complete() of {this} ignored: it is nested in a sequence; complete the sequence.");
            return;
        }
        if (IsTargetGone)
        {
            KillSilently();
            return;
        }
        if (Loops < 0)
        {
            long current = Duration > 0 ? (long)Math.Floor(Math.Max(0, _clock - Delay) / Duration) : 0;
            Loops = (int)Math.Min(int.MaxValue, current + 1);
        }
        _completing = true;
        try { GotoTime(Delay + (double)Duration * Loops); }
        finally { _completing = false; }
    }

    /// <summary>Back to the start values and the start of the delay, playing.</summary>
    public void Restart()
    {
        if (!IsActive || Parent is not null) return;
        Rewind();
        _clock = 0;
        _paused = false;
    }

    /// <summary>
    /// A killed top-level tween that has left its manager's list plays once more from the start, as if just made
    /// with the same settings and callbacks; false (and nothing changes) while it is still alive or listed.
    /// </summary>
    internal bool Rearm(TweenManager manager)
    {
        if (IsActive || Listed || Parent is not null || IsTargetGone) return false;
        IsActive = true;
        IsComplete = false;
        Started = false;
        _clock = 0;
        _loopsDone = 0;
        _paused = false;
        manager.Add(this);
        return true;
    }

    internal bool IsTargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal bool IsTargetDying => Target switch
    {
        Component c => c.IsDestroying,
        Transform t => t.GameObject.IsDestroying,
        GameObject g => g.IsDestroying,
        _ => false,
    };

    internal void Advance(double dt)
    {
        if (IsPlaying) GotoTime(_clock + dt);
    }

    /// <summary>Puts the tween at <paramref name="clock"/> seconds (delay included) and runs the callbacks passed on the way.</summary>
    internal void GotoTime(double clock)
    {
        if (!IsActive) return;
        _clock = clock < 0 ? 0 : clock;
        double pos = _clock - Delay;
        if (pos < -Epsilon) return;
        if (!Started)
        {
            Started = true;
            if (!Guarded(static t => t.Startup(), "start")) return;
            Invoke(StartAction, "OnStart");
            if (!IsActive) return;
        }
        if (Loops < 0 && Duration <= 0)
        {
            Log.Warning($"{this} has no duration and cannot loop for ever; it plays once.");
            Loops = 1;
        }

        bool end = false;
        long loop;
        double inLoop;
        if (Loops >= 0 && pos >= (double)Duration * Loops - Epsilon)
        {
            end = true;
            loop = Loops - 1;
            inLoop = Duration;
        }
        else if (Duration <= 0)
        {
            loop = 0;
            inLoop = 0;
        }
        else
        {
            loop = (long)Math.Floor((pos + Epsilon) / Duration);
            inLoop = Math.Max(0, pos - loop * (double)Duration);
        }

        if (!Evaluated(loop, inLoop)) return;
        double at = _clock;
        Invoke(UpdateAction, "OnUpdate");
        // A callback that completed, restarted or killed this tween has already settled its state.
        if (_clock != at || !IsActive) return;

        long done = end ? Loops : loop;
        if (done < _loopsDone) _loopsDone = done;
        if (done - _loopsDone > MaxLoopCallbacksPerStep) _loopsDone = done - MaxLoopCallbacksPerStep;
        while (_loopsDone < done)
        {
            _loopsDone++;
            Invoke(StepCompleteAction, "OnStepComplete");
            if (_clock != at || !IsActive) return;
        }

        if (!end)
        {
            IsComplete = false;
            return;
        }
        if (IsComplete) return;
        IsComplete = true;
        Invoke(CompleteAction, "OnComplete");
        if (AutoKill && Parent is null && IsActive && _clock == at) Kill();
    }

    /// <summary>Back to the start values without any callback (a sequence replaying a loop).</summary>
    internal void Rewind()
    {
        _clock = 0;
        _loopsDone = 0;
        IsComplete = false;
        if (Started && IsActive) Guarded(static t => t.RewindValues(), "rewind");
    }

    internal void KillSilently()
    {
        if (!IsActive) return;
        IsActive = false;
        OnKilled(silent: true);
    }

    /// <summary>Reads the start values; runs once, when the delay has passed.</summary>
    internal virtual void Startup() { }

    /// <summary>Applies the state at <paramref name="timeInLoop"/> seconds into loop <paramref name="loop"/> (0-based).</summary>
    internal abstract void Evaluate(long loop, double timeInLoop);

    internal virtual void RewindValues() => Evaluate(0, 0);

    internal virtual void OnKilled(bool silent) { }

    /// <summary>Progress through the loop, 0 to 1, running backwards on the odd loops of a yoyo.</summary>
    internal float RawProgress(long loop, double timeInLoop)
    {
        float p = Duration > 0 ? (float)Math.Min(1.0, timeInLoop / Duration) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return p;
    }

    internal float EaseValue(float p)
    {
        if (CustomEase is not null) return CustomEase(p);
        var ease = Ease == Ease.Unset ? Manager?.DefaultEase ?? Ease.OutQuad : Ease;
        if (ease == Ease.Unset) ease = Ease.OutQuad;
        return Easing.Evaluate(ease, p, EaseParameter);
    }

    internal float Progress(long loop, double timeInLoop) => EaseValue(RawProgress(loop, timeInLoop));

    /// <summary>How many changes an incremental loop has added before <paramref name="loop"/>.</summary>
    internal long Increments(long loop) => LoopType == LoopType.Incremental ? loop : 0;

    bool Evaluated(long loop, double timeInLoop)
    {
        try
        {
            Evaluate(loop, timeInLoop);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{this} failed to update and was killed: {e}");
            KillSilently();
            return false;
        }
    }

    bool Guarded(Action<Tween> step, string what)
    {
        try
        {
            step(this);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{this} failed to {what} and was killed: {e}");
            KillSilently();
            return false;
        }
    }

    internal void Invoke(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"{name} callback of {this} threw: {e}"); }
    }

    internal static float SanitizeSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0) return seconds;
        Log.Warning($"Tween {what} {seconds} is not a time; using 0.");
        return 0f;
    }

    public override string ToString()
    {
        string target = Target switch
        {
            null => "no target",
            Transform t => "'" + t.GameObject.Name + "'",
            Component c => "'" + c.Name + "'",
            _ => "'" + Target + "'",
        };
        return Id is null ? $"{GetType().Name} on {target}" : $"{GetType().Name} '{Id}' on {target}";
    }
}
