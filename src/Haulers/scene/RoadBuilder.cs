using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.SceneBuild;

/// <summary>
/// The endless road: three segments of 179 units along +z, each with its asphalt, lane marks and kerbs,
/// three scenery sets (meadow, desert, snow) in three groups (ground, left side, right side), an offer
/// sign hanging over the player's lane and a second sign that stays hidden. The player's squad drives at
/// x = +2.5 and the rivals at x = -2.5. Everything that meets a neighbouring segment (ground, edge lines,
/// kerbs, rails, wires) has a period that divides the segment length, so the joins never show.
/// </summary>
public static class RoadBuilder
{
    public const float SegmentLength = RoadManager.SegmentLength;
    public const int SegmentCount = 3;
    public const float HalfWidth = 6f;

    const float AsphaltHeight = 0.08f, MarkWidth = 0.18f, MarkHeight = 0.012f;
    const int DashCount = 22, KerbBlocks = 22;
    const float DashLength = 3.2f, KerbWidth = 0.5f, KerbHeight = 0.2f;

    static readonly Color Asphalt = Color.FromHex("5B6068");
    static readonly Color Marking = Color.FromHex("F5F3EA");
    static readonly Color KerbRed = Color.FromHex("D8473B");
    static readonly Color KerbWhite = Color.FromHex("EFEDE6");
    static readonly Color SignPole = Color.FromHex("7D868F");
    static readonly Color SignFace = Color.FromHex("2457C5");
    static readonly Color SignFrame = Color.FromHex("F2C230");
    static readonly Color SignBadge = Color.FromHex("FF8A3D");
    static readonly Color NextFace = Color.FromHex("2E9E5B");

    /// <summary>Builds the road manager with its segments at z 0, -179 and -358, awake and ready to run.</summary>
    public static RoadManager Build(Scene scene, Transform? parent = null)
    {
        var root = scene.CreateObject("Road Manager", parent);
        // Built switched off so that every component wakes with its references already set.
        root.SetActive(false);
        var roads = new Road[SegmentCount];
        for (int i = 0; i < SegmentCount; i++) roads[i] = BuildSegment(scene, root.Transform, i);
        var manager = root.AddComponent<RoadManager>();
        manager.m_roads = roads;
        root.SetActive(true);
        return manager;
    }

    static Road BuildSegment(Scene scene, Transform root, int index)
    {
        var segment = scene.CreateObject($"Road {index}", root);
        segment.Transform.LocalPosition = new Vector3(0f, 0f, -index * SegmentLength);
        var road = segment.AddComponent<Road>();
        BuildRoadway(scene, segment.Transform);
        road.m_envControllers = RoadScenery.BuildEnvironments(scene, segment.Transform, index);
        road.m_offerSign = BuildOfferSign(scene, segment.Transform);
        road.m_nextVehicle = BuildNextVehicleSign(scene, segment.Transform);
        return road;
    }

    static void BuildRoadway(Scene scene, Transform segment)
    {
        var roadway = scene.CreateObject("Roadway", segment).Transform;
        float mid = SegmentLength / 2f;
        Primitives.Block(scene, roadway, "Asphalt", Primitive.Box, new(0f, AsphaltHeight / 2f, mid),
            new(HalfWidth * 2f, AsphaltHeight, SegmentLength), Asphalt);
        float markY = AsphaltHeight + MarkHeight / 2f;
        float period = SegmentLength / DashCount;
        for (int i = 0; i < DashCount; i++)
            Primitives.Block(scene, roadway, "Centre Dash", Primitive.Box, new(0f, markY, (i + 0.5f) * period),
                new(MarkWidth, MarkHeight, DashLength), Marking);
        float kerbBlock = SegmentLength / (KerbBlocks * 2);
        foreach (var side in new[] { -1f, 1f })
        {
            Primitives.Block(scene, roadway, "Edge Line", Primitive.Box, new(side * (HalfWidth - 0.45f), markY, mid),
                new(MarkWidth, MarkHeight, SegmentLength), Marking);
            // A white kerb the whole length with red blocks on it: half the pieces of alternating blocks.
            float kx = side * (HalfWidth + KerbWidth / 2f);
            Primitives.Block(scene, roadway, "Kerb", Primitive.Box, new(kx, KerbHeight / 2f, mid),
                new(KerbWidth, KerbHeight, SegmentLength), KerbWhite);
            for (int i = 0; i < KerbBlocks; i++)
                Primitives.Block(scene, roadway, "Kerb Red", Primitive.Box, new(kx, KerbHeight / 2f + 0.005f, (2 * i + 0.5f) * kerbBlock),
                    new(KerbWidth + 0.01f, KerbHeight, kerbBlock), KerbRed);
        }
    }

