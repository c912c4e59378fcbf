/*
 * Turns a sequence number and a set of typed preferences into the bytes of a save file, and back.
 * Writing builds the values object first, computes its checksum, then assembles the file around
 * it, since the checksum stands ahead of the values it covers. Reading goes through the header
 * fields, compares the checksum over the raw bytes, and only then decodes entries. Both directions
 * share one checksum routine and the same type letters, so a change to either side must be matched
 * on the other.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Haulers.Platform.Prefs;

/// <summary>
/// <c>{"seq":N,"crc":"xxxxxxxx","values":{"key":{"t":"i","v":5},...}}</c>. The checksum covers the sequence number
/// and the exact bytes of the values object, so a torn or flipped file reads as invalid instead of half loaded.
/// Types: "i" int, "f" float (non-finite floats as the texts "NaN", "Infinity", "-Infinity"), "s" text.
/// </summary>
internal static class PrefFileFormat
{
    /// <summary>
    /// A fresh writer per call, copied out with ToArray, so the caller owns the result and no later
    /// save overwrites it.
    /// </summary>
    public static byte[] Serialize(long sequence, IReadOnlyDictionary<string, PrefValue> values) =>
        new Writer().Serialize(sequence, values).ToArray();

    /// <summary>
    /// Writes files of the format into buffers it keeps, with the keys in order kept while the set of keys stays the
    /// same: the writer thread saves about once a second, and a new buffer, writer and key list each time were
    /// several kilobytes of garbage a save. One thread at a time; the bytes are good until the next call.
    /// </summary>
    internal sealed class Writer
    {
        readonly ArrayBufferWriter<byte> _body = new(4096);
        readonly ArrayBufferWriter<byte> _file = new(4096);
        Utf8JsonWriter? _json;
        /// <summary>
        /// Keys of the last save in ordinal order, reused by SortedKeys until the set changes.
        /// </summary>
        string[] _keys = [];

        public ReadOnlySpan<byte> Serialize(long sequence, IReadOnlyDictionary<string, PrefValue> values)
        {
            _body.ResetWrittenCount();
            var w = _json ??= new Utf8JsonWriter(_body);
            // Clears the JSON writer's state so it accepts a new root object, even if an earlier
            // call threw halfway.
            w.Reset(_body);
            w.WriteStartObject();
            foreach (var key in SortedKeys(values)) WriteValue(w, key, values[key]);
            w.WriteEndObject();
            // The JSON writer holds bytes back until flushed; without this the checksum and the
            // copy below would miss the end of the object.
            w.Flush();
            uint crc = Checksum(sequence, _body.WrittenSpan);

            _file.ResetWrittenCount();
            Put("{\"seq\":"u8);
            // The longest long, -9223372036854775808, takes 20 bytes, so formatting into 24 cannot
            // fail.
            var to = _file.GetSpan(24);
            sequence.TryFormat(to, out int n, provider: CultureInfo.InvariantCulture);
            _file.Advance(n);
            Put(",\"crc\":\""u8);
            to = _file.GetSpan(8);
            // Padded to eight digits to fill the span exactly: 0x1f becomes 0000001f.
            crc.TryFormat(to, out n, "x8", CultureInfo.InvariantCulture);
            _file.Advance(n);
            Put("\",\"values\":"u8);
            Put(_body.WrittenSpan);
            // No trailing newline: then every strict prefix of a file is invalid JSON.
            Put("}"u8);
            return _file.WrittenSpan;
        }

        void Put(ReadOnlySpan<byte> bytes) => _file.Write(bytes);

        string[] SortedKeys(IReadOnlyDictionary<string, PrefValue> values)
        {
            // Cached keys are distinct, so an equal count with each one present means the same
            // set. With a, b cached and a, c given, the counts match but b is missing, so the list
            // is rebuilt.
            bool same = _keys.Length == values.Count;
            for (int i = 0; same && i < _keys.Length; i++) same = values.ContainsKey(_keys[i]);
            if (same) return _keys;
            var keys = values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            return _keys = keys;
        }
    }

    /// <summary>
    /// On false, error holds the reason, while sequence and values may already contain what was
    /// read before the failure; use them only on true.
    /// </summary>
    public static bool TryParse(byte[] data, out long sequence, out Dictionary<string, PrefValue> values, out string error)
    {
        sequence = 0;
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            // The format nests three objects deep; anything deeper than 8 throws and ends as a
            // false result.
            using var doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            if (!root.TryGetProperty("seq", out var seqElement) || seqElement.ValueKind != JsonValueKind.Number
                || !seqElement.TryGetInt64(out sequence))
                return Fail("no valid \"seq\"", out error);
            if (!root.TryGetProperty("crc", out var crcElement) || crcElement.ValueKind != JsonValueKind.String
                || !uint.TryParse(crcElement.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc))
                return Fail("no valid \"crc\"", out error);
            if (!root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
                return Fail("no \"values\" object", out error);
            // Compares the bytes as they stand in the file, so even added whitespace inside the
            // values object is a mismatch.
            if (Checksum(sequence, JsonMarshal.GetRawUtf8Value(valuesElement)) != crc)
                return Fail("checksum mismatch", out error);
            foreach (var entry in valuesElement.EnumerateObject())
            {
                // One bad entry rejects the whole file. A repeated key does not: the last one
                // wins.
                if (!TryReadValue(entry.Value, out var value)) return Fail($"bad entry \"{entry.Name}\"", out error);
                values[entry.Name] = value;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return Fail(e.Message, out error);
        }
    }

    static void WriteValue(Utf8JsonWriter w, string key, PrefValue value)
    {
        w.WritePropertyName(key);
        w.WriteStartObject();
        switch (value.Kind)
        {
            case PrefKind.Int:
                w.WriteString("t", "i");
                w.WriteNumber("v", value.Int);
                break;
            case PrefKind.Float:
                w.WriteString("t", "f");
                // JSON numbers cannot express NaN or infinities, and WriteNumber throws on them.
                if (float.IsFinite(value.Float)) w.WriteNumber("v", value.Float);
                else w.WriteString("v", value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteString("t", "s");
                w.WriteString("v", value.String);
                break;
        }
        w.WriteEndObject();
    }

    static bool TryReadValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v))
            return false;
        // A "t" that is not text becomes null and falls to the default case.
        switch (t.ValueKind == JsonValueKind.String ? t.GetString() : null)
        {
            // A number outside the int range, such as 3000000000, fails here rather than being
            // clamped.
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PrefValue.FromInt(i);
                return true;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                value = PrefValue.FromFloat(f);
                return true;
            // Text is accepted only for non-finite floats; "1.5" in quotes is refused.
            case "f" when v.ValueKind == JsonValueKind.String
                          && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float nf)
                          && !float.IsFinite(nf):
                value = PrefValue.FromFloat(nf);
                return true;
            case "s" when v.ValueKind == JsonValueKind.String:
                value = PrefValue.FromString(v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Hashes the sequence in decimal, a colon, then the object, for example
    /// 7:{"a":{"t":"i","v":5}}. Covering the sequence means an altered number is caught as well as
    /// altered values.
    /// </summary>
    static uint Checksum(long sequence, ReadOnlySpan<byte> valuesJson)
    {
        Span<byte> seqText = stackalloc byte[24];
        sequence.TryFormat(seqText, out int n, provider: CultureInfo.InvariantCulture);
        uint state = Crc32.Append(Crc32.Initial, seqText[..n]);
        state = Crc32.Append(state, ":"u8);
        return Crc32.Finish(Crc32.Append(state, valuesJson));
    }

    static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
