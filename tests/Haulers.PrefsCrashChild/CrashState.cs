using Haulers.Platform.Prefs;
using Haulers.Platform.Services;
namespace Haulers.PrefsCrashChild;

/// <summary>State number n: the counter plus filler keys of all three types whose values all derive from n.</summary>
public static class CrashState
{
    public const string CounterKey = "n";

    public static void Apply(IPrefStore store, int n, int fillers)
    {
        store.SetInt(CounterKey, n);
        for (int k = 0; k < fillers; k++)
        {
            switch (k % 3)
            {
                case 0: store.SetInt($"fill{k}", n * 31 + k); break;
                case 1: store.SetFloat($"fill{k}", n + k / 8f); break;
                default: store.SetString($"fill{k}", $"state {n} key {k}"); break;
            }
        }
    }

    /// <summary>Null when the store holds exactly state n, otherwise what differs.</summary>
    public static string? Mismatch(IPrefStore store, int n, int fillers)
    {
        if (n == 0) return store.Keys.Count == 0 ? null : $"expected an empty store, found {store.Keys.Count} keys";
        if (store.Keys.Count != fillers + 1) return $"expected {fillers + 1} keys, found {store.Keys.Count}";
        for (int k = 0; k < fillers; k++)
        {
            bool same = (k % 3) switch
            {
                0 => store.GetInt($"fill{k}", -1) == n * 31 + k,
                1 => store.GetFloat($"fill{k}", -1f) == n + k / 8f,
                _ => store.GetString($"fill{k}") == $"state {n} key {k}",
            };
            if (!same) return $"fill{k} does not belong to state {n}";
        }
        return null;
    }
}
