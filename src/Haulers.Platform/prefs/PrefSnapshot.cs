namespace Haulers.Platform.Prefs;

/// <summary>
/// A copy of the map taken on the main thread, serialised later on the writer thread. Snapshots are handed back
/// once written (or replaced by a newer one before that) and filled again, so a flush allocates nothing.
/// </summary>
internal sealed class PrefSnapshot(Dictionary<string, PrefValue> values)
{
    public long Sequence { get; set; }
    public Dictionary<string, PrefValue> Values { get; } = values;
}
