using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Many small shapes copied into a few big vertex buffers each frame, placed and coloured on the CPU, and drawn
/// with one call per buffer. A software driver spends a few microseconds on every instance of an instanced draw,
/// which for a squad's hundreds of body parts and rope segments costs more than moving their corners here.
/// Each corner also carries its outline offset (in the tangent slot: the direction, in pixels, and the shade of
/// the rim), so the outline pass draws the same buffers again, grown on the GPU.
/// Buffers are made as the scene first needs them and then reused: steady frames allocate nothing.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    public const int ChunkVertices = 16384;
    const int ChunkIndices = ChunkVertices * 6;

    sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public int Vertices, Indices;
    }

    readonly List<Chunk> _chunks = new();
    int _current;
    bool _disposed;

    public int VertexCount { get; private set; }

    public void Clear()
    {
        foreach (var c in _chunks) c.Vertices = c.Indices = 0;
        _current = 0;
        VertexCount = 0;
    }

    /// <summary>
    /// Appends <paramref name="shape"/> placed by <paramref name="world"/> (unit shape to world, rows as axes), with an
    /// outline <paramref name="outlinePixels"/> wide in its colour times <paramref name="outlineShade"/> (0 wide: none).
    /// </summary>
    public void Add(MeshArrays shape, in Matrix4x4 world, RColor color, float outlinePixels = 0f, float outlineShade = 0f)
    {
        int nv = shape.Positions.Length, ni = shape.Indices.Length;
        if (nv > ChunkVertices || ni > ChunkIndices) return;
        var chunk = Room(nv, ni);
        // Normals go through the inverse transpose; for orthogonal axes that is each axis over its squared length.
        float kx = Inv2(world.M11, world.M12, world.M13), ky = Inv2(world.M21, world.M22, world.M23), kz = Inv2(world.M31, world.M32, world.M33);
        var mesh = chunk.Mesh;
        var pos = (float*)mesh.Vertices + chunk.Vertices * 3;
        var nrm = (float*)mesh.Normals + chunk.Vertices * 3;
        var col = (RColor*)mesh.Colors + chunk.Vertices;
        var grow = (float*)mesh.Tangents + chunk.Vertices * 4;
        // Written out by hand: the game is often run unoptimised, where every vector call costs.
        float m11 = world.M11, m12 = world.M12, m13 = world.M13, m21 = world.M21, m22 = world.M22, m23 = world.M23;
        float m31 = world.M31, m32 = world.M32, m33 = world.M33, m41 = world.M41, m42 = world.M42, m43 = world.M43;
        float n11 = m11 * kx, n12 = m12 * kx, n13 = m13 * kx, n21 = m21 * ky, n22 = m22 * ky, n23 = m23 * ky;
        float n31 = m31 * kz, n32 = m32 * kz, n33 = m33 * kz;
        // The outline moves each corner along the axes' directions, so a face moves out by the same pixels however the shape is scaled.
        float ux = MathF.Sqrt(kx) * outlinePixels, uy = MathF.Sqrt(ky) * outlinePixels, uz = MathF.Sqrt(kz) * outlinePixels;
        float o11 = m11 * ux, o12 = m12 * ux, o13 = m13 * ux, o21 = m21 * uy, o22 = m22 * uy, o23 = m23 * uy;
        float o31 = m31 * uz, o32 = m32 * uz, o33 = m33 * uz;
        fixed (Vector3* srcP = shape.Positions)
        fixed (Vector3* srcN = shape.Normals)
        fixed (Vector3* srcO = shape.Outward)
        {
            for (int i = 0; i < nv; i++)
            {
                float x = srcP[i].X, y = srcP[i].Y, z = srcP[i].Z;
                pos[0] = x * m11 + y * m21 + z * m31 + m41;
                pos[1] = x * m12 + y * m22 + z * m32 + m42;
                pos[2] = x * m13 + y * m23 + z * m33 + m43;
                x = srcN[i].X; y = srcN[i].Y; z = srcN[i].Z;
                nrm[0] = x * n11 + y * n21 + z * n31;
                nrm[1] = x * n12 + y * n22 + z * n32;
                nrm[2] = x * n13 + y * n23 + z * n33;
                x = srcO[i].X; y = srcO[i].Y; z = srcO[i].Z;
                grow[0] = x * o11 + y * o21 + z * o31;
                grow[1] = x * o12 + y * o22 + z * o32;
                grow[2] = x * o13 + y * o23 + z * o33;
                grow[3] = outlineShade;
                col[i] = color;
                pos += 3;
                nrm += 3;
                grow += 4;
            }
        }
        var idx = mesh.Indices + chunk.Indices;
        int first = chunk.Vertices;
        fixed (ushort* srcI = shape.Indices)
            for (int i = 0; i < ni; i++) idx[i] = (ushort)(srcI[i] + first);
        chunk.Vertices += nv;
        chunk.Indices += ni;
        VertexCount += nv;
    }

    static float Inv2(float x, float y, float z)
    {
        float l2 = x * x + y * y + z * z;
        return l2 > 1e-12f ? 1f / l2 : 0f;
    }

    Chunk Room(int nv, int ni)
    {
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(NewChunk());
            var c = _chunks[_current];
            if (c.Vertices + nv <= ChunkVertices && c.Indices + ni <= ChunkIndices) return c;
            _current++;
        }
    }

    static Chunk NewChunk()
    {
        var mesh = new Raylib_cs.Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
    }

    /// <summary>Sends this frame's corners to the GPU, once, before the passes that draw them.</summary>
    public void Upload()
    {
        for (int k = 0; k < _chunks.Count; k++)
        {
            var c = _chunks[k];
            if (c.Indices == 0) continue;
            var mesh = c.Mesh;
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, mesh.Colors, c.Vertices * sizeof(RColor), 0);
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexTangents, mesh.Tangents, c.Vertices * sizeof(Vector4), 0);
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], mesh.Indices, c.Indices * sizeof(ushort), 0);
        }
    }

    /// <summary>Draws what was uploaded; the caller has set the matrices, the shader's mode and the culling.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        for (int k = 0; k < _chunks.Count; k++)
        {
            var c = _chunks[k];
            if (c.Indices == 0) continue;
            var mesh = c.Mesh;
            mesh.TriangleCount = c.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }
}
