/*
 * Checks when an upgrade button may offer its levels for an ad. Two things must agree: a flag per
 * upgrade kind kept in PlayerPrefs, and an ad layer that reports, through two static hooks, that
 * an interstitial was shown and a rewarded video is ready. The tests set flags with the update
 * methods, set the hooks, then ask IsUpgradeRewarded. The key names do not follow the kinds:
 * Income uses the damage key and Power uses the income key.
 */
using Haulers.Economy;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Economy;

public sealed class IncrementalButtonModeManagerTests : EconomyFixture
{
    /// <summary>
    /// Raises the flag of each kind, so that a false answer afterwards can come only from the ad
    /// conditions.
    /// </summary>
    static void SetAllFlags()
    {
        foreach (var kind in Enum.GetValues<DataType>()) IncrementalButtonModeManager.UpdateRewardedMode(1, kind);
    }

    /// <summary>
    /// The three rows are the combinations in which at least one ad condition fails; one true
    /// condition is not enough.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_an_available_ad_no_kind_is_rewarded_whatever_the_flags(bool interstitialShown, bool rewardedReady)
    {
        SetAllFlags();
        IncrementalButtonModeManager.IsFirstInterstitialShown = () => interstitialShown;
        IncrementalButtonModeManager.IsRewardedAvailable = () => rewardedReady;
        foreach (var kind in Enum.GetValues<DataType>())
            Assert.False(IncrementalButtonModeManager.IsUpgradeRewarded(kind));
        Assert.False(IncrementalButtonModeManager.IsUpgradeRewardedIncome());
        Assert.False(IncrementalButtonModeManager.IsUpgradeRewardedDamage());
    }

    /// <summary>
    /// Neither hook is assigned here, and a missing hook has to count as no ad available.
    /// </summary>
    [Fact]
    public void With_no_ad_layer_wired_nothing_is_rewarded()
    {
        SetAllFlags();
        foreach (var kind in Enum.GetValues<DataType>())
            Assert.False(IncrementalButtonModeManager.IsUpgradeRewarded(kind));
    }

    /// <summary>
    /// These pairs are a storage contract: changing Income to an income-named key would make it
    /// share or lose the flag already saved on a device.
    /// </summary>
    [Theory]
    [InlineData(DataType.Income, "is_upgrade_rewarded_damage")]
    [InlineData(DataType.NewWorker, "is_upgrade_rewarded_new_worker")]
    [InlineData(DataType.Power, "is_upgrade_rewarded_income")]
    [InlineData(DataType.Merge, "is_upgrade_rewarded_merge")]
    public void With_ads_available_a_kind_is_rewarded_exactly_when_its_own_key_is_set(DataType kind, string key)
    {
        IncrementalButtonModeManager.IsFirstInterstitialShown = () => true;
        IncrementalButtonModeManager.IsRewardedAvailable = () => true;

        IncrementalButtonModeManager.UpdateRewardedMode(1, kind);

        Assert.Equal(1, PlayerPrefs.GetInt(key));
        // All kinds are checked after setting one, which would expose two kinds sharing a key.
        foreach (var other in Enum.GetValues<DataType>())
            Assert.Equal(other == kind, IncrementalButtonModeManager.IsUpgradeRewarded(other));
        IncrementalButtonModeManager.UpdateRewardedMode(0, kind);
        Assert.False(IncrementalButtonModeManager.IsUpgradeRewarded(kind));
    }

    [Fact]
    public void The_per_key_forms_read_the_key_their_name_ends_with()
    {
        IncrementalButtonModeManager.IsFirstInterstitialShown = () => true;
        IncrementalButtonModeManager.IsRewardedAvailable = () => true;
        // The suffix names the key, not the kind: the Income form writes the income key, which
        // Power reads, so DataType.Income stays false until the Damage form is called.
        IncrementalButtonModeManager.UpdateRewardedModeIncome(1);
        Assert.True(IncrementalButtonModeManager.IsUpgradeRewarded(DataType.Power));
        Assert.False(IncrementalButtonModeManager.IsUpgradeRewarded(DataType.Income));
        IncrementalButtonModeManager.UpdateRewardedModeDamage(1);
        Assert.True(IncrementalButtonModeManager.IsUpgradeRewardedDamage());
        Assert.True(IncrementalButtonModeManager.IsUpgradeRewarded(DataType.Income));
        Assert.False(IncrementalButtonModeManager.IsUpgradeRewardedMerge());
        IncrementalButtonModeManager.UpdateRewardedModeMerge(1);
        IncrementalButtonModeManager.UpdateRewardedModeNewWorker(1);
        Assert.True(IncrementalButtonModeManager.IsUpgradeRewardedMerge());
        Assert.True(IncrementalButtonModeManager.IsUpgradeRewardedNewWorker());
    }
}
