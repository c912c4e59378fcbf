using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

// Adding a new tween kind (a UI fade, a fill amount, a size...):
//   1. If the value is a float, int, Vector2, Vector3, Color or Quaternion, write a one-line extension
//      method that hands a getter and a setter to the manager, with the component as target so the
//      tween dies with it:
//          public static Tween DOFade(this CanvasGroup g, float end, float duration) =>
//              g.Scene.Tweens.ToFloat(g, () => g.Alpha, a => g.Alpha = a, end, duration);
//      (Tweens.ToFloat / ToVector2 / ToColor ... do the same through the current scene.)
//   2. For another value type, add a TweenValueOps<T> instance to TweenValues (interpolation exact
//      at both ends, add, difference, repeat) and call AddCore with it.
//   3. For a shape that is not "from start to end" (punch, shake, jump), derive from Tween, read the
//      start values in Startup and write the state in Evaluate(loop, timeInLoop), using Progress()
//      for the eased, yoyo-aware progress; register it with Add().
// The getter is read once, when the tween starts after its delay; the setter runs on every update.

/// <summary>
/// Owns a scene's running tweens and advances each one by its own clock (scaled or unscaled) once a
/// frame. A tween created during a frame starts counting at the next frame's update. A new tween on a
/// property does not replace an older one; callers kill the old one (DOKill) when they mean to.
/// </summary>
public sealed class TweenManager
{
    // Flows with the caller's async context as the current scene does; the scene sets it whenever it becomes current.
    static readonly AsyncLocal<TweenManager?> CurrentManager = new();

    readonly List<Tween> _tweens = new();
    readonly Func<int>? _frame;
    int _updates;
    bool _updating;

    /// <param name="frame">The owner's frame number, which dates new tweens; without it the manager counts its own updates.</param>
    /// <param name="random">A value in [0, 1] from the owner's random source, which shakes are drawn from.</param>
    public TweenManager(Func<int>? frame = null, Func<float>? random = null)
    {
        _frame = frame;
        if (random is null)
        {
            var own = new Random();
            random = () => (float)own.NextDouble();
        }
        Random = random;
    }

    /// <summary>A value in [0, 1] from the owner's random source.</summary>
    internal Func<float> Random { get; }

    /// <summary>The manager the static <see cref="Tweens"/> facade uses: the current scene's.</summary>
    internal static TweenManager? Current
    {
        get => CurrentManager.Value;
        set => CurrentManager.Value = value;
    }

    /// <summary>The ease of tweens that were given none (sequences and delayed calls are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens at the top level (nested tweens belong to their sequence).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive && _tweens[i].Parent is null) n++;
            return n;
        }
    }

    // Without an owner's frame only tweens made during an update wait a frame; those are past the loop's end anyway.
    int CurrentFrame => _frame?.Invoke() ?? (_updating ? _updates : -1);

    public void Update(float dt, float unscaledDt)
    {
        if (_frame is null) _updates++;
        _updating = true;
        int frame = CurrentFrame;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Parent is not null || !t.IsPlaying || t.AddedFrame == frame) continue;
            if (t.IsTargetGone)
            {
                t.KillSilently();
                continue;
            }
            try
            {
                t.Advance(t.IsIndependentUpdate ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                Log.Error($"{t} failed and was killed: {e}");
                t.KillSilently();
            }
        }
        _updating = false;
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive && t.IsTargetGone) t.KillSilently();
            if (t.IsActive && t.Parent is null) _tweens[w++] = t;
            else t.Listed = false;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/>; returns how many.
    /// Tweens of an object that is being destroyed die silently (no OnKill) unless completed.
    /// </summary>
    public int KillTarget(object target, bool complete)
    {
        if (target is null) return 0;
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !ReferenceEquals(t.Target, target)) continue;
            if (!complete && t.IsTargetDying) t.KillSilently();
            else t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int CompleteTarget(object target)
    {
        if (target is null) return 0;
        int done = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsComplete || t.Parent is not null || !ReferenceEquals(t.Target, target)) continue;
            t.Complete();
            done++;
        }
        return done;
    }

    public int KillById(object id, bool complete = false)
    {
        if (id is null) return 0;
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !Equals(t.Id, id)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null && !t.IsComplete && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>Registers a tween built outside the factories below; it counts from the next frame.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.AddedFrame = CurrentFrame;
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    internal Tween AddCore<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, TweenValueOps<T> ops) =>
        Add(new TweenerCore<T>(target, getter, setter, end, duration, ops));

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        AddCore(null, getter, setter, endValue, duration, TweenValues.Float);

    public Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        AddCore(null, getter, setter, endValue, duration, TweenValues.Int);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        AddCore(null, getter, setter, endValue, duration, TweenValues.Vector2);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        AddCore(null, getter, setter, endValue, duration, TweenValues.Vector3);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        AddCore(null, getter, setter, endValue, duration, TweenValues.Color);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        AddCore(null, getter, setter, endValue, duration, TweenValues.Rotation);

    public Tween ToFloat(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        AddCore(target, getter, setter, endValue, duration, TweenValues.Float);

    public Tween ToInt(object? target, Func<int> getter, Action<int> setter, int endValue, float duration) =>
        AddCore(target, getter, setter, endValue, duration, TweenValues.Int);

    public Tween ToVector2(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        AddCore(target, getter, setter, endValue, duration, TweenValues.Vector2);

    public Tween ToVector3(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        AddCore(target, getter, setter, endValue, duration, TweenValues.Vector3);

    public Tween ToColor(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        AddCore(target, getter, setter, endValue, duration, TweenValues.Color);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> on every update.</summary>
    public Tween Virtual(float from, float to, float duration, Action<float> onValue) =>
        AddCore(null, () => from, onValue, to, duration, TweenValues.Float);

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="delay"/> seconds from the next frame on.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = Add(new IntervalTween(delay));
        t.CompleteAction = callback;
        t.IsIndependentUpdate = ignoreTimeScale;
        return t;
    }

    /// <summary>
    /// <see cref="DelayedCall"/> that plays <paramref name="previous"/> (a delayed call of the same callback and delay
    /// made here before) again once that has ended; while it still runs, a new one is made.
    /// </summary>
    public Tween DelayedCallAgain(Tween? previous, float delay, Action callback, bool ignoreTimeScale = false)
    {
        if (previous is IntervalTween again && again.Duration == delay && ReferenceEquals(again.CompleteAction, callback)
            && again.IsIndependentUpdate == ignoreTimeScale && again.Delay == 0f && again.Loops == 1 && again.AutoKill
            && again.Id is null && again.StartAction is null && again.UpdateAction is null && again.StepCompleteAction is null
            && again.KillAction is null && again.Rearm(this))
            return again;
        return DelayedCall(delay, callback, ignoreTimeScale);
    }

    public Sequence Sequence() => Add(new Sequence());
}
