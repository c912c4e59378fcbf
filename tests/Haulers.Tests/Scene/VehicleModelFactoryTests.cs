/*
 * Checks the vehicle models that VehicleModelFactory builds, largely by measuring the finished
 * object tree. Theories over AllTypes run for each VehicleType: they call Build, gather the
 * MeshRenderers and turn them into world boxes with BoundsOf and Union, leaving the connection
 * block out where only the vehicle counts. Further tests cover shared name strings, rolling
 * wheels, fallbacks for bad types and variants, the showcase and Rebuild. Making a Scene unloads
 * the one before it, so a model has to be measured before the next Build.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.SceneBuild;
using Haulers.Squad;

namespace Haulers.Tests.SceneBuild;

public class VehicleModelFactoryTests
{
    /// <summary>
    /// Slack for float rounding in the ground, width and height limits, in world units.
    /// </summary>
    const float Eps = 1e-3f;

    /// <summary>
    /// Rows come from the enum itself, so a newly added type is put through all the theories that
    /// use this without any change here.
    /// </summary>
    public static TheoryData<VehicleType> AllTypes()
    {
        var data = new TheoryData<VehicleType>();
        foreach (var t in Enum.GetValues<VehicleType>()) data.Add(t);
        return data;
    }

    [Theory]
    [InlineData(VehicleType.default_vehicle, 0)]
    [InlineData(VehicleType.Pluton, 1)]
    public void The_same_look_built_twice_has_the_same_parts_under_the_same_name_strings(VehicleType type, int variant)
    {
        // A squad builds a vehicle at every new type: its parts' names are made once, not at every build.
        var scene = new Scene(seed: 1);
        var first = VehicleModelFactory.Build(scene, null, type, variant).Transform;
        var second = VehicleModelFactory.Build(scene, null, type, variant).Transform;
        var a = Walk(first).ToList();
        var b = Walk(second).ToList();
        Assert.Equal(a.Count, b.Count);
        // Guards against an empty comparison: two bare roots would pass the loop below without
        // showing anything.
        Assert.True(a.Count > 10, $"{type} has {a.Count} objects");
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].GameObject.Name, b[i].GameObject.Name);
            // Equal text is not enough here. Both builds must hold the very same string object,
            // which a name formatted anew at each build would not be.
            Assert.Same(a[i].GameObject.Name, b[i].GameObject.Name);
        }
        Assert.Equal($"Vehicle_{type}_{variant}", first.GameObject.Name);

        // Yields the object itself and then each child's subtree in order, so equal indexes in two
        // walks mean the same place in the tree.
        static IEnumerable<Transform> Walk(Transform t)
        {
            yield return t;
            foreach (var c in t.Children)
                foreach (var d in Walk(c)) yield return d;
        }
    }

    /// <summary>
    /// An axis-aligned box in world space. Touches counts boxes that overlap or lie no more than
    /// slack apart on all three axes: with a slack of 0.02, a gap of 0.01 still touches and one of
    /// 0.03 does not.
    /// </summary>
    readonly record struct Bounds(Vector3 Min, Vector3 Max)
    {
        public Vector3 Size => Max - Min;
        public float Volume => Size.X * Size.Y * Size.Z;
        public bool Touches(Bounds o, float slack) =>
            Min.X <= o.Max.X + slack && o.Min.X <= Max.X + slack &&
            Min.Y <= o.Max.Y + slack && o.Min.Y <= Max.Y + slack &&
            Min.Z <= o.Max.Z + slack && o.Min.Z <= Max.Z + slack;
    }

    /// <summary>
    /// Each call makes a new scene, which unloads the scene of the model returned before. Read what
    /// you need from one model before building the next.
    /// </summary>
    static VehicleModel Build(VehicleType type, int variant = 0) =>
        VehicleModelFactory.Build(new Scene(seed: 3), null, type, variant);

    // The unit shapes span ±0.5 on every axis except the capsule, which is 2 tall.
    static Bounds BoundsOf(MeshRenderer r)
    {
        // All eight corners of the shape's local box go through the world matrix, and the result
        // encloses them. For a shape turned off the axes this box is larger than the shape, so a
        // wheel should be measured before it has rolled.
        var m = r.Transform.LocalToWorld;
        float hy = r.Shape == Primitive.Capsule ? 1f : 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var sx in new[] { -0.5f, 0.5f })
        foreach (var sy in new[] { -hy, hy })
        foreach (var sz in new[] { -0.5f, 0.5f })
        {
            var p = Vector3.Transform(new Vector3(sx, sy, sz), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    /// <summary>
    /// Starts from an inverted box that any renderer replaces. With no renderers it stays inverted,
    /// with Min above Max, and its Size is negative.
    /// </summary>
    static Bounds Union(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = BoundsOf(r);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Bounds(min, max);
    }

    /// <summary>
    /// A transform counts as being under itself. The walk goes up through the parents and ends at
    /// the root, whose Parent is null.
    /// </summary>
    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    static List<MeshRenderer> Renderers(VehicleModel m) => m.GameObject.GetComponentsInChildren<MeshRenderer>(true);

    /// <summary>
    /// The block stands at the front as a separate piece, so it would distort the vehicle's own
    /// length and footprint. The model must have a block, as its transform is read for each
    /// renderer.
    /// </summary>
    static List<MeshRenderer> WithoutBlock(VehicleModel m) =>
        Renderers(m).Where(r => !IsUnder(r.Transform, m.m_connectionBlock!.Transform)).ToList();

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_builds_a_model_of_its_type_with_rolling_wheels_registered(VehicleType type)
    {
        var model = Build(type);

        Assert.Equal($"Vehicle_{type}_0", model.GameObject.Name);
        Assert.Equal(type, model.Model);
        Assert.Equal(0f, model.Serializable.Weight);
        Assert.True(model.Rotators.Count >= (type == VehicleType.default_vehicle ? 2 : 3), $"{type} has {model.Rotators.Count} wheels");
        // These two checks together show that Rotators lists the wheels in the tree once each,
        // with none missing and none repeated.
        Assert.Equal(model.Rotators.Count, model.Rotators.Distinct().Count());
        Assert.Equal(model.GameObject.GetComponentsInChildren<Rotator>(true).Count, model.Rotators.Count);

        foreach (var wheel in model.Rotators)
        {
            Assert.True(IsUnder(wheel.Transform, model.Transform));
            // Rolling turns the wheel object about its X axis. The meshes sit on the children Tyre
            // and Hub, so the wheel object itself must have no renderer.
            Assert.Equal(Vector3.UnitX, wheel.rotateWay);
            Assert.Null(wheel.GameObject.GetComponent<MeshRenderer>());
            var tyre = wheel.Transform.Find("Tyre")?.GameObject.GetComponent<MeshRenderer>();
            Assert.NotNull(tyre);
            Assert.Equal(Primitive.Cylinder, tyre.Shape);
            Assert.NotNull(wheel.Transform.Find("Hub")?.GameObject.GetComponent<MeshRenderer>());
            // A cylinder's own axis is local Y. Carried into the world it must lie along X, the
            // axle; the absolute value accepts a tyre laid either way round.
            var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, tyre.Transform.LocalToWorld));
            Assert.True(MathF.Abs(axis.X) > 0.999f, $"{type} tyre axis {axis}");
            // The tyre's lowest point is at height zero to three decimals, so the wheel neither
            // floats nor sinks.
            Assert.Equal(0f, BoundsOf(tyre).Min.Y, 3);
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_stands_on_the_ground_centred_facing_forward_within_the_size_limits(VehicleType type)
    {
        var model = Build(type);
        var b = Union(WithoutBlock(model));

        Assert.True(b.Min.Y >= -Eps, $"{type} reaches below the ground: {b.Min.Y}");
        // The sum of both edges is twice the offset of the centre, so the limit of 0.05 lets the
        // middle be at most 0.025 off.
        Assert.True(MathF.Abs(b.Min.X + b.Max.X) < 0.05f, $"{type} is off centre: {b.Min.X}..{b.Max.X}");
        // The front end lies near the origin and the length runs back along negative Z. A front at
        // 0.6 with the least length of 1.5 puts the rear at -0.9.
        Assert.InRange(b.Max.Z, -0.3f, 0.6f);
        Assert.InRange(b.Size.Z, 1.5f, 9.5f);
        Assert.True(b.Size.X <= 3.4f + Eps, $"{type} is {b.Size.X} wide");
        Assert.True(b.Size.Y <= 4.5f + Eps, $"{type} is {b.Size.Y} high");
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void The_connection_block_sits_at_the_front_at_hand_height_and_is_attached(VehicleType type)
    {
        var model = Build(type);
        var block = model.m_connectionBlock!.Transform;
        Assert.Equal(model.Transform, block.Parent);
        var pos = block.LocalPosition;
        Assert.Equal(0f, pos.X);
        Assert.InRange(pos.Y, 0.6f, 1.6f);

        var all = Union(Renderers(model));
        // The union includes the block itself, so neither vehicle nor block may reach more than
        // 0.5 ahead of the block's centre.
        Assert.True(all.Max.Z <= pos.Z + 0.5f, $"{type}: parts reach z {all.Max.Z}, block at {pos.Z}");

        var blockBounds = Union(block.GameObject.GetComponentsInChildren<MeshRenderer>(true));
        // At least one part of the vehicle has to meet the block within 0.02, or the block would
        // hang in the air.
        Assert.Contains(WithoutBlock(model), r => BoundsOf(r).Touches(blockBounds, 0.02f));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Stored_connections_match_the_block_and_other_types_use_the_default_spot(VehicleType type)
    {
        var stored = VehicleModelFactory.Connections.Where(c => c.Type == type).ToList();
        var block = Build(type).m_connectionBlock!.Transform.LocalPosition;

        Assert.True(stored.Count <= 1, $"{type} is stored {stored.Count} times");
        if (stored.Count == 1)
        {
            Assert.Equal(stored[0].Pos, block);
            // An entry that merely repeats the default spot fails too: only types that differ from
            // it may be stored.
            Assert.NotEqual(VehicleModelFactory.DefaultConnection, block);
        }
        else Assert.Equal(VehicleModelFactory.DefaultConnection, block);
    }

    [Fact]
    public void Several_types_store_a_connection_and_each_call_returns_a_fresh_list()
    {
        var first = VehicleModelFactory.Connections;
        Assert.True(first.Count >= 4, $"only {first.Count} stored connections");
        Assert.Contains(first, c => c.Type == VehicleType.Ganymede);
        Assert.Contains(first, c => c.Type == VehicleType.Cayrel);

        // The entry is changed through the returned list and then read again from a second call.
        // Had both calls shared their entries, the new position would show up there.
        first[0].Pos = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), VehicleModelFactory.Connections[0].Pos);
    }

    [Fact]
    public void Each_footprint_differs_from_its_neighbours_and_sizes_rise_along_the_enum()
    {
        var types = Enum.GetValues<VehicleType>();
        // Select is lazy, so ToArray builds and measures one model at a time. Building them all
        // first would unload the earlier scenes before they were measured.
        var sizes = types.Select(t => Union(WithoutBlock(Build(t)))).ToArray();

        for (int i = 1; i < types.Length; i++)
        {
            // A difference above 0.05 on a single axis is enough: two neighbours may share width
            // and height if their lengths differ.
            var d = Vector3.Abs(sizes[i].Size - sizes[i - 1].Size);
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > 0.05f, $"{types[i - 1]} and {types[i]} share a footprint {sizes[i].Size}");
        }

        // Volumes need not rise at every step. The largest of the first nine must stay below the
        // smallest from index 16 on, and the types between are free.
        float firstThirdMax = sizes.Take(9).Max(s => s.Volume);
        float lastThirdMin = sizes.Skip(16).Min(s => s.Volume);
        Assert.True(lastThirdMin > firstThirdMax, $"late {lastThirdMin} vs early {firstThirdMax}");
        // The first type must have the smallest volume, while the last one must be the longest
        // rather than the largest in volume.
        Assert.Equal(0, Array.IndexOf(sizes, sizes.MinBy(s => s.Volume)));
        Assert.Equal(types.Length - 1, Array.IndexOf(sizes, sizes.MaxBy(s => s.Size.Z)));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Variants_differ_in_colour_and_every_variant_stays_within_the_part_budget(VehicleType type)
    {
        int n = VehicleModelFactory.VariantCount(type);
        Assert.InRange(n, 2, 3);

        var palettes = new List<HashSet<Color>>();
        for (int v = 0; v < n; v++)
        {
            var model = Build(type, v);
            Assert.Equal($"Vehicle_{type}_{v}", model.GameObject.Name);
            var renderers = Renderers(model);
            // The budget of 42 covers all renderers of the model, wheels and connection block
            // included.
            Assert.True(renderers.Count <= 42, $"{type} variant {v} has {renderers.Count} primitives");
            palettes.Add(renderers.Select(r => r.Color).ToHashSet());
        }
        // Compares each pair once; three variants give 0-1, 0-2 and 1-2. Only the sets of colours
        // count, so a variant that just swaps the same colours between parts would fail.
        for (int a = 0; a < n; a++)
        for (int b = a + 1; b < n; b++)
            Assert.False(palettes[a].SetEquals(palettes[b]), $"{type} variants {a} and {b} share every colour");
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void The_body_holds_every_primitive_that_is_not_a_wheel_or_the_block(VehicleType type)
    {
        var model = Build(type);
        var body = model.m_body!.Transform;
        Assert.Equal(model.Transform, body.Parent);

        foreach (var r in Renderers(model))
        {
            // A primitive may hang under a wheel, the block or the body. One attached straight to
            // the model's root is in none of them and is reported as loose.
            bool inWheel = model.Rotators.Any(w => IsUnder(r.Transform, w.Transform));
            bool inBlock = IsUnder(r.Transform, model.m_connectionBlock!.Transform);
            Assert.True(inWheel || inBlock || IsUnder(r.Transform, body), $"{r.GameObject.Name} is loose");
        }
        Assert.True(body.GameObject.GetComponentsInChildren<MeshRenderer>(true).Count >= 8);
    }

    [Theory]
    [InlineData(VehicleType.Orion)]
    [InlineData(VehicleType.Daphne)]
    [InlineData(VehicleType.Wolf)]
    public void Wheels_roll_forward_about_their_axles_at_the_set_speed(VehicleType type)
    {
        var scene = new Scene(seed: 5);
        var model = VehicleModelFactory.Build(scene, null, type);
        // One tiny frame runs before anything is measured, so the reference pose comes from a
        // model that has already been ticked.
        scene.Tick(0.001f);
        var wheel = model.Rotators[0].Transform;
        var centre = wheel.Position;
        var before = wheel.Rotation;
        // World up expressed in the wheel's own space: the point of the rim that is on top now.
        // Turning it by the later rotation shows where that point has gone.
        var topPoint = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(before));

        foreach (var r in model.Rotators) r.SetSPeed(10f);
        for (int i = 0; i < 3; i++) scene.Tick(0.02f);

        var after = Vector3.Transform(topPoint, wheel.Rotation);
        Assert.Equal(centre, wheel.Position);
        // For a turn about X, the point's Z is the sine of the angle, so 0.4 to 0.6 means roughly
        // 24 to 37 degrees after three frames. Positive Z means the top moves forward; rolling
        // backward would make it negative.
        Assert.True(after.Z > 0.4f && after.Z < 0.6f, $"top of the wheel went to {after}");
        // No sideways drift of the point means the wheel has not tilted off its axle.
        Assert.Equal(0f, after.X, 3);
        var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, wheel.Find("Tyre")!.LocalToWorld));
        Assert.True(MathF.Abs(axis.X) > 0.999f);
    }

    /// <summary>
    /// With three variants, 7 leaves remainder 1, and -1 wraps up to 2, which the plain % operator
    /// would not give since it yields -1.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Pluton, 7, 1)]
    [InlineData(VehicleType.Pluton, -1, 2)]
    public void A_variant_out_of_range_wraps_round_with_a_warning(VehicleType type, int asked, int built)
    {
        using var log = new MemoryLogSink();
        Assert.Equal(3, VehicleModelFactory.VariantCount(type));
        var model = Build(type, asked);
        Assert.Equal($"Vehicle_{type}_{built}", model.GameObject.Name);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"not {asked}"));
    }

    [Fact]
    public void An_unknown_type_builds_the_default_vehicle_with_an_error_line()
    {
        using var log = new MemoryLogSink();
        // A cast lets any number into the enum, so the factory has to cope with undefined values.
        // VariantCount must fall back in the same way, or callers would pick variants by a
        // different count than Build uses.
        var model = Build((VehicleType)99);
        Assert.Equal(VehicleType.default_vehicle, model.Model);
        Assert.Equal("Vehicle_default_vehicle_0", model.GameObject.Name);
        Assert.Equal(VehicleModelFactory.VariantCount(VehicleType.default_vehicle), VehicleModelFactory.VariantCount((VehicleType)99));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("99"));
    }

    [Fact]
    public void The_showcase_lays_out_every_type_under_one_camera()
    {
        var scene = new Scene(seed: 1);
        VehicleShowcase.Build(scene);
        var models = scene.FindAll<VehicleModel>();
        Assert.Equal(Enum.GetValues<VehicleType>().Length, models.Count);
        // As many distinct models as there are models, and as many models as types, means each
        // type appears once.
        Assert.Equal(models.Count, models.Select(m => m.Model).Distinct().Count());
        Assert.Single(scene.FindAll<Camera>());
        var spots = models.Select(m => m.Transform.Position).ToList();
        Assert.Equal(spots.Count, spots.Distinct().Count());
    }
    // What a squad draws of a model, in the order the scene hands its renderers to the drawing.
    static List<string> Drawn(Scene scene) => scene.AllOfType<MeshRenderer>().Cast<MeshRenderer>()
        .Where(r => r.IsActiveAndEnabled)
        .Select(r => $"{r.GameObject.Name} {r.Shape} {r.Color} {Round(r.Transform.LocalToWorld)}")
        .ToList();

    /// <summary>
    /// Writes the three axes and the translation as text. The fourth column is left out, being
    /// constant in an affine matrix. Four decimals hide rounding noise, and the invariant culture
    /// keeps the decimal point from clashing with the comma separator.
    /// </summary>
    static string Round(Matrix4x4 m) => string.Join(",", new[]
        { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43 }.Select(v => MathF.Round(v, 4).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The pairs go both ways between two looks, so one direction has to add parts and the other
    /// has some to spare. The Pluton row changes only the variant.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Wolf, 0, VehicleType.default_vehicle, 0)]
    [InlineData(VehicleType.default_vehicle, 0, VehicleType.Wolf, 0)]
    [InlineData(VehicleType.Pluton, 0, VehicleType.Pluton, 2)]
    [InlineData(VehicleType.Borrelly, 1, VehicleType.Hadar, 2)]
    [InlineData(VehicleType.Hadar, 2, VehicleType.Borrelly, 1)]
    public void A_model_rebuilt_as_another_look_draws_what_a_new_build_of_that_look_draws(VehicleType from, int fromVariant, VehicleType to, int toVariant)
    {
        // Each new scene unloads the one before: counts are taken while it stands.
        var first = Build(from, fromVariant);
        int firstParts = first.m_body!.Transform.ChildCount, firstWheels = first.Rotators.Count;
        var fresh = new Scene(seed: 1);
        var built = VehicleModelFactory.Build(fresh, null, to, toVariant);
        var expected = Drawn(fresh);
        int builtParts = built.m_body!.Transform.ChildCount;

        var scene = new Scene(seed: 1);
        var model = VehicleModelFactory.Build(scene, null, from, fromVariant);
        // Leaves traces of use on the model, a zero scale and a changed wheel speed, which Rebuild
        // has to reset to match a new build.
        model.Transform.LocalScale = Vector3.Zero;
        model.Rotators[0].rotateSpeed = 40f;
        // Built after the model: a new build would come after it in the drawing order.
        VehicleModelFactory.Build(scene, null, VehicleType.Orion, 1);
        int objects = scene.Objects.Count;
        model.GameObject.SetActive(false);
        VehicleModelFactory.Rebuild(model, to, toVariant);
        model.GameObject.SetActive(true);

        // Takes as many entries from the end as the new build draws. Had the rebuilt model kept
        // its earlier place, parts of the Orion would be among them.
        Assert.Equal(expected, Drawn(scene)[^expected.Count..]);
        Assert.Equal(built.GameObject.Name, model.GameObject.Name);
        Assert.Equal(to, model.Model);
        Assert.Equal(built.LocalMin, model.LocalMin);
        Assert.Equal(built.LocalMax, model.LocalMax);
        Assert.Equal(built.m_connectionBlock!.Transform.LocalPosition, model.m_connectionBlock!.Transform.LocalPosition);
        Assert.Equal(built.Rotators.Count, model.Rotators.Count);
        Assert.All(model.Rotators, r => Assert.Equal(Rotator.StartSpeed, r.rotateSpeed));
        // The list must hold the wheels found in the tree, in the same order, with no leftover
        // from the former look.
        Assert.Equal(model.Rotators, model.GameObject.GetComponentsInChildren<Rotator>());
        // Only what the first look lacked is made: a part is one object, a wheel three.
        int parts = builtParts - firstParts, wheels = built.Rotators.Count - firstWheels;
        // Two different types with equal part counts would leave the count below with little to
        // prove, so such a pair is rejected as test data.
        Assert.True(parts != 0 || from == to, $"{from} and {to} have as many parts");
        // Lacking four parts and one wheel, for example, makes 4 + 3 = 7 new objects. With parts
        // to spare the expected change is zero, so the count must not fall either.
        Assert.Equal(Math.Max(0, parts) + 3 * Math.Max(0, wheels), scene.Objects.Count - objects);
    }
}
