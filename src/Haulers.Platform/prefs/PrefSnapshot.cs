namespace Haulers.Platform;

/// <summary>A copy of the map taken on the main thread, serialised later on the writer thread.</summary>
internal sealed record PrefSnapshot(long Sequence, Dictionary<string, PrefValue> Values);
