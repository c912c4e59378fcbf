using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.SceneBuild;

/// <summary>
/// The three scenery sets of a road segment, each split into a ground, a left-side and a right-side
/// group. Props stay inside their segment (a margin from both ends) so none is cut at a join; seeded
/// placement makes every run look the same, and each segment gets its own seed so neighbours differ.
/// </summary>
internal static class RoadScenery
{
    const float Length = RoadBuilder.SegmentLength;
    const float EndMargin = 2f;
    const float GroundHalfWidth = 200f;
    const float VergeInner = RoadBuilder.HalfWidth + 0.5f, VergeOuter = 9.5f;
    const int BandCount = 8;
    const int SeedBase = 20240611;

    static readonly string[] GroupNames = ["Ground", "Left Side", "Right Side"];

    /// <summary>The ground, left-side and right-side groups, each holding meadow, desert and snow in that order, meadow shown.</summary>
    public static EnvironmentController[] BuildEnvironments(Scene scene, Transform segment, int segmentIndex)
    {
        var themes = SceneryThemes.All;
        var controllers = new EnvironmentController[GroupNames.Length];
        for (int g = 0; g < GroupNames.Length; g++)
        {
            var group = scene.CreateObject(GroupNames[g], segment);
            var controller = group.AddComponent<EnvironmentController>();
            var sets = new GameObject[themes.Length];
            for (int s = 0; s < themes.Length; s++)
            {
                var set = scene.CreateObject(themes[s].Name, group.Transform);
                var rng = new System.Random(SeedBase + segmentIndex * 101 + s * 7 + g);
                switch (g)
                {
                    case 0: BuildGround(scene, set.Transform, themes[s]); break;
                    case 1: BuildSide(scene, set.Transform, themes[s], -1f, rng); break;
                    default: BuildSide(scene, set.Transform, themes[s], 1f, rng); break;
                }
                set.SetActive(s == 0);
                sets[s] = set;
            }
            controller.m_environments = sets;
            controllers[g] = controller;
        }
        return controllers;
    }

    static void BuildGround(Scene scene, Transform set, SceneryTheme theme)
    {
        // Strips of two colours side by side rather than stripes over one big plane: each ground pixel is drawn once.
        float period = Length / BandCount;
        for (int i = 0; i < BandCount * 2; i++)
            Primitives.Block(scene, set, i % 2 == 0 ? "Ground" : "Band", Primitive.Plane,
                new(0f, 0f, (i + 0.5f) * period / 2f), new(GroundHalfWidth * 2f, 1f, period / 2f), i % 2 == 0 ? theme.Ground : theme.Band);
        foreach (var side in new[] { -1f, 1f })
            Primitives.Block(scene, set, "Verge", Primitive.Plane,
                new(side * (VergeInner + VergeOuter) / 2f, 0.02f, Length / 2f), new(VergeOuter - VergeInner, 1f, Length), theme.Verge);
    }

    static void BuildSide(Scene scene, Transform set, SceneryTheme theme, float side, System.Random rng)
    {
        theme.Lines?.Invoke(scene, set, side);
        int n = 0;
        foreach (var row in side < 0 ? theme.Left : theme.Right)
            n = BuildRow(scene, set, row, side, rng, n);
    }

