using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulers.Platform.Json;

/// <summary>
/// The one JSON convention for records: public fields (and properties) by their exact names,
/// nested records as objects, lists and arrays as arrays, enums as integers, compact output.
/// Reading starts from the record's constructor defaults and sets only the keys present;
/// unknown keys are ignored.
/// </summary>
public static class JsonRecords
{
    internal static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Saved names and labels stay readable; the text is never embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        options.Converters.Add(new WholeInt32Converter());
        options.Converters.Add(new WholeInt64Converter());
        options.Converters.Add(new FiniteSingleConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string ToJson<T>(T data)
    {
        try
        {
            return JsonSerializer.Serialize(data, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new JsonRecordException($"Cannot write {typeof(T).Name} as JSON: {e.Message}", e);
        }
    }

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; throws <see cref="JsonRecordException"/> on any invalid text.</summary>
    public static T FromJson<T>(string json)
    {
        if (TryFromJson(json, out T? result, out string error)) return result!;
        throw new JsonRecordException(error);
    }

    public static bool TryFromJson<T>(string json, [MaybeNullWhen(false)] out T result, out string error)
    {
        result = default;
        string typeName = typeof(T).Name;
        if (json is null)
        {
            error = $"Cannot read {typeName} from JSON: the text is null";
            return false;
        }
        try
        {
            T? value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null)
            {
                error = $"Cannot read {typeName} from JSON: the text is null, expected an object";
                return false;
            }
            result = value;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = $"Cannot read {typeName} from JSON: {e.Message}{Where(e)}";
            return false;
        }
    }

    // Messages of our own converters carry no position; the serializer still records it on the exception.
    static string Where(Exception e) =>
        e is JsonException { Path: not null } j && !j.Message.Contains("Path:", StringComparison.Ordinal)
            ? $" Path: {j.Path} | LineNumber: {j.LineNumber} | BytePositionInLine: {j.BytePositionInLine}."
            : "";
}
