using System.Globalization;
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
}
