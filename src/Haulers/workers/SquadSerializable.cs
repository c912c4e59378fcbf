using System.Globalization;
using Haulers.Core;
using Haulers.Platform;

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
        Characters = new List<int>();
        if (string.IsNullOrEmpty(ListVisual)) return;
        foreach (var piece in ListVisual.Split(';'))
        {
            var parts = piece.Split(',');
            if (parts.Length != 2) continue;
            if (!TryInt(parts[0], out int level))
            {
                Add(0, 1);
                continue;
            }
            Add(level, TryInt(parts[1], out int count) ? count : 0);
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

    static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
