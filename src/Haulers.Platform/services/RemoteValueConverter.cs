/*
 * Reads a JsonElement as text, float, int or bool, accepting a value either as its own JSON type
 * or as a string that parses to it. Parsing uses the invariant culture, so the device's locale
 * does not change results. What does not fit ends in a RemoteValueFormatException built by Fail,
 * except in ToText, which has no target type to miss.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Haulers.Platform.Services;

/// <summary>The conversion rules shared by the remote configuration implementations.</summary>
internal static class RemoteValueConverter
{
    static readonly JsonWriterOptions CompactWriter = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A JSON text is itself; any other value is its compact JSON, so a record may be embedded as an object.</summary>
    public static string ToText(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, which must happen before the buffer's length is read
        // below.
        using (var writer = new Utf8JsonWriter(buffer, CompactWriter)) value.WriteTo(writer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static float ToFloat(string key, JsonElement value)
    {
        string? text = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString(),
            _ => null,
        };
        if (text is not null
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && float.IsFinite(f))
            return f;
        throw Fail(key, value, typeof(float));
    }

    public static int ToInt(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int exact)) return exact;
            // Catches whole numbers not written as plain integers: 1e3 gives 1000 and 3.0 gives 3,
            // while 2.5 and 3000000000 fail.
            if (value.TryGetDouble(out double d) && IsWholeInt32(d)) return (int)d;
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int exact)) return exact;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && IsWholeInt32(d))
                return (int)d;
        }
        throw Fail(key, value, typeof(int));
    }

    public static bool ToBool(string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            // Ignores case and surrounding spaces, so " TRUE " is true; "1" and the number 1 fail.
            case JsonValueKind.String when bool.TryParse(value.GetString(), out bool b): return b;
            default: throw Fail(key, value, typeof(bool));
        }
    }

    /// <summary>
    /// NaN fails the first test because it equals nothing; infinities pass it but fail the range.
    /// </summary>
    static bool IsWholeInt32(double d) => d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;

    static RemoteValueFormatException Fail(string key, JsonElement value, Type target) =>
        new(key, ToCompactJson(value), target);

    /// <summary>
    /// Strings are quoted again, so an error tells the text "12" from the number 12.
    /// </summary>
    static string ToCompactJson(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? JsonSerializer.Serialize(value.GetString()) : ToText(value);
}
