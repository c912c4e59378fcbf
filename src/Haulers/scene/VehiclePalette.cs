/*
 * Maps a paint slot to a concrete colour: three slots read the colours held by this palette
 * instance, the others read statics shared by all palettes. The model factory picks one palette by
 * variant index, then calls Resolve for each shown part, tyre and hub.
 */
using Haulers.Platform.Foundation;
namespace Haulers.SceneBuild;

/// <summary>The three colours one variant of a vehicle changes; everything else is fixed paint.</summary>
internal sealed record VehiclePalette(Color Body, Color Trim, Color Accent)
{
    static readonly Color Glass = Color.FromHex("2B4A7E");
    static readonly Color Dark = Color.FromHex("3A3F47");
    static readonly Color Metal = Color.FromHex("B9C0C8");
    static readonly Color Lamp = Color.FromHex("FFD54A");
    static readonly Color Tail = Color.FromHex("E53935");
    static readonly Color Tyre = Color.FromHex("2B2B30");
    static readonly Color Hub = Color.FromHex("DADFE4");
    static readonly Color Wood = Color.FromHex("A8743F");
    static readonly Color White = Color.FromHex("F4F3EE");

    /// <summary>
    /// All three arguments are strings, so a swapped order still compiles and only shows as wrong
    /// colours.
    /// </summary>
    public static VehiclePalette Of(string body, string trim, string accent) =>
        new(Color.FromHex(body), Color.FromHex(trim), Color.FromHex(accent));

    /// <summary>
    /// The last arm serves White and also any value without its own arm, so a paint added to the
    /// enum draws white, with no exception, until it gets a case here.
    /// </summary>
    public Color Resolve(VehiclePaint paint) => paint switch
    {
        VehiclePaint.Body => Body,
        VehiclePaint.Trim => Trim,
        VehiclePaint.Accent => Accent,
        VehiclePaint.Glass => Glass,
        VehiclePaint.Dark => Dark,
        VehiclePaint.Metal => Metal,
        VehiclePaint.Lamp => Lamp,
        VehiclePaint.Tail => Tail,
        VehiclePaint.Tyre => Tyre,
        VehiclePaint.Hub => Hub,
        VehiclePaint.Wood => Wood,
        _ => White,
    };
}
