/*
 * Holds one int, float or text together with its kind in an immutable struct. Both number types
 * share _bits and text uses _text; the accessors do not check Kind, so callers must test it first.
 */
namespace Haulers.Platform.Prefs;

/// <summary>One stored value with its type. Floats are kept as their bits so NaN compares equal to itself.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    readonly int _bits;
    readonly string? _text;

    PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    public PrefKind Kind { get; }
    /// <summary>
    /// Gives the raw bits when the value is a float: 1f reads as 1065353216.
    /// </summary>
    public int Int => _bits;
    public float Float => BitConverter.Int32BitsToSingle(_bits);
    /// <summary>
    /// The text is null for numbers and for default(PrefValue); both read as empty.
    /// </summary>
    public string String => _text ?? "";

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, null);
    public static PrefValue FromFloat(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PrefValue FromString(string value) => new(PrefKind.String, 0, value);

    /// <summary>
    /// Comparing bits makes 0f and -0f different, so replacing one with the other counts as a
    /// change.
    /// </summary>
    public bool Equals(PrefValue other) =>
        Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {Int}",
        PrefKind.Float => $"float {Float}",
        _ => $"string \"{String}\"",
    };
}
