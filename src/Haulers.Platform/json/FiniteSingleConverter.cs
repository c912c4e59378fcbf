using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulers.Platform.Json;

/// <summary>
/// Floats are written in their shortest round-trip form. A number too large for a float is an error
/// instead of silently becoming infinity; NaN and the infinities themselves travel as "NaN",
/// "Infinity" and "-Infinity" so that saving a record holding one never throws.
/// </summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString()!;
            switch (text)
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                return f;
        }
        throw new JsonException($"expected a number within the float range, got {WholeInt32Converter.Describe(ref reader)}.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
