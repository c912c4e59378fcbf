/*
 * Tables of arithmetic, one per value type, that let TweenerCore run the same code on numbers,
 * vectors, colours and rotations. At startup it calls Add for a relative end and then Diff for the
 * change. On each update it calls Repeat and Add to shift both ends when the loop increment is not
 * zero, then Lerp. The delegates are static lambdas without captured state, so one table serves
 * many tweens.
 */
using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>The value types tweens know how to interpolate.</summary>
internal static class TweenValues
{
    // (1 - t) * a + t * b rather than a + (b - a) * t: the end points come out exact.
    static float L(float a, float b, float t) => (1f - t) * a + t * b;

    public static readonly TweenValueOps<float> Float = new(
        static (a, b, t) => L(a, b, t),
        static (a, b) => a + b,
        static (a, b) => b - a,
        static (a, k) => a * k);

    /// <summary>
    /// Works in double or long and clamps, so large values stop at the int limits instead of
    /// wrapping. Halves round away from zero: 0 to 5 at t = 0.5 gives 2.5, stored as 3.
    /// </summary>
    public static readonly TweenValueOps<int> Int = new(
        static (a, b, t) => (int)Math.Clamp(Math.Round((1.0 - t) * a + (double)t * b, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue),
        static (a, b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue),
        static (a, b) => (int)Math.Clamp((long)b - a, int.MinValue, int.MaxValue),
        static (a, k) => (int)Math.Clamp(a * (double)k, int.MinValue, int.MaxValue));

    public static readonly TweenValueOps<Vector2> Vector2 = new(
        static (a, b, t) => (1f - t) * a + t * b,
        static (a, b) => a + b,
        static (a, b) => b - a,
        static (a, k) => a * k);

    public static readonly TweenValueOps<Vector3> Vector3 = new(
        static (a, b, t) => (1f - t) * a + t * b,
        static (a, b) => a + b,
        static (a, b) => b - a,
        static (a, k) => a * k);

    public static readonly TweenValueOps<Color> Color = new(
        static (a, b, t) => new Color(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t)),
        static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        static (a, b) => new Color(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A),
        static (a, k) => new Color(a.R * k, a.G * k, a.B * k, a.A * k));

    // Rotations compose on the right (about the rotated axes): start "plus" change = start * change.
    public static readonly TweenValueOps<Quaternion> Rotation = new(
        static (a, b, t) => t <= 0f ? a : t >= 1f ? b : Quaternion.Slerp(a, b, t),
        static (a, b) => Quaternion.Normalize(a * b),
        static (a, b) => Quaternion.Normalize(Quaternion.Inverse(a) * b),
        static (q, k) => Power(q, k));

    /// <summary>
    /// Scales the rotation's angle about its own axis, so k = 0 gives no turn and a negative k
    /// turns the other way.
    /// </summary>
    static Quaternion Power(Quaternion q, long k)
    {
        q = Quaternion.Normalize(q);
        // Rounding can leave W just outside -1 to 1, where Acos would return NaN.
        float w = Math.Clamp(q.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        var axis = new System.Numerics.Vector3(q.X, q.Y, q.Z);
        // With almost no turn the axis has no usable direction, and normalizing a zero vector
        // would give NaN.
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        // Whole turns are dropped in double before the cast to float: 90 degrees repeated 5 times
        // is 450, which leaves 90.
        double turned = angle * (double)k % (2 * Math.PI);
        return Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.Normalize(axis), (float)turned);
    }
}
