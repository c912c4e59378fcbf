using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>Punches, shakes and jumps. Punches and shakes work on local values and end exactly where they began.</summary>
public static partial class TransformTweenExtensions
{
    /// <summary>
    /// Swings the scale towards start + <paramref name="punch"/> and back, about <paramref name="vibrato"/>
    /// swings a second, dying away; <paramref name="elasticity"/> (0 to 1) is how far it swings past the start.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, () => t.LocalScale, (s, o) => t.LocalScale = s + o, Vibration.Punch(punch, duration, vibrato, elasticity), duration);

    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, () => t.LocalPosition, (s, o) => t.LocalPosition = s + o, Vibration.Punch(punch, duration, vibrato, elasticity), duration);

    /// <summary><paramref name="punch"/> in Euler degrees, about the object's own axes.</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        RotationOffset(t, Vibration.Punch(punch, duration, vibrato, elasticity), duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/>, <paramref name="vibrato"/> moves a second,
    /// each move turned up to <paramref name="randomness"/> degrees from straight back; drawn from the scene's random source.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Offset(t, () => t.LocalPosition, (s, o) => t.LocalPosition = s + o, Shake(t, duration, strength, vibrato, randomness, fadeOut), duration);

    /// <summary><paramref name="strength"/> in Euler degrees, about the object's own axes.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        RotationOffset(t, Shake(t, duration, strength, vibrato, randomness, fadeOut), duration);

    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Offset(t, () => t.LocalScale, (s, o) => t.LocalScale = s + o, Shake(t, duration, strength, vibrato, randomness, fadeOut), duration);

    /// <summary>Moves to the world point <paramref name="end"/> in <paramref name="jumps"/> hops <paramref name="jumpPower"/> high.</summary>
    public static Tween DOJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        Manager(t).Add(new JumpTweener(t, () => t.Position, v => t.Position = v, end, jumpPower, jumps, duration));

    public static Tween DOLocalJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        Manager(t).Add(new JumpTweener(t, () => t.LocalPosition, v => t.LocalPosition = v, end, jumpPower, jumps, duration));

    static Tween Offset(Transform t, Func<Vector3> capture, Action<Vector3, Vector3> apply, Func<float, Vector3> shape, float duration) =>
        Manager(t).Add(new OffsetTweener(t, capture, apply, shape, duration));

    static Tween RotationOffset(Transform t, Func<float, Vector3> shape, float duration)
    {
        var start = Quaternion.Identity;
        return Offset(t,
            () => { start = t.LocalRotation; return Vector3.Zero; },
            (_, o) => t.LocalRotation = o == Vector3.Zero ? start : start * MathUtil.FromEuler(o),
            shape, duration);
    }

    static Func<float, Vector3> Shake(Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        Vibration.Shake(Manager(t).Random, duration, strength, vibrato, randomness, fadeOut);
}
