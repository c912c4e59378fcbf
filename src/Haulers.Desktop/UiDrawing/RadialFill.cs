using System.Numerics;

namespace Haulers.Desktop.UiDrawing;

/// <summary>The outline of a rectangle's radial fill: points on its edge swept from the origin side about its centre.</summary>
internal static class RadialFill
{
    const int SegmentsPerTurn = 64;

    /// <summary>
    /// Writes the swept edge points (screen directions, y down) into <paramref name="into"/> and returns
    /// how many; a fan from the centre through them covers the filled part. The rectangle's corners
    /// inside the sweep are among the points, so the fill keeps its square corners. Origin 0 starts
    /// at the bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static int Outline(Vector2 half, float fill, int origin, bool clockwise, Vector2[] into)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || half.X <= 0f || half.Y <= 0f || into.Length < 2) return 0;
        // Screen angles, y down: bottom is +90 degrees, right 0, top -90, left 180; clockwise is increasing.
        float start = (origin & 3) switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        float dir = clockwise ? 1f : -1f;
        float sweep = fill * MathF.Tau;
        int steps = Math.Max(1, (int)MathF.Ceiling(fill * SegmentsPerTurn));
        Span<float> corners = stackalloc float[4];
        float cx = MathF.Atan2(half.Y, half.X);
        corners[0] = Progress(cx, start, dir);
        corners[1] = Progress(MathF.PI - cx, start, dir);
        corners[2] = Progress(MathF.PI + cx, start, dir);
        corners[3] = Progress(-cx, start, dir);

        int n = 0;
        float previous = 0f;
        for (int i = 0; i <= steps && n < into.Length; i++)
        {
            float t = sweep * i / steps;
            for (int c = 0; c < 4 && i > 0; c++)
            {
                float best = float.MaxValue;
                int pick = -1;
                for (int k = 0; k < 4; k++)
                    if (corners[k] > previous && corners[k] < t && corners[k] < best) { best = corners[k]; pick = k; }
                if (pick < 0 || n >= into.Length) break;
                into[n++] = OnEdge(half, start + dir * best);
                previous = best;
            }
            if (n >= into.Length) break;
            into[n++] = OnEdge(half, start + dir * t);
            previous = t;
        }
        return n;
    }

    /// <summary>How far along the sweep an angle is, in [0, 2 pi).</summary>
    static float Progress(float angle, float start, float dir)
    {
        float p = (angle - start) * dir % MathF.Tau;
        return p < 0f ? p + MathF.Tau : p;
    }

    static Vector2 OnEdge(Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }
}
