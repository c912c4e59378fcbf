/*
 * Checks the offer of an extra worker: when a merge raises it, what the card shows, and how it
 * waits, is kept on the side or is refused. Each test builds an OfferWorld with the cycle of timed
 * offers switched off, so that only offers it raises itself can appear. Levels count from zero in
 * the data and from one in the picture names. Seconds lets the offer's delay pass, and Claim or
 * LoseIt then closes the card.
 */
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Offers;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Tests.Offers;

public sealed class OfferCharacterTests
{
    [Fact]
    public void A_merge_to_a_never_seen_level_offers_one_more_worker_of_it()
    {
        // The three level-0 workers merge into one of level 1, which makes three with the two
        // already there. The claimed offer adds the fourth that is counted below.
        using var o = new OfferWorld(OfferWorld.NoCycle, squad: [0, 0, 0, 1, 1]);
        o.W.Roster.Merge();
        // The card waits a moment after the merge: still closed at 1 second, open by 3.
        o.Seconds(1);
        Assert.False(o.Screen.IsOpen);
        o.Seconds(2);
        Assert.True(o.Screen.IsOpen);
        var offer = Assert.IsType<CharacterOfferData>(o.Screen.Current);
        Assert.Equal(1, offer.CharacterLevel);
        Assert.Equal("Character_2", o.Screen.m_offerImage!.SpriteKey);
        Assert.Equal("Get One More\nWorker", o.Screen.m_offerText!.Text);
        Assert.True(o.Screen.m_offerDescriptionText!.GameObject.ActiveSelf);
        int before = o.W.Roster.ActivePlayers.Count;
        o.Claim();
        Assert.Equal(before + 1, o.W.Roster.ActivePlayers.Count);
        Assert.Equal(4, o.W.Roster.ActivePlayers.Count(p => p.GetLevel() == 1));
        Assert.Contains(o.Analytics.Records, r => r.Name == "rw_CharacterOffer_success" && r.Param("character_level") == "1");

        // Four level-1 workers now: a merge of three reaches level 2, a new best.
        o.W.Roster.Merge();
        o.Seconds(4);
        Assert.Equal(2, Assert.IsType<CharacterOfferData>(o.Screen.Current).CharacterLevel);
        o.LoseIt();
        Assert.Equal("2", Assert.Single(o.Analytics.Records, r => r.Name == "offer_rejected").Param("character_level"));
    }

    [Fact]
    public void A_merge_to_a_level_already_reached_offers_nothing()
    {
        // The stored best level is 3, so the merge to level 1 is no new best. The roster is
        // checked as well, to show that the merge did happen and only the offer stayed away.
        using var o = new OfferWorld(OfferWorld.NoCycle, squad: [0, 0, 0], prefs: p => p.SetInt("MaxLevel", 3));
        o.W.Roster.Merge();
        o.Seconds(4);
        Assert.Contains(o.W.Roster.ActivePlayers, p => p.GetLevel() == 1);
        Assert.False(o.Screen.IsOpen);
        Assert.Empty(o.Shown);
    }

    [Fact]
    public void The_level_3_worker_offer_shows_the_next_picture_and_the_income_of_a_level_3_worker()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        // Shown straight on the screen, past the manager and its delay. Level 3 is index 3 in the
        // player list, but its picture is Character_4.
        o.Screen.Show(new CharacterOfferData { isNull = false, CharacterLevel = 3 }, null);
        Assert.Equal("Character_4", o.Screen.m_offerImage!.SpriteKey);
        int income = PlayerDataListSo.Instance.playerDatas[3].playerSerializable.playerIncome;
        Assert.Equal("Gains " + Haulers.Economy.NumberConverter.ConvertToKMB_Format(income) + "/Sec", o.Screen.m_offerDescriptionText!.Text);
    }

    [Fact]
    public void A_later_merge_does_not_change_the_level_of_an_offer_waiting_for_its_delay_or_one_kept_on_the_side()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        // One object is shown and then changed, as a caller reusing its data would do. The waiting
        // offer must hold its own copy, or the card would show level 5.
        var reused = new CharacterOfferData { isNull = false, CharacterLevel = 2 };
        o.Manager.ShowCharacterOffer(reused);
        reused.CharacterLevel = 5;
        o.Seconds(3);
        Assert.Equal(2, Assert.IsType<CharacterOfferData>(o.Screen.Current).CharacterLevel);
        var kept = (CharacterOfferData)o.Screen.Current!;
        o.LoseIt();
        // The same rule after a refusal: changing the card's object to 6 must reach neither the
        // kept offer in memory nor the one read back from storage.
        kept.CharacterLevel = 6;
        Assert.Equal(2, o.Side.Kept!.CharacterOfferData.CharacterLevel);
        Assert.Equal(2, OfferSideUIController.Read().CharacterOfferData.CharacterLevel);
    }

    [Fact]
    public void An_offer_arriving_while_the_card_is_up_waits_its_turn_instead_of_replacing_it()
    {
        using var o = new OfferWorld(OfferWorld.NoCycle);
        o.Manager.ShowSpeedOffer(o.Manager.Config.SpeedOffer);
        o.Manager.ShowCharacterOffer(new CharacterOfferData { isNull = false, CharacterLevel = 1 });
        // The speed card opens at once, while the worker offer comes due during this wait, finds
        // the card up and joins the queue.
        o.Seconds(3);
        Assert.IsType<SpeedOfferData>(o.Screen.Current);
        Assert.Equal(1, o.Screen.Waiting);
        o.Claim();
        Assert.Equal(2f, o.Bonus.BonusPower, 3);
        // The waiting card opens on the step after the claim, and the play clock stays stopped
        // until that card has closed too.
        o.W.Step();
        Assert.IsType<CharacterOfferData>(o.Screen.Current);
        Assert.False(o.Clock.IsRunning);
        o.LoseIt();
        Assert.True(o.Clock.IsRunning);
    }

    [Fact]
    public void The_extra_worker_is_not_offered_to_a_full_squad_and_its_side_button_stands_only_while_a_place_is_free()
    {
        // Nine workers fill the squad. The stored side offer gives the worker button something to
        // show, so its being hidden below comes from the missing place and not from missing data.
        using var o = new OfferWorld(OfferWorld.NoCycle, squad: [0, 1, 2, 3, 4, 5, 6, 0, 1],
            prefs: p => p.SetString(OfferSideUIController.OFFER_DATA_PREF,
                "{\"CharacterOfferData\":{\"isNull\":false,\"CharacterLevel\":3}}"));
        Assert.Equal(9, o.W.Roster.ActivePlayers.Count);
        o.Screen.Show(new CharacterOfferData { isNull = false, CharacterLevel = 4 }, null);
        Assert.False(o.Screen.IsOpen);
        o.Ads.SetRewardedAvailable(true);
        o.W.Step();
        Assert.False(o.Side.CharacterOfferButton!.GameObject.ActiveSelf);
        // Calls the grant directly, as a late video result could. It must check for a free place
        // itself: the roster stays at nine and nothing is counted as granted.
        OfferUIController.GiveCharacterReward(new CharacterOfferData { isNull = false, CharacterLevel = 4 });
        Assert.Equal(9, o.W.Roster.ActivePlayers.Count);
        Assert.Equal(0, o.Granted);
    }
}
