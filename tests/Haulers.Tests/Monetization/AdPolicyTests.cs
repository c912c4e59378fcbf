/*
 * Checks when ads may open by running the full game scene against a scripted ad service. Each test
 * builds an AdWorld, with prefs and remote values applied before start-up, marks ads as ready and
 * steps frames until an interstitial is requested or the time limit runs out.
 * SecondsUntilInterstitial returns infinity when nothing opens, so a result below the limit means
 * that an ad came. Timed offers are kept off, because their cards would hold interstitials back.
 */
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Tests.Monetization;

/// <summary>The interstitial gate as the once-a-second heartbeat meets it, through the real scene.</summary>
public sealed class AdPolicyTests
{
    [Fact]
    public void With_defaults_the_first_interstitial_comes_after_thirty_seconds_and_the_next_thirty_seconds_after_it_closed()
    {
        using var w = new AdWorld(offers: false);
        w.Ads.InterstitialReady = true;

        float first = w.SecondsUntilInterstitial(40f);
        // The gate is asked about once a second, so an ad due at 30 seconds can open a little
        // later; hence the margin.
        Assert.InRange(first, 30f, 32f);
        Assert.True(w.Manager.IsAdOnScreen);

        // Keeps the ad open for 3 seconds. Were the interval counted from the opening, the next
        // would come about 27 seconds after the close and miss the range.
        w.Seconds(3f);
        w.Ads.CloseInterstitial();
        float second = w.SecondsUntilInterstitial(40f);
        Assert.InRange(second, 30f, 32f);
        Assert.Equal(2, w.Manager.InterstitialsShown);
    }

    [Fact]
    public void No_interstitial_opens_while_one_is_still_on_screen()
    {
        // With an interval of 1 second and no initial wait, only the ad that is still open can
        // hold back another during the 10 seconds.
        using var w = new AdWorld(offers: false, remote: r => r.Set("interstitial_frequency_seconds", 1).Set("first_interstitial_seconds", 0));
        w.Ads.InterstitialReady = true;
        w.Seconds(10f);
        Assert.Equal(1, w.Ads.InterstitialsShown);
    }

    /// <summary>
    /// The level limit is inclusive: index 2 is below 3 and blocks, index 3 passes. The 40-second
    /// wait is longer than the default 30, so a missing ad means blocked and not merely early.
    /// </summary>
    [Theory]
    [InlineData("enable_no_ads", false, 0, false)]
    [InlineData("enable_interstitials", false, 0, false)]
    [InlineData("first_interstitial_level", 3, 2, false)]
    [InlineData("first_interstitial_level", 3, 3, true)]
    public void The_remote_switches_and_the_first_level_gate_interstitials(string key, object value, int levelIndex, bool shows)
    {
        using var w = new AdWorld(offers: false, prefs: p => p.SetInt("level", levelIndex), remote: r => r.Set(key, value));
        w.Ads.InterstitialReady = true;
        Assert.Equal(shows, w.SecondsUntilInterstitial(40f) < 40f);
    }

    [Fact]
    public void The_no_ads_flag_stops_interstitials_and_banners_but_not_rewarded_videos()
    {
        using var w = new AdWorld(offers: false, prefs: p => p.SetInt(KovaAdEvents.IS_NO_ADS_PREF, 1));
        w.Ads.InterstitialReady = true;
        // The banner load completes in spite of the flag, so the check below is about showing it,
        // not about loading.
        w.Ads.CompleteBannerLoad();
        w.Ads.SetRewardedAvailable(true);

        Assert.False(w.SecondsUntilInterstitial(40f) < 40f);
        Assert.False(w.Ads.BannerShown);
        Assert.True(w.Manager.ShouldDisplayRewarded());
    }

    [Fact]
    public void The_master_switch_blocks_rewarded_videos_too()
    {
        // False is the value that turns ads off here, rewarded videos included, unlike the
        // player's no-ads flag, which leaves those available.
        using var w = new AdWorld(offers: false, remote: r => r.Set("enable_no_ads", false));
        w.Ads.SetRewardedAvailable(true);
        Assert.False(w.Manager.ShouldDisplayRewarded());
    }

