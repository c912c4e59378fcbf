using Haulers.Platform.Animation;
using Haulers.Platform.Scenes;
namespace Haulers.Economy;

/// <summary>
/// Per upgrade kind, whether its button may offer a free upgrade for an ad. The Income kind keeps its
/// flag under the key ending in "damage" and the Power kind under the one ending in "income";
/// stored flags depend on this pairing.
/// </summary>
public static class IncrementalButtonModeManager
{
    public const string IncomeKey = "is_upgrade_rewarded_income";
    public const string DamageKey = "is_upgrade_rewarded_damage";
    public const string NewWorkerKey = "is_upgrade_rewarded_new_worker";
    public const string MergeKey = "is_upgrade_rewarded_merge";

    static readonly SceneLocal<Func<bool>> IsFirstInterstitialShownHook = new();
    /// <summary>Set by the ad layer: whether the install's first interstitial has been shown. Unset means no.</summary>
    public static Func<bool>? IsFirstInterstitialShown { get => IsFirstInterstitialShownHook.Value; set => IsFirstInterstitialShownHook.Value = value; }

    static readonly SceneLocal<Func<bool>> IsRewardedAvailableHook = new();
    /// <summary>Set by the ad layer: whether a rewarded ad can be shown now. Unset means no.</summary>
    public static Func<bool>? IsRewardedAvailable { get => IsRewardedAvailableHook.Value; set => IsRewardedAvailableHook.Value = value; }

    static bool AdsAllow() =>
        (IsFirstInterstitialShown?.Invoke() ?? false) && (IsRewardedAvailable?.Invoke() ?? false);

    public static string GetKey(DataType type) => type switch
    {
        DataType.Income => DamageKey,
        DataType.NewWorker => NewWorkerKey,
        DataType.Power => IncomeKey,
        DataType.Merge => MergeKey,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not an upgrade kind"),
    };

    public static bool IsUpgradeRewarded(DataType type) => IsRewarded(GetKey(type));

    public static void UpdateRewardedMode(int state, DataType type) => PlayerPrefs.SetInt(GetKey(type), state);

    public static bool IsUpgradeRewardedIncome() => IsRewarded(IncomeKey);
    public static bool IsUpgradeRewardedDamage() => IsRewarded(DamageKey);
    public static bool IsUpgradeRewardedNewWorker() => IsRewarded(NewWorkerKey);
    public static bool IsUpgradeRewardedMerge() => IsRewarded(MergeKey);

    public static void UpdateRewardedModeIncome(int state) => PlayerPrefs.SetInt(IncomeKey, state);
    public static void UpdateRewardedModeDamage(int state) => PlayerPrefs.SetInt(DamageKey, state);
    public static void UpdateRewardedModeNewWorker(int state) => PlayerPrefs.SetInt(NewWorkerKey, state);
    public static void UpdateRewardedModeMerge(int state) => PlayerPrefs.SetInt(MergeKey, state);

    static bool IsRewarded(string key) => AdsAllow() && PlayerPrefs.GetInt(key, 0) == 1;
}
