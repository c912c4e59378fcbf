/*
 * Runs the real game scene inside an AdWorld and reads back the analytics events its recorder
 * caught, checking names, parameters and counts. A test that needs a certain save seeds the
 * preferences through the constructor, because they must be in place before the scene is built.
 * Events are then caused directly through KovaEvent, by pressing an upgrade button, or by
 * scripting the ad service, and stepping the world gives the game time to react.
 */
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Json;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Tests.Economy;

namespace Haulers.Tests.Monetization;

/// <summary>Game-play events of the catalogue, sent from the real game.</summary>
public sealed class AnalyticsCatalogueTests
{
    /// <summary>
    /// The second call must send nothing because the first leaves a flag in the preferences. The
    /// event's level is 1 here, not the 5 that was passed, which only goes into the name.
    /// </summary>
    [Fact]
    public void Upgraded_to_a_level_is_sent_once_per_installation()
    {
        using var w = new AdWorld();
        KovaEvent.Upgraded(5);
        KovaEvent.Upgraded(5);
        var e = Assert.Single(w.Analytics.Named("upgraded_to_5"));
        Assert.Equal(1, e.Level);
        Assert.NotNull(e.Param("time"));
        Assert.Equal(1, w.Prefs.GetInt("5_upgraded_first_time", 0));
    }

    /// <summary>
    /// The values 14 and -3 have no enum name, so their digits are expected instead. A negative
    /// value would break a name lookup indexed directly by the value.
    /// </summary>
    [Theory]
    [InlineData(RewardType.None, "None")]
    [InlineData(RewardType.Income, "Income")]
    [InlineData(RewardType.WelcomeBack, "WelcomeBack")]
    [InlineData((RewardType)14, "14")]
    [InlineData((RewardType)(-3), "-3")]
    public void An_events_reward_type_is_sent_by_its_name_and_a_value_without_one_by_its_number(RewardType type, string sent)
    {
        using var w = new AdWorld();
        KovaEvent.AdIsNotReady(type);
        var e = Assert.Single(w.Analytics.Named("ad_is_not_ready"));
        Assert.Equal(sent, e.Param("reward_type"));
    }

    [Fact]
    public void A_merge_sends_upgraded_to_the_new_level()
    {
        // Three level 4 workers merge into one of level 5, hence upgraded_to_5. The money is there
        // to cover the price of the merge.
        using var w = new AdWorld(prefs: p =>
        {
            p.SetString("player_pref", JsonRecords.ToJson(new Haulers.Workers.SquadSerializable { Characters = [4, 4, 4] }));
            p.SetInt(CurrencyManager.MoneyKey, 1_000_000);
            p.SetInt(IncrementalButtonSetter.FirstMergeKey, 0);
        });
        w.Seconds(0.5f);
        w.World.Press(w.World.Button(DataType.Merge));
        w.Seconds(1f);
        Assert.Single(w.Analytics.Named("upgraded_to_5"));
    }

    [Fact]
    public void A_free_upgrade_for_a_watched_video_is_granted_only_when_it_finished_and_reported_before_the_level_rises()
    {
        using var w = new AdWorld(prefs: p =>
        {
            p.SetInt(AdUtility.LifeTimeInterKey, 1);
            p.SetInt(IncrementalButtonModeManager.IncomeKey, 1);
            p.SetInt(CurrencyManager.MoneyKey, 0);
        });
        w.Ads.SetRewardedAvailable(true);
        var b = w.World.Button(DataType.Power);
        w.World.SetMoney(1);
        w.Seconds(b.RewardedDelay + 0.1f);
        // The second money change comes after more than RewardedDelay seconds, and the view is
        // checked right after it.
        w.World.SetMoney(2);
        Assert.Equal(IncrementalButtonSetter.View.Rewarded, b.CurrentView);

        w.World.Press(b);
        Assert.Equal("show rewarded Power", w.Ads.Calls[^1]);
        w.Ads.EndRewarded(DVRewardedAdResult.Skipped);
        Assert.Equal(0, w.World.Level(DataType.Power));
        Assert.True(b.m_button!.Interactable);

        // The same button is used again after the skip, so the grant can only come from the
        // finished result.
        w.Ads.SetRewardedAvailable(true);
        w.World.Press(b);
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.Equal(IncrementalManager.Instance!.GetRewardedIncreaseCount(DataType.Power), w.World.Level(DataType.Power));
        // Two presses were made, yet one click event is expected, so the skipped video reported
        // none. Its level reads 1 although the level was 0 when the button was pressed.
        var clicked = Assert.Single(w.Analytics.Named("incremental_button_clicked"));
        Assert.Equal("Power", clicked.Param("button_type"));
        Assert.Equal("1", clicked.Param("button_level"));
        Assert.Single(w.Analytics.Named("rw_Power_success"));
    }

    [Fact]
    public void Each_impression_the_mediation_reports_goes_to_the_app_service_twice_with_its_six_fields()
    {
        using var w = new AdWorld();
        w.Ads.ReportImpression(new AdImpression("net-x", "inst-y", "rewarded_video", 0.0125));
        // The suffix matches both the plain and the custom name, and the next check also fixes
        // their order.
        var sent = w.Analytics.Of(AnalyticsService.App).Where(r => r.Name.EndsWith("ad_impression")).ToList();
        Assert.Equal(new[] { "ad_impression", "custom_ad_impression" }, sent.Select(r => r.Name));
        var e = sent[0];
        Assert.Equal(("desktop-sim-mediation", "net-x", "inst-y", "rewarded_video", "USD"),
            (e.Param("ad_platform"), e.Param("ad_source"), e.Param("ad_unit_name"), e.Param("ad_format"), e.Param("currency")));
        // The sixth field is read as a number, so revenue sent as text would fail.
        Assert.True(e.Parameters!.TryGet("value", out var v) && v.Number == 0.0125);
    }
}
