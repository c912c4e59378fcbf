using System.Numerics;
using Haulers.Desktop.SceneDrawing;
using Haulers.Platform.Render;
namespace Haulers.Tests.Desktop;

/// <summary>
/// The shapes the window draws: the unit sizes the mesh renderer promises, faces that the GPU keeps
/// (counter-clockwise on screen from outside, so back-face culling removes only the hidden side),
/// and closed surfaces with no gaps.
/// </summary>
public sealed class PrimitiveMeshTests
{
    public static TheoryData<Primitive, Vector3, Vector3, double> Shapes()
    {
        const float h = 0.5f;
        double r2 = 0.25;
        return new()
        {
            { Primitive.Box, new(-h, -h, -h), new(h, h, h), 1.0 },
            { Primitive.Cylinder, new(-h, -h, -h), new(h, h, h), Math.PI * r2 },
            { Primitive.Cone, new(-h, -h, -h), new(h, h, h), Math.PI * r2 / 3 },
            { Primitive.Sphere, new(-h, -h, -h), new(h, h, h), 4.0 / 3 * Math.PI * 0.125 },
            { Primitive.Capsule, new(-h, -1, -h), new(h, 1, h), Math.PI * r2 + 4.0 / 3 * Math.PI * 0.125 },
            { Primitive.Wedge, new(-h, -h, -h), new(h, h, h), 0.5 },
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_have_their_unit_size_and_volume_and_face_outwards(Primitive shape, Vector3 min, Vector3 max, double volume)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        // Faceted round shapes can fall just short of the round extent along x and z.
        Assert.InRange(lo.Y, min.Y - 1e-4f, min.Y + 1e-4f);
        Assert.InRange(hi.Y, max.Y - 1e-4f, max.Y + 1e-4f);
        Assert.InRange(lo.X, min.X - 1e-4f, min.X * 0.9f);
        Assert.InRange(hi.Z, max.Z * 0.9f, max.Z + 1e-4f);

        // Outward faces wound for the screen give a positive volume through the divergence theorem;
        // inverted or mixed faces give a wrong or negative one.
        double v = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c, _) = mesh.Triangle(t);
            v -= Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        Assert.InRange(v, volume * 0.85, volume * 1.001);
        AssertWatertight(mesh);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_face_is_wound_counter_clockwise_from_the_side_its_normal_faces(Primitive shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c, n) = mesh.Triangle(t);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // In this left-handed world a face seen counter-clockwise has its edge cross product pointing away from the viewer.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), n) < -0.999f, $"{shape} triangle {t} is wound against its normal");
        }
    }

    public static TheoryData<Primitive> AllShapes() => new(Enum.GetValues<Primitive>());

    [Fact]
    public void The_plane_faces_up()
    {
        var mesh = PrimitiveMeshes.Build(Primitive.Plane);
        for (int t = 0; t < mesh.TriangleCount; t++) Assert.Equal(Vector3.UnitY, mesh.Triangle(t).Normal);
    }

    /// <summary>Every edge is shared by exactly two triangles that run along it in opposite directions.</summary>
    static void AssertWatertight(MeshData mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c, _) = mesh.Triangle(t);
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Q(p), Q(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((p, q), count) in edges)
        {
            Assert.True(count == 1, $"edge {p} -> {q} is used {count} times in the same direction");
            Assert.True(edges.ContainsKey((q, p)), $"edge {p} -> {q} has no neighbour running back along it");
        }
    }
}
