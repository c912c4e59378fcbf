using System.Collections.Concurrent;
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Squad;

namespace Haulers.SceneBuild;

/// <summary>
/// Builds the low-poly 3D models of the vehicles from the design tables: a root with a
/// <see cref="VehicleModel"/>, a body of primitives, turning wheels and the connection block the ropes meet.
/// A model's front is at local z = 0 and it extends towards -z; the wheels stand on y = 0.
/// </summary>
public static class VehicleModelFactory
{
    /// <summary>Where the connection block sits on every type without a stored connection.</summary>
    public static readonly Vector3 DefaultConnection = new(0f, 0.9f, 0.1f);

    internal static readonly Vector3 BlockSize = new(0.34f, 0.24f, 0.2f);
    static readonly Color BlockColor = Color.FromHex("2A2D33");
    static readonly Color HookColor = Color.FromHex("9AA1A9");

    /// <summary>
    /// The connection block positions of the types whose hitch is not at <see cref="DefaultConnection"/>,
    /// in model-local coordinates; a fresh list each call, so a caller may keep or change it.
    /// </summary>
    public static IReadOnlyList<ConnectionSerializable> Connections
    {
        get
        {
            var list = new List<ConnectionSerializable>();
            foreach (var type in Enum.GetValues<VehicleType>())
            {
                var design = VehicleDesigns.Get(type);
                if (design.StoresHitch) list.Add(new ConnectionSerializable { Type = type, Pos = design.Hitch });
            }
            return list;
        }
    }

    // A vehicle is built whenever a squad takes a new type: its parts' names are made once for the game,
    // shared by the scenes of tests that run side by side.
    static readonly ConcurrentDictionary<(VehicleType, int), string> ModelNames = new();
    static readonly ConcurrentDictionary<(VehiclePaint, Primitive), string> PartNames = new();
    static readonly string[] WheelNames = Enumerable.Range(0, 16).Select(i => "Wheel_" + i).ToArray();

    /// <summary>How many looks (colour and shape variants) the type has; variants are numbered from 0.</summary>
    public static int VariantCount(VehicleType type) => DesignFor(ref type).Palettes.Length;

    /// <summary>
    /// Builds variant <paramref name="variant"/> of <paramref name="type"/> under <paramref name="parent"/>.
    /// An unknown type builds the default vehicle and a variant out of range wraps round, each with a log line.
    /// </summary>
    public static VehicleModel Build(Scene scene, Transform? parent, VehicleType type, int variant = 0)
    {
        var design = DesignFor(ref type);
        int count = design.Palettes.Length;
        if (variant < 0 || variant >= count)
        {
            int used = ((variant % count) + count) % count;
            Log.Warning($"Vehicle {type} has {count} variants, not {variant}; building variant {used}");
            variant = used;
        }
        var palette = design.Palettes[variant];

        var root = scene.CreateObject(ModelNames.GetOrAdd((type, variant), static k => $"Vehicle_{k.Item1}_{k.Item2}"), parent);
        var model = root.AddComponent<VehicleModel>();
        model.Serializable = new VehicleSerializable { Type = type };

        var body = scene.CreateObject("Body", root.Transform);
        int shown = 0;
        foreach (var part in design.Parts)
            if (part.ShownOn(variant)) shown++;
        body.Transform.ReserveChildren(shown);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Hold(Vector3 center, Vector3 size, Quaternion rotation)
        {
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * size;
                var p = center + Vector3.Transform(corner, rotation);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        foreach (var part in design.Parts)
        {
            if (!part.ShownOn(variant)) continue;
            var name = PartNames.GetOrAdd((part.Paint, part.Shape), static k => k.Item1 + " " + k.Item2);
            var t = Primitives.Block(scene, body.Transform, name, part.Shape, part.Center, part.Size, palette.Resolve(part.Paint));
            t.LocalRotation = part.Rotation;
            Hold(part.Center, part.Size, part.Rotation);
        }
        foreach (var axle in design.Axles)
            Hold(new Vector3(0f, axle.Radius, axle.Z), new Vector3(2f * axle.HalfTrack + axle.Width, 2f * axle.Radius, 2f * axle.Radius), Quaternion.Identity);
        model.LocalMin = min.X <= max.X ? min : Vector3.Zero;
        model.LocalMax = min.X <= max.X ? max : Vector3.Zero;
        model.m_body = body;

        int n = 0;
        foreach (var axle in design.Axles)
        {
            if (axle.HalfTrack <= 0f) model.Rotators.Add(Wheel(scene, root.Transform, n++, axle, 0f, palette));
            else
            {
                model.Rotators.Add(Wheel(scene, root.Transform, n++, axle, -axle.HalfTrack, palette));
                model.Rotators.Add(Wheel(scene, root.Transform, n++, axle, axle.HalfTrack, palette));
            }
        }

        model.m_connectionBlock = ConnectionBlock(scene, root.Transform, design.Hitch);
        return model;
    }

    static VehicleDesign DesignFor(ref VehicleType type)
    {
        if (Enum.IsDefined(type)) return VehicleDesigns.Get(type);
        Log.Error($"No vehicle design for type {(int)type}; building {VehicleType.default_vehicle}");
        type = VehicleType.default_vehicle;
        return VehicleDesigns.Get(type);
    }

    // The rotator sits on an unturned wheel object so its local x stays the axle; the tyre and the
    // square hub under it turn with it, and the hub's corners make the rolling visible.
    static Rotator Wheel(Scene scene, Transform parent, int index, VehicleDesign.Axle axle, float x, VehiclePalette palette)
    {
        var wheel = scene.CreateObject(index < WheelNames.Length ? WheelNames[index] : "Wheel_" + index, parent);
        wheel.Transform.LocalPosition = new Vector3(x, axle.Radius, axle.Z);
        var rotator = wheel.AddComponent<Rotator>();
        rotator.rotateWay = Vector3.UnitX;

        float d = axle.Radius * 2f;
        var tyre = Primitives.Block(scene, wheel.Transform, "Tyre", Primitive.Cylinder, Vector3.Zero,
            new Vector3(d, axle.Width, d), palette.Resolve(axle.Tyre));
        tyre.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        float hub = axle.Radius * 0.95f;
        var hubT = Primitives.Block(scene, wheel.Transform, "Hub", Primitive.Box, Vector3.Zero,
            new Vector3(axle.Width + 0.04f, hub, hub), palette.Resolve(axle.Hub));
        hubT.LocalRotation = MathUtil.FromEuler(45f, 0f, 0f);
        return rotator;
    }

    static GameObject ConnectionBlock(Scene scene, Transform parent, Vector3 position)
    {
        var block = scene.CreateObject("ConnectionBlock", parent);
        block.Transform.LocalPosition = position;
        Primitives.Block(scene, block.Transform, "Block", Primitive.Box, Vector3.Zero, BlockSize, BlockColor);
        // A flat ring in front of the block for the ropes to loop through.
        Primitives.Block(scene, block.Transform, "Hook", Primitive.Cylinder, new Vector3(0f, 0f, BlockSize.Z / 2f + 0.06f),
            new Vector3(0.16f, 0.05f, 0.16f), HookColor);
        return block;
    }
}
