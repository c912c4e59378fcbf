/*
 * Sends rewarded videos through the facade and checks who hears of the result and which events go
 * out. A test makes a video available, requests it through a button or DisplayRewarded, then ends
 * it with EndRewarded, since the fake ads give no result by themselves. Callback counters show
 * what was granted, and the recorded analytics show names, order and parameters. The last two
 * tests cover the console's switch that grants without a video, and the stored flag of the first
 * interstitial across a restart.
 */
using System.Numerics;
using Haulers.Core;
using Haulers.Levels;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Monetization;

/// <summary>Rewarded videos through the facade: each result reaches its own requester once, with its events.</summary>
public sealed class RewardedFacadeTests
{
    /// <summary>
    /// Presses the middle of the button's screen rectangle and lets go one step later. Each Feed
    /// needs its own Step, or the release would overwrite the press before the button had seen it.
    /// </summary>
    static void Press(AdWorld w, KovaRewardedButton b)
    {
        var r = b.Button!.RectTransform.ScreenRect;
        w.Scene.Input.Feed(true, true, false, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        w.Step();
        w.Scene.Input.Feed(false, false, true, Vector2.Zero);
        w.Step();
    }

    /// <summary>
    /// The suffix completes the event name, so Finished on a SpeedOffer expects
    /// rw_SpeedOffer_success. Skipped and Failed both run the failure callback and leave the button
    /// clickable for another try, while Finished leaves it unclickable.
    /// </summary>
    [Theory]
    [InlineData(DVRewardedAdResult.Finished, "_success", 1, 0, false)]
    [InlineData(DVRewardedAdResult.Skipped, "_skipped", 0, 1, true)]
    [InlineData(DVRewardedAdResult.Failed, "_failed", 0, 1, true)]
    public void Each_result_runs_the_buttons_own_callback_and_sends_its_event(DVRewardedAdResult result, string suffix,
        int successes, int failures, bool clickableAfter)
    {
        using var w = new AdWorld();
        w.Ads.SetRewardedAvailable(true);
        int success = 0, fail = 0;
        var button = w.RewardedButton(RewardType.SpeedOffer, () => success++, () => fail++);

        Press(w, button);
        Assert.Equal("show rewarded SpeedOffer", w.Ads.Calls[^1]);
        // The button is locked while its video is pending, so a second press cannot make a second
        // request.
        Assert.False(button.Button!.Interactable);

        w.Ads.EndRewarded(result);

        Assert.Equal((successes, failures), (success, fail));
        Assert.Equal(clickableAfter, button.Button.Interactable);
        var e = Assert.Single(w.Analytics.Named("rw_SpeedOffer" + suffix));
        Assert.Equal(AnalyticsService.Publisher, e.Service);
        Assert.Equal("SpeedOffer", e.Param("offer_type"));
        Assert.Equal("SpeedOffer", e.Parameters!.CustomData);
        Assert.Equal(1, e.Level);
    }

    [Fact]
    public void A_finished_video_sends_the_service_events_in_order_then_the_requesters()
    {
        using var w = new AdWorld();
        w.Ads.SetRewardedAvailable(true);
        w.Facade.DisplayRewarded(RewardType.SpeedOffer, null, null, null, () => { }, null);
        // Drops what the request itself sent, so that the array below holds only what the result
        // causes and its indexes stay fixed.
        w.Analytics.Clear();
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);

        var got = w.Analytics.Records.Select(r => r.Service + ":" + r.Name).ToArray();
        // The comparison covers the whole sequence, so an extra, missing or swapped event fails.
        // Index 1 is the publisher's general event and index 4 the requester's own, which the two
        // checks below rely on.
        Assert.Equal(new[]
        {
            "social:rw_ad_finished", "publisher:rw_ad_finished", "publisher:rw_ad_finished_SpeedOffer", "app:rw_ad_finished",
            "publisher:rw_SpeedOffer_success",
        }, got);
        Assert.Equal("SpeedOffer", w.Analytics.Records[1].Param("rewarded_type"));
        Assert.Equal("SpeedOffer", w.Analytics.Records[4].Parameters!.CustomData);
    }

    [Fact]
    public void A_request_without_parameters_still_sends_its_custom_data()
    {
        using var w = new AdWorld();
        w.Ads.SetRewardedAvailable(true);
        // No parameters and no callbacks are passed, so the custom data can only come from the
        // reward type, and the result has to cope with absent callbacks.
        w.Facade.DisplayRewarded(RewardType.IncomeOffer, null, null, null);
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.Equal("IncomeOffer", Assert.Single(w.Analytics.Named("rw_IncomeOffer_success")).Parameters!.CustomData);
    }

