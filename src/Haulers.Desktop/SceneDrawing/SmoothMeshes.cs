using System.Numerics;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Round shapes whose corners are shared between faces and carry the surface's own normal, so they shade
/// smooth and every corner is lit once however many faces meet there (a quarter of the vertex work of the
/// flat primitives). The worker's small parts and the ropes use them; same unit sizes as the primitives.
/// Wound like every mesh of this left-handed world.
/// </summary>
internal static class SmoothMeshes
{
    const float R = 0.5f;

    /// <summary>An open tube of diameter 1 along y from -0.5 to 0.5.</summary>
    public static MeshArrays Tube(int segments) => Build(segments, [(0f, -0.5f), (0f, 0.5f)]);

    /// <param name="segments">Corners round each ring.</param>
    /// <param name="rings">Even: the bands of latitude from pole to pole.</param>
    public static MeshArrays Sphere(int segments, int rings) => Build(segments, Latitudes(rings, 0f));

    /// <summary>A capsule of diameter 1 and height 2.</summary>
    public static MeshArrays Capsule(int segments, int rings) => Build(segments, Latitudes(rings, 0.5f));

    /// <summary>From the bottom pole to the top; with a band, the equator comes at both of its ends.</summary>
    static (float Lat, float Y)[] Latitudes(int rings, float halfBand)
    {
        var list = new List<(float, float)>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + r * MathF.PI / rings;
            if (r * 2 < rings) list.Add((lat, -halfBand));
            else if (r * 2 > rings) list.Add((lat, halfBand));
            else
            {
                list.Add((0f, -halfBand));
                if (halfBand > 0f) list.Add((0f, halfBand));
            }
        }
        return list.ToArray();
    }

    static MeshArrays Build(int segments, (float Lat, float Y)[] rings)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        var first = new int[rings.Length];
        var pole = new bool[rings.Length];
        for (int r = 0; r < rings.Length; r++)
        {
            var (lat, y) = rings[r];
            float c = MathF.Cos(lat), s = MathF.Sin(lat);
            first[r] = pos.Count;
            pole[r] = c < 1e-4f;
            int n = pole[r] ? 1 : segments;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / segments;
                var normal = pole[r] ? new Vector3(0f, MathF.Sign(s), 0f) : new Vector3(c * MathF.Cos(a), s, c * MathF.Sin(a));
                pos.Add(normal * R + new Vector3(0f, y, 0f));
                nrm.Add(normal);
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++)
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            int a = pole[r] ? first[r] : first[r] + i, b = pole[r] ? first[r] : first[r] + j;
            int c = pole[r + 1] ? first[r + 1] : first[r + 1] + j, d = pole[r + 1] ? first[r + 1] : first[r + 1] + i;
            if (!pole[r + 1]) Triangle(idx, pos, nrm, a, c, d);
            if (!pole[r]) Triangle(idx, pos, nrm, a, b, c);
        }
        return new MeshArrays(pos.ToArray(), nrm.ToArray(), nrm.ToArray(), idx.ToArray());
    }

    static void Triangle(List<ushort> idx, List<Vector3> pos, List<Vector3> nrm, int a, int b, int c)
    {
        var outward = nrm[a] + nrm[b] + nrm[c];
        if (Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), outward) > 0) (b, c) = (c, b);
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)c);
    }
}
