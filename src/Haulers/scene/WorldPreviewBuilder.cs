/*
 * Builds a fixed scene from scaled primitives in one pass that starts at Build. The camera and sun
 * are created without a parent, while the ground, road, fence, props, hills and clouds hang under
 * one WorldPreview object. Ground, road and fence follow from constants alone; props, hills and
 * clouds then draw from a single seeded random generator that Build hands from one method to the
 * next. The order of those calls, and of the draws inside them, is therefore part of the layout.
 */
using System.Numerics;
using Haulers.Platform;

namespace Haulers.SceneBuild;

/// <summary>
/// A stand-in world until the real road segments exist: a camera behind and above the road looking
/// down +z, the sun, a long two-lane road with kerbs, grass either side and roadside props.
/// Every value a designer would tune is in the tables below; placement is seeded so each run looks the same.
/// </summary>
public static class WorldPreviewBuilder
{
    /// <summary>One primitive of a prop, relative to the prop's origin on the ground.</summary>
    readonly record struct Part(Primitive Shape, Vector3 Offset, Vector3 Scale, Color Color, float Yaw = 0f);

    /// <summary>A band of props along one side of the road: distance from the centre line, spacing along it.</summary>
    readonly record struct Row(float Side, float MinX, float MaxX, float Spacing, float Jitter, float ScaleMin, float ScaleMax, Part[][] Kinds);

    /// <summary>
    /// The road runs 330 units along z and starts 18 units behind the camera. Ground, kerbs, fence
    /// and prop rows measure from these two values and move with them; hills and clouds have z
    /// ranges of their own.
    /// </summary>
    const float RoadStart = -30f, RoadEnd = 300f;
    const float RoadWidth = 7f, KerbWidth = 0.45f, KerbHeight = 0.22f, KerbLength = 3f;
    const float DashLength = 3f, DashGap = 5f, MarkWidth = 0.16f;
    /// <summary>
    /// At 6.2 left of the centre line the fence stands on the verge, which spans 3.5 to 6.7, and
    /// clear of the nearest left-hand props, whose centres start at 8.
    /// </summary>
    const float FenceX = -6.2f, FenceSpacing = 2.5f;
    const int PropSeed = 20240611;

    static readonly Vector3 CameraPosition = new(0f, 9f, -12f);
    static readonly Vector3 CameraTarget = new(0f, 0f, 18f);

    /// <summary>
    /// Static fields initialise from top to bottom, so the colours must stay above the part tables
    /// that read them, and those tables above Rows, which would otherwise capture null arrays.
    /// </summary>
    static readonly Color Sky = Color.FromHex("9ED8F7");
    static readonly Color Asphalt = Color.FromHex("5B6068");
    static readonly Color Marking = Color.FromHex("F5F3EA");
    static readonly Color KerbRed = Color.FromHex("D8473B");
    static readonly Color KerbWhite = Color.FromHex("EFEDE6");
    static readonly Color Verge = Color.FromHex("9BD36A");
    static readonly Color Grass = Color.FromHex("7CC152");
    static readonly Color GrassDark = Color.FromHex("6DB247");
    static readonly Color Bark = Color.FromHex("8A5A3B");
    static readonly Color Pine = Color.FromHex("2E8B57");
    static readonly Color Leaf = Color.FromHex("5DB84A");
    static readonly Color LeafLight = Color.FromHex("8CCF4D");
    static readonly Color Stone = Color.FromHex("A3A29B");
    static readonly Color Wood = Color.FromHex("C9A178");
    static readonly Color Hill = Color.FromHex("78B85A");

