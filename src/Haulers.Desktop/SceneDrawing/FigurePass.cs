using System.Numerics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Raylib_cs;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Worker bodies and ropes, gathered into merged buffers (<see cref="MergedMesh"/>) and drawn with the scene's
/// light: with the opaque scene the solid parts, then the same buffers grown into outline rims with their front
/// faces culled, so the parts hide all but their edges; see-through parts with the transparent scene. Each pass
/// sends only the triangles its culling keeps (see <see cref="MergedMesh"/>).
/// </summary>
internal sealed class FigurePass : IDisposable
{
    // rlgl's face names for glCullFace.
    const int CullFront = 0, CullBack = 1;

    readonly FigureShader _shader = new();
    readonly MergedMesh _solid = new(), _seeThrough = new(outlined: false);
    readonly WorkerBodyGeometry _bodies = new();
    readonly RopeGeometry _ropes = new();
    float _pixelsPerUnit;

    /// <summary>Whether each pass leaves out on the CPU the triangles its culling would drop (the picture is the same either way).</summary>
    public bool CullOnCpu { get; set; } = true;

    /// <summary>See <see cref="WorkerBodyGeometry.Coarse"/>.</summary>
    public bool CoarseFigures { get => _bodies.Coarse; set => _bodies.Coarse = value; }

    /// <summary>Parts and rope pieces the last gathered frame left out as hidden behind a solid box.</summary>
    public int Hidden { get; private set; }

    /// <summary>The triangles the last gathered frame sends to the solid pass and to the outline pass.</summary>
    public (int Solid, int Outline) Triangles => (_solid.SolidTriangles + _seeThrough.SolidTriangles, _solid.OutlineTriangles);

    public FigurePass()
    {
        // Binds the native call's stub now, not in the first frame that draws a figure.
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Places this frame's figures in the buffers' memory; nothing reaches the GPU before <see cref="Upload"/>.</summary>
    /// <param name="pixelsPerUnit">Screen pixels one world unit spans at a depth of one unit.</param>
    /// <param name="occluders">Solid boxes drawn before the figures: parts wholly behind one are left out.</param>
    /// <param name="width">The window's width in pixels (0: unknown); with <paramref name="height"/>, triangles that cover no pixel are left out.</param>
    public void Gather(Scene scene, in Matrix4x4 view, in SceneRenderer.Frustum frustum, float pixelsPerUnit, float near, Occluders occluders,
        int width = 0, int height = 0)
    {
        _pixelsPerUnit = pixelsPerUnit;
        _solid.Clear();
        _seeThrough.Clear();
        _solid.SetView(view, CullOnCpu ? pixelsPerUnit : 0f, width, height);
        _seeThrough.SetView(view, CullOnCpu ? pixelsPerUnit : 0f, width, height);
        Hidden = _bodies.Gather(scene, view, frustum, pixelsPerUnit, near, occluders, _solid, _seeThrough)
            + _ropes.Gather(scene, view, frustum, pixelsPerUnit, near, occluders, _solid, _seeThrough);
    }

    public void Upload()
    {
        _solid.Upload();
        _seeThrough.Upload();
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 fog, Vector2 fogRange) =>
        _shader.SetLight(direction, color, ambient, fog, fogRange);

    public void DrawOpaque()
    {
        if (_solid.VertexCount == 0) return;
        _shader.SetOutline(false, _pixelsPerUnit);
        _solid.Draw(_shader.Material);
        _shader.SetOutline(true, _pixelsPerUnit);
        Rlgl.SetCullFace(CullFront);
        _solid.DrawOutline(_shader.Material);
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>With the transparent scene (depth writes off); see-through parts have no outline, which would show through them.</summary>
    public void DrawTransparent()
    {
        if (_seeThrough.VertexCount == 0) return;
        _shader.SetOutline(false, _pixelsPerUnit);
        _seeThrough.Draw(_shader.Material);
    }

    public void Dispose()
    {
        _solid.Dispose();
        _seeThrough.Dispose();
        _shader.Dispose();
    }
}
