/*
 * Checks when timed offers come and in which order. The first interstitial starts a cycle built
 * from the tuning's OfferOrder, and the manager's Schedule holds one entry for each offer in it.
 * SecondsUntilShown runs the world until a card appears and returns the wait, while LoseIt closes
 * the card so that the play clock moves on. Other tests cover bad tuning values, the shuffle
 * between cycles and the data that ships with the game.
 */
using Haulers.Monetization;
using Haulers.Offers;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Offers;

public sealed class OfferScheduleTests
{
    /// <summary>
    /// Number 1 is speed, 2 income and 3 auto tap; others such as 9, 0 and -1 are skipped. So
    /// [2,2,9,0] gives income twice, and an empty list gives an empty cycle.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", "SpeedOfferData,IncomeOfferData,AutoTapOfferData")]
    [InlineData("[2,2,9,0]", "IncomeOfferData,IncomeOfferData")]
    [InlineData("[3,-1,1]", "AutoTapOfferData,SpeedOfferData")]
    [InlineData("[]", "")]
    public void The_cycle_follows_the_order_repeats_numbers_and_skips_unknown_ones(string order, string expected)
    {
        // Replace changes nothing if the text is not found, so the tuning must go on spelling its
        // order exactly as [1,2,3].
        using var o = new OfferWorld(OfferWorld.Tuning.Replace("[1,2,3]", order));
        Assert.Equal(expected, string.Join(",", o.Manager.OrderedOffers.Select(x => x.GetType().Name)));
        var list = o.Manager.OrderedOffers;
        for (int i = 1; i < list.Count; i++)
            if (list[i].GetType() == list[0].GetType()) Assert.Same(list[0], list[i]);
        Assert.Equal(list.Count, o.Manager.Schedule.Count);
    }

    [Fact]
    public void The_first_interstitial_starts_the_cycle_with_the_first_time_delay_and_the_next_cycle_waits_ten_seconds_after_the_card_closes()
    {
        using var o = new OfferWorld(interstitialShown: false, remote: r => r.Set("first_offer_display_time_v1.0", 30f));
        Assert.Empty(o.Manager.Schedule);
        // Longer than the 30-second first delay, to show that the delay does not begin before an
        // interstitial.
        o.Seconds(40);
        Assert.False(o.Screen.IsOpen);

        GameEventHandler.Instance!.OnInterShowed();
        Assert.Equal(3, o.Manager.Schedule.Count);
        // The ranges allow about a second each way because offers come due on the clock's
        // once-a-second pass.
        Assert.InRange(o.SecondsUntilShown(40), 29f, 31.1f);
        Assert.Equal("SpeedOfferData", o.Shown[^1]);
        // The open card stops the clock, so these 5 seconds do not shorten the 60-second gap
        // measured after it closes.
        o.Seconds(5);
        Assert.True(o.Screen.IsOpen);
        o.LoseIt();
        Assert.InRange(o.SecondsUntilShown(70), 59f, 61.1f);
        Assert.Equal("IncomeOfferData", o.Shown[^1]);
        o.LoseIt();
        Assert.InRange(o.SecondsUntilShown(70), 59f, 61.1f);
        Assert.Equal("AutoTapOfferData", o.Shown[^1]);
        // The last offer of the cycle built the next one while the card stood still.
        Assert.Equal(3, o.Manager.Schedule.Count);
        // The next cycle is already scheduled, yet 20 seconds under the card use up none of its
        // first 10, which are still to come after LoseIt.
        o.Seconds(20);
        o.LoseIt();
        Assert.InRange(o.SecondsUntilShown(20), 9f, 11.1f);
        Assert.Equal("SpeedOfferData", o.Shown[^1]);
        Assert.Equal(4, o.Shown.Count);
    }

    [Fact]
    public void A_later_start_of_the_app_puts_the_first_offer_ten_seconds_in_whatever_the_first_time_delay()
    {
        // The interstitial was shown in an earlier run, so the 300 seconds, meant for the first
        // time only, must not be used.
        using var o = new OfferWorld(remote: r => r.Set("first_offer_display_time_v1.0", 300f));
        Assert.InRange(o.SecondsUntilShown(20), 9f, 11.1f);
    }

