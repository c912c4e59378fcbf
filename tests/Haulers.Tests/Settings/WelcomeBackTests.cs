/*
 * Checks what the player is paid for time spent away from the game and how the welcome-back card
 * offers to double it. A test picks a gap, World stores the matching last-seen stamp before
 * start-up, and the payout and card are then read through static accessors. The base amount is
 * paid at start-up, so collecting only closes the card and a finished rewarded ad adds the same
 * amount once more. Caps, clock changes, a first start and a run restart cover the cases where
 * less or nothing is paid.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Monetization;
using Haulers.Platform.Json;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.Tests.Monetization;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Tests.Settings;

public sealed class WelcomeBackTests
{
    /// <summary>The test world's wall clock at start-up.</summary>
    static readonly DateTime Start = new(2026, 12, 23, 12, 0, 0);
    /// <summary>
    /// A known starting balance lets the tests read a payout as the difference from it.
    /// </summary>
    const int Balance = 1000;

    /// <summary>
    /// Builds a world whose last-seen stamp lies the given time before Start. Null writes no stamp,
    /// as on a first start, and a negative gap puts the stamp in the future.
    /// </summary>
    static AdWorld World(TimeSpan? away, Action<InMemoryRemoteConfig>? remote = null) => new(p =>
    {
        p.SetInt(CurrencyManager.MoneyKey, Balance);
        p.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = [2, 2, 1] }));
        // A gap of -3 hours gives a stamp of 15:00 against a start at 12:00, which looks like a
        // clock set back.
        if (away is { } gap) p.SetInt(AwayEarnings.LastSeenKey, AwayEarnings.Stamp(Start - gap));
    }, remote, offers: false);

    /// <summary>
    /// These accessors look the value up again on each read through static instances, so they must
    /// be used while the test's world is alive.
    /// </summary>
    static WelcomeBackCanvasController Card => UiManager.Get<WelcomeBackCanvasController>()!;
    static int Money => CurrencyManager.Instance!.GetPrefMoney();
    static float CalmRate => CurrencyManager.Instance!.GetCalmMoneyPerSecond();

    [Fact]
    public void Two_hours_away_pay_two_hours_at_the_calm_rate_at_once_and_the_card_says_so()
    {
        using var w = World(TimeSpan.FromHours(2));
        Assert.True(CalmRate > 0f);
        // The rate is checked to be above zero first, because a zero rate would make the payout
        // checks below hold trivially. Two hours are 7200 seconds.
        int expected = AwayEarnings.Amount(CalmRate, 7200);
        Assert.True(Card.IsOpen);
        Assert.Equal(expected, Card.Amount);
        // No button has been pressed yet, so the money is already in the balance when the card
        // opens.
        Assert.Equal(Balance + expected, Money);
        Assert.Equal("+" + NumberConverter.ConvertToKMB_Format(expected), Card.m_amountText!.Text);
        Assert.EndsWith("2h 00m", Card.m_awayText!.Text);
        // The play clock stands still under the card and runs again once it is collected.
        Assert.False(TimeManager.Instance!.IsRunning);
        Assert.True(Card.m_collectButton!.Click());
        w.Step();
        Assert.True(TimeManager.Instance!.IsRunning);
        // Collecting must leave the balance where start-up put it, or the time away would be paid
        // twice.
        Assert.Equal(Balance + expected, Money);
    }

    [Theory]
    [InlineData(5 * 365 * 24.0)]   // years away
    [InlineData(9.0)]
    public void A_gap_longer_than_the_cap_pays_the_cap(double hours)
    {
        using var w = World(TimeSpan.FromHours(hours));
        // Nine hours are 32400 seconds and the cap is 28800, so even the shorter row is cut.
        Assert.Equal(AwayEarnings.Amount(CalmRate, 8 * 3600), Card.Amount);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(9f, 9f)]
    [InlineData(100_000f, 8f)]     // out of range: the shipped cap
    [InlineData(-1f, 8f)]
    public void The_cap_is_a_remote_value_in_hours(float remoteHours, float paidHours)
    {
        // Ten hours away exceed each of the paid caps in the rows, so the cap and not the gap
        // decides the amount.
        using var w = World(TimeSpan.FromHours(10), r => r.Set("welcome_back_max_hours_v1.0", remoteHours));
        Assert.Equal(AwayEarnings.Amount(CalmRate, paidHours * 3600.0), Card.Amount);
    }

    [Theory]
    [InlineData(-3.0 * 3600)]      // the wall clock went back three hours
    [InlineData(-5.0 * 365 * 86400)]
    [InlineData(30.0)]             // half a minute is no time away
    public void A_clock_set_back_or_a_short_gap_pays_nothing_and_shows_no_card(double seconds)
    {
        // The negative rows put the stamp ahead of the clock, while the last row is a real gap
        // that is too short to count.
        using var w = World(TimeSpan.FromSeconds(seconds));
        Assert.False(Card.IsOpen);
        Assert.Equal(Balance, Money);
    }

    [Fact]
    public void A_first_start_has_no_stamp_and_shows_no_card_but_writes_one()
    {
        using var w = World(away: null);
        Assert.False(Card.IsOpen);
        Assert.Equal(Balance, Money);
        // Just over a second of play is enough for the stamp to be written. It carries the
        // start-up time of the test's clock.
        w.Seconds(1.1f);
        Assert.Equal(AwayEarnings.Stamp(Start), w.Prefs.GetInt(AwayEarnings.LastSeenKey, 0));
    }

    [Fact]
    public void The_ad_doubles_once_and_a_repeated_result_pays_nothing_more()
    {
        using var w = World(TimeSpan.FromHours(3));
        // The amount is kept in a local so that later checks do not depend on what the card holds
        // after it closes.
        int amount = Card.Amount;
        w.Ads.SetRewardedAvailable(true);
        Assert.True(Card.m_doubleButton!.Button!.Click());
        // The click only starts the video; the result delivered here is what pays.
        w.Ads.EndRewarded(DVRewardedAdResult.Finished);
        Assert.True(Card.Doubled);
        // One share was paid at start-up and the second by the ad, so the balance rises by twice
        // the amount.
        Assert.Equal(Balance + 2 * amount, Money);
        Assert.False(Card.IsOpen);

        // A late duplicate of the result, and a second press, pay nothing.
        w.Facade.AdManagerOnRewardedAdCallback(RewardType.WelcomeBack, DVRewardedAdResult.Finished);
        Assert.False(Card.m_doubleButton.Button.Click());
        // An ad is made available again and 30 frames pass, so a late payout would have had its
        // chance to show.
        w.Ads.SetRewardedAvailable(true);
        w.Step(30);
        Assert.Equal(Balance + 2 * amount, Money);
        Assert.Contains(w.Analytics.Records, r => r.Name == "rw_WelcomeBack_success");
    }

    [Fact]
    public void A_skipped_ad_pays_nothing_more_and_leaves_the_card_up_to_try_again()
    {
        using var w = World(TimeSpan.FromHours(3));
        int amount = Card.Amount;
        w.Ads.SetRewardedAvailable(true);
        Assert.True(Card.m_doubleButton!.Button!.Click());
        w.Ads.EndRewarded(DVRewardedAdResult.Skipped);
        Assert.Equal(Balance + amount, Money);
        Assert.True(Card.IsOpen);
        // The button must be usable again, since the offer was not used up by the skipped video.
        Assert.True(Card.m_doubleButton.Button.Interactable);
    }

    [Fact]
    public void The_end_of_a_run_does_not_pay_the_time_away_again()
    {
        using var w = World(TimeSpan.FromHours(2));
        // The card is collected and the frames run out before the balance is noted, so what
        // follows is due to the restart alone.
        Card.m_collectButton!.Click();
        w.Step(30);
        int before = Money;
        RunRestart.Restart();
        w.Step(30);
        Assert.False(Card.IsOpen);
        // The restart adds its fixed grant and nothing for time away, though the world started
        // with a two-hour gap.
        Assert.Equal(before + RunRestart.MoneyGrant, Money);
    }
}
