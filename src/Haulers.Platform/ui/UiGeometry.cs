/*
 * Builds a rectangle's local corners from its size and pivot, then maps either a screen point in
 * or the corners out.
 */
using System.Numerics;

namespace Haulers.Platform.Ui;

/// <summary>Screen-space questions about a rectangle of a given size and pivot under a local-to-screen matrix.</summary>
internal static class UiGeometry
{
    public static bool Contains(Vector2 size, Vector2 pivot, Matrix3x2 m, Vector2 screenPoint)
    {
        // A matrix scaled to zero has no inverse, so no point counts as inside.
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        // Size 100 by 40 with pivot (0.5, 0.5) spans (-50, -20) to (50, 20).
        var min = -pivot * size;
        var max = min + size;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    public static UiRect ScreenBounds(Vector2 size, Vector2 pivot, Matrix3x2 m)
    {
        var min = -pivot * size;
        var max = min + size;
        // Once turned, any corner can be the extreme one, so all four are compared.
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
