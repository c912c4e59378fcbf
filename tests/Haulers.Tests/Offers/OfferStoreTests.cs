/*
 * Covers how declined offers are kept in one preference string and shown again as side buttons.
 * The first class checks the stored text: its exact form, its return in a second world, and how
 * unusable content is read. The second class measures allocations to show that the side panel
 * neither parses nor writes again while the stored set is unchanged. Both work on an OfferWorld
 * without a timed cycle, so the only offers are those the test shows or stores.
 */
using Haulers.Core;
using Haulers.Offers;
using Haulers.Platform.Foundation;
namespace Haulers.Tests.Offers;

public sealed class OfferStoreTests
{
    [Fact]
    public void The_kept_set_round_trips_with_every_kind_as_an_object_and_comes_back_after_a_restart()
    {
        string stored;
        // The first world is disposed before the second is built, and only the string passes
        // between them, which stands for a restart with the same save.
        using (var o = new OfferWorld(OfferWorld.NoCycle))
        {
            o.Manager.ShowSpeedOffer(o.Manager.Config.SpeedOffer);
            // Declining the card is what puts the offer into the kept set, and it also closes the
            // card before the next offer is shown.
            o.LoseIt();
            o.Manager.ShowAutoTapOffer(o.Manager.Config.AutoTapOfferData);
            o.LoseIt();
            stored = o.W.Prefs.GetString(OfferSideUIController.OFFER_DATA_PREF);
        }
        // The whole text is compared, so field names and their order are part of the save format.
        // Kinds that are not kept are still written as objects, with isNull true and zero values.
        Assert.Equal("{\"AutoTapOfferData\":{\"isNull\":false,\"Duration\":15},\"IncomeOfferData\":{\"isNull\":true,\"Duration\":0,\"Effect\":0}," +
            "\"SpeedOfferData\":{\"isNull\":false,\"Duration\":30,\"Effect\":1},\"CharacterOfferData\":{\"isNull\":true,\"CharacterLevel\":0}}", stored);
        using var again = new OfferWorld(OfferWorld.NoCycle, prefs: p => p.SetString(OfferSideUIController.OFFER_DATA_PREF, stored));
        again.Ads.SetRewardedAvailable(true);
        Assert.True(again.Side.SpeedOfferButton!.GameObject.ActiveSelf);
        Assert.True(again.Side.AutoTapOfferButton!.GameObject.ActiveSelf);
        Assert.False(again.Side.IncomeOfferButton!.GameObject.ActiveSelf);
        Assert.False(again.Side.CharacterOfferButton!.GameObject.ActiveSelf);
        // The stored Effect of 1 is shown as 2x, so the label is not the raw number.
        Assert.Equal("2x Power", again.Side.SpeedOfferButton.m_offerText!.Text);
    }

    /// <summary>
    /// The cases run from text that is no JSON, through valid JSON with the wrong root, to a kind
    /// that is unknown, has a non-numeric or zero duration, has a negative effect, or is a string
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("{\"LaserOfferData\":{\"isNull\":false,\"Duration\":30}}")]
    [InlineData("{\"SpeedOfferData\":{\"isNull\":false,\"Duration\":\"NaN\",\"Effect\":1}}")]
    [InlineData("{\"IncomeOfferData\":{\"isNull\":false,\"Duration\":20,\"Effect\":-3}}")]
    [InlineData("{\"AutoTapOfferData\":{\"isNull\":false,\"Duration\":0}}")]
    [InlineData("{\"SpeedOfferData\":\"fast\"}")]
    public void A_stored_set_that_is_garbage_of_the_wrong_shape_or_of_unusable_kinds_reads_as_empty_and_the_rest_of_the_save_stays(string stored)
    {
        using var o = new OfferWorld(OfferWorld.NoCycle, prefs: p =>
        {
            p.SetString(OfferSideUIController.OFFER_DATA_PREF, stored);
            p.SetInt("playerMoneyPref", 777);
            p.SetInt("level", 12);
        });
        var read = OfferSideUIController.Read();
        Assert.True(read.SpeedOfferData.IsAbsent());
        Assert.True(read.IncomeOfferData.IsAbsent());
        Assert.True(read.AutoTapOfferData.IsAbsent());
        Assert.True(read.CharacterOfferData.IsAbsent());
        // With a rewarded video ready, a hidden button points to the empty set and not to a
        // missing ad.
        o.Ads.SetRewardedAvailable(true);
        Assert.False(o.Side.SpeedOfferButton!.GameObject.ActiveSelf);
        Assert.Equal(777, o.W.Prefs.GetInt("playerMoneyPref"));
        Assert.Equal(12, o.W.Game.GetLevelIndex());
    }

    /// <summary>
    /// A level that is too high is clamped and the offer survives, unlike a zero duration, which
    /// drops its offer. Here 99 becomes GameConstants.MaxLevel.
    /// </summary>
    [Fact]
    public void A_stored_worker_level_outside_the_table_is_brought_inside_it()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle, prefs: p => p.SetString(OfferSideUIController.OFFER_DATA_PREF,
            "{\"CharacterOfferData\":{\"isNull\":false,\"CharacterLevel\":99}}"));
        Assert.Equal(GameConstants.MaxLevel, OfferSideUIController.Read().CharacterOfferData.CharacterLevel);
    }

    /// <summary>
    /// Checks only that the key is listed among the installation keys; no new run is played.
    /// </summary>
    [Fact]
    public void The_kept_offers_last_through_the_new_run_after_the_last_level()
    {
        Assert.True(InstallationKeys.Contains(OfferSideUIController.OFFER_DATA_PREF));
    }
}

