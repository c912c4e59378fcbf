using System.Numerics;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Indexed triangles with one normal per face, so every facet lights flat (the low-poly look); the corners
/// of one flat face share their vertices, which saves vertex work on a software driver.
/// Triangles are wound counter-clockwise as seen from outside on screen; in this left-handed world
/// that makes the numeric cross product of a triangle's edges point inwards.
/// </summary>
internal sealed class MeshData
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<ushort> Indices => _indices;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>A triangle facing away from <paramref name="inside"/>, whatever order its corners come in.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) =>
        AddPolygon([a, b, c], (a + b + c) / 3f - inside);

    /// <summary>A planar quad a-b-c-d (corners in order around it) facing away from <paramref name="inside"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        AddPolygon([a, b, c, d], (a + b + c + d) / 4f - inside);

    /// <summary>A planar convex polygon, corners in order around it, whose front faces along <paramref name="outward"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Vector3 outward)
    {
        if (corners.Length < 3) return;
        var cross = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (cross.LengthSquared() < 1e-12f) return;
        bool reverse = Vector3.Dot(cross, outward) > 0;
        var normal = Vector3.Normalize(reverse ? cross : -cross);
        if (_positions.Count + corners.Length > ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        int first = _positions.Count;
        foreach (var p in corners) { _positions.Add(p); _normals.Add(normal); }
        for (int k = 1; k + 1 < corners.Length; k++)
        {
            int b = first + k, c = first + k + 1;
            if (reverse) (b, c) = (c, b);
            _indices.Add((ushort)first); _indices.Add((ushort)b); _indices.Add((ushort)c);
        }
    }

    public (Vector3 A, Vector3 B, Vector3 C, Vector3 Normal) Triangle(int t)
    {
        int i = _indices[t * 3];
        return (_positions[i], _positions[_indices[t * 3 + 1]], _positions[_indices[t * 3 + 2]], _normals[i]);
    }
}