    [Fact]
    public void Before_the_service_is_up_no_ad_of_any_kind_may_show()
    {
        // The service never reports that it is initialised, so ads marked as ready must still be
        // refused.
        using var w = new AdWorld(offers: false, initialise: false);
        w.Ads.InterstitialReady = true;
        w.Ads.SetRewardedAvailable(true);
        Assert.False(w.SecondsUntilInterstitial(40f) < 40f);
        Assert.False(w.Manager.ShouldDisplayRewarded());
    }

    /// <summary>
    /// The times follow from a 30-second interval and a 5-second cooldown. In the first row both
    /// start at the video, 30 + 5 = 35. In the last row the interval still runs from the
    /// interstitial closed 20 seconds earlier, so 30 + 5 - 20 = 15 remain.
    /// </summary>
    [Theory]
    [InlineData("false", true, 35f)]   // the rewarded video counts as the last ad, plus the cooldown
    [InlineData("false", false, 30f)]
    [InlineData("true", true, 15f)]    // only the cooldown moves the last interstitial's time
    public void A_finished_rewarded_video_moves_the_next_interstitial(string reset, bool cooldown, float expectedAfterVideo)
    {
        using var w = new AdWorld(offers: false, remote: r => r
            .Set("reset_rewarded_interstitial_counter", reset)
            .Set("is_rewarded_cooldown_enabled", cooldown));
        w.Ads.InterstitialReady = true;
        w.SecondsUntilInterstitial(40f);
        w.Ads.CloseInterstitial();

        w.Seconds(20f);
        w.Ads.SetRewardedAvailable(true);
        w.Facade.DisplayRewarded(RewardType.Income, null, null, null);
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);

        float after = w.SecondsUntilInterstitial(60f);
        // The upper margin allows for the wait until the next once-a-second check.
        Assert.InRange(after, expectedAfterVideo - 0.01f, expectedAfterVideo + 1.1f);
    }

    [Fact]
    public void A_change_of_the_computer_clock_does_not_move_the_interval()
    {
        using var w = new AdWorld(offers: false);
        w.Ads.InterstitialReady = true;
        w.SecondsUntilInterstitial(40f);
        w.Ads.CloseInterstitial();
        ((ManualWallClock)w.Scene.Clock).Advance(TimeSpan.FromHours(-2));
        // With an interval based on the wall clock, going back two hours would push the next ad
        // far past the 40-second limit.
        Assert.InRange(w.SecondsUntilInterstitial(40f), 30f, 32f);
    }

    [Fact]
    public void A_remote_value_of_the_wrong_type_gives_the_default_and_a_log_line()
    {
        // The sink is opened before the world, so that lines written during start-up are caught
        // too.
        using var log = new MemoryLogSink();
        using var w = new AdWorld(offers: false, remote: r => r.Set("interstitial_frequency_seconds", "soon").Set("enable_rewarded", "maybe"));
        Assert.Equal(30, w.Manager.GetRemoteInterInterval());
        Assert.True(w.Manager.Policy.RewardedEnabled);
        Assert.True(log.Contains("interstitial_frequency_seconds failed using default value 30"), string.Join("\n", log.Lines));
        Assert.True(log.Contains("enable_rewarded failed using default value True"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void The_heartbeat_writes_its_requirements_line_at_debug_level_and_only_when_an_answer_changes()
    {
        using var log = new MemoryLogSink();
        using var w = new AdWorld(offers: false);
        // Twenty seconds end before the 30-second default, so the interval's own answer does not
        // change and few lines are expected.
        w.Seconds(20f);
        var lines = log.Lines.Where(l => l.Message.Contains("Inter Ad requirements")).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(LogLevel.Debug, l.Level));
        Assert.True(lines.Count <= 3, $"{lines.Count} lines in 20 heartbeats");
    }

    [Fact]
    public void No_interstitial_opens_over_an_offer_card()
    {
        using var w = new AdWorld(offers: false, remote: r => r.Set("first_interstitial_seconds", 0));
        var card = Haulers.UI.UiManager.Get<Haulers.Offers.OfferUIController>()!;
        card.Show(null);
        w.Seconds(1f);
        Assert.True(card.IsShown);
        // The ad is made ready only once the card is up; with no initial wait it could otherwise
        // open first and prove nothing about the card.
        w.Ads.InterstitialReady = true;
        Assert.False(w.SecondsUntilInterstitial(5f) < 5f);
        card.Hide();
        // The same wait succeeds once the card is hidden, which shows that the card was the only
        // thing in the way.
        Assert.True(w.SecondsUntilInterstitial(5f) < 5f);
    }
}
