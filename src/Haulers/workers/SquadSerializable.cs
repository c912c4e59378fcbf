using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Haulers.Core;
using Haulers.Platform.Foundation;
namespace Haulers.Workers;

/// <summary>A squad as stored ("player_pref") or as level data: one level per worker, or a compact text.</summary>
public sealed class SquadSerializable
{
    public List<int> Characters = new();
    /// <summary>Pairs of level and count, "level,count;level,count"; rival squads in the level data use it.</summary>
    public string ListVisual = "";
    public float Power;

    /// <summary>Rebuilds <see cref="Characters"/> from <see cref="ListVisual"/>.</summary>
    public void SetCharactersWithString()
    {
        // Refilled in place and read from spans: a rival re-reads its group's text at every race.
        if (Characters is null) Characters = new List<int>();
        else Characters.Clear();
        if (string.IsNullOrEmpty(ListVisual)) return;
        var rest = ListVisual.AsSpan();
        while (true)
        {
            int semicolon = rest.IndexOf(';');
            var piece = semicolon < 0 ? rest : rest[..semicolon];
            int comma = piece.IndexOf(',');
            // Exactly two parts, "level,count"; anything else is skipped.
            if (comma >= 0 && piece[(comma + 1)..].IndexOf(',') < 0)
            {
                if (!TryInt(piece[..comma], out int level)) Add(0, 1);
                else Add(level, TryInt(piece[(comma + 1)..], out int count) ? count : 0);
            }
            if (semicolon < 0) break;
            rest = rest[(semicolon + 1)..];
        }
    }

    void Add(int level, int count)
    {
        // A squad holds at most nine workers; a huge count in the data must not exhaust memory.
        int room = GameConstants.TotalPlayerCount - Characters.Count;
        if (count > room)
        {
            Log.Warning($"Squad text '{ListVisual}' holds more than {GameConstants.TotalPlayerCount} workers; the rest are dropped.");
            count = room;
        }
        for (int i = 0; i < count; i++) Characters.Add(level);
    }

    static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The record as the record convention writes it, into <paramref name="into"/>, with a writer kept by the caller:
    /// the player's squad is saved at every change, and the general serializer made a string and its working state each time.
    /// </summary>
    public void WriteJson(ArrayBufferWriter<byte> into, ref Utf8JsonWriter? writer)
    {
        into.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(into, WriterOptions);
        w.Reset(into);
        w.WriteStartObject();
        w.WritePropertyName("Characters");
        if (Characters is null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            for (int i = 0; i < Characters.Count; i++) w.WriteNumberValue(Characters[i]);
            w.WriteEndArray();
        }
        w.WritePropertyName("ListVisual");
        if (ListVisual is null) w.WriteNullValue();
        else w.WriteStringValue(ListVisual);
        w.WritePropertyName("Power");
        if (float.IsFinite(Power)) w.WriteNumberValue(Power);
        else w.WriteStringValue(float.IsNaN(Power) ? "NaN" : Power > 0 ? "Infinity" : "-Infinity");
        w.WriteEndObject();
        w.Flush();
    }
}
