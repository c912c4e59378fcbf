using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>The offset shapes of punches and shakes, as functions of progress that are zero at 0 and 1.</summary>
internal static class Vibration
{
    /// <summary>
    /// A damped oscillation along <paramref name="punch"/>: about <paramref name="vibrato"/> half-swings a second,
    /// the swings back past the start scaled by <paramref name="elasticity"/> (0 never crosses the start).
    /// </summary>
    public static Func<float, Vector3> Punch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int halfSwings = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * duration, MidpointRounding.AwayFromZero));
        float back = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return p =>
        {
            float w = MathF.Sin(MathF.PI * halfSwings * p);
            if (w < 0f) w *= back;
            return punch * (w * (1f - p));
        };
    }

    /// <summary>
    /// A random walk through <paramref name="vibrato"/> points a second, each roughly opposite the last
    /// (<paramref name="randomness"/> degrees of spread), sized by <paramref name="strength"/> per axis and
    /// shrinking to nothing when <paramref name="fadeOut"/> is set. Drawn once, from <paramref name="random"/> (values in [0, 1]).
    /// </summary>
    public static Func<float, Vector3> Shake(Func<float> random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int segments = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration, MidpointRounding.AwayFromZero));
        float spread = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        var points = new Vector3[segments + 1];
        var dir = RandomUnit(random);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) dir = Turn(-dir, random, spread);
            float size = fadeOut ? 1f - i / (float)segments : 1f;
            points[i] = dir * strength * size;
        }
        return p =>
        {
            float x = p * segments;
            int i = Math.Min((int)x, segments - 1);
            return Vector3.Lerp(points[i], points[i + 1], x - i);
        };
    }

    static float Range(Func<float> random, float min, float max) => min + random() * (max - min);

    static Vector3 RandomUnit(Func<float> random)
    {
        for (int tries = 0; tries < 16; tries++)
        {
            var v = new Vector3(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f));
            float len2 = v.LengthSquared();
            if (len2 > 1e-4f && len2 <= 1f) return v / MathF.Sqrt(len2);
        }
        return Vector3.UnitY;
    }

    static Vector3 Turn(Vector3 dir, Func<float> random, float spreadDegrees)
    {
        float angle = Range(random, -spreadDegrees, spreadDegrees) * MathUtil.Deg2Rad;
        var axis = Vector3.Cross(dir, RandomUnit(random));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}
