using System.Numerics;

namespace Haulers.Desktop;

/// <summary>The outline of a rectangle's radial fill: points on its edge swept from the origin side about its centre.</summary>
internal static class RadialFill
{
    const int SegmentsPerTurn = 64;

    /// <summary>
    /// Writes the swept edge points (screen directions, y down) into <paramref name="into"/> and returns
    /// how many; a fan from the centre through them covers the filled part. Origin 0 starts at the
    /// bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static int Outline(Vector2 half, float fill, int origin, bool clockwise, Vector2[] into)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || half.X <= 0f || half.Y <= 0f) return 0;
        // Screen angles, y down: bottom is +90 degrees, right 0, top -90, left 180.
        float start = (origin & 3) switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        // Clockwise on screen is increasing angle when y points down.
        float dir = clockwise ? 1f : -1f;
        float sweep = fill * MathF.Tau;
        int steps = Math.Max(1, (int)MathF.Ceiling(fill * SegmentsPerTurn));
        int max = Math.Min(into.Length, steps + 1);
        steps = max - 1;
        for (int i = 0; i <= steps; i++)
        {
            float a = start + dir * sweep * i / steps;
            into[i] = OnEdge(half, a);
        }
        return steps + 1;
    }

    static Vector2 OnEdge(Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }
}
