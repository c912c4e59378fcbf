using System.Collections.Concurrent;
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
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
        var design = Resolve(ref type, ref variant);
        var root = scene.CreateObject(ModelName(type, variant), parent);
        var model = root.AddComponent<VehicleModel>();
        model.Serializable = new VehicleSerializable { Type = type };
        model.m_body = scene.CreateObject("Body", root.Transform);
        Configure(scene, model, design, variant);
        return model;
    }

    /// <summary>
    /// Makes a switched-off model built before into variant <paramref name="variant"/> of <paramref name="type"/>
    /// with the objects it already has, adding only the parts it lacks; parts the new look does not use are switched
    /// off. It then stands as a new build would: unscaled, its wheels unturned, in the scene's lists after what exists.
    /// </summary>
    public static void Rebuild(VehicleModel model, VehicleType type, int variant)
    {
        var design = Resolve(ref type, ref variant);
        var root = model.GameObject;
        var scene = root.Scene;
        root.Name = ModelName(type, variant);
        var t = model.Transform;
        t.DOKill();
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        model.Serializable.Type = type;
        model.Serializable.Weight = 0f;
        Configure(scene, model, design, variant);
        scene.Renew(root);
    }

    static VehicleDesign Resolve(ref VehicleType type, ref int variant)
    {
        var design = DesignFor(ref type);
        int count = design.Palettes.Length;
        if (variant < 0 || variant >= count)
        {
            int used = ((variant % count) + count) % count;
            Log.Warning($"Vehicle {type} has {count} variants, not {variant}; building variant {used}");
            variant = used;
        }
        return design;
    }

    static string ModelName(VehicleType type, int variant) =>
        ModelNames.GetOrAdd((type, variant), static k => $"Vehicle_{k.Item1}_{k.Item2}");

    // Parts, wheels and the block are made in this order by a new build, and a rebuilt model keeps it for the
    // slots it already has.
    static void Configure(Scene scene, VehicleModel model, VehicleDesign design, int variant)
    {
        var palette = design.Palettes[variant];
        // By index: a loop over the design's read-only lists would box an enumerator at every rebuild.
        var designParts = design.Parts;
        var axles = design.Axles;
        var body = model.m_body!.Transform;
        int shown = 0;
        for (int i = 0; i < designParts.Count; i++)
            if (designParts[i].ShownOn(variant)) shown++;
        body.ReserveChildren(shown);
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
        var parts = model.Parts;
        int used = 0;
        for (int p = 0; p < designParts.Count; p++)
        {
            var part = designParts[p];
            if (!part.ShownOn(variant)) continue;
            var name = PartNames.GetOrAdd((part.Paint, part.Shape), static k => k.Item1 + " " + k.Item2);
            var color = palette.Resolve(part.Paint);
            Transform t;
            if (used < parts.Count)
            {
                var r = parts[used];
                r.GameObject.Name = name;
                r.Shape = part.Shape;
                r.Color = color;
                t = r.Transform;
                t.LocalPosition = part.Center;
                t.LocalScale = part.Size;
                r.GameObject.SetActive(true);
            }
            else
            {
                t = Primitives.Block(scene, body, name, part.Shape, part.Center, part.Size, color);
                parts.Add(t.GameObject.GetComponent<MeshRenderer>()!);
            }
            t.LocalRotation = part.Rotation;
            used++;
            Hold(part.Center, part.Size, part.Rotation);
        }
        for (int i = used; i < parts.Count; i++) parts[i].GameObject.SetActive(false);
        for (int a = 0; a < axles.Count; a++)
            Hold(new Vector3(0f, axles[a].Radius, axles[a].Z), new Vector3(2f * axles[a].HalfTrack + axles[a].Width, 2f * axles[a].Radius, 2f * axles[a].Radius), Quaternion.Identity);
        model.LocalMin = min.X <= max.X ? min : Vector3.Zero;
        model.LocalMax = min.X <= max.X ? max : Vector3.Zero;

        var wheels = model.Wheels;
        model.Rotators.Clear();
        int n = 0;
        for (int a = 0; a < axles.Count; a++)
        {
            var axle = axles[a];
            if (axle.HalfTrack <= 0f) model.Rotators.Add(Wheel(scene, model, n++, axle, 0f, palette));
            else
            {
                model.Rotators.Add(Wheel(scene, model, n++, axle, -axle.HalfTrack, palette));
                model.Rotators.Add(Wheel(scene, model, n++, axle, axle.HalfTrack, palette));
            }
        }
        for (int i = n; i < wheels.Count; i++) wheels[i].GameObject.SetActive(false);

        if (model.m_connectionBlock is { } block) block.Transform.LocalPosition = design.Hitch;
        else model.m_connectionBlock = ConnectionBlock(scene, model.Transform, design.Hitch);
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
    static Rotator Wheel(Scene scene, VehicleModel model, int index, VehicleDesign.Axle axle, float x, VehiclePalette palette)
    {
        float d = axle.Radius * 2f;
        float hub = axle.Radius * 0.95f;
        var tyreSize = new Vector3(d, axle.Width, d);
        var hubSize = new Vector3(axle.Width + 0.04f, hub, hub);
        var wheels = model.Wheels;
        if (index < wheels.Count)
        {
            var rotator = wheels[index];
            var w = rotator.Transform;
            rotator.GameObject.SetActive(true);
            w.LocalPosition = new Vector3(x, axle.Radius, axle.Z);
            w.LocalRotation = Quaternion.Identity;
            rotator.rotateSpeed = Rotator.StartSpeed;
            rotator.rotateWay = Vector3.UnitX;
            var tyre = w.GetChild(0);
            tyre.LocalScale = tyreSize;
            tyre.GameObject.GetComponent<MeshRenderer>()!.Color = palette.Resolve(axle.Tyre);
            var hubT = w.GetChild(1);
            hubT.LocalScale = hubSize;
            hubT.GameObject.GetComponent<MeshRenderer>()!.Color = palette.Resolve(axle.Hub);
            return rotator;
        }
        var wheel = scene.CreateObject(index < WheelNames.Length ? WheelNames[index] : "Wheel_" + index, model.Transform);
        wheel.Transform.LocalPosition = new Vector3(x, axle.Radius, axle.Z);
        // A wheel added to a rebuilt model goes with the others, before the block, as a new build orders them.
        if (model.m_connectionBlock is { } block) wheel.Transform.SetSiblingIndex(block.Transform.GetSiblingIndex());
        var made = wheel.AddComponent<Rotator>();
        made.rotateWay = Vector3.UnitX;
        var tyreT = Primitives.Block(scene, wheel.Transform, "Tyre", Primitive.Cylinder, Vector3.Zero, tyreSize, palette.Resolve(axle.Tyre));
        tyreT.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        var hubMade = Primitives.Block(scene, wheel.Transform, "Hub", Primitive.Box, Vector3.Zero, hubSize, palette.Resolve(axle.Hub));
        hubMade.LocalRotation = MathUtil.FromEuler(45f, 0f, 0f);
        wheels.Add(made);
        return made;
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
