using Haulers.Platform.Prefs;
namespace Haulers.Core;

/// <summary>
/// Every key the game keeps in the preference store, with its type and the values that make sense for it. Checked
/// once when the scene is built, before any owner reads its key, so a hand-edited or damaged save cannot hand
/// the game a negative balance, a level that wraps, or a NaN distance. A new stored key gets its rule here.
/// </summary>
public static class StoredKeys
{
    /// <summary>Far beyond any run, yet far enough from the top of the range that one more level cannot wrap.</summary>
    public const int MaxLevelIndex = 1_000_000;
    /// <summary>Metres; beyond it a float can no longer count single metres.</summary>
    public const float MaxDistance = 1e7f;
    const int Any = int.MaxValue;

    public static readonly PrefRule[] Rules =
    [
        PrefRule.Int("level", 0, MaxLevelIndex),
        PrefRule.Int("TapPref", 0, 1),
        PrefRule.Float("DistancePref", 0f, MaxDistance),
        PrefRule.Int("TOTAL_RIVAL_PREF", 0, Any),
        PrefRule.Text("player_pref"),
        PrefRule.Int("BaseCharPref", 0, GameConstants.MaxLevel),
        PrefRule.Int("MaxLevel", 0, GameConstants.MaxLevel),
        PrefRule.Int("playerMoneyPref", 0, Any),
        PrefRule.Int("highest_money", 0, Any),
        new PrefRule("ad_cost_", PrefType.Int, 0, Any, PrefMatch.Prefix),
        PrefRule.Int("Income_pref", 0, MaxLevelIndex),
        PrefRule.Int("NewWorker_pref", 0, MaxLevelIndex),
        PrefRule.Int("Power_pref", 0, MaxLevelIndex),
        PrefRule.Int("Merge_pref", 0, MaxLevelIndex),
        PrefRule.Int("is_upgrade_rewarded_income", 0, 1),
        PrefRule.Int("is_upgrade_rewarded_damage", 0, 1),
        PrefRule.Int("is_upgrade_rewarded_new_worker", 0, 1),
        PrefRule.Int("is_upgrade_rewarded_merge", 0, 1),
        PrefRule.Int("is_first_worker", 0, 1),
        PrefRule.Int("is_first_merge", 0, 1),
        PrefRule.Int("time_manager_time", 0, Any),
        // -1 is "never picked", so a level below it reads as never picked rather than as a free first level.
        new PrefRule("_SkillPref", PrefType.Int, -1, Any, PrefMatch.Suffix),
        PrefRule.Text("offer_data_pref"),
        new PrefRule("_Event", PrefType.Float, 0, float.MaxValue, PrefMatch.Suffix),
        new PrefRule("_Event_last", PrefType.Int, 0, Any, PrefMatch.Suffix),
        PrefRule.Int("leaderboard_player_last_rank", 0, Any),
        PrefRule.Int("is_no_ads", 0, 1),
        PrefRule.Int("interstitial", 0, 1),
        PrefRule.Int("FreeRewarded", 0, 1),
        PrefRule.Int("PASS_REWARDED_ENABLED", 0, 1),
        PrefRule.Int("count_of_spawned_character", 0, Any),
        PrefRule.Float("total_time", 0f, float.MaxValue),
        new PrefRule("_upgraded_first_time", PrefType.Int, 0, 1, PrefMatch.Suffix),
        PrefRule.Int("last_seen_time", 0, Any),
        PrefRule.Int("settings_effects_on", 0, 1),
        PrefRule.Float("settings_effects_volume", 0f, 1f),
        PrefRule.Int("settings_ambience_on", 0, 1),
        PrefRule.Float("settings_ambience_volume", 0f, 1f),
        PrefRule.Int("settings_muted", 0, 1),
        PrefRule.Int("settings_fullscreen", 0, 1),
        PrefRule.Int("settings_frame_overlay", 0, 1),
    ];

    /// <summary>Repairs the keys that break their rule (logged by name, the save kept aside first); the number repaired.</summary>
    public static int Check(IPrefStore store) => PrefSanitizer.Apply(store, Rules);
}
