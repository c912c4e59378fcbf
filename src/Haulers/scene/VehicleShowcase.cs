using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Squad;

namespace Haulers.SceneBuild;

/// <summary>
/// A look-book scene for the vehicle models: the chosen types laid out in rows on a paved yard, seen
/// from behind and above like the game camera, each with its type name over it and its wheels turning.
/// </summary>
internal static class VehicleShowcase
{
    const float ColumnSpacing = 4.4f, RowSpacing = 11f;
    const int MaxColumns = 5;
    static readonly Color Yard = Color.FromHex("5B6068");
    static readonly Color Grass = Color.FromHex("7CC152");
    static readonly Color Marking = Color.FromHex("F5F3EA");

    /// <summary>All 25 types in enum order, variant <paramref name="variant"/> of each (wrapped per type).</summary>
    public static void Build(Scene scene, int variant = 0) =>
        Build(scene, 0, Enum.GetValues<VehicleType>().Length, variant, 15f, 0.85f);

    /// <summary>
    /// <paramref name="count"/> types from <paramref name="first"/>, the camera turned by <paramref name="yaw"/> degrees
    /// round the yard and brought nearer by <paramref name="zoom"/>.
    /// </summary>
    public static void Build(Scene scene, int first, int count, int variant, float yaw, float zoom = 1f)
    {
        var types = Enum.GetValues<VehicleType>();
        first = Math.Clamp(first, 0, types.Length - 1);
        count = Math.Clamp(count, 1, types.Length - first);
        int columns = Math.Min(count, MaxColumns), rows = (count + columns - 1) / columns;
        float width = (columns - 1) * ColumnSpacing, depth = rows * RowSpacing;

        var root = scene.CreateObject("VehicleShowcase").Transform;
        Primitives.Block(scene, root, "Grass", Primitive.Plane, new(0, 0, depth / 2), new(400, 1, 400), Grass);
        Primitives.Block(scene, root, "Yard", Primitive.Plane, new(width / 2, 0.01f, depth / 2 - RowSpacing / 2),
            new(width + ColumnSpacing + 2, 1, depth + 4), Yard);

        var framed = new List<Vector3>(count * 3);
        for (int i = 0; i < count; i++)
        {
            var type = types[first + i];
            int row = i / columns, column = i % columns;
            var slot = scene.CreateObject("Slot " + type, root).Transform;
            slot.LocalPosition = new Vector3(column * ColumnSpacing, 0.02f, row * RowSpacing);
            Primitives.Block(scene, slot, "Line", Primitive.Plane, new(0, 0.005f, 0.9f), new(3.6f, 1, 0.12f), Marking);
            int v = variant % VehicleModelFactory.VariantCount(type);
            VehicleModelFactory.Build(scene, slot, type, v);
            var label = scene.CreateObject("Label", slot);
            // Every other column's names hang higher, so neighbours' names do not run together in the far rows.
            label.Transform.LocalPosition = new Vector3(0, column % 2 == 0 ? 5f : 7f, -2f);
            var text = label.AddComponent<WorldText>();
            text.Text = $"{(int)type} {type}";
            text.FontSize = 18;
            framed.Add(label.Transform.Position);
            framed.Add(slot.Position + new Vector3(-2f, 0f, -3f));
            framed.Add(slot.Position + new Vector3(2f, 0f, 3f));
        }

        var target = new Vector3(width / 2, 1f, (rows - 1) * RowSpacing / 2 - 3.5f);
        float distance = (7f + 1.7f * MathF.Max(width + 3f, depth * 0.55f)) / Math.Max(zoom, 0.1f);
        var offset = Vector3.Transform(Vector3.Normalize(new Vector3(0, 0.8f, -1f)) * distance, MathUtil.FromEuler(0, yaw, 0));
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = target + offset;
        cam.Transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;
        camera.ClearColor = SkyBuilder.Sky;
        // A tall window sees less of the yard's width: the camera steps back until every vehicle and its
        // name (centred on its point, so given room either side) is inside the picture.
        for (int step = 0; step < 40 && !AllInView(camera, framed); step++)
        {
            offset *= 1.06f;
            cam.Transform.Position = target + offset;
            cam.Transform.LookAt(target);
        }
        SkyBuilder.BuildSun(scene);
    }

    internal static bool AllInView(Camera camera, List<Vector3> points)
    {
        float w = Screen.Width, h = Screen.Height;
        foreach (var p in points)
        {
            var at = camera.WorldToScreen(p);
            if (at.Z <= 0f || at.X < w * 0.1f || at.X > w * 0.9f || at.Y < h * 0.04f || at.Y > h * 0.96f) return false;
        }
        return true;
    }
}