    [Fact]
    public void Without_a_video_the_button_says_ad_is_not_ready_stays_clickable_and_sends_the_event()
    {
        using var w = new AdWorld();
        var hovering = HoveringTextCanvasController.Instance!;
        int fail = 0;
        var button = w.RewardedButton(RewardType.CharacterOffer, null, () => fail++);

        // No video was made available, so this press takes the refusal path: the text plays, the
        // failure callback runs once and no video is shown.
        Press(w, button);

        Assert.Equal("AD IS NOT READY", hovering.HoveringText!.Text);
        Assert.True(hovering.IsPlaying);
        Assert.True(button.Button!.Interactable);
        Assert.Equal(1, fail);
        Assert.Equal("CharacterOffer", Assert.Single(w.Analytics.Named("ad_is_not_ready")).Param("reward_type"));
        Assert.Equal(0, w.Ads.RewardedShown);
    }

    [Fact]
    public void A_result_with_no_pending_request_grants_nothing()
    {
        using var log = new MemoryLogSink();
        using var w = new AdWorld();
        w.Ads.SetRewardedAvailable(true);
        int success = 0;
        w.Facade.DisplayRewarded(RewardType.Income, null, null, () => success++);
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.Equal(1, success);

        // A repeated result, then the console's test video shown straight through the policy.
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);
        // This goes to the manager and not the facade, so no requester is registered. Its Finished
        // result must neither run the old Income callback nor send a success event.
        w.Manager.DisplayRewarded(RewardType.DebugRewarded);
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);

        Assert.Equal(1, success);
        Assert.Single(w.Analytics.Named("rw_Income_success"));
        Assert.Empty(w.Analytics.Named("rw_DebugRewarded_success"));
        Assert.True(log.Contains("matches no pending request"));
    }

    [Fact]
    public void The_latest_requester_gets_the_result_and_the_earlier_one_nothing()
    {
        using var w = new AdWorld();
        w.Ads.SetRewardedAvailable(true);
        int first = 0, second = 0;
        w.Facade.DisplayRewarded(RewardType.Power, null, null, () => first++);
        // The first request ends as skipped before the second is made, so its success callback
        // stays at 0. The later Finished result raises only the second counter, giving (0, 1).
        w.Ads.EndRewarded(DVRewardedAdResult.Skipped);
        w.Ads.SetRewardedAvailable(true);
        w.Facade.DisplayRewarded(RewardType.Merge, null, null, () => second++);
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_development_build_does_not_grant_videos_unseen_but_the_consoles_switch_does()
    {
        // The stored switch is already on here, yet the first request grants nothing. It takes
        // effect only once the debug console is enabled too, and then success runs with no video
        // shown.
        using var w = new AdWorld(prefs: p => p.SetInt(AdUtility.PassRewardedKey, 1));
        Assert.True(KovaGameManager.IsDevelopmentBuild);
        int success = 0;
        w.Facade.DisplayRewarded(RewardType.Income, null, null, () => success++);
        Assert.Equal(0, success);

        AdUtility.IsDebugConsoleEnabled = () => true;
        w.Facade.DisplayRewarded(RewardType.Income, null, null, () => success++);
        Assert.Equal(1, success);
        Assert.Equal(0, w.Ads.RewardedShown);
    }

    [Fact]
    public void The_first_interstitial_of_the_installation_starts_the_offers_once_and_the_flag_survives_a_new_run()
    {
        // A first delay of 0 and a gap of 1 second let both interstitials come within the 5-second
        // waits below.
        using var w = new AdWorld(remote: r => r.Set("interstitial_frequency_seconds", 1).Set("first_interstitial_seconds", 0));
        var schedules = new List<bool>();
        GameEventHandler.ScheduleTimeOffers = first => schedules.Add(first);
        w.Ads.InterstitialReady = true;

        w.SecondsUntilInterstitial(5f);
        w.Ads.CloseInterstitial();
        w.SecondsUntilInterstitial(5f);
        w.Ads.CloseInterstitial();

        // Two interstitials were closed but a single entry is expected: the first sets the
        // lifetime flag, and the second finds it set and schedules nothing.
        Assert.Equal(new[] { true }, schedules);
        Assert.Equal(1, w.Prefs.GetInt(AdUtility.LifeTimeInterKey, 0));
        Assert.True(w.Facade.IsLifeTimeFirstInterShowed());

        w.Prefs.SetInt("3_upgraded_first_time", 1);
        RunRestart.Restart();
        Assert.Equal(1, w.Prefs.GetInt(AdUtility.LifeTimeInterKey, 0));
        Assert.Equal(1, w.Prefs.GetInt("3_upgraded_first_time", 0));
        Assert.Equal(500000, w.Prefs.GetInt("playerMoneyPref", 0));

        // The restart runs the start-up again; the handler still reacts once per interstitial.
        GameEventHandler.ShowOfferSidePanel = () => schedules.Add(false);
        w.Ads.SetRewardedAvailable(true);
        // The list now also records the side panel, as false. A handler subscribed twice by the
        // restart would add false twice and make three entries.
        Assert.Equal(new[] { true, false }, schedules);
    }
}
