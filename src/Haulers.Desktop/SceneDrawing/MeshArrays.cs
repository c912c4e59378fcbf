using System.Numerics;
using Haulers.Platform.Render;
namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// A shape's corners, their normals, and its triangles as index triples, ready to be copied into a merged
/// buffer. <see cref="Outward"/> is where each corner moves to grow the shape evenly for its outline: the smooth
/// surface's normal on round shapes, and on a box each axis's sign, so every face moves out by the same amount
/// and faces that share a corner stay joined.
/// </summary>
internal sealed record MeshArrays(Vector3[] Positions, Vector3[] Normals, Vector3[] Outward, ushort[] Indices)
{
    public static MeshArrays From(MeshData data, Primitive shape)
    {
        var p = new Vector3[data.Positions.Count];
        var n = new Vector3[data.Normals.Count];
        var o = new Vector3[p.Length];
        var i = new ushort[data.Indices.Count];
        for (int k = 0; k < p.Length; k++)
        {
            p[k] = data.Positions[k];
            n[k] = data.Normals[k];
            o[k] = OutwardOf(p[k], shape);
        }
        for (int k = 0; k < i.Length; k++) i[k] = data.Indices[k];
        return new MeshArrays(p, n, o, i);
    }

    static Vector3 OutwardOf(Vector3 p, Primitive shape)
    {
        switch (shape)
        {
            case Primitive.Sphere:
                return Unit(p);
            case Primitive.Capsule:
                return Unit(p - new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f));
            case Primitive.Cylinder:
                var round = Unit(p with { Y = 0f });
                return round with { Y = MathF.Sign(p.Y) };
            default:
                return new Vector3(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z));
        }
    }

    static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