    /// <summary>A sign on a post at the right verge, its arm reaching over the player's lane so the camera behind the squad sees it.</summary>
    static RoadSignController BuildOfferSign(Scene scene, Transform segment)
    {
        var go = scene.CreateObject("Offer Sign", segment);
        go.Transform.LocalPosition = new Vector3(0f, 0f, SegmentLength / 2f);
        var sign = go.AddComponent<RoadOfferSignController>();
        var t = go.Transform;
        const float postX = 7.3f, faceX = 2.1f, faceY = 6.9f, faceW = 5.4f, faceH = 2.4f, armY = 8.6f;
        float left = faceX - faceW / 2f;
        Primitives.Block(scene, t, "Post", Primitive.Cylinder, new(postX, armY / 2f, 0f), new(0.4f, armY + 0.2f, 0.4f), SignPole);
        Primitives.Block(scene, t, "Post Foot", Primitive.Box, new(postX, 0.25f, 0f), new(0.9f, 0.5f, 0.9f), SignPole * 0.8f);
        Primitives.Block(scene, t, "Arm", Primitive.Box, new((left + postX) / 2f, armY, 0f), new(postX - left + 0.2f, 0.24f, 0.24f), SignPole);
        foreach (var x in new[] { left + 0.6f, left + faceW - 0.6f })
            Primitives.Block(scene, t, "Hanger", Primitive.Box, new(x, (armY + faceY + faceH / 2f) / 2f, 0f), new(0.1f, armY - faceY - faceH / 2f, 0.1f), SignPole);
        Primitives.Block(scene, t, "Frame", Primitive.Box, new(faceX, faceY, 0.06f), new(faceW + 0.3f, faceH + 0.3f, 0.16f), SignFrame);
        Primitives.Block(scene, t, "Face", Primitive.Box, new(faceX, faceY, -0.02f), new(faceW, faceH, 0.1f), SignFace)
            .GameObject.GetComponent<MeshRenderer>()!.Unlit = true;
        // The picture is a round sticker on the panel's corner, clear of the two lines of text.
        var badgeAt = new Vector3(left + 0.15f, faceY + faceH / 2f - 0.05f, -0.12f);
        var badge = Primitives.Block(scene, t, "Badge", Primitive.Cylinder, badgeAt, new(1.1f, 0.08f, 1.1f), SignBadge);
        badge.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        Primitives.Block(scene, t, "Badge Centre", Primitive.Cylinder, badgeAt + new Vector3(0f, 0f, -0.05f), new(0.55f, 0.06f, 0.55f), SignFrame)
            .LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        sign.m_image = badge.GameObject.GetComponent<MeshRenderer>();
        float textX = faceX + 0.15f;
        sign.m_bonusText = Text(scene, t, "Bonus Text", new(textX, faceY + 0.45f, -0.1f), 24, SignFrame);
        sign.m_targetText = Text(scene, t, "Target Text", new(textX, faceY - 0.5f, -0.1f), 20, Color.White);
        go.SetActive(false);
        return sign;
    }

    /// <summary>A plain billboard on two posts at the left verge; the road only ever hides it.</summary>
    static RoadSignController BuildNextVehicleSign(Scene scene, Transform segment)
    {
        var go = scene.CreateObject("Next Vehicle Sign", segment);
        go.Transform.LocalPosition = new Vector3(-8.5f, 0f, SegmentLength / 2f);
        var sign = go.AddComponent<RoadNextVehicleController>();
        var t = go.Transform;
        foreach (var x in new[] { -1.8f, 1.8f })
            Primitives.Block(scene, t, "Post", Primitive.Cylinder, new(x, 2f, 0f), new(0.3f, 4f, 0.3f), SignPole);
        Primitives.Block(scene, t, "Face", Primitive.Box, new(0f, 4.2f, 0f), new(5f, 2.4f, 0.15f), NextFace);
        var image = Primitives.Block(scene, t, "Image", Primitive.Box, new(-1.6f, 4.2f, -0.1f), new(1.2f, 1.2f, 0.05f), Color.White);
        sign.m_image = image.GameObject.GetComponent<MeshRenderer>();
        sign.m_bonusText = Text(scene, t, "Bonus Text", new(0.5f, 4.6f, -0.1f), 22, Color.White);
        sign.m_targetText = Text(scene, t, "Target Text", new(0.5f, 3.8f, -0.1f), 18, Color.White);
        go.SetActive(false);
        return sign;
    }

    static WorldText Text(Scene scene, Transform parent, string name, Vector3 position, int size, Color color)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        var text = go.AddComponent<WorldText>();
        text.FontSize = size;
        text.Color = color;
        text.OutlineColor = Color.FromHex("14264F");
        return text;
    }
}
