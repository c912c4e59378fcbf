/*
 * Follows an offer's reward from the claim to its end: the boost is added, runs on the play clock
 * and is taken away again. That clock stands still while a card is up, so waiting with an open
 * card uses none of a boost's time. Tests open cards through the manager, or call the Give methods
 * of OfferUIController to skip the card. Claim takes the reward and LoseIt refuses it, which
 * leaves a button on the side. Bonus, Clock and the manager's counters are then read to see what
 * still runs.
 */
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Offers;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Squad;
using Haulers.UI;

namespace Haulers.Tests.Offers;

public sealed class OfferRewardTests
{
    /// <summary>
    /// Effects are added to an idle value of 1: speed adds 1 for 30 seconds and makes 2, income
    /// adds 2 for 20 seconds and makes 3.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 1f, 2f)]
    [InlineData(2, 20, 1f, 3f)]
    public void A_claimed_boost_adds_its_effect_for_its_seconds_of_unpaused_play_and_then_takes_exactly_it_away(
        int kind, int seconds, float idle, float boosted)
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        Func<float> bonus = kind == 1 ? () => o.Bonus.BonusPower : () => o.Bonus.BonusIncome;
        if (kind == 1) o.Manager.ShowSpeedOffer((SpeedOfferData)o.Manager.Config.SpeedOffer);
        else o.Manager.ShowIncomeOffer(o.Manager.Config.IncomeOffer);
        Assert.True(o.Screen.IsOpen);
        Assert.False(o.Clock.IsRunning);
        o.Claim();
        Assert.False(o.Screen.IsOpen);
        Assert.True(o.Clock.IsRunning);
        Assert.Equal(boosted, bonus(), 3);