    static int BuildRow(Scene scene, Transform parent, Row row, float side, System.Random rng, int n)
    {
        int count = Math.Max(1, (int)MathF.Round((Length - 2f * EndMargin) / row.Spacing));
        float step = (Length - 2f * EndMargin) / count;
        for (int i = 0; i < count; i++, n++)
        {
            var kind = row.Kinds[rng.Next(row.Kinds.Length)];
            float s = row.ScaleMin + (float)rng.NextDouble() * (row.ScaleMax - row.ScaleMin);
            float x = side * (row.MinX + (float)rng.NextDouble() * (row.MaxX - row.MinX));
            float z = EndMargin + (i + 0.5f) * step + ((float)rng.NextDouble() - 0.5f) * 2f * row.Jitter;
            float reach = kind.Reach * s + EndMargin;
            z = reach * 2f >= Length ? Length / 2f : Math.Clamp(z, reach, Length - reach);
            float yaw = kind.Facing switch
            {
                Facing.Road => side < 0 ? -90f : 90f,
                Facing.Camera => ((float)rng.NextDouble() - 0.5f) * 50f + side * 15f,
                _ => (float)rng.NextDouble() * 360f,
            };
            var prop = scene.CreateObject($"{row.Name} {n}", parent).Transform;
            prop.LocalPosition = new Vector3(x, 0f, z);
            prop.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            prop.LocalScale = new Vector3(s);
            foreach (var part in kind.Parts)
            {
                var t = Primitives.Block(scene, prop, part.Shape.ToString(), part.Shape, part.Offset, part.Scale, part.Color);
                if (part.Euler != Vector3.Zero) t.LocalEulerAngles = part.Euler;
            }
        }
        return n;
    }

    /// <summary>Posts (and rails or wires) along the road, spaced so a neighbouring segment continues the line.</summary>
    public static void Posts(Scene scene, Transform set, float x, int count, Part[] post, params Line[] lines)
    {
        var row = scene.CreateObject("Line", set).Transform;
        float period = Length / count;
        for (int i = 0; i < count; i++)
        {
            var p = scene.CreateObject("Post", row).Transform;
            p.LocalPosition = new Vector3(x, 0f, (i + 0.5f) * period);
            foreach (var part in post)
            {
                var t = Primitives.Block(scene, p, part.Shape.ToString(), part.Shape, part.Offset, part.Scale, part.Color);
                if (part.Euler != Vector3.Zero) t.LocalEulerAngles = part.Euler;
            }
        }
        foreach (var line in lines)
            Primitives.Block(scene, row, "Rail", Primitive.Box, new(x + line.OffsetX, line.Y, Length / 2f), new(line.Thickness, line.Thickness, Length), line.Color);
    }
}

/// <summary>One primitive of a prop, relative to the prop's origin on the ground.</summary>
internal readonly record struct Part(Primitive Shape, Vector3 Offset, Vector3 Scale, Color Color, Vector3 Euler = default);

/// <summary>A rail or wire the whole length of a segment, beside a row of posts.</summary>
internal readonly record struct Line(float OffsetX, float Y, float Thickness, Color Color);

/// <summary>Which way a prop's front (its -z side) is turned: at random, to the road, or roughly to the camera behind.</summary>
internal enum Facing { Random, Road, Camera }

/// <summary>A prop made of parts; <see cref="Reach"/> is how far it extends from its origin on the ground plane.</summary>
internal sealed class Prop
{
    public Part[] Parts { get; }
    public Facing Facing { get; }
    public float Reach { get; }

    public Prop(Facing facing, params Part[] parts)
    {
        Parts = parts;
        Facing = facing;
        float reach = 0f;
        foreach (var p in parts)
        {
            // Rotated parts may turn their longest side along z; the widest side bounds every turn.
            float half = MathF.Max(p.Scale.X, MathF.Max(p.Scale.Z, p.Euler == Vector3.Zero ? 0f : p.Scale.Y)) / 2f;
            reach = MathF.Max(reach, new Vector2(p.Offset.X, p.Offset.Z).Length() + half * 1.42f);
        }
        Reach = reach;
    }

    public Prop(params Part[] parts) : this(Facing.Random, parts) { }
}

/// <summary>A band of props along one side: distance from the centre line, spacing along the road, kinds to pick from.</summary>
internal readonly record struct Row(string Name, float MinX, float MaxX, float Spacing, float Jitter, float ScaleMin, float ScaleMax, Prop[] Kinds);

/// <summary>One scenery set: ground colours, the props of each side, and lines along the road (fences, wires).</summary>
internal sealed record SceneryTheme(string Name, Color Ground, Color Band, Color Verge, Row[] Left, Row[] Right,
    Action<Scene, Transform, float>? Lines);
