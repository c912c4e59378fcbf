/*
 * Assembles three rides out of coloured primitives and parents them to the worker, so they move
 * with it. Build calls one method per ride, switches the results off and returns them in the order
 * of Names; choosing which one to show is left to the caller. Each ride method places its own body
 * parts in local space, with the front towards +z, and uses the shared Wheel and Handlebar helpers
 * for the rest. Sizes are full extents and positions are centres, so a part reaches half its size
 * either way.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.SceneBuild;

/// <summary>
/// The rides of the vehicle skill, by grade: a kick scooter, a round-bodied Vespa and a motorbike.
/// Each sits under the worker, wheels along its facing, the seat at the height of the riding pose.
/// </summary>
internal static class RideBuilder
{
    /// <summary>
    /// Indexed by the ride methods for their object names and in the same order as the array from
    /// Build, so a reorder must be made in both places.
    /// </summary>
    public static readonly string[] Names = ["Scooter", "Vespa", "Motorbike"];

    /// <summary>
    /// Also colours the handlebar grips, not just the wheels.
    /// </summary>
    static readonly Color Tyre = new(0.12f, 0.12f, 0.14f);
    static readonly Color Chrome = new(0.82f, 0.84f, 0.88f);
    static readonly Color Seat = new(0.22f, 0.16f, 0.12f);

    public static GameObject[] Build(Scene scene, Transform worker)
    {
        var rides = new[] { Scooter(scene, worker), Vespa(scene, worker), Motorbike(scene, worker) };
        // All start hidden, since they occupy the same spot under the worker and would overlap if
        // shown together.
        foreach (var r in rides) r.SetActive(false);
        return rides;
    }

    static GameObject Scooter(Scene scene, Transform parent)
    {
        var ride = scene.CreateObject(Names[0], parent);
        var t = ride.Transform;
        var blue = Color.FromHex("4AA8FF");
        Primitives.Block(scene, t, "Deck", Primitive.Box, new(0f, 0.16f, 0f), new(0.34f, 0.07f, 1.05f), blue);
        // Spans y 0.145 to 1.095, so its foot is buried in the deck and its top meets the
        // handlebar at 1.08.
        Primitives.Block(scene, t, "Stem", Primitive.Cylinder, new(0f, 0.62f, 0.5f), new(0.07f, 0.95f, 0.07f), Chrome);
        Handlebar(scene, t, new(0f, 1.08f, 0.5f), 0.62f);
        // The centre height is half the diameter (0.22 / 2 = 0.11), which puts the bottom of the
        // wheel at local y 0. A new diameter needs a new height.
        Wheel(scene, t, new(0f, 0.11f, 0.5f), 0.22f, 0.08f);
        Wheel(scene, t, new(0f, 0.11f, -0.46f), 0.22f, 0.08f);
        return ride;
    }

    static GameObject Vespa(Scene scene, Transform parent)
    {
        var ride = scene.CreateObject(Names[1], parent);
        var t = ride.Transform;
        var mint = Color.FromHex("8FE3C2");
        var cream = Color.FromHex("FFF7E6");
        Primitives.Block(scene, t, "Floor", Primitive.Box, new(0f, 0.2f, 0.12f), new(0.42f, 0.1f, 0.75f), mint);
        Primitives.Block(scene, t, "Body", Primitive.Sphere, new(0f, 0.4f, -0.36f), new(0.6f, 0.5f, 0.78f), mint);
        Primitives.Block(scene, t, "Shield", Primitive.Box, new(0f, 0.62f, 0.5f), new(0.46f, 0.8f, 0.1f), mint);
        // The body's top is at 0.4 + 0.25 = 0.65, so the seat's centre lies just inside it and
        // only the upper part shows.
        Primitives.Block(scene, t, "Seat", Primitive.Capsule, new(0f, 0.64f, -0.3f), new(0.3f, 0.16f, 0.3f), Seat);
        // The shield's front face is at z 0.55, so this lamp, reaching to 0.61, sticks out of it.
        Primitives.Block(scene, t, "Lamp", Primitive.Sphere, new(0f, 1.0f, 0.56f), new(0.16f, 0.16f, 0.1f), cream);
        Handlebar(scene, t, new(0f, 1.05f, 0.5f), 0.66f);
        Wheel(scene, t, new(0f, 0.15f, 0.5f), 0.3f, 0.12f);
        Wheel(scene, t, new(0f, 0.15f, -0.5f), 0.3f, 0.12f);
        return ride;
    }

    static GameObject Motorbike(Scene scene, Transform parent)
    {
        var ride = scene.CreateObject(Names[2], parent);
        var t = ride.Transform;
        var red = Color.FromHex("F25C54");
        var dark = Color.FromHex("2B2F3A");
        Primitives.Block(scene, t, "Frame", Primitive.Box, new(0f, 0.42f, 0f), new(0.22f, 0.18f, 1.2f), dark);
        Primitives.Block(scene, t, "Engine", Primitive.Box, new(0f, 0.36f, 0.08f), new(0.36f, 0.3f, 0.42f), Chrome);
        Primitives.Block(scene, t, "Tank", Primitive.Sphere, new(0f, 0.72f, 0.26f), new(0.4f, 0.3f, 0.6f), red);
        Primitives.Block(scene, t, "Seat", Primitive.Box, new(0f, 0.62f, -0.3f), new(0.32f, 0.1f, 0.55f), Seat);
        Primitives.Block(scene, t, "Tail", Primitive.Wedge, new(0f, 0.66f, -0.68f), new(0.3f, 0.16f, 0.3f), red);
        Primitives.Block(scene, t, "Fork", Primitive.Cylinder, new(0f, 0.62f, 0.66f), new(0.08f, 0.6f, 0.08f), Chrome);
        // An upright cylinder tipped by 80 degrees, so its 0.5 length runs almost along z, 10
        // degrees off level. At x 0.2 it sits just outside the engine's side at 0.18.
        Primitives.Block(scene, t, "LeftPipe", Primitive.Cylinder, new(0.2f, 0.28f, -0.4f), new(0.08f, 0.5f, 0.08f), Chrome)
            .LocalRotation = MathUtil.FromEuler(80f, 0f, 0f);
        Primitives.Block(scene, t, "RightPipe", Primitive.Cylinder, new(-0.2f, 0.28f, -0.4f), new(0.08f, 0.5f, 0.08f), Chrome)
            .LocalRotation = MathUtil.FromEuler(80f, 0f, 0f);
        Handlebar(scene, t, new(0f, 0.98f, 0.6f), 0.72f);
        Wheel(scene, t, new(0f, 0.26f, 0.7f), 0.5f, 0.16f);
        Wheel(scene, t, new(0f, 0.26f, -0.62f), 0.5f, 0.18f);
        return ride;
    }

    static void Wheel(Scene scene, Transform parent, Vector3 at, float diameter, float width)
    {
        // A cylinder's axis is its y, so width goes in the y scale and the quarter turn about z
        // lays the axis across the ride.
        Primitives.Block(scene, parent, "Wheel", Primitive.Cylinder, at, new(diameter, width, diameter), Tyre)
            .LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        // The extra 0.02 makes the hub stand out 0.01 on each side; at equal width its faces would
        // coincide with the tyre's.
        Primitives.Block(scene, parent, "Hub", Primitive.Cylinder, at, new(diameter * 0.45f, width + 0.02f, diameter * 0.45f), Chrome)
            .LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
    }

    static void Handlebar(Scene scene, Transform parent, Vector3 at, float width)
    {
        Primitives.Block(scene, parent, "Handlebar", Primitive.Cylinder, at, new(0.06f, width, 0.06f), Chrome)
            .LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        // Grips are centred on the bar's ends, so each adds 0.07 beyond it: a width of 0.62
        // measures 0.76 from tip to tip.
        Primitives.Block(scene, parent, "LeftGrip", Primitive.Cylinder, at + new Vector3(width * 0.5f, 0f, 0f), new(0.08f, 0.14f, 0.08f), Tyre)
            .LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        Primitives.Block(scene, parent, "RightGrip", Primitive.Cylinder, at - new Vector3(width * 0.5f, 0f, 0f), new(0.08f, 0.14f, 0.08f), Tyre)
            .LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
    }
}
