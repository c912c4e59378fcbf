using Haulers.Platform.Prefs;
namespace Haulers.Core;

/// <summary>
/// The preference keys that last the whole installation. The end-of-run restart clears every other
/// key; these it carries over into the new run. A key that must survive a new run (a once per
/// installation flag, a player's setting) is added here, with its owner, and nowhere else.
/// </summary>
public static class InstallationKeys
{
    /// <summary>Whole keys.</summary>
    public static readonly string[] Keys =
    [
        "TOTAL_RIVAL_PREF",        // levels: races started over all runs
        "interstitial",            // ads: the installation has shown an interstitial (offers wait for it)
        "is_no_ads",               // ads: the debug console's no-ads switch
        "PASS_REWARDED_ENABLED",   // ads: the debug console's pass-rewarded switch
        "rate_app_requested",      // start-up services: the store review is asked for once
        "offer_data_pref",         // offers: the kept offers stay on the side panel in a new run
        "last_seen_time",          // welcome back: the wall-clock stamp of the last save
        "settings_effects_on",     // settings: sound effects on or off
        "settings_effects_volume", // settings: their volume
        "settings_ambience_on",    // settings: the ambient loop on or off
        "settings_ambience_volume",// settings: its volume
        "settings_muted",          // settings: the M key's mute
        "settings_fullscreen",     // settings: fullscreen
        "settings_frame_overlay",  // settings: the frame overlay
    ];

    /// <summary>Key endings: every key that ends so is kept.</summary>
    public static readonly string[] Suffixes =
    [
        "_upgraded_first_time",    // analytics: "upgraded_to_N" is sent once per worker level
    ];

    public static bool Contains(string key)
    {
        foreach (var k in Keys)
            if (string.Equals(k, key, StringComparison.Ordinal)) return true;
        foreach (var s in Suffixes)
            if (key.EndsWith(s, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Clears the store except the installation's keys, which keep their values and types.</summary>
    public static void DeleteAllButInstallationKeys(IPrefStore store) => DeleteAllBut(store, Contains);

    /// <summary>Clears the store except the keys <paramref name="keep"/> names, which keep their values and types.</summary>
    public static void DeleteAllBut(IPrefStore store, Func<string, bool> keep)
    {
        var kept = new List<Action>();
        foreach (var key in store.Keys)
        {
            if (!keep(key)) continue;
            // The store reads a value of another type as the default; two defaults tell the stored type.
            if (store.GetInt(key, 0) == store.GetInt(key, 1)) { int v = store.GetInt(key); kept.Add(() => store.SetInt(key, v)); }
            else if (store.GetFloat(key, 0f) == store.GetFloat(key, 1f)) { float v = store.GetFloat(key); kept.Add(() => store.SetFloat(key, v)); }
            else if (store.GetString(key, "") == store.GetString(key, "\0")) { string v = store.GetString(key); kept.Add(() => store.SetString(key, v)); }
        }
        store.DeleteAll();
        foreach (var restore in kept) restore();
    }
}
