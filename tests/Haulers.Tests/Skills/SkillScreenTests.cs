/*
 * Drives the skill screens through their buttons: the panel with a button for each learned skill,
 * and the offer with its two cards and a take-both button. A SkillWorld supplies the skills,
 * panel, offer, ads and analytics, and simulated seconds move a skill from ready to active to
 * cooling down. The tests compare what the buttons show and accept with the skill's own state.
 * Rewarded videos are often left open on purpose, so that what happens during them can be checked
 * before the result arrives. The last test compares allocations with and without a running skill.
 */
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Skills;

namespace Haulers.Tests.Skills;

/// <summary>
/// One test here counts allocated bytes, so the class joins the collection whose tests do not run
/// in parallel with one another.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SkillScreenTests
{
    [Fact]
    public void The_first_two_panel_buttons_go_right_and_every_later_one_left()
    {
        // The short skill list has type 3, the income skill, inactive, which would keep it off the
        // panel. The text replacement switches it on so that four buttons can be made.
        using var s = new SkillWorld(skills: SkillWorld.ShortSkills.Replace("\"Type\":3,\"IsActive\":false", "\"Type\":3,\"IsActive\":true"));
        foreach (var t in new[] { SkillType.Vehicle, SkillType.Cheerleader, SkillType.NewWorker, SkillType.Income })
        {
            // Level 0 marks the skill as picked before its button is added.
            s.Skill(t).ChangePrefLevel(0);
            s.Panel.AddSkill(s.Skill(t));
        }
        // Adding a skill that already has a button must change nothing, so the count below stays
        // at 4.
        s.Panel.AddSkill(s.Skill(SkillType.Vehicle));
        Assert.Equal(4, s.Panel.Buttons.Count);
        Assert.Equal(2, s.Panel.m_rightLayout!.Transform.ChildCount);
        Assert.Equal(2, s.Panel.m_leftLayout!.Transform.ChildCount);
        // The worker skill was added third, so it is the first to go left.
        Assert.Equal(s.Panel.m_leftLayout.Transform, s.Panel.ButtonOf(SkillType.NewWorker)!.Transform.Parent);
    }

    [Fact]
    public void A_skill_that_is_only_ever_offered_gets_no_panel_button()
    {
        using var s = new SkillWorld();
        // The arguments are the two skills on the cards and the index of the card taken. Income is
        // inactive in this list, so taking it casts it but makes no button.
        s.Pick(SkillType.Income, SkillType.Income, 0);
        Assert.Empty(s.Panel.Buttons);
    }

    [Fact]
    public void The_level_label_reads_one_up_and_follows_a_pick_at_once_and_a_grade_rise_changes_the_icon()
    {
        // Levels are stored from 0 and shown from 1, so a stored 4 reads as LVL.5.
        using var s = new SkillWorld(prefs: p => p.SetInt("Vehicle_SkillPref", 4));
        var button = s.Panel.ButtonOf(SkillType.Vehicle)!;
        Assert.Equal("LVL.5", button.m_skillLevel!.Text);
        Assert.Equal("Vehicle_1", button.m_skillImage!.SpriteKey);
        var vehicle = s.Skill(SkillType.Vehicle);
        // No frame is stepped after this call, so the label and icon must change through the
        // level-up itself. Level 5 also crosses into the next grade, which picks the next sprite.
        vehicle.LevelUpSkill();
        Assert.Equal("LVL.6", button.m_skillLevel.Text);
        Assert.Equal("Vehicle_2", button.m_skillImage.SpriteKey);
    }

    [Fact]
    public void A_panel_button_follows_its_skill_through_a_cast_its_cooldown_and_a_rewarded_recast()
    {
        // A stored level of 0 makes the panel build the button at start-up, without a pick.
        using var s = new SkillWorld(prefs: p => p.SetInt("Vehicle_SkillPref", 0));
        var button = s.Panel.ButtonOf(SkillType.Vehicle)!;
        var vehicle = s.Skill(SkillType.Vehicle);
        Assert.True(button.IsClaimable);
        Assert.True(button.m_activeFillImage!.GameObject.ActiveSelf);
        Assert.False(button.IsRewardedShown);

        Assert.True(button.m_claimButton!.Click());
        Assert.Equal(SkillState.Active, vehicle.State);
        Assert.False(button.IsClaimable);
        // A second press during the cast is refused by the button, so it cannot start the cast
        // again.
        Assert.False(button.m_claimButton.Click());
        s.Seconds(5);
        // Five seconds of a ten-second cast leave the fill near one half; the range allows for
        // frame rounding.
        Assert.InRange(button.m_activeFillImage.Fill, 0.4f, 0.7f);

        // Eleven seconds have now passed, one more than the cast lasts.
        s.Seconds(6);
        Assert.Equal(SkillState.CoolingDown, vehicle.State);
        Assert.True(button.m_passiveFillImage!.GameObject.ActiveSelf);
        Assert.False(button.m_activeFillImage.GameObject.ActiveSelf);
        Assert.True(button.IsRewardedShown);
        Assert.False(button.IsClaimable);

        // The video is left open, so a second press can be tried while it plays. It must be
        // refused, and the count of shown videos stays at 1.
        s.WatchVideo(button.m_rewardedButton!.Button!, finish: false);
        Assert.False(button.m_rewardedButton.Button!.Click());
        Assert.Equal(1, s.Ads.RewardedShown);
        s.Ads.EndRewarded(Haulers.Platform.Services.DVRewardedAdResult.Finished);
        Assert.Equal(SkillState.Active, vehicle.State);
        Assert.False(button.IsRewardedShown);
        Assert.True(button.m_activeFillImage.GameObject.ActiveSelf);
        Assert.False(button.IsClaimable);
        // The bonus is 1 + 0.3. A first cast that had left its share behind would give 1.6.
        Assert.Equal(1.3f, s.Bonus.BonusPower, 4);
    }

    [Fact]
    public void A_video_that_ends_after_the_cooldown_ran_out_casts_nothing_more()
    {
        using var s = new SkillWorld(prefs: p => p.SetInt("Vehicle_SkillPref", 0));
        var button = s.Panel.ButtonOf(SkillType.Vehicle)!;
        button.m_claimButton!.Click();
        // Twelve seconds take the skill through its ten-second cast and into the cooldown, where
        // the rewarded button can be used.
        s.Seconds(12);
        s.WatchVideo(button.m_rewardedButton!.Button!, finish: false);
        // The cooldown runs out while the video is still open, so the recast it was meant to bring
        // has nothing left to shorten.
        s.Seconds(21);
        Assert.Equal(SkillState.Ready, s.Skill(SkillType.Vehicle).State);
        s.Ads.EndRewarded(Haulers.Platform.Services.DVRewardedAdResult.Finished);
        Assert.Equal(SkillState.Ready, s.Skill(SkillType.Vehicle).State);
        // A power of 1 confirms that the late result added no bonus.
        Assert.Equal(1f, s.Bonus.BonusPower, 4);
    }

    [Fact]
    public void A_button_made_during_a_cast_starts_in_that_casts_look_and_cannot_cast_again()
    {
        using var s = new SkillWorld();
        // The pick learns the skill and casts it in one go, so its button is created when the cast
        // is already running.
        s.Pick(SkillType.NewWorker, SkillType.Income, 0);
        var button = s.Panel.ButtonOf(SkillType.NewWorker)!;
        Assert.False(button.IsClaimable);
        Assert.True(button.m_activeFillImage!.GameObject.ActiveSelf);
        Assert.False(button.m_claimButton!.Click());
        // Exactly one temporary worker shows that the refused press brought no second one.
        Assert.Single(s.W.Roster.ActivePlayers, w => w.IsMercenary);
    }

    [Fact]
    public void With_skills_switched_off_the_cooldown_shows_no_rewarded_badge()
    {
        using var s = new SkillWorld(prefs: p => p.SetInt("Vehicle_SkillPref", 0));
        var vehicle = s.Skill(SkillType.Vehicle);
        // This button is built before the switch is turned off and the next one after it. Both are
        // initialised afterwards, so their different badges show that the switch is read when a
        // button is built and not in Init.
        var button = Haulers.SceneBuild.SkillScreensBuilder.BuildSkillButton(s.W.Scene, s.Panel.m_leftLayout!.Transform);
        s.W.Remote.Set("skill_enable_v1.0", false);
        var quiet = Haulers.SceneBuild.SkillScreensBuilder.BuildSkillButton(s.W.Scene, s.Panel.m_leftLayout.Transform);
        button.Init(vehicle);
        quiet.Init(vehicle);
        vehicle.CastSkill(false);
        // Eleven seconds end the cast and leave the skill in its cooldown, where the badge would
        // appear.
        s.Seconds(11);
        Assert.True(button.IsRewardedShown);
        Assert.False(quiet.IsRewardedShown);
        Assert.True(quiet.m_passiveFillImage!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_take_both_button_shows_only_after_the_installs_first_interstitial(bool interstitialShown)
    {
        using var s = new SkillWorld(interstitialShown: interstitialShown);
        s.Manager.ShowOffers([SkillType.Vehicle, SkillType.Cheerleader]);
        Assert.Equal(interstitialShown, s.Offer.IsClaimAllShown);
    }

    [Fact]
    public void Taking_both_of_an_income_offer_casts_it_twice_and_reports_no_choice()
    {
        using var s = new SkillWorld(interstitialShown: true);
        // Both cards hold the same skill, so taking both must level and cast it twice.
        s.Manager.ShowOffers([SkillType.Income, SkillType.Income]);
        s.WatchVideo(s.Offer.m_claimAllButton!.Button!, finish: false);
        // While the video plays, a card tap takes no third level-up.
        s.Offer.m_components[0].m_claimButton!.Click();
        // The level is still -1, never picked, because the tap on the card was ignored and the
        // video has not paid yet.
        Assert.Equal(-1, s.Skill(SkillType.Income).GetLevel());
        s.Ads.EndRewarded(Haulers.Platform.Services.DVRewardedAdResult.Finished);
        // Two level-ups take the skill from -1 through 0 to 1.
        Assert.Equal(1, s.Skill(SkillType.Income).GetLevel());
        Assert.Equal(2, s.Analytics.Count(a => a.StartsWith("skill_casted:Income")));
        Assert.Equal(2, s.Analytics.Count(a => a.StartsWith("skill_level_up:Income")));
        Assert.DoesNotContain(s.Analytics, a => a.StartsWith("skill_offer_result"));
        Assert.False(s.Offer.IsOpen);
        // The offer is closed by now, so claiming again must leave the level at 1.
        s.Offer.ClaimAll();
        Assert.Equal(1, s.Skill(SkillType.Income).GetLevel());
        Assert.Contains(s.Catalogue.Named("skill_casted"), e => e.Param("skill_type") == "Income");
    }

    [Fact]
    public void The_offer_puts_the_upgrade_panel_and_top_bar_aside_and_back()
    {
        using var s = new SkillWorld();
        var panel = Haulers.UI.UiManager.Get<IncrementalCanvasController>()!;
        // A second of play lets the upgrade panel appear first, or its hiding could not be seen.
        s.W.Seconds(1f);
        Assert.True(panel.IsShown);
        s.Manager.ShowOffers([SkillType.Vehicle, SkillType.Cheerleader]);
        Assert.False(panel.IsShown);
        s.Offer.m_components[1].m_claimButton!.Click();
        Assert.True(panel.IsShown);
        // The event names the taken skill with its new level, then the other card with its
        // unchanged level, here -1.
        Assert.Contains("skill_offer_result:Cheerleader,0,Vehicle,-1", s.Analytics);
    }

    /// <summary>
    /// The game's own frames allocate (labels, earnings), so the skills' share is measured against a
    /// twin run without the cast: cheerleaders of effect 0 change nothing else, so any extra byte is theirs.
    /// </summary>
    [Fact]
    public void Steady_frames_with_a_skill_running_its_cheerleaders_cheering_and_its_button_draining_allocate_nothing_more()
    {
        // Type 1 is the cheerleader skill. Effect 0 leaves income unchanged, and 60 seconds of
        // cast outlast the measured frames, so the skill stays active throughout.
        const string NoBonus = "{\"RemoteList\":[{\"Type\":1,\"IsActive\":true,\"Effects\":[{\"Effect\":0,\"Duration\":60,\"Cooldown\":60}],\"GradeUpLevels\":[0,1,2]}]}";
        // Plays one world for a while and returns the bytes this thread allocated in the measured
        // window. The world goes out to the caller, who checks its state and must dispose it.
        long Run(bool cast, out SkillWorld world)
        {
            var s = world = new SkillWorld(prefs: p => p.SetInt("Cheerleader_SkillPref", 5), skills: NoBonus);
            if (cast) Assert.True(s.Panel.ButtonOf(SkillType.Cheerleader)!.m_claimButton!.Click());
            else s.W.Step();
            // Four seconds of tapping come before the first reading, so that start-up work stays
            // outside the window.
            s.W.TapFor(4f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The loop taps at 0, 15, 30 and so on up to 225, which is 16 taps in 240 turns, the
            // same in each run.
            for (int i = 0; i < 240; i++)
            {
                if (i % 15 == 0) s.W.Tap();
                else s.W.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first run pays one-off costs (first calls, static set-up) inside its window; it is not compared.
        Run(false, out var warm);
        warm.Dispose();
        long baseline = Run(false, out var quiet);
        // The world is disposed before the next is built, so two of them do not overlap.
        quiet.Dispose();
        long withSkill = Run(true, out var busy);
        using (busy)
        {
            // These checks prove that the skill was active, three cheerleaders were cheering and
            // the button was draining. Otherwise equal byte counts would say nothing.
            Assert.Equal(SkillState.Active, busy.Skill(SkillType.Cheerleader).State);
            Assert.Equal(3, busy.SquadSkills.VisibleCheerleaders);
            Assert.True(busy.SquadSkills.m_cheerleaderController[2].Cheers > 3);
            Assert.True(busy.Panel.ButtonOf(SkillType.Cheerleader)!.m_activeFillImage!.Fill < 0.95f);
        }
        // The counts must match exactly, so a single small object made by the skill would fail the
        // test.
        Assert.Equal(baseline, withSkill);
    }
}
