using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
namespace Haulers.SceneBuild;

/// <summary>
/// One vehicle kind as a designer would lay it out: primitives, axles and the rope hitch, in the
/// model's own frame (front at z = 0, extending back towards -z, centred on x = 0, ground at y = 0).
/// The builder methods take doubles so the design tables read like measurements.
/// </summary>
internal sealed class VehicleDesign
{
    /// <summary>A primitive of the body, shown on the variants whose bits are set in <see cref="Variants"/>.</summary>
    internal readonly record struct Part(Primitive Shape, VehiclePaint Paint, Vector3 Center, Vector3 Size, Quaternion Rotation, int Variants)
    {
        public bool ShownOn(int variant) => (Variants & (1 << variant)) != 0;
    }

    /// <summary>Variant masks for the <c>on</c> argument of the builder methods.</summary>
    public const int All = -1, V0 = 1, V1 = 2, V2 = 4;

    /// <summary>An axle: one wheel each side at ±<see cref="HalfTrack"/>, or a single centred wheel when it is 0.</summary>
    internal readonly record struct Axle(float Z, float Radius, float Width, float HalfTrack, VehiclePaint Tyre, VehiclePaint Hub);

    readonly List<Part> _parts = new();
    readonly List<Axle> _axles = new();

    public VehicleDesign(string kind, params VehiclePalette[] palettes)
    {
        if (palettes.Length == 0) throw new ArgumentException("a design needs at least one palette", nameof(palettes));
        Kind = kind;
        Palettes = palettes;
    }

    public string Kind { get; }
    public VehiclePalette[] Palettes { get; }
    public IReadOnlyList<Part> Parts => _parts;
    public IReadOnlyList<Axle> Axles => _axles;
    /// <summary>Local position of the connection block.</summary>
    public Vector3 Hitch { get; private set; } = VehicleModelFactory.DefaultConnection;
    /// <summary>True when the hitch is not the default spot, so the squad must be told where it is.</summary>
    public bool StoresHitch { get; private set; }

    static Vector3 V(double x, double y, double z) => new((float)x, (float)y, (float)z);
    static Vector3 V((double X, double Y, double Z) t) => V(t.X, t.Y, t.Z);

    /// <summary>A box spanning z from <paramref name="front"/> back to <paramref name="back"/> and y from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public VehicleDesign Box(VehiclePaint paint, double front, double back, double bottom, double top, double width, double x = 0, int on = All)
    {
        _parts.Add(new Part(Primitive.Box, paint, V(x, (bottom + top) / 2, (front + back) / 2),
            V(width, top - bottom, front - back), Quaternion.Identity, on));
        return this;
    }

    /// <summary>Two boxes mirrored at ±<paramref name="x"/>.</summary>
    public VehicleDesign Pair(VehiclePaint paint, double front, double back, double bottom, double top, double width, double x, int on = All) =>
        Box(paint, front, back, bottom, top, width, x, on).Box(paint, front, back, bottom, top, width, -x, on);

    public VehicleDesign Shape(Primitive shape, VehiclePaint paint, (double X, double Y, double Z) center, (double X, double Y, double Z) size,
        (double X, double Y, double Z) euler = default, int on = All)
    {
        _parts.Add(new Part(shape, paint, V(center), V(size), MathUtil.FromEuler(V(euler)), on));
        return this;
    }

    /// <summary>A shape at +x and its mirror image at -x.</summary>
    public VehicleDesign ShapePair(Primitive shape, VehiclePaint paint, (double X, double Y, double Z) center, (double X, double Y, double Z) size,
        (double X, double Y, double Z) euler = default, int on = All) =>
        Shape(shape, paint, center, size, euler, on)
            .Shape(shape, paint, (-center.X, center.Y, center.Z), size, (euler.X, -euler.Y, -euler.Z), on);

    /// <summary>A cylinder lying along z from <paramref name="front"/> to <paramref name="back"/>.</summary>
    public VehicleDesign RodZ(VehiclePaint paint, double x, double y, double front, double back, double width, double height, int on = All) =>
        Shape(Primitive.Cylinder, paint, (x, y, (front + back) / 2), (width, front - back, height), (90, 0, 0), on);

    /// <summary>A cylinder lying along x (through both sides), for portholes, reels and drums.</summary>
    public VehicleDesign RodX(VehiclePaint paint, double y, double z, double length, double diameter, int on = All) =>
        Shape(Primitive.Cylinder, paint, (0, y, z), (diameter, length, diameter), (0, 0, 90), on);

    /// <summary>A box of cross-section <paramref name="width"/> x <paramref name="height"/> from one point to another.</summary>
    public VehicleDesign Beam(VehiclePaint paint, (double X, double Y, double Z) from, (double X, double Y, double Z) to, double width, double height, int on = All)
    {
        Vector3 a = V(from), b = V(to);
        var dir = b - a;
        _parts.Add(new Part(Primitive.Box, paint, (a + b) / 2, new Vector3((float)width, (float)height, dir.Length()),
            MathUtil.LookRotation(dir, Vector3.UnitY), on));
        return this;
    }

    /// <summary>A beam and its mirror image at -x.</summary>
    public VehicleDesign BeamPair(VehiclePaint paint, (double X, double Y, double Z) from, (double X, double Y, double Z) to, double width, double height, int on = All) =>
        Beam(paint, from, to, width, height, on).Beam(paint, (-from.X, from.Y, from.Z), (-to.X, to.Y, to.Z), width, height, on);

    public VehicleDesign Wheels(double z, double radius, double width, double halfTrack,
        VehiclePaint tyre = VehiclePaint.Tyre, VehiclePaint hub = VehiclePaint.Hub)
    {
        _axles.Add(new Axle((float)z, (float)radius, (float)width, (float)halfTrack, tyre, hub));
        return this;
    }

    /// <summary>Headlights standing just proud of a front face at <paramref name="face"/>.</summary>
    public VehicleDesign Lamps(double y, double x, double face, double width = 0.26, double height = 0.16) =>
        Pair(VehiclePaint.Lamp, face + 0.03, face - 0.02, y - height / 2, y + height / 2, width, x);

    /// <summary>Tail lights standing just proud of a rear face at <paramref name="face"/>.</summary>
    public VehicleDesign Tails(double y, double x, double face, double width = 0.22, double height = 0.18) =>
        Pair(VehiclePaint.Tail, face + 0.02, face - 0.03, y - height / 2, y + height / 2, width, x);

    /// <summary>Moves the connection block off the default spot; the squad gets this position from the stored connections.</summary>
    public VehicleDesign HitchAt(double x, double y, double z)
    {
        Hitch = V(x, y, z);
        StoresHitch = Hitch != VehicleModelFactory.DefaultConnection;
        return this;
    }

    /// <summary>A dark bar at hitch height from a face of the vehicle forward to the back of the connection block.</summary>
    public VehicleDesign TowBar(double face)
    {
        double blockBack = Hitch.Z - VehicleModelFactory.BlockSize.Z / 2;
        return Box(VehiclePaint.Dark, blockBack + 0.02, face, Hitch.Y - 0.07, Hitch.Y + 0.05, 0.14, Hitch.X);
    }

    /// <summary>A dark post from <paramref name="bottom"/> up to the underside of the connection block.</summary>
    public VehicleDesign TowPost(double bottom)
    {
        double top = Hitch.Y - VehicleModelFactory.BlockSize.Y / 2 + 0.02;
        return Box(VehiclePaint.Dark, Hitch.Z + 0.06, Hitch.Z - 0.06, bottom, top, 0.12, Hitch.X);
    }
}
