using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulers.Platform.Json;

/// <summary>
/// Reads an int from any JSON number that is whole and in range (so 3.0 and 3e2 are accepted),
/// and from a number text such as "3"; a fraction still fails rather than being truncated silently.
/// </summary>
internal sealed class WholeInt32Converter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out int exact)) return exact;
            if (reader.TryGetDouble(out double d) && IsWholeInt32(d)) return (int)d;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString()!;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && IsWholeInt32(d))
                return (int)d;
        }
        throw new JsonException($"expected a whole number within the int range, got {Describe(ref reader)}.");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);

    static bool IsWholeInt32(double d) => d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;

    internal static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number or JsonTokenType.String => reader.TokenType.ToString().ToLowerInvariant() + " "
            + System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan),
        _ => reader.TokenType.ToString(),
    };
}