    /// <summary>
    /// Offsets give the centre of each part, so the trunk covers heights 0 to 1.2 and the lower
    /// cone 0.8 to 3.2. The overlap hides the joints.
    /// </summary>
    static readonly Part[] PineTree =
    [
        new(Primitive.Cylinder, new(0, 0.6f, 0), new(0.35f, 1.2f, 0.35f), Bark),
        new(Primitive.Cone, new(0, 2.0f, 0), new(2.2f, 2.4f, 2.2f), Pine),
        new(Primitive.Cone, new(0, 3.3f, 0), new(1.6f, 1.9f, 1.6f), Pine, 20f),
    ];

    static readonly Part[] RoundTree =
    [
        new(Primitive.Cylinder, new(0, 0.8f, 0), new(0.4f, 1.6f, 0.4f), Bark),
        new(Primitive.Sphere, new(0, 2.4f, 0), new(2.4f, 2.2f, 2.4f), Leaf),
    ];

    static readonly Part[] Bush = [new(Primitive.Sphere, new(0, 0.35f, 0), new(1.5f, 0.9f, 1.3f), LeafLight)];

    static readonly Part[] Rock =
    [
        new(Primitive.Sphere, new(0, 0.2f, 0), new(1.3f, 0.8f, 1.0f), Stone, 30f),
        new(Primitive.Box, new(0.5f, 0.15f, 0.3f), new(0.6f, 0.45f, 0.5f), Stone, 55f),
    ];

    /// <summary>
    /// The walls end at height 3 and the roof wedges, 1.5 high and centred at 3.75, start exactly
    /// there. One wedge is turned 180 degrees so that the two slopes mirror each other. The door
    /// sits at -2.01, just proud of the wall face at -2.
    /// </summary>
    static readonly Part[] Barn =
    [
        new(Primitive.Box, new(0, 1.5f, 0), new(5f, 3f, 4f), KerbRed),
        new(Primitive.Wedge, new(0, 3.75f, -1f), new(5.2f, 1.5f, 2.1f), Color.FromHex("6B4C3B"), 180f),
        new(Primitive.Wedge, new(0, 3.75f, 1f), new(5.2f, 1.5f, 2.1f), Color.FromHex("6B4C3B")),
        new(Primitive.Box, new(0, 1.0f, -2.01f), new(1.6f, 2f, 0.05f), KerbWhite),
    ];

    static readonly Part[] CloudPuffs =
    [
        new(Primitive.Sphere, new(0, 0, 0), new(9f, 4f, 6f), Color.White),
        new(Primitive.Sphere, new(4.5f, -0.6f, 0.5f), new(6f, 3f, 5f), Color.White),
        new(Primitive.Sphere, new(-4f, -0.8f, -0.3f), new(5.5f, 2.6f, 4.5f), Color.White),
    ];

