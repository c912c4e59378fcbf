using System.Numerics;
using Haulers.Desktop.SceneDrawing;
using Haulers.Platform.Render;
namespace Haulers.Tests.Desktop;

/// <summary>
/// The coarse round shapes small body parts and ropes are drawn with, and the outline offsets every shape carries:
/// faces that culling keeps from outside, the unit sizes of the primitives they stand in for, and an outline that
/// moves every face out by the same amount without tearing the surface open.
/// </summary>
public sealed class SmoothMeshTests
{
    public static TheoryData<string, double> Shapes() => new()
    {
        { "sphere 6x4", 4.0 / 3 * Math.PI * 0.125 },
        { "sphere 5x2", 4.0 / 3 * Math.PI * 0.125 },
        { "capsule 6x4", Math.PI * 0.25 + 4.0 / 3 * Math.PI * 0.125 },
        { "capsule 5x2", Math.PI * 0.25 + 4.0 / 3 * Math.PI * 0.125 },
    };

    static MeshArrays Make(string name) => name switch
    {
        "sphere 6x4" => SmoothMeshes.Sphere(6, 4),
        "sphere 5x2" => SmoothMeshes.Sphere(5, 2),
        "capsule 6x4" => SmoothMeshes.Capsule(6, 4),
        "capsule 5x2" => SmoothMeshes.Capsule(5, 2),
        _ => throw new ArgumentException(name),
    };

    static double Volume(MeshArrays m)
    {
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            v -= Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_round_shapes_face_outwards_and_keep_their_unit_size(string name, double roundVolume)
    {
        var m = Make(name);
        float top = m.Positions.Max(p => p.Y), bottom = m.Positions.Min(p => p.Y);
        float half = name.StartsWith("capsule") ? 1f : 0.5f;
        Assert.Equal(half, top, 4);
        Assert.Equal(-half, bottom, 4);
        Assert.InRange(m.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 0.4999f, 0.5001f);
        // Wound for the screen from outside, the divergence theorem gives a positive volume a little under the round one.
        Assert.InRange(Volume(m), roundVolume * 0.3, roundVolume * 1.001);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(Vector3.Dot(cross, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0, $"{name} triangle {t / 3} faces inwards");
        }
        // Every edge shared by two triangles running along it in opposite directions: no holes.
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
                Assert.True(edges.Add((m.Indices[t + k], m.Indices[t + (k + 1) % 3])), $"{name}: an edge is used twice the same way");
        foreach (var (a, b) in edges) Assert.Contains((b, a), edges);
    }

    [Fact]
    public void The_rope_tube_is_open_and_faces_outwards()
    {
        var m = SmoothMeshes.Tube(6);
        Assert.Equal(12, m.Positions.Length);
        Assert.Equal(12, m.Indices.Length / 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(Vector3.Dot(cross, m.Positions[a] with { Y = 0f }) < 0, $"tube triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(Primitive.Box)]
    [InlineData(Primitive.Cylinder)]
    [InlineData(Primitive.Sphere)]
    [InlineData(Primitive.Capsule)]
    public void An_outline_moves_every_face_out_and_keeps_shared_corners_together(Primitive shape)
    {
        var m = MeshArrays.From(PrimitiveMeshes.Build(shape), shape);
        const float grow = 0.1f;
        var moved = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            var q = p + m.Outward[i] * grow;
            // Flat shapes repeat a corner once per face; every copy must move to the same place.
            if (moved.TryGetValue(p, out var other)) Assert.True(Vector3.Distance(other, q) < 1e-4f, $"{shape}: a corner tears apart");
            else moved[p] = q;
            // Each face moves out along its own normal by about the outline's width.
            float along = Vector3.Dot(q - p, m.Normals[i]);
            Assert.InRange(along, grow * 0.7f, grow * 1.001f);
        }
    }
}
