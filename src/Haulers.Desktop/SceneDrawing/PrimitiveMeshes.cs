using System.Numerics;
using Haulers.Platform.Render;
namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// The geometry of each <see cref="Primitive"/> at the unit sizes <see cref="MeshRenderer"/> documents,
/// low poly on purpose: round shapes are faceted so the flat light shows their form.
/// </summary>
internal static class PrimitiveMeshes
{
    public const int RoundSegments = 10;
    public const int SphereRings = 6;
    const float R = 0.5f;

    public static MeshData Build(Primitive shape) => shape switch
    {
        Primitive.Box => Box(),
        Primitive.Cylinder => Cylinder(),
        Primitive.Sphere => Capsule(0f),
        Primitive.Capsule => Capsule(1f),
        Primitive.Plane => Plane(),
        Primitive.Cone => Cone(),
        Primitive.Wedge => Wedge(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no geometry for this primitive"),
    };

    static MeshData Box()
    {
        var m = new MeshData();
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = Axis(axis) * sign;
            var u = Axis((axis + 1) % 3);
            var v = Axis((axis + 2) % 3);
            var c = n * R;
            m.AddQuad(c - (u + v) * R, c + (u - v) * R, c + (u + v) * R, c - (u - v) * R, Vector3.Zero);
        }
        return m;
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    static Vector3 Ring(int i, float radius, float y, int segments = RoundSegments)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    static Vector3[] RingCorners(float radius, float y, int segments = RoundSegments)
    {
        var corners = new Vector3[segments];
        for (int i = 0; i < segments; i++) corners[i] = Ring(i, radius, y, segments);
        return corners;
    }

    /// <summary>The cylinder primitive with <paramref name="segments"/> flat sides.</summary>
    public static MeshData Cylinder(int segments = RoundSegments)
    {
        var m = new MeshData();
        for (int i = 0; i < segments; i++)
            m.AddQuad(Ring(i, R, -R, segments), Ring(i + 1, R, -R, segments), Ring(i + 1, R, R, segments), Ring(i, R, R, segments), Vector3.Zero);
        m.AddPolygon(RingCorners(R, R, segments), Vector3.UnitY);
        m.AddPolygon(RingCorners(R, -R, segments), -Vector3.UnitY);
        return m;
    }

    static MeshData Cone()
    {
        var m = new MeshData();
        var apex = new Vector3(0, R, 0);
        // The centroid of a cone sits a quarter of the way up: strictly inside for every face.
        var inside = new Vector3(0, -R / 2f, 0);
        for (int i = 0; i < RoundSegments; i++)
            m.AddTriangle(Ring(i, R, -R), Ring(i + 1, R, -R), apex, inside);
        m.AddPolygon(RingCorners(R, -R), -Vector3.UnitY);
        return m;
    }

    /// <summary>A sphere of diameter 1 split at its equator by a straight band of <paramref name="bandHeight"/>.</summary>
    static MeshData Capsule(float bandHeight)
    {
        var m = new MeshData();
        int half = SphereRings / 2;
        float h = bandHeight / 2f;
        // Rings from the bottom pole to the top pole; the equator ring appears twice, once per hemisphere.
        var rings = new List<(float Radius, float Y)>();
        for (int r = 0; r <= half; r++)
        {
            float lat = -MathF.PI / 2f + r * MathF.PI / SphereRings;
            rings.Add((MathF.Cos(lat) * R, MathF.Sin(lat) * R - h));
        }
        for (int r = half; r <= SphereRings; r++)
        {
            float lat = -MathF.PI / 2f + r * MathF.PI / SphereRings;
            rings.Add((MathF.Cos(lat) * R, MathF.Sin(lat) * R + h));
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var (r0, y0) = rings[r];
            var (r1, y1) = rings[r + 1];
            if (r0 == 0f && r1 == 0f) continue;
            for (int i = 0; i < RoundSegments; i++)
            {
                Vector3 a = Ring(i, r0, y0), b = Ring(i + 1, r0, y0), c = Ring(i + 1, r1, y1), d = Ring(i, r1, y1);
                if (r0 < 1e-6f) m.AddTriangle(a, c, d, Vector3.Zero);
                else if (r1 < 1e-6f) m.AddTriangle(a, b, c, Vector3.Zero);
                else if (MathF.Abs(y1 - y0) > 1e-6f || MathF.Abs(r1 - r0) > 1e-6f) m.AddQuad(a, b, c, d, Vector3.Zero);
            }
        }
        return m;
    }

    static MeshData Plane()
    {
        var m = new MeshData();
        m.AddPolygon([new(-R, 0, -R), new(R, 0, -R), new(R, 0, R), new(-R, 0, R)], Vector3.UnitY);
        return m;
    }

    /// <summary>Full height at the back (-z), down to nothing at the front (+z).</summary>
    static MeshData Wedge()
    {
        var m = new MeshData();
        var inside = new Vector3(0, -R / 3f, -R / 3f);
        Vector3 bl = new(-R, -R, -R), br = new(R, -R, -R), fl = new(-R, -R, R), fr = new(R, -R, R);
        Vector3 tl = new(-R, R, -R), tr = new(R, R, -R);
        m.AddQuad(bl, br, fr, fl, inside);
        m.AddQuad(bl, br, tr, tl, inside);
        m.AddQuad(tl, tr, fr, fl, inside);
        m.AddTriangle(bl, fl, tl, inside);
        m.AddTriangle(br, fr, tr, inside);
        return m;
    }
}