    /// <summary>
    /// Side is a sign, -1 for left and 1 for right, that multiplies the drawn distance. Repeating a
    /// kind raises its odds: PineTree fills two of the four slots in the first row, so it is picked
    /// about half the time.
    /// </summary>
    static readonly Row[] Rows =
    [
        new(-1, 8f, 14f, 9f, 3f, 0.8f, 1.2f, [PineTree, RoundTree, Bush, PineTree]),
        new(-1, 16f, 40f, 14f, 5f, 0.9f, 1.5f, [PineTree, PineTree, RoundTree]),
        new(1, 6.5f, 12f, 8f, 3f, 0.7f, 1.2f, [RoundTree, Bush, Rock, RoundTree, PineTree]),
        new(1, 14f, 40f, 16f, 6f, 0.9f, 1.6f, [PineTree, RoundTree, RoundTree]),
        new(1, 22f, 26f, 70f, 4f, 1f, 1f, [Barn]),
    ];

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("WorldPreview").Transform;
        BuildCameraAndSun(scene);
        BuildGround(scene, root);
        BuildRoad(scene, root);
        BuildFence(scene, root);
        // One generator serves everything below, so an added row or an extra draw shifts each
        // later prop, hill and cloud as well.
        var rng = new System.Random(PropSeed);
        var props = scene.CreateObject("Props", root).Transform;
        foreach (var row in Rows) BuildRow(scene, props, row, rng);
        BuildHills(scene, root, rng);
        BuildClouds(scene, root, rng);
    }

    /// <summary>The main camera and the sun, without the preview road around them.</summary>
    public static void BuildCameraAndSun(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The road's end at z 300 lies beyond this distance from the camera, so it is clipped
        // rather than seen as an edge.
        camera.FarClip = 230f;
        camera.ClearColor = Sky;
        BuildSun(scene);
    }

    /// <summary>The sun every scene of the game shares.</summary>
    public static void BuildSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52f, 32f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.62f;
        light.Ambient = new Color(0.5f, 0.54f, 0.62f);
    }

    static void BuildGround(Scene scene, Transform root)
    {
        // The ground overshoots the road at both ends: 450 long around z 175, it covers z -50 to
        // 400.
        float length = RoadEnd - RoadStart + 120f, mid = (RoadStart + RoadEnd) / 2f + 40f;
        Primitives.Block(scene, root, "Ground", Primitive.Plane, new(0, 0, mid), new(400f, 1f, length), Grass);
        // Mown stripes across the fields give the eye a sense of distance.
        for (float z = RoadStart; z < RoadEnd + 60f; z += 24f)
            foreach (var side in new[] { -1f, 1f })
                Primitives.Block(scene, root, "Stripe", Primitive.Plane, new(side * 60f, 0.01f, z), new(100f, 1f, 12f), GrassDark);
        // Ground, stripes and verge lie at heights 0, 0.01 and 0.02, because flat surfaces at the
        // same height would flicker against each other.
        foreach (var side in new[] { -1f, 1f })
            Primitives.Block(scene, root, "Verge", Primitive.Plane, new(side * (RoadWidth / 2f + 1.6f), 0.02f, mid),
                new(3.2f, 1f, length), Verge);
    }

    static void BuildRoad(Scene scene, Transform root)
    {
        var road = scene.CreateObject("Road", root).Transform;
        float length = RoadEnd - RoadStart, mid = (RoadStart + RoadEnd) / 2f;
        // The slab's top is at 0.08; markings 0.01 thick centred at 0.085 rest exactly on it.
        Primitives.Block(scene, road, "Asphalt", Primitive.Box, new(0, 0.04f, mid), new(RoadWidth, 0.08f, length), Asphalt);
        // Each dash takes 3 units of an 8 unit step. The loop variable is the dash's near end,
        // hence the half length added to reach its centre.
        for (float z = RoadStart; z < RoadEnd; z += DashLength + DashGap)
            Primitives.Block(scene, road, "Lane Mark", Primitive.Box, new(0, 0.085f, z + DashLength / 2f), new(MarkWidth, 0.01f, DashLength), Marking);
        foreach (var side in new[] { -1f, 1f })
        {
            float edge = side * (RoadWidth / 2f - 0.35f);
            Primitives.Block(scene, road, "Edge Line", Primitive.Box, new(edge, 0.085f, mid), new(MarkWidth, 0.01f, length), Marking);
            float kx = side * (RoadWidth / 2f + KerbWidth / 2f);
            // Counting restarts for each side, so red and white blocks face each other across the
            // road.
            int i = 0;
            for (float z = RoadStart; z < RoadEnd; z += KerbLength, i++)
                Primitives.Block(scene, road, "Kerb", Primitive.Box, new(kx, KerbHeight / 2f, z + KerbLength / 2f),
                    new(KerbWidth, KerbHeight, KerbLength), i % 2 == 0 ? KerbRed : KerbWhite);
        }
    }

    static void BuildFence(Scene scene, Transform root)
    {
        var fence = scene.CreateObject("Fence", root).Transform;
        // The end is included so that the rails finish at a post: 330 / 2.5 gives 132 gaps and 133
        // posts.
        for (float z = RoadStart; z <= RoadEnd; z += FenceSpacing)
            Primitives.Block(scene, fence, "Post", Primitive.Box, new(FenceX, 0.5f, z), new(0.14f, 1f, 0.14f), Wood);
        float length = RoadEnd - RoadStart, mid = (RoadStart + RoadEnd) / 2f;
        foreach (var y in new[] { 0.45f, 0.8f })
            Primitives.Block(scene, fence, "Rail", Primitive.Box, new(FenceX, y, mid), new(0.06f, 0.09f, length), Wood);
    }

    static void BuildRow(Scene scene, Transform parent, Row row, System.Random rng)
    {
        int n = 0;
        // Starting half a spacing in centres each prop in its slot. The barn row, spaced 70 apart,
        // gets slots at z 5, 75, 145, 215 and 285.
        for (float z = RoadStart + row.Spacing * 0.5f; z < RoadEnd; z += row.Spacing, n++)
        {
            var kind = row.Kinds[rng.Next(row.Kinds.Length)];
            float x = row.Side * (row.MinX + (float)rng.NextDouble() * (row.MaxX - row.MinX));
            // Maps a draw from 0 to 1 onto minus to plus Jitter, so a jitter of 3 moves a prop up
            // to 3 units either way along the road.
            float dz = ((float)rng.NextDouble() - 0.5f) * 2f * row.Jitter;
            float s = row.ScaleMin + (float)rng.NextDouble() * (row.ScaleMax - row.ScaleMin);
            // Barns are recognised by array reference and stand square to the road. They skip the
            // yaw draw, so a barn uses four random numbers where other props use five.
            float yaw = kind == Barn ? (row.Side < 0 ? 90f : -90f) : (float)rng.NextDouble() * 360f;
            var prop = scene.CreateObject($"Prop {n}", parent).Transform;
            prop.LocalPosition = new Vector3(x, 0f, z + dz);
            prop.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            prop.LocalScale = new Vector3(s);
            foreach (var part in kind)
            {
                // Block takes no rotation, so the part's own yaw is set afterwards, relative to
                // the prop's random turn.
                var t = Primitives.Block(scene, prop, part.Shape.ToString(), part.Shape, part.Offset, part.Scale, part.Color);
                t.LocalEulerAngles = new Vector3(0f, part.Yaw, 0f);
            }
        }
    }

    static void BuildHills(Scene scene, Transform root, System.Random rng)
    {
        var hills = scene.CreateObject("Hills", root).Transform;
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (45f + (float)rng.NextDouble() * 70f);
            float z = 140f + (float)rng.NextDouble() * 90f;
            float w = 40f + (float)rng.NextDouble() * 40f;
            // The centre is at ground level, so only the upper half of the sphere shows, as a
            // dome. The blend goes at most halfway to the pine colour.
            Primitives.Block(scene, hills, "Hill", Primitive.Sphere, new(x, 0f, z), new(w, w * 0.45f, w * 0.8f),
                Color.Lerp(Hill, Pine, (float)rng.NextDouble() * 0.5f));
        }
    }

    static void BuildClouds(Scene scene, Transform root, System.Random rng)
    {
        var clouds = scene.CreateObject("Clouds", root).Transform;
        for (int i = 0; i < 7; i++)
        {
            var cloud = scene.CreateObject($"Cloud {i}", clouds).Transform;
            // Clouds step 15 units across from x -45, each shifted by up to 8, so they spread over
            // the sky instead of bunching. Arguments are evaluated left to right, which keeps the
            // x, y and z draws in a fixed order.
            cloud.LocalPosition = new Vector3(-45f + i * 15f + (float)rng.NextDouble() * 8f, 24f + (float)rng.NextDouble() * 8f, 80f + (float)rng.NextDouble() * 50f);
            cloud.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
            foreach (var puff in CloudPuffs)
                Primitives.Block(scene, cloud, "Puff", Primitive.Sphere, puff.Offset, puff.Scale, puff.Color);
        }
    }
}
