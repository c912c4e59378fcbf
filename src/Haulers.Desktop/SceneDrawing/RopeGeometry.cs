using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Line renderers (the ropes) as chains of thin, smoothly lit tubes with round ends, each segment never thinner
/// than <see cref="MinPixels"/> on screen, so a rope seen from high behind the squad stays a clear line.
/// Each segment carries an outline in a darker shade of the rope (see <see cref="FigurePass"/>). The tubes are
/// open, because a cap at a joint would poke out of the next segment and cut a line across the rope.
/// </summary>
internal sealed class RopeGeometry
{
    public const float MinPixels = 2f;
    const int Sides = 6;
    const float OutlinePixels = 1f;
    const float OutlineShare = 0.12f;
    const float OutlineShade = 0.42f;

    readonly MeshArrays _tube = SmoothMeshes.Tube(Sides), _end = SmoothMeshes.Sphere(5, 2);

    /// <param name="pixelsPerUnit">Screen pixels one world unit spans at a depth of one unit.</param>
    /// <returns>The segments and ends left out as hidden behind one of <paramref name="occluders"/>.</returns>
    public int Gather(Scene scene, in Matrix4x4 view, in SceneRenderer.Frustum frustum, float pixelsPerUnit, float near,
        Occluders occluders, MergedMesh solid, MergedMesh seeThrough)
    {
        var lines = scene.AllOfType<LineRenderer>();
        int hidden = 0;
        if (lines.Count == 0 || pixelsPerUnit <= 0f) return hidden;
        float padX = frustum.PadX, padY = frustum.PadY;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = (LineRenderer)lines[l];
            if (!line.IsActiveAndEnabled || line.PositionCount < 2 || !(line.Width > 0f)) continue;
            var points = line.Positions;
            var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
            bool transparent = ColorBytes.IsTransparent(line.Color);
            var color = ColorBytes.ToRaylib(line.Color);
            var body = transparent ? seeThrough : solid;
            var a = Vector3.Transform(points[0], toWorld);
            float w = 0f;
            for (int i = 1; i < points.Length; i++)
            {
                var b = Vector3.Transform(points[i], toWorld);
                var d = b - a;
                float len = d.Length();
                if (!(len > 1e-5f)) { a = b; continue; }
                var mid = (a + b) * 0.5f;
                float unitsPerPixel = Math.Max(Vector3.Transform(mid, view).Z, near) / pixelsPerUnit;
                w = Math.Max(line.Width, MinPixels * unitsPerPixel);
                if (i == 1) hidden += AddEnd(body, a, w, color, view, frustum, padX, padY, occluders, pixelsPerUnit);
                // Half a width past each end closes the notch a bend would leave between two segments.
                var core = Segment(d / len, len + w, w, mid);
                a = b;
                if (!SceneRenderer.InView(core, view, frustum, padX, padY)) continue;
                float rim = Math.Max(OutlinePixels, w * OutlineShare / unitsPerPixel);
                if (occluders.Count > 0 && occluders.HidesShape(core, 0.5f, (rim + 1f) * (Vector3.Transform(mid, view).Z + len + w) / pixelsPerUnit))
                {
                    hidden++;
                    continue;
                }
                body.Add(_tube, core, color, rim, OutlineShade);
            }
            if (w > 0f) hidden += AddEnd(body, a, w, color, view, frustum, padX, padY, occluders, pixelsPerUnit);
        }
        return hidden;
    }

    /// <returns>1 when the end was left out as hidden, else 0.</returns>
    int AddEnd(MergedMesh into, Vector3 at, float width, Raylib_cs.Color color, in Matrix4x4 view, in SceneRenderer.Frustum frustum, float padX, float padY,
        Occluders occluders, float pixelsPerUnit)
    {
        var m = Matrix4x4.CreateScale(width) * Matrix4x4.CreateTranslation(at);
        if (!SceneRenderer.InView(m, view, frustum, padX, padY)) return 0;
        if (occluders.Count > 0 && occluders.HidesShape(m, 0.5f, (Vector3.Transform(at, view).Z + width) / pixelsPerUnit)) return 1;
        into.Add(_end, m, color);
        return 0;
    }

    /// <summary>The unit tube (axis y) stretched along <paramref name="axis"/>, right-handed so culling keeps its outside.</summary>
    static Matrix4x4 Segment(Vector3 axis, float length, float width, Vector3 centre)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(helper, axis));
        var z = Vector3.Cross(x, axis);
        return new Matrix4x4(
            x.X * width, x.Y * width, x.Z * width, 0f,
            axis.X * length, axis.Y * length, axis.Z * length, 0f,
            z.X * width, z.Y * width, z.Z * width, 0f,
            centre.X, centre.Y, centre.Z, 1f);
    }
}
