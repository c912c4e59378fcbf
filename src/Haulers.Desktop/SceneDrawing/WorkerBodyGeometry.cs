using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// Every active worker body's parts, each the primitive shape the mesh renderers use, placed by the part's
/// matrix in its colour; a round part under <see cref="DetailPixels"/> thick on screen takes a coarser, smooth
/// <see cref="SmoothMeshes"/> shape instead (coarser still under <see cref="TinyPixels"/>): a full squad is
/// hundreds of small spheres and capsules, and a software driver pays for every triangle.
/// Each solid part but the eyes also gets a dark rim about <see cref="OutlinePixels"/> wide (see
/// <see cref="FigurePass"/>): it keeps small figures readable on the road and separates an arm from the chest
/// behind it. Parts come through a stack buffer: nothing is allocated.
/// </summary>
internal sealed class WorkerBodyGeometry
{
    public const float OutlinePixels = 1.2f;
    public const float DetailPixels = 28f;
    public const float TinyPixels = 10f;
    /// <summary>The rim is the part's own colour this much as bright: dark, but still telling a shirt from the road.</summary>
    public const float OutlineShade = 0.18f;
    /// <summary>With <see cref="Coarse"/>, how much larger on screen a part must be for each finer shape.</summary>
    public const float CoarseScale = 1.5f;

    /// <summary>
    /// Coarser shapes for small parts, which changes the picture: round parts take each coarser shape up to half as
    /// large again on screen, and cylinders under <see cref="DetailPixels"/> have six sides instead of ten. Off unless
    /// the environment variable HAULERS_COARSE_FIGURES is 1, for measuring what fewer triangles would save.
    /// </summary>
    public static readonly bool CoarseFromEnvironment = Environment.GetEnvironmentVariable("HAULERS_COARSE_FIGURES") == "1";

    public bool Coarse { get; set; } = CoarseFromEnvironment;

    readonly MeshArrays[] _detailed;
    readonly MeshArrays _coarseSphere = SmoothMeshes.Sphere(6, 4), _coarseCapsule = SmoothMeshes.Capsule(6, 4);
    readonly MeshArrays _tinySphere = SmoothMeshes.Sphere(5, 2), _tinyCapsule = SmoothMeshes.Capsule(5, 2);
    readonly MeshArrays _coarseCylinder = MeshArrays.From(PrimitiveMeshes.Cylinder(6), Primitive.Cylinder);

    public WorkerBodyGeometry()
    {
        var shapes = Enum.GetValues<Primitive>();
        _detailed = new MeshArrays[shapes.Length];
        foreach (var s in shapes) _detailed[(int)s] = MeshArrays.From(PrimitiveMeshes.Build(s), s);
    }

    /// <param name="pixelsPerUnit">Screen pixels one world unit spans at a depth of one unit.</param>
    /// <returns>The parts left out as hidden behind one of <paramref name="occluders"/>.</returns>
    public int Gather(Scene scene, in Matrix4x4 view, in SceneRenderer.Frustum frustum, float pixelsPerUnit, float near,
        Occluders occluders, MergedMesh solid, MergedMesh seeThrough)
    {
        var bodies = scene.AllOfType<WorkerBody>();
        int hidden = 0;
        if (bodies.Count == 0) return hidden;
        float padX = frustum.PadX, padY = frustum.PadY;
        Span<BodyPart> parts = stackalloc BodyPart[WorkerBody.MaxParts];
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = (WorkerBody)bodies[i];
            if (!body.IsActiveAndEnabled) continue;
            int n = body.GetParts(parts);
            for (int p = 0; p < n; p++)
            {
                ref readonly var part = ref parts[p];
                if (!SceneRenderer.InView(part.World, view, frustum, padX, padY)) continue;
                float depth = Vector3.Transform(part.World.Translation, view).Z;
                float unitsPerPixel = Math.Max(depth, near) / pixelsPerUnit;
                // The rim reaches out by its width at the part's far side, and a pixel more for rounding.
                if (occluders.Count > 0 && occluders.HidesShape(part.World, part.Shape == Primitive.Capsule ? 1f : 0.5f,
                        (OutlinePixels + 1f) * (depth + Reach(part.World)) / pixelsPerUnit))
                {
                    hidden++;
                    continue;
                }
                var shape = Shape(part, unitsPerPixel);
                var color = ColorBytes.ToRaylib(part.Color);
                if (ColorBytes.IsTransparent(part.Color)) seeThrough.Add(shape, part.World, color);
                else if (part.Kind is BodyPartKind.LeftEye or BodyPartKind.RightEye) solid.Add(shape, part.World, color);
                else solid.Add(shape, part.World, color, OutlinePixels, OutlineShade);
            }
        }
        return hidden;
    }

    /// <summary>No unit primitive reaches further from its centre than the three scaled axes together.</summary>
    static float Reach(in Matrix4x4 m) => MathF.Sqrt(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 +
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);

    MeshArrays Shape(in BodyPart part, float unitsPerPixel)
    {
        bool cylinder = Coarse && part.Shape == Primitive.Cylinder;
        if (part.Shape is not (Primitive.Sphere or Primitive.Capsule) && !cylinder) return _detailed[(int)part.Shape];
        // The facets go round the part, so its thickness decides how many it needs, not its length.
        var m = part.World;
        float thick = Math.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        if (cylinder) return thick < DetailPixels * unitsPerPixel ? _coarseCylinder : _detailed[(int)part.Shape];
        if (part.Shape == Primitive.Sphere) thick = Math.Max(thick, new Vector3(m.M21, m.M22, m.M23).Length());
        bool sphere = part.Shape == Primitive.Sphere;
        float scale = Coarse ? CoarseScale : 1f;
        if (thick < TinyPixels * scale * unitsPerPixel) return sphere ? _tinySphere : _tinyCapsule;
        if (thick < DetailPixels * scale * unitsPerPixel) return sphere ? _coarseSphere : _coarseCapsule;
        return _detailed[(int)part.Shape];
    }
}