    [Fact]
    public void No_offer_of_any_kind_shows_before_the_first_interstitial()
    {
        using var o = new OfferWorld(interstitialShown: false);
        o.Manager.ShowSpeedOffer(new SpeedOfferData { Duration = 30, Effect = 1 });
        o.Manager.ShowCharacterOffer(new CharacterOfferData { isNull = false, CharacterLevel = 2 });
        // Longer than the delay of a worker offer, so a card that was merely late would have
        // appeared by now.
        o.Seconds(5);
        Assert.False(o.Screen.IsOpen);
        Assert.Empty(o.Shown);
    }

    [Fact]
    public void A_gap_below_a_second_is_refused_and_a_zero_first_delay_becomes_one_second_so_offers_never_come_due_together()
    {
        // Both times are set to 0, which would put the whole cycle on the same second. The periods
        // must still start at 1 or more, differ from one another and rise in cycle order.
        using var o = new OfferWorld(OfferWorld.Tuning.Replace("\"OfferCooldownDuration\":60", "\"OfferCooldownDuration\":0"),
            interstitialShown: false, remote: r => r.Set("first_offer_display_time_v1.0", 0f));
        GameEventHandler.Instance!.OnInterShowed();
        var periods = o.Manager.Schedule.Select(t => t.period).ToArray();
        Assert.Equal(periods.Distinct().Count(), periods.Length);
        Assert.True(periods.Min() >= 1);
        Assert.Equal(periods.OrderBy(p => p), periods);
    }

    [Fact]
    public void A_shuffled_cycle_keeps_its_offers_and_never_starts_with_the_one_that_ended_the_last_cycle()
    {
        var a = new SpeedOfferData();
        var b = new IncomeOfferData();
        var c = new AutoTapOfferData();
        var list = new List<OfferData> { a, b, c };
        var orders = new HashSet<string>();
        using var w = new TestWorld();
        // Each round shuffles the result of the one before, so its last offer is the one that must
        // not come first. Many rounds make a chance pass unlikely, and at least three different
        // orders show that the list really changes.
        for (int i = 0; i < 200; i++)
        {
            var last = list[^1];
            OfferManager.Shuffle(list);
            Assert.NotSame(last, list[0]);
            Assert.Equal(3, list.Distinct().Count());
            orders.Add(string.Join(",", list.Select(x => x.GetType().Name)));
        }
        Assert.True(orders.Count >= 3);
        // A lone offer is both last and first, so the rule cannot hold for it and the shuffle must
        // simply leave it in place.
        var one = new List<OfferData> { a };
        OfferManager.Shuffle(one);
        Assert.Same(a, one[0]);
    }

    [Fact]
    public void Unusable_kinds_in_the_tuning_are_left_out_of_the_cycle()
    {
        // Speed has a duration that is not a number and income is missing altogether. Both are
        // dropped although OfferOrder names them, and auto tap alone is left.
        string tuning = "{\"OfferCooldownDuration\":60,\"OfferOrder\":[1,2,3]," +
            "\"SpeedOffer\":{\"isNull\":false,\"Duration\":\"NaN\",\"Effect\":1}," +
            "\"IncomeOffer\":null," +
            "\"AutoTapOfferData\":{\"isNull\":false,\"Duration\":15}}";
        using var o = new OfferWorld(tuning);
        Assert.Equal(["AutoTapOfferData"], o.Manager.OrderedOffers.Select(x => x.GetType().Name));
    }

    [Fact]
    public void The_shipped_offer_data_reads_as_a_full_cycle_with_gaps_and_boosts_of_whole_seconds()
    {
        // Passing null instead of a tuning text makes the world use the shipped data. Problem
        // returns null for an offer that can be used.
        using var o = new OfferWorld(tuning: null);
        var config = o.Manager.Config;
        Assert.Equal(3, o.Manager.OrderedOffers.Count);
        Assert.InRange(config.OfferCooldownDuration, 60, 600);
        Assert.Null(OfferRules.Problem(config.SpeedOffer));
        Assert.Null(OfferRules.Problem(config.IncomeOffer));
        Assert.Null(OfferRules.Problem(config.AutoTapOfferData));
        // A boost shorter than the gap has run out before the next offer of the cycle comes due,
        // as both are measured on the play clock.
        Assert.True(config.SpeedOffer.Duration < config.OfferCooldownDuration);
    }
}
