using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Many small shapes copied into a few big vertex buffers each frame, placed and coloured on the CPU, and drawn
/// with one call per buffer. A software driver spends a few microseconds on every instance of an instanced draw,
/// which for a squad's hundreds of body parts and rope segments costs more than moving their corners here.
/// The solid pass's corners carry their normals; the outline pass has buffers of its own whose corners carry their
/// outline offset instead (in the tangent slot: the direction, in pixels, and the shade of the rim), grown on the GPU.
/// Once <see cref="SetView"/> has told it the camera, each pass gets only the triangles its culling keeps (front
/// faces of the solid shape, back faces of the grown one) and only their corners: the driver lights every corner
/// of the range a draw indexes, used or not, so a culled triangle left in would still cost its corners' lighting.
/// Only triangles clearly turned the culled way are left out; one close to edge-on goes to both and the driver decides.
/// Given the window's size, a triangle that holds no pixel centre on screen is left out too (looked for among the few
/// centres in its bounds): the driver makes no pixel for it, and the small parts of a distant squad have many such slivers.
/// Buffers are made as the scene first needs them and then reused: steady frames allocate nothing.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    public const int ChunkVertices = 16384;
    const int ChunkIndices = ChunkVertices * 6;

    // Twice a triangle's area on screen, in pixels, per pixel of its edges, under which it goes to both passes: the
    // driver snaps corners to a fine grid and places them with its own rounding, which can turn a triangle this close to edge-on.
    const float EdgeOnPixels = 0.05f;
    // How near a triangle's bounds a pixel centre may lie and still count as inside: the driver's snapping, with room.
    const float CentreSlack = 1f / 64f;

    sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public int Vertices, Indices;
    }

    readonly List<Chunk> _solid = new(), _outline = new();
    readonly bool _outlined;
    int _currentSolid, _currentOutline;
    bool _disposed;
    Matrix4x4 _view;
    float _pixelsPerUnit, _halfWidth, _halfHeight;
    // Scratch for one shape: its corners placed, lit and grown, where each pass puts them on screen, and where each
    // corner went in each pass's buffer. Grown with the largest shape, once.
    Vector3[] _pos = new Vector3[256], _nrm = new Vector3[256];
    Vector4[] _grow = new Vector4[256];
    Vector2[] _screen = new Vector2[256], _grownScreen = new Vector2[256];
    int[] _slot = new int[256];

    /// <param name="outlined">False for buffers drawn in the solid pass only: no outline buffers are filled.</param>
    public MergedMesh(bool outlined = true) => _outlined = outlined;

    /// <summary>Corners of the shapes added since <see cref="Clear"/>, before culling.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Triangles and corners each pass draws, after culling on the CPU.</summary>
    public int SolidTriangles { get; private set; }
    public int SolidVertices { get; private set; }
    public int OutlineTriangles { get; private set; }
    public int OutlineVertices { get; private set; }

    public void Clear()
    {
        foreach (var c in _solid) c.Vertices = c.Indices = 0;
        foreach (var c in _outline) c.Vertices = c.Indices = 0;
        _currentSolid = _currentOutline = 0;
        VertexCount = SolidTriangles = SolidVertices = OutlineTriangles = OutlineVertices = 0;
    }

    /// <summary>
    /// The camera of the shapes added next: its view matrix, and the screen pixels one world unit spans at a depth of one
    /// unit (0: cull nothing on the CPU, every triangle goes to both passes); with the window's size in pixels (0: unknown),
    /// the view axis through its middle, triangles that cover no pixel centre are left out as well.
    /// </summary>
    public void SetView(in Matrix4x4 view, float pixelsPerUnit, int width = 0, int height = 0)
    {
        _view = view;
        _pixelsPerUnit = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0f ? pixelsPerUnit : 0f;
        bool sized = _pixelsPerUnit > 0f && width > 0 && height > 0;
        _halfWidth = sized ? width * 0.5f : 0f;
        _halfHeight = sized ? height * 0.5f : 0f;
    }

    /// <summary>
    /// Appends <paramref name="shape"/> placed by <paramref name="world"/> (unit shape to world, rows as axes), with an
    /// outline <paramref name="outlinePixels"/> wide in its colour times <paramref name="outlineShade"/> (0 wide: none).
    /// </summary>
    public void Add(MeshArrays shape, in Matrix4x4 world, RColor color, float outlinePixels = 0f, float outlineShade = 0f)
    {
        int nv = shape.Positions.Length, ni = shape.Indices.Length;
        if (nv > ChunkVertices || ni > ChunkIndices) return;
        if (_pos.Length < nv) Grow(nv);
        Place(shape, world, outlinePixels, outlineShade, nv);
        bool culled = _pixelsPerUnit > 0f && Project(nv);
        var solid = Room(_solid, ref _currentSolid, nv, ni, outline: false);
        SolidTriangles += Emit(solid, shape.Indices, nv, color, culled, grown: false);
        if (_outlined)
        {
            var rim = Room(_outline, ref _currentOutline, nv, ni, outline: true);
            OutlineTriangles += Emit(rim, shape.Indices, nv, color, culled, grown: true);
        }
        VertexCount += nv;
    }

    void Grow(int nv)
    {
        _pos = new Vector3[nv];
        _nrm = new Vector3[nv];
        _grow = new Vector4[nv];
        _screen = new Vector2[nv];
        _grownScreen = new Vector2[nv];
        _slot = new int[nv];
    }

    /// <summary>The shape's corners in the world, with their normals and outline offsets, into the scratch arrays.</summary>
    void Place(MeshArrays shape, in Matrix4x4 world, float outlinePixels, float outlineShade, int nv)
    {
        // Normals go through the inverse transpose; for orthogonal axes that is each axis over its squared length.
        float kx = Inv2(world.M11, world.M12, world.M13), ky = Inv2(world.M21, world.M22, world.M23), kz = Inv2(world.M31, world.M32, world.M33);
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
        fixed (Vector3* pos = _pos)
        fixed (Vector3* nrm = _nrm)
        fixed (Vector4* grow = _grow)
        {
            for (int i = 0; i < nv; i++)
            {
                float x = srcP[i].X, y = srcP[i].Y, z = srcP[i].Z;
                pos[i].X = x * m11 + y * m21 + z * m31 + m41;
                pos[i].Y = x * m12 + y * m22 + z * m32 + m42;
                pos[i].Z = x * m13 + y * m23 + z * m33 + m43;
                x = srcN[i].X; y = srcN[i].Y; z = srcN[i].Z;
                nrm[i].X = x * n11 + y * n21 + z * n31;
                nrm[i].Y = x * n12 + y * n22 + z * n32;
                nrm[i].Z = x * n13 + y * n23 + z * n33;
                x = srcO[i].X; y = srcO[i].Y; z = srcO[i].Z;
                grow[i].X = x * o11 + y * o21 + z * o31;
                grow[i].Y = x * o12 + y * o22 + z * o32;
                grow[i].Z = x * o13 + y * o23 + z * o33;
                grow[i].W = outlineShade;
            }
        }
    }

    static float Inv2(float x, float y, float z)
    {
        float l2 = x * x + y * y + z * z;
        return l2 > 1e-12f ? 1f / l2 : 0f;
    }

    /// <summary>
    /// Puts the scratch corners on screen, in pixels from the view axis, as each pass's vertex stage will: the outline
    /// pass moves a corner out by its offset times its depth. False when a corner lies too close to or behind the eye,
    /// where a triangle's turn on screen says nothing.
    /// </summary>
    bool Project(int nv)
    {
        ref readonly var v = ref _view;
        float ppu = _pixelsPerUnit, perPixel = 1f / ppu;
        for (int i = 0; i < nv; i++)
        {
            var p = _pos[i];
            var g = _grow[i];
            float vx = p.X * v.M11 + p.Y * v.M21 + p.Z * v.M31 + v.M41;
            float vy = p.X * v.M12 + p.Y * v.M22 + p.Z * v.M32 + v.M42;
            float vz = p.X * v.M13 + p.Y * v.M23 + p.Z * v.M33 + v.M43;
            if (!(vz > 1e-3f)) return false;
            float k = vz * perPixel;
            float gx = p.X + g.X * k, gy = p.Y + g.Y * k, gz = p.Z + g.Z * k;
            float wx = gx * v.M11 + gy * v.M21 + gz * v.M31 + v.M41;
            float wy = gx * v.M12 + gy * v.M22 + gz * v.M32 + v.M42;
            float wz = gx * v.M13 + gy * v.M23 + gz * v.M33 + v.M43;
            if (!(wz > 1e-3f)) return false;
            _screen[i] = new Vector2(vx * ppu / vz, vy * ppu / vz);
            _grownScreen[i] = new Vector2(wx * ppu / wz, wy * ppu / wz);
        }
        return true;
    }

    /// <summary>
    /// Copies the triangles one pass keeps, and the corners they use, into <paramref name="into"/>; returns the triangles.
    /// The solid pass keeps all but those clearly facing away, the outline pass all but those clearly facing the eye once
    /// grown. With x right and y up on screen, a triangle facing the eye runs counter-clockwise: a positive area.
    /// </summary>
    int Emit(Chunk into, ushort[] indices, int nv, RColor color, bool culled, bool grown)
    {
        var mesh = into.Mesh;
        var idx = mesh.Indices + into.Indices;
        var pos = (Vector3*)mesh.Vertices;
        var col = (RColor*)mesh.Colors;
        var nrm = (Vector3*)mesh.Normals;
        var tan = (Vector4*)mesh.Tangents;
        var screen = grown ? _grownScreen : _screen;
        var slot = _slot;
        Array.Fill(slot, -1, 0, nv);
        int n = 0, v = into.Vertices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (culled)
            {
                float area = TwiceArea(screen, a, b, c, out float slack);
                if (grown ? area > slack : area < -slack) continue;
                if (_halfWidth > 0f && NoPixelCentre(screen[a], screen[b], screen[c], area)) continue;
            }
            for (int k = 0; k < 3; k++)
            {
                int s = indices[t + k];
                if (slot[s] < 0)
                {
                    slot[s] = v;
                    pos[v] = _pos[s];
                    col[v] = color;
                    if (grown) tan[v] = _grow[s];
                    else nrm[v] = _nrm[s];
                    v++;
                }
                idx[n++] = (ushort)slot[s];
            }
        }
        if (grown) OutlineVertices += v - into.Vertices;
        else SolidVertices += v - into.Vertices;
        into.Vertices = v;
        into.Indices += n;
        return n / 3;
    }

    /// <summary>
    /// True when no pixel centre lies in the triangle on screen, each edge widened by the driver's snapping; a triangle
    /// whose bounds hold more than a few centres is taken to cover one.
    /// </summary>
    bool NoPixelCentre(Vector2 a, Vector2 b, Vector2 c, float twiceArea)
    {
        // Screen positions are from the view axis; pixel centres sit at half-integers from the window's corner.
        float x0 = MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) + _halfWidth - 0.5f - CentreSlack);
        float x1 = MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) + _halfWidth - 0.5f + CentreSlack);
        if (x1 < x0) return true;
        float y0 = MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) + _halfHeight - 0.5f - CentreSlack);
        float y1 = MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + _halfHeight - 0.5f + CentreSlack);
        if (y1 < y0) return true;
        if ((x1 - x0 + 1f) * (y1 - y0 + 1f) > 4f) return false;
        float turn = twiceArea >= 0f ? 1f : -1f;
        var offset = new Vector2(_halfWidth - 0.5f, _halfHeight - 0.5f);
        a += offset;
        b += offset;
        c += offset;
        for (float y = y0; y <= y1; y++)
            for (float x = x0; x <= x1; x++)
            {
                var p = new Vector2(x, y);
                if (Side(a, b, p, turn) && Side(b, c, p, turn) && Side(c, a, p, turn)) return false;
            }
        return true;
    }

    /// <summary>Whether <paramref name="p"/> lies on the triangle's side of edge <paramref name="from"/>-<paramref name="to"/>, or within the slack of it.</summary>
    static bool Side(Vector2 from, Vector2 to, Vector2 p, float turn)
    {
        var e = to - from;
        float cross = (e.X * (p.Y - from.Y) - e.Y * (p.X - from.X)) * turn;
        return cross >= -CentreSlack * (MathF.Abs(e.X) + MathF.Abs(e.Y));
    }

    static float TwiceArea(Vector2[] p, int a, int b, int c, out float slack)
    {
        var e1 = p[b] - p[a];
        var e2 = p[c] - p[a];
        var e3 = p[c] - p[b];
        // A corner moved by d changes twice the area by at most d times the other two corners' distance, doubled.
        slack = EdgeOnPixels * (MathF.Abs(e1.X) + MathF.Abs(e1.Y) + MathF.Abs(e2.X) + MathF.Abs(e2.Y) + MathF.Abs(e3.X) + MathF.Abs(e3.Y));
        return e1.X * e2.Y - e1.Y * e2.X;
    }

    static Chunk Room(List<Chunk> chunks, ref int current, int nv, int ni, bool outline)
    {
        while (true)
        {
            if (current == chunks.Count) chunks.Add(NewChunk(outline));
            var c = chunks[current];
            if (c.Vertices + nv <= ChunkVertices && c.Indices + ni <= ChunkIndices) return c;
            current++;
        }
    }

    static Chunk NewChunk(bool outline)
    {
        var mesh = new Raylib_cs.Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        if (outline) mesh.AllocTangents();
        else mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
    }

    /// <summary>Sends this frame's corners to the GPU, once, before the passes that draw them.</summary>
    public void Upload()
    {
        Upload(_solid, outline: false);
        Upload(_outline, outline: true);
    }

    static void Upload(List<Chunk> chunks, bool outline)
    {
        for (int k = 0; k < chunks.Count; k++)
        {
            var c = chunks[k];
            if (c.Indices == 0) continue;
            var mesh = c.Mesh;
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, c.Vertices * sizeof(Vector3), 0);
            if (outline) Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexTangents, mesh.Tangents, c.Vertices * sizeof(Vector4), 0);
            else Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, mesh.Colors, c.Vertices * sizeof(RColor), 0);
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], mesh.Indices, c.Indices * sizeof(ushort), 0);
        }
    }

    /// <summary>Draws the solid pass's triangles; the caller has set the matrices, the shader's mode and the culling.</summary>
    public void Draw(Raylib_cs.Material material) => Draw(_solid, material);

    /// <summary>Draws the outline pass's triangles, grown by the shader; the caller has set its mode and the culling.</summary>
    public void DrawOutline(Raylib_cs.Material material) => Draw(_outline, material);

    static void Draw(List<Chunk> chunks, Raylib_cs.Material material)
    {
        for (int k = 0; k < chunks.Count; k++)
        {
            var c = chunks[k];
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
        foreach (var c in _solid) Raylib.UnloadMesh(c.Mesh);
        foreach (var c in _outline) Raylib.UnloadMesh(c.Mesh);
        _solid.Clear();
        _outline.Clear();
    }
}