[Collection(ProcessWide.Name)]
public sealed class OfferSidePanelAllocationTests
{
    /// <summary>
    /// Written just as the store writes it, so it can be compared whole with the preference after
    /// offers are kept again.
    /// </summary>
    const string SpeedAndWorker =
        "{\"AutoTapOfferData\":{\"isNull\":true,\"Duration\":0},\"IncomeOfferData\":{\"isNull\":true,\"Duration\":0,\"Effect\":0}," +
        "\"SpeedOfferData\":{\"isNull\":false,\"Duration\":30,\"Effect\":1},\"CharacterOfferData\":{\"isNull\":false,\"CharacterLevel\":2}}";

    [Fact]
    public void The_panel_set_up_again_allocates_nothing_until_the_stored_set_changes()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle, prefs: p => p.SetString(OfferSideUIController.OFFER_DATA_PREF, SpeedAndWorker));
        var side = o.Side;
        // These passes get one-time work, such as the first parse and compilation, out of the way
        // before measuring.
        for (int i = 0; i < 3; i++) side.InitializeOfferButtons();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) side.InitializeOfferButtons();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(side.SpeedOfferButton!.IsReadyShown);
        Assert.False(side.IncomeOfferButton!.GameObject.ActiveSelf);

        // Another set stored behind the panel's back is read at the next set-up.
        o.W.Prefs.SetString(OfferSideUIController.OFFER_DATA_PREF, SpeedAndWorker.Replace(
            "\"IncomeOfferData\":{\"isNull\":true,\"Duration\":0,\"Effect\":0}", "\"IncomeOfferData\":{\"isNull\":false,\"Duration\":20,\"Effect\":2}"));
        // Only the income part of the text differs, so its button appearing shows that the panel
        // noticed the change and parsed the set again.
        side.InitializeOfferButtons();
        Assert.True(side.IncomeOfferButton.GameObject.ActiveSelf);
        Assert.Equal(20, side.Kept!.IncomeOfferData.Duration);
    }

    [Fact]
    public void An_offer_kept_again_with_the_same_values_writes_nothing_and_one_with_other_values_is_stored()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle, prefs: p => p.SetString(OfferSideUIController.OFFER_DATA_PREF, SpeedAndWorker));
        var side = o.Side;
        var same = new SpeedOfferData { Duration = 30, Effect = 1 };
        for (int i = 0; i < 3; i++) side.AddOfferButton(same);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) side.AddOfferButton(same);
        // Building new JSON would allocate a string, so zero bytes shows that nothing was
        // serialised, which comparing equal text alone could not.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(SpeedAndWorker, o.W.Prefs.GetString(OfferSideUIController.OFFER_DATA_PREF));

        side.AddOfferButton(new SpeedOfferData { Duration = 45, Effect = 1 });
        side.AddOfferButton(new CharacterOfferData { CharacterLevel = 4 });
        // The panel holds what it stored: showing it again reads nothing back.
        before = GC.GetAllocatedBytesForCurrentThread();
        side.InitializeOfferButtons();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(45, side.Kept!.SpeedOfferData.Duration);
        // Read goes to the stored text, not to the panel's copy, so this proves that both changes
        // were written: duration 30 to 45 and worker level 2 to 4.
        var stored = OfferSideUIController.Read();
        Assert.Equal(45, stored.SpeedOfferData.Duration);
        Assert.Equal(4, stored.CharacterOfferData.CharacterLevel);
        Assert.True(stored.AutoTapOfferData.IsAbsent());
    }
}
