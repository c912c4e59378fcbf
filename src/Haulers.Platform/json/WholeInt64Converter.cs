/*
 * Reads a long from a JSON number or string, trying an exact integer parse first and a double
 * second, so 5.0 and "1e3" are accepted while 1.5 throws; writing emits a plain number.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulers.Platform.Json;

/// <summary>The long counterpart of <see cref="WholeInt32Converter"/>.</summary>
internal sealed class WholeInt64Converter : JsonConverter<long>
{
    // 2^63 is exactly representable; anything at or past it does not fit.
    const double Limit = 9223372036854775808.0;

    public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // The integer parse goes first because a double carries 53 bits of precision:
            // 9007199254740993 taken through one would come back as 9007199254740992.
            if (reader.TryGetInt64(out long exact)) return exact;
            if (reader.TryGetDouble(out double d) && IsWholeInt64(d)) return (long)d;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString()!;
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long exact)) return exact;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && IsWholeInt64(d))
                return (long)d;
        }
        throw new JsonException($"expected a whole number within the long range, got {WholeInt32Converter.Describe(ref reader)}.");
    }

    public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);

    /// <summary>
    /// NaN fails the equality and the infinities fail the range; -2^63 passes because it equals
    /// long.MinValue.
    /// </summary>
    static bool IsWholeInt64(double d) => d == Math.Floor(d) && d >= -Limit && d < Limit;
}