        // For the 30-second speed boost this is 25 seconds of play. The 30 seconds under the next
        // card do not count, 3 more make 28 with the boost still on, and another 3 make 31, when
        // it must be gone.
        o.Seconds(seconds - 5);
        // Another card freezes the boost's remaining time.
        o.Manager.ShowAutoTapOffer(o.Manager.Config.AutoTapOfferData);
        o.Seconds(30);
        Assert.Equal(boosted, bonus(), 3);
        o.LoseIt();
        o.Seconds(3);
        Assert.Equal(boosted, bonus(), 3);
        o.Seconds(3);
        Assert.Equal(idle, bonus(), 3);
        Assert.Equal(0, o.Manager.RunningBoosts);
    }

    [Fact]
    public void Auto_tap_puts_the_squad_in_rush_ignores_taps_and_gives_input_back_only_when_the_last_overlapping_grant_ends()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        int rush = 0, calm = 0;
        TapManager.OnRushMode += () => rush++;
        TapManager.OnCalmMode += () => calm++;
        var offer = o.Manager.Config.AutoTapOfferData;
        OfferUIController.GiveAutoTap(offer);
        Assert.Equal(1, rush);
        float before = o.Tap.GetProgress();
        o.W.TapFor(2f);
        // The progress must be exactly equal, since a single accepted tap would move it.
        Assert.Equal(before, o.Tap.GetProgress());
        o.Seconds(5);
        OfferUIController.GiveAutoTap(offer);
        Assert.Equal(2, o.Manager.AutoTapGrants);
        // The second grant is 11 seconds old here and 16 after the next wait. Grants are counted,
        // so the end of the first must neither calm the squad nor give taps back.
        o.Seconds(11);
        // The first grant ended; the second still runs.
        Assert.Equal(1, o.Manager.AutoTapGrants);
        Assert.Equal(0, calm);
        o.Seconds(5);
        Assert.Equal(0, o.Manager.AutoTapGrants);
        Assert.Equal(1, calm);
        o.W.TapFor(2f);
        Assert.True(o.Tap.GetProgress() > 0f);
    }

    [Fact]
    public void The_play_clock_stops_only_while_the_card_is_really_up_and_comes_back_however_it_hides()
    {
        // The remote list disables the offer screen, so the call opens nothing. A clock stopped
        // for a card that never came up would have nothing to start it again.
        using (var o = new OfferWorld(OfferWorld.NoCycle, remote: r => r.Set("disabled_ui_list_v1.0", "OfferUIController")))
        {
            o.Manager.ShowSpeedOffer(o.Manager.Config.SpeedOffer);
            Assert.False(o.Screen.IsOpen);
            Assert.True(o.Clock.IsRunning);
        }
        using (var o = new OfferWorld(OfferWorld.NoCycle))
        {
            o.Manager.ShowSpeedOffer(o.Manager.Config.SpeedOffer);
            Assert.False(o.Clock.IsRunning);
            double at = o.Clock.GetTotalSeconds();
            o.Seconds(10);
            Assert.Equal(at, o.Clock.GetTotalSeconds());
            // Takes the card away without a claim or a refusal, so the clock has to restart from
            // the hiding itself and not from the buttons.
            UiManager.Instance!.Dev_DisableUiSystem();
            Assert.True(o.Clock.IsRunning);
            o.Seconds(2);
            Assert.True(o.Clock.GetTotalSeconds() > at + 1);
        }
    }

    [Fact]
    public void A_refused_offer_still_gets_a_side_button_that_grants_the_boost_for_a_video()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        o.Manager.ShowSpeedOffer(o.Manager.Config.SpeedOffer);
        o.LoseIt();
        Assert.Equal(1f, o.Bonus.BonusPower);
        var rejected = Assert.Single(o.Analytics.Records, r => r.Name == "offer_rejected");
        // A refused speed offer carries no worker level, so the parameter must be absent.
        Assert.Null(rejected.Param("character_level"));
        o.Ads.SetRewardedAvailable(true);
        Assert.True(o.Side.IsShown);
        var button = o.Side.SpeedOfferButton!;
        Assert.True(button.GameObject.ActiveSelf);
        Assert.False(o.Side.IncomeOfferButton!.GameObject.ActiveSelf);
        Assert.True(button.IsReadyShown);
        Assert.True(button.m_button!.Button!.Click());
        o.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.Equal(2f, o.Bonus.BonusPower, 3);
        Assert.Contains(o.Analytics.Records, r => r.Name == "rw_SpeedOffer_success");
        o.Seconds(3);
        Assert.True(button.IsFillShown);
        // The fill aims at the share of time left: 3 of 30 seconds are gone, so 27 / 30 = 0.9,
        // with some room for the clock's whole-second pass.
        Assert.InRange(button.m_rewardedFillImage!.Target, 0.85f, 0.95f);
        // Makes 33 seconds in all, past the boost's 30, so the fill goes and the button can be
        // pressed again.
        o.Seconds(30);
        Assert.Equal(1f, o.Bonus.BonusPower, 3);
        Assert.False(button.IsFillShown);
        Assert.True(button.m_button.Button.Interactable);
    }

    [Fact]
    public void The_income_side_button_asks_for_its_own_reward_type_not_the_income_upgrade_s()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        o.Manager.ShowIncomeOffer(o.Manager.Config.IncomeOffer);
        o.LoseIt();
        o.Ads.SetRewardedAvailable(true);
        // Income and IncomeOffer are separate reward types, and results and events go by type, so
        // the wrong one would be reported as the upgrade.
        Assert.Equal(RewardType.IncomeOffer, o.Side.IncomeOfferButton!.m_button!.Type);
    }

    [Fact]
    public void A_failed_or_skipped_video_leaves_the_card_open_to_claim_again_and_a_video_ending_after_the_card_left_grants_nothing()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        o.Manager.ShowSpeedOffer(o.Manager.Config.SpeedOffer);
        // With finish: false the video stays pending, so the locked claim button can be seen and
        // the result chosen by hand.
        o.Claim(finish: false);
        Assert.False(o.Screen.m_claimButton!.Interactable);
        o.Ads.EndRewarded(DVRewardedAdResult.Skipped);
        Assert.True(o.Screen.IsOpen);
        Assert.True(o.Screen.m_claimButton.Interactable);
        Assert.Equal(1f, o.Bonus.BonusPower);

        o.Claim(finish: false);
        // The card goes while the video is still pending. The Finished result that follows finds
        // no open card, so the bonus stays at 1 and the clock keeps running.
        o.Screen.OnHide();
        o.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.Equal(1f, o.Bonus.BonusPower);
        Assert.True(o.Clock.IsRunning);
    }

    [Fact]
    public void The_card_promises_the_whole_seconds_it_grants()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        // The fraction is cut off, not rounded: 12.9 is promised as 12 seconds. The boost is still
        // on after 11 and gone after 13.
        var offer = new SpeedOfferData { isNull = false, Duration = 12.9f, Effect = 1f };
        o.Manager.ShowSpeedOffer(offer);
        Assert.Equal("Speed Booster\n12 sec", o.Screen.m_offerText!.Text);
        o.Claim();
        o.Seconds(11);
        Assert.Equal(2f, o.Bonus.BonusPower, 3);
        // The clock's pass comes once a second, so the end falls within the thirteenth second.
        o.Seconds(2);
        Assert.Equal(1f, o.Bonus.BonusPower, 3);
    }

    [Fact]
    public void A_reset_of_the_play_clock_ends_every_running_boost_and_gives_tap_input_back()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        var config = o.Manager.Config;
        // Granted without cards, so the clock is never stopped and all three rewards run side by
        // side.
        OfferUIController.GiveSpeedOfferReward(config.SpeedOffer, null);
        OfferUIController.GiveInComeOfferReward(config.IncomeOffer, null);
        OfferUIController.GiveAutoTap(config.AutoTapOfferData);
        Assert.Equal(3, o.Manager.RunningBoosts);
        // Starting the clock afresh drops the time the boosts are measured by, so each must be
        // ended here. Left alone, the bonuses would stay raised and taps blocked.
        o.Clock.Initialize();
        Assert.Equal(0, o.Manager.RunningBoosts);
        Assert.Equal(0, o.Manager.AutoTapGrants);
        Assert.Equal(1f, o.Bonus.BonusPower, 3);
        Assert.Equal(1f, o.Bonus.BonusIncome, 3);
        o.W.TapFor(2f);
        Assert.True(o.Tap.GetProgress() > 0f);
    }
}
