using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Haulers.Desktop.Text;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Raylib_cs;
using PColor = Haulers.Platform.Foundation.Color;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Draws a scene as its main camera sees it: a sky gradient, every active mesh renderer with the flat-lit
/// shader, worker bodies and ropes (<see cref="FigurePass"/>), trails, particles and sprites
/// (<see cref="EffectPainter"/>), the world's labels (<see cref="WorldTextPainter"/>), then the overlay hook.
/// It only reads the scene. Renderers are gathered per primitive and drawn instanced, a handful of draw calls
/// a frame, because a software GL driver pays dearly per call.
/// Nothing here allocates once the batches have grown to the scene's size.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    static readonly PColor SkyZenithTint = new(0.22f, 0.5f, 0.9f);
    static readonly PColor DefaultSky = new(0.53f, 0.78f, 0.96f);
    static readonly Camera3D Placeholder3D = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    // Spheres last: in the world they are mostly far hills, and what is already in front of them is not shaded again.
    static readonly Primitive[] DrawOrder =
        [Primitive.Box, Primitive.Cylinder, Primitive.Capsule, Primitive.Plane, Primitive.Cone, Primitive.Wedge, Primitive.Sphere];

    readonly Raylib_cs.Mesh[] _meshes;
    readonly InstanceBatch[] _opaque, _transparent;
    readonly Shader _shader;
    readonly Raylib_cs.Material _material;
    readonly int _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogRange;
    readonly FigurePass _figures = new();
    readonly Occluders _occluders = new();
    readonly EffectPainter _effects = new();
    readonly WorldTextPainter _labels;
    // What GatherNext found, for the Draw of that scene, tick, camera and size only, and used once.
    Scene? _nextScene;
    Platform.Render.Camera? _nextCamera;
    int _nextFrame, _nextWidth, _nextHeight;
    Matrix4x4 _view, _projection;
    int _gathered;
    bool _disposed;

    /// <summary>Drawn after the 3D scene, in window pixels (the UI canvases, ads and debug overlays go here).</summary>
    public Action<Scene, int, int>? DrawOverlays;

    /// <summary>Called before anything of the frame is drawn, to paint what the overlays will draw (see <see cref="Draw"/>).</summary>
    public Action<Scene, int, int>? PrepareOverlays;

    /// <summary>Mesh renderers drawn in the last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>See <see cref="FigurePass.CullOnCpu"/>.</summary>
    internal bool CullFiguresOnCpu { get => _figures.CullOnCpu; set => _figures.CullOnCpu = value; }

    /// <summary>Figure triangles the last gathered frame sends to the solid and the outline pass.</summary>
    internal (int Solid, int Outline) FigureTriangles => _figures.Triangles;

    /// <summary>See <see cref="WorkerBodyGeometry.Coarse"/>.</summary>
    internal bool CoarseFigures { get => _figures.CoarseFigures; set => _figures.CoarseFigures = value; }

    /// <summary>See <see cref="Occluders.Enabled"/>.</summary>
    internal bool CullHidden { get => _occluders.Enabled; set => _occluders.Enabled = value; }

    /// <summary>Figure parts, rope pieces and effect quads the last frame left out as hidden behind a solid box.</summary>
    internal int HiddenLastFrame => _figures.Hidden + _effects.Hidden;

    /// <param name="labelFace">The UI's bold face, shared so its atlases are loaded once; none loads a face of its own.</param>
    public SceneRenderer(FontFace? labelFace = null)
    {
        _labels = new WorldTextPainter(FaceLabelFont.Create(labelFace));
        var shapes = Enum.GetValues<Primitive>();
        _meshes = new Raylib_cs.Mesh[shapes.Length];
        _opaque = new InstanceBatch[shapes.Length];
        _transparent = new InstanceBatch[shapes.Length];
        foreach (var shape in shapes)
        {
            _meshes[(int)shape] = Upload(PrimitiveMeshes.Build(shape));
            _opaque[(int)shape] = new InstanceBatch();
            _transparent[(int)shape] = new InstanceBatch();
        }

        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the scene shader did not compile on this OpenGL driver");
        unsafe
        {
            // raylib feeds instance matrices to the attribute found in the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, Shaders.InstanceAttribute);
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    static Raylib_cs.Mesh Upload(MeshData data)
    {
        var mesh = new Raylib_cs.Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Places what the next <see cref="Draw"/> of <paramref name="scene"/> at this size will show, on the CPU alone, so the
    /// caller can do it while the driver still fills in the last frame. Draw gathers for itself when the scene has
    /// ticked since, or nothing was gathered.
    /// </summary>
    public void GatherNext(Scene scene, int width, int height)
    {
        _nextScene = null;
        var camera = scene.FindFirst<Platform.Render.Camera>();
        if (camera is null || width <= 0 || height <= 0) return;
        GatherWorld(scene, camera, width, height);
        (_nextScene, _nextCamera, _nextFrame, _nextWidth, _nextHeight) = (scene, camera, scene.Time.FrameCount, width, height);
    }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = scene.FindFirst<Platform.Render.Camera>();
        // Paintings first: each is read back, and a software driver finishes everything drawn before a read-back.
        if (camera is not null && width > 0 && height > 0) _labels.Prepare(scene, camera, width, height);
        PrepareOverlays?.Invoke(scene, width, height);
        var horizon = camera?.ClearColor ?? DefaultSky;
        Raylib.ClearBackground(ColorBytes.ToRaylib(horizon));
        int skyBottom = camera is null ? height / 2 : camera.SolidColorClear ? 0 : HorizonRow(camera, width, height);
        if (skyBottom > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, skyBottom, ColorBytes.ToRaylib(PColor.Lerp(horizon, SkyZenithTint, 0.55f)), ColorBytes.ToRaylib(horizon));
        DrawnLastFrame = 0;
        bool gathered = ReferenceEquals(_nextScene, scene) && ReferenceEquals(_nextCamera, camera)
            && _nextFrame == scene.Time.FrameCount && _nextWidth == width && _nextHeight == height;
        _nextScene = null;
        if (camera is not null && width > 0 && height > 0)
        {
            if (!gathered) GatherWorld(scene, camera, width, height);
            DrawnLastFrame = _gathered;
            DrawWorld(scene, camera, horizon);
            _labels.Draw(scene, camera, width, height, PixelsPerUnit(camera, height));
        }
        DrawOverlays?.Invoke(scene, width, height);
    }

    /// <summary>The screen row of the horizon straight ahead, so the sky's gradient ends where the fogged ground begins.</summary>
    static int HorizonRow(Platform.Render.Camera camera, int width, int height)
    {
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) return height / 2;
        var p = camera.WorldToScreen(camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip, width, height);
        return p.Z <= 0 ? height / 2 : Math.Clamp((int)p.Y, 0, height);
    }

    void GatherWorld(Scene scene, Platform.Render.Camera camera, int width, int height)
    {
        _view = camera.ViewMatrix;
        _projection = camera.ProjectionMatrix((float)width / height);
        var frustum = new Frustum(1f / _projection.M11, 1f / _projection.M22, camera.FarClip);
        float pixelsPerUnit = PixelsPerUnit(camera, height);
        Gather(scene, _view, frustum);
        _occluders.Prepare(camera.Transform.Position, _view, camera.NearClip, camera.FarClip, pixelsPerUnit);
        _figures.Gather(scene, _view, frustum, pixelsPerUnit, camera.NearClip, _occluders, width, height);
    }

    void DrawWorld(Scene scene, Platform.Render.Camera camera, PColor fog)
    {
        _figures.Upload();
        // BeginMode3D saves the 2D matrices and turns on depth; its camera is then replaced by ours.
        // raylib keeps matrices for column vectors, System.Numerics for row vectors: hence the transposes.
        Raylib.BeginMode3D(Placeholder3D);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableBackfaceCulling();
        SetLight(scene.FindFirst<DirectionalLight>(), camera, fog);
        foreach (var s in DrawOrder) DrawBatch((int)s, _opaque[(int)s]);
        _figures.DrawOpaque();
        Rlgl.DisableDepthMask();
        foreach (var s in DrawOrder) DrawBatch((int)s, _transparent[(int)s]);
        _figures.DrawTransparent();
        _effects.Draw(scene, camera, _occluders);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    void Gather(Scene scene, in Matrix4x4 view, in Frustum frustum)
    {
        float padX = frustum.PadX, padY = frustum.PadY;
        for (int s = 0; s < _meshes.Length; s++) { _opaque[s].Clear(); _transparent[s].Clear(); }
        _occluders.Clear();
        _gathered = 0;
        // A few thousand renderers, most of them on hidden objects: read through a span, not the list's interface.
        var all = scene.AllOfType<MeshRenderer>();
        var renderers = all is List<Component> list ? CollectionsMarshal.AsSpan(list) : all as Component[] ?? [];
        for (int i = 0; i < renderers.Length; i++)
        {
            // The scene lists components by type, so every one here is a mesh renderer.
            var r = Unsafe.As<MeshRenderer>(renderers[i]);
            if (!r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorld;
            if (!InView(world, view, frustum, padX, padY)) continue;
            var material = r.Material;
            var c = material?.Color ?? r.Color;
            bool unlit = material?.Unlit ?? r.Unlit;
            // Transposed for raylib, with the colour in the last column (the last row once transposed).
            bool opaque = c.A >= 0.999f;
            var batch = (opaque ? _opaque : _transparent)[(int)r.Shape];
            // Drawn before the figures and effects, with depth: what lies behind the largest of them need not be sent.
            if (opaque && r.Shape == Primitive.Box) _occluders.Consider(world, Vector3.Transform(world.Translation, view).Z);
            batch.Add(new Matrix4x4(
                world.M11, world.M21, world.M31, world.M41,
                world.M12, world.M22, world.M32, world.M42,
                world.M13, world.M23, world.M33, world.M43,
                c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f) + (unlit ? 2f : 0f)));
            _gathered++;
        }
    }

    void DrawBatch(int shape, InstanceBatch batch)
    {
        if (batch.Count > 0) Raylib.DrawMeshInstanced(_meshes[shape], _material, batch.Items, batch.Count);
    }

    /// <summary>Window pixels one world unit spans at a depth of one unit in front of the camera.</summary>
    static float PixelsPerUnit(Platform.Render.Camera camera, int height) =>
        height * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);

    /// <summary>The view frustum as slopes: a point is inside when |x| &lt;= z * SlopeX and |y| &lt;= z * SlopeY.</summary>
    internal readonly record struct Frustum(float SlopeX, float SlopeY, float Far)
    {
        public float PadX => MathF.Sqrt(1f + SlopeX * SlopeX);
        public float PadY => MathF.Sqrt(1f + SlopeY * SlopeY);
    }

    /// <summary>False for what lies wholly outside the view, by a bounding sphere: off-screen props cost vertex work on a software driver.</summary>
    internal static bool InView(in Matrix4x4 world, in Matrix4x4 view, in Frustum f, float padX, float padY)
    {
        // No unit primitive reaches further from its centre than the three scaled axes together.
        float r = MathF.Sqrt(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13 +
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23 +
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33);
        var p = Vector3.Transform(world.Translation, view);
        if (p.Z < -r || p.Z > f.Far + r) return false;
        if (MathF.Abs(p.X) - p.Z * f.SlopeX > r * padX) return false;
        return MathF.Abs(p.Y) - p.Z * f.SlopeY <= r * padY;
    }

    void SetLight(DirectionalLight? light, Platform.Render.Camera camera, PColor fog)
    {
        Vector3 dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var c = light is null ? PColor.White : light.Color * light.Intensity;
        var ambient = light?.Ambient ?? new PColor(0.5f, 0.5f, 0.5f);
        Raylib.SetShaderValue(_shader, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, new Vector2(camera.FarClip * 0.3f, camera.FarClip), ShaderUniformDataType.Vec2);
        _figures.SetLight(dir, new Vector3(c.R, c.G, c.B), new Vector3(ambient.R, ambient.G, ambient.B), new Vector3(fog.R, fog.G, fog.B),
            new Vector2(camera.FarClip * 0.3f, camera.FarClip));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _effects.Dispose();
        _figures.Dispose();
        _labels.Dispose();
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMaterial(_material);
    }
}
