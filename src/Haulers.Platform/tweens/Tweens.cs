/*
 * Forwards each call to the TweenManager that is current for the caller, so game code can make,
 * query and kill tweens without holding a scene. No state is kept here: the manager is looked up
 * again on every call, and the tweens made are registered with it and advance only in its Update.
 */
using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>The current scene's tweens, for game code written against a global tween library.</summary>
public static class Tweens
{
    /// <summary>
    /// The current manager flows with the async context, so code running where none was set gets
    /// this exception.
    /// </summary>
    static TweenManager M => TweenManager.Current ?? throw new InvalidOperationException("No scene is current.");

    public static Ease DefaultEase
    {
        get => M.DefaultEase;
        // Tweens with an unset ease read this on every evaluation, so a change also bends those
        // already running.
        set => M.DefaultEase = value;
    }

    public static int Count => M.Count;

    /// <summary>
    /// These overloads set no target, so Kill(target) misses the tween unless SetTarget is called
    /// on it.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => M.To(getter, setter, endValue, duration);

    /// <summary>A float tween tied to <paramref name="target"/>; the building block of UI tweens (fades, fill amounts).</summary>
    public static Tween ToFloat(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        M.ToFloat(target, getter, setter, endValue, duration);

    public static Tween ToInt(object? target, Func<int> getter, Action<int> setter, int endValue, float duration) =>
        M.ToInt(target, getter, setter, endValue, duration);

    /// <summary>A 2-D tween tied to <paramref name="target"/> (sizes, anchored positions).</summary>
    public static Tween ToVector2(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        M.ToVector2(target, getter, setter, endValue, duration);

    public static Tween ToVector3(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        M.ToVector3(target, getter, setter, endValue, duration);

    public static Tween ToColor(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        M.ToColor(target, getter, setter, endValue, duration);

    /// <summary>
    /// With SetRelative, to is added to from: 2 and 3 end at 5.
    /// </summary>
    public static Tween Virtual(float from, float to, float duration, Action<float> onValue) => M.Virtual(from, to, duration, onValue);

    /// <summary>
    /// The callback sits in the OnComplete slot, so chaining OnComplete replaces it. SetDelay adds
    /// to the wait: 2 seconds plus a delay of 1 fires after 3.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        M.DelayedCall(delay, callback, ignoreTimeScale);

    public static Sequence Sequence() => M.Sequence();

    /// <summary>
    /// Targets match by reference, and tweens nested in a sequence are skipped.
    /// </summary>
    public static int Kill(object target, bool complete = false) => M.KillTarget(target, complete);
    public static int Complete(object target) => M.CompleteTarget(target);
    /// <summary>
    /// Ids match by Equals, so equal strings or boxed numbers count.
    /// </summary>
    public static int KillById(object id, bool complete = false) => M.KillById(id, complete);
    public static int KillAll(bool complete = false) => M.KillAll(complete);
    /// <summary>
    /// A paused tween counts; a completed one kept alive does not.
    /// </summary>
    public static bool IsTweening(object target) => M.IsTweening(target);
}
