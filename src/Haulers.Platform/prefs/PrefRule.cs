/*
 * Describes what a stored key may hold: its type, its inclusive range and how its name is matched.
 * PrefSanitizer picks a rule through Matches, repairs the value by Type, Min and Max, and logs
 * Describe.
 */
namespace Haulers.Platform.Prefs;

public enum PrefType { Int, Float, Text }

public enum PrefMatch { Exact, Prefix, Suffix }

/// <summary>The type and the valid range of one stored key, or of every key with a given prefix or suffix.</summary>
public sealed record PrefRule(string Key, PrefType Type, double Min = int.MinValue, double Max = int.MaxValue, PrefMatch Match = PrefMatch.Exact)
{
    public static PrefRule Int(string key, int min, int max) => new(key, PrefType.Int, min, max);
    public static PrefRule Float(string key, float min, float max) => new(key, PrefType.Float, min, max);
    /// <summary>
    /// The range keeps its defaults here; neither Describe nor the sanitizer reads it for text.
    /// </summary>
    public static PrefRule Text(string key) => new(key, PrefType.Text);

    /// <summary>
    /// Case counts: a Prefix rule for "lvl" covers "lvl3" but not "Lvl3".
    /// </summary>
    public bool Matches(string key) => Match switch
    {
        PrefMatch.Prefix => key.StartsWith(Key, StringComparison.Ordinal),
        PrefMatch.Suffix => key.EndsWith(Key, StringComparison.Ordinal),
        _ => key == Key,
    };

    public string Describe() => Type switch
    {
        PrefType.Text => "text",
        _ => $"{(Type == PrefType.Int ? "a whole number" : "a number")} from {Min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
    };
}
