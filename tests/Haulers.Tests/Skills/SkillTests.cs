/*
 * Runs the skills inside a SkillWorld, which holds a squad, the offer window, the skill panel, a
 * clock and the stored prefs. A test gives a skill its level by picking it from an offer, by
 * ChangePrefLevel or by a stored pref, casts it, lets time pass with Seconds, and then reads
 * state, bonuses, roster and analytics. A skill goes from Ready to Active to CoolingDown and back
 * to Ready, and each cast must take away what it added. Other tests cover how offers replace
 * skills that cannot be taken, how a run restart clears everything, and how bad records or prefs
 * are handled.
 */
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.Tests.Economy;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Tests.Skills;

/// <summary>
/// Stored levels count from zero, and -1 stands for a skill never picked.
/// </summary>
public sealed class SkillTests
{
    [Fact]
    public void The_first_pick_of_the_cheerleaders_stores_level_zero_and_reports_the_level_before_and_after()
    {
        using var s = new SkillWorld();
        var cheer = s.Skill(SkillType.Cheerleader);
        Assert.Equal(-1, cheer.GetLevel());
        s.Pick(SkillType.Cheerleader, SkillType.Vehicle, 0);
        // The default of -9 is neither 0 nor -1, so a key that was never written fails the check
        // instead of passing as a level.
        Assert.Equal(0, s.W.Prefs.GetInt("Cheerleader_SkillPref", -9));
        Assert.Equal(0.5f, cheer.GetValue().Effect);
        // A pick does three things in this order: it raises the level from -1 to 0, casts the
        // skill at its new level, and reports the offer with the level of the skill left behind,
        // still -1.
        Assert.Equal(["skill_level_up:Cheerleader,-1", "skill_casted:Cheerleader,0", "skill_offer_result:Cheerleader,0,Vehicle,-1"], s.Analytics);
        Assert.False(s.Offer.IsOpen);
    }

    [Fact]
    public void A_cast_runs_its_duration_then_its_cooldown_with_the_events_in_order()
    {
        using var s = new SkillWorld();
        var vehicle = s.Skill(SkillType.Vehicle);
        // Sets the level without casting and without a level-up event, which is why the analytics
        // at the end hold only the cast and its end.
        vehicle.ChangePrefLevel(0);
        var log = new List<string>();
        var e = vehicle.Events;
        e.OnCast += () => log.Add("cast");
        e.OnCastEnd += () => log.Add("castEnd");
        e.OnCooldownEnd += () => log.Add("cooldownEnd");
        e.OnSkillUpdate += r => log.Add($"skill {r:0.0}");
        e.OnCooldownUpdate += r => log.Add($"cool {r:0.00}");
        // The listeners are attached before this call because the first update and the cast event
        // are raised inside it.
        vehicle.CastSkill(false);
        Assert.Equal(["skill 1.0", "cast"], log);
        Assert.Equal(SkillState.Active, vehicle.State);
        Assert.False(vehicle.IsEnabled);
        s.Seconds(1);
        // One second of a ten-second cast leaves 0.9 of it.
        Assert.Equal("skill 0.9", log[^1]);
        log.Clear();
        // Eleven seconds have now passed since the cast, one more than it lasts.
        s.Seconds(10);
        // The end comes after the cooldown is registered; the ended cast still hears its last zero.
        int end = log.IndexOf("castEnd");
        // An index of -1 would mean the end was never raised, and 0 would leave no entry before it
        // to read.
        Assert.True(end > 0);
        Assert.Equal("cool 1.00", log[end - 1]);
        Assert.Equal("skill 0.0", log[end + 1]);
        Assert.Equal(SkillState.CoolingDown, vehicle.State);
        log.Clear();
        s.Seconds(21);
        // The cooldown closes in the same pattern as the cast: first the end event, then one last
        // update at zero.
        Assert.Equal(["cooldownEnd", "cool 0.00"], log.Skip(log.Count - 2));
        Assert.Equal(SkillState.Ready, vehicle.State);
        Assert.True(vehicle.IsEnabled);
        Assert.Equal(["skill_casted:Vehicle,0", "skill_end:Vehicle,0"], s.Analytics);
    }

    [Fact]
    public void A_rewarded_cast_during_the_cooldown_ends_it_at_once_and_starts_a_new_cast()
    {
        using var s = new SkillWorld();
        var vehicle = s.Skill(SkillType.Vehicle);
        vehicle.ChangePrefLevel(0);
        vehicle.CastSkill(false);
        s.Seconds(12);
        Assert.Equal(SkillState.CoolingDown, vehicle.State);
        Assert.Equal(1f, s.Bonus.BonusPower, 4);
        var log = new List<string>();
        vehicle.Events.OnCooldownEnd += () => log.Add("cooldownEnd");
        vehicle.Events.OnCast += () => log.Add("cast");
        // An ordinary cast during the cooldown changes nothing and raises neither event.
        vehicle.CastSkill(false);
        Assert.Empty(log);
        vehicle.CastSkill(true);
        Assert.Equal(["cooldownEnd", "cast"], log);
        Assert.Equal(SkillState.Active, vehicle.State);
        // After a rewarded cast IsEnabled stays true while the state is Active; an ordinary cast
        // turns it off.
        Assert.True(vehicle.IsEnabled);
        // The first cast's 0.3 was gone before this one began, so the result is 1.3 and not 1.6.
        Assert.Equal(1.3f, s.Bonus.BonusPower, 4);
        // One task means the old cooldown's timer was removed; left running, it would still be
        // counted beside the new cast's.
        Assert.Equal(1, s.Clock.TaskCount);
    }

    [Fact]
    public void The_squad_takes_away_exactly_the_bonus_a_cast_added_though_the_skill_levelled_up_meanwhile()
    {
        using var s = new SkillWorld();
        // This pick also casts the skill, adding the level-zero effect of 0.3 to the base of 1.
        s.Pick(SkillType.Vehicle, SkillType.Income, 0);
        Assert.Equal(1.3f, s.Bonus.BonusPower, 4);
        var vehicle = s.Skill(SkillType.Vehicle);
        int refused = 0;
        vehicle.Events.OnSkillDisable += () => refused++;
        // The second pick raises the level to 1, but the cast it tries is refused because the
        // first is still active, so the bonus stays at 1.3.
        s.Pick(SkillType.Vehicle, SkillType.Income, 0);
        Assert.Equal(1, refused);
        Assert.Equal(1, vehicle.GetLevel());
        Assert.Equal(1.3f, s.Bonus.BonusPower, 4);
        s.Seconds(11);
        // The end has to subtract the 0.3 that was added at the cast. Reading the effect of the
        // current level instead could leave a remainder in the bonus for the rest of the run.
        Assert.Equal(1f, s.Bonus.BonusPower, 4);
        Assert.All(s.W.Roster.ActivePlayers, w => Assert.All(w.m_vehicles, v => Assert.False(v.ActiveSelf)));
    }

    [Fact]
    public void The_vehicle_seats_the_front_worker_on_the_ride_of_its_grade()
    {
        using var s = new SkillWorld();
        var vehicle = s.Skill(SkillType.Vehicle);
        vehicle.ChangePrefLevel(6);
        vehicle.CastSkill(false);
        var front = s.W.Roster.GetFrontCharacter()!;
        // The grade is also the index into the worker's vehicles, so grade 2 switches on the third
        // one.
        Assert.Equal(2, vehicle.GetGrade());
        Assert.True(front.m_vehicles[2].ActiveSelf);
        Assert.Equal("Motorbike", front.m_vehicles[2].Name);

        // A bought worker re-seats the squad, which takes everyone off their ride; the front one gets back on.
        s.W.Roster.SpawnCharacter(3);
        s.W.Step();
        var rider = s.W.Roster.GetFrontCharacter()!;
        Assert.True(rider.m_vehicles[2].ActiveSelf);
        Assert.Single(s.W.Roster.ActivePlayers, w => w.IsRiding);
        // Thirteen seconds outlast the cast, whose end must clear the ride of whoever is in front
        // by then, not just of the worker seated first.
        s.Seconds(13);
        Assert.Equal(SkillState.CoolingDown, vehicle.State);
        Assert.DoesNotContain(s.W.Roster.ActivePlayers, w => w.IsRiding);
    }

    [Fact]
    public void Cheerleaders_of_grade_zero_raise_income_by_half_while_they_cheer_and_leave_with_the_bonus()
    {
        using var s = new SkillWorld();
        s.Pick(SkillType.Cheerleader, SkillType.Income, 0);
        Assert.Equal(0, s.Skill(SkillType.Cheerleader).GetGrade());
        Assert.Equal(1, s.SquadSkills.VisibleCheerleaders);
        // The effect is a fraction added to the base of 1, so 0.5 gives 1.5.
        Assert.Equal(1.5f, s.Bonus.BonusIncome, 4);
        s.W.TapFor(5f);
        Assert.True(s.SquadSkills.m_cheerleaderController[0].Cheers > 0);
        // With the five seconds of tapping this makes 31, just past the 30 seconds the
        // cheerleaders stay.
        s.Seconds(26);
        Assert.Equal(1f, s.Bonus.BonusIncome, 4);
        Assert.Equal(0, s.SquadSkills.VisibleCheerleaders);
    }

    [Fact]
    public void A_vehicle_cast_and_a_speed_booster_add_up_and_end_in_any_order()
    {
        using var s = new SkillWorld();
        var vehicle = s.Skill(SkillType.Vehicle);
        vehicle.ChangePrefLevel(0);
        vehicle.CastSkill(false);
        s.Bonus.AddBonusPower(0.5f);
        // Bonuses are summed, not multiplied: 1 + 0.3 + 0.5 = 1.8. Each source can therefore leave
        // by subtracting its own share: the cast's end leaves 1.5, and the booster's -0.5 leaves
        // 1. The checks round to four decimals because float sums are not exact.
        Assert.Equal(1.8f, s.Bonus.BonusPower, 4);
        s.Seconds(11);
        Assert.Equal(1.5f, s.Bonus.BonusPower, 4);
        s.Bonus.AddBonusPower(-0.5f);
        Assert.Equal(1f, s.Bonus.BonusPower, 4);
    }

    [Fact]
    public void The_temporary_worker_is_one_level_up_never_saved_never_merged_and_leaves_at_the_end()
    {
        using var s = new SkillWorld(prefs: p => p.SetString("player_pref", "{\"Characters\":[1,1]}"));
        var roster = s.W.Roster;
        // Kept from before the pick, so that the later comparison shows the temporary worker is
        // not written into the saved squad.
        string stored = s.W.Prefs.GetString("player_pref");
        var skill = s.Skill<SkillNewWorker>(SkillType.NewWorker);
        s.Pick(SkillType.NewWorker, SkillType.Income, 0);
        var temp = skill.Worker!;
        Assert.True(temp.IsMercenary);
        // One above the squad's highest level, which is 1 here.
        Assert.Equal(2, temp.GetLevel());
        Assert.Equal(3, roster.ActivePlayers.Count);
        Assert.Equal(stored, s.W.Prefs.GetString("player_pref"));

        // With two more level-2 workers the temporary one would make three: it does not count.
        roster.SpawnCharacter(2);
        roster.SpawnCharacter(2);
        Assert.False(roster.IsMergeExist());
        // This is the third real worker of level 2, so a merge becomes possible without the
        // temporary one, and the merge must not use that one up.
        roster.SpawnCharacter(2);
        Assert.True(roster.IsMergeExist());
        roster.Merge();
        Assert.Contains(temp, roster.ActivePlayers);

        int refused = 0;
        skill.Events.OnSkillDisable += () => refused++;
        // Casting while the temporary worker is still here is refused, so there is no second one.
        skill.CastSkill(false);
        Assert.Equal(1, refused);
        s.Seconds(11);
        Assert.DoesNotContain(temp, roster.ActivePlayers);
        Assert.DoesNotContain(roster.ActivePlayers, w => w.IsMercenary);
        Assert.Null(skill.Worker);
    }

    [Fact]
    public void A_temporary_worker_of_level_four_leaves_the_base_level_as_it_was()
    {
        using var s = new SkillWorld(prefs: p => p.SetString("player_pref", "{\"Characters\":[3,0,0]}"));
        var skill = s.Skill<SkillNewWorker>(SkillType.NewWorker);
        s.Pick(SkillType.NewWorker, SkillType.Income, 0);
        Assert.Equal(4, skill.Worker!.GetLevel());
        // The new level of 4 must not count as progress of the squad: the base level stays at 0
        // and both level-0 workers stay in place.
        Assert.Equal(0, s.W.Prefs.GetInt("BaseCharPref", 0));
        Assert.Equal(2, s.W.Roster.WorkersOfLevel(0).Count);
        s.Seconds(11);
        // Sorted because the check is about who is left, not about their order in the roster.
        Assert.Equal([3, 0, 0], s.W.Roster.ActivePlayers.Select(w => w.GetLevel()).OrderByDescending(l => l));
    }

    [Fact]
    public void The_new_worker_is_refused_on_a_full_squad_and_its_cooldown_does_not_start()
    {
        // A stored level of 0 puts the skill's button on the panel without a pick, and so without
        // a cast.
        using var s = new SkillWorld(prefs: p => p.SetInt("NewWorker_SkillPref", 0));
        while (s.W.Roster.ActivePlayers.Count < 9) s.W.Roster.SpawnCharacter(0);
        var skill = s.Skill(SkillType.NewWorker);
        int refused = 0;
        skill.Events.OnSkillDisable += () => refused++;
        // Click returns true because the button takes the press; the refusal shows only in
        // OnSkillDisable, the unchanged state and the missing cast event.
        Assert.True(s.Panel.ButtonOf(SkillType.NewWorker)!.m_claimButton!.Click());
        Assert.Equal(1, refused);
        Assert.Equal(SkillState.Ready, skill.State);
        Assert.DoesNotContain(s.Analytics, a => a.StartsWith("skill_casted"));
    }

    [Fact]
    public void The_new_worker_is_refused_while_a_merge_flight_holds_the_ninth_worker()
    {
        using var s = new SkillWorld(prefs: p =>
        {
            p.SetInt("NewWorker_SkillPref", 0);
            p.SetInt("playerMoneyPref", 1_000_000);
            // Nine workers, of which only the three of level 0 can merge.
            p.SetString("player_pref", "{\"Characters\":[0,0,0,1,1,2,2,3,3]}");
            p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0);
            p.SetInt(IncrementalButtonSetter.FirstMergeKey, 0);
            p.SetInt("TapPref", 0);
        });
        s.W.Seconds(CanvasController.FadeAnimationDuration + 0.05f);
        s.W.Press(s.W.Button(DataType.Merge));
        // Makes sure the flight is under way when the skill is clicked; without it the test would
        // only repeat the full-squad case.
        Assert.True(s.W.Squad.MergeController!.IsMerging);
        var skill = s.Skill(SkillType.NewWorker);
        Assert.True(s.Panel.ButtonOf(SkillType.NewWorker)!.m_claimButton!.Click());
        Assert.Equal(SkillState.Ready, skill.State);
        Assert.DoesNotContain(s.Analytics, a => a.StartsWith("skill_casted"));
    }

    [Fact]
    public void A_pick_of_the_new_worker_on_a_squad_that_filled_meanwhile_gives_the_income_skill()
    {
        using var s = new SkillWorld();
        // The offer opens while the squad still has room, so it shows the new worker; the squad
        // fills up only afterwards, and the claim has to check again.
        s.Manager.ShowOffers([SkillType.NewWorker, SkillType.Vehicle]);
        Assert.Equal(SkillType.NewWorker, s.Offer.m_components[0].Skill!.SkillType);
        while (s.W.Roster.ActivePlayers.Count < 9) s.W.Roster.SpawnCharacter(0);
        int money = s.W.Prefs.GetInt("playerMoneyPref");
        Assert.True(s.Offer.m_components[0].m_claimButton!.Click());
        // The new worker keeps its level of -1, and the income skill takes the pick in its place,
        // in the level as well as in the analytics.
        Assert.Equal(-1, s.Skill(SkillType.NewWorker).GetLevel());
        Assert.Equal(0, s.Skill(SkillType.Income).GetLevel());
        Assert.Contains("skill_offer_result:Income,0,Vehicle,-1", s.Analytics);
        Assert.True(s.W.Prefs.GetInt("playerMoneyPref") >= money);
    }

    /// <summary>
    /// The cases are a full squad, which blocks the new worker, a vehicle at level 3, which can no
    /// longer be taken, and the same vehicle at level 2, which still can. Only the blocked side
    /// changes, and the other keeps its place. Lists of one or three skills open no offer at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { SkillType.NewWorker, SkillType.Vehicle }, true, -1, new[] { SkillType.Income, SkillType.Vehicle })]
    [InlineData(new[] { SkillType.Vehicle, SkillType.Cheerleader }, false, 3, new[] { SkillType.Income, SkillType.Cheerleader })]
    [InlineData(new[] { SkillType.Vehicle, SkillType.NewWorker }, false, 2, new[] { SkillType.Vehicle, SkillType.NewWorker })]
    [InlineData(new[] { SkillType.Vehicle }, false, -1, null)]
    [InlineData(new[] { SkillType.Vehicle, SkillType.Cheerleader, SkillType.Income }, false, -1, null)]
    public void An_offer_shows_two_skills_and_a_side_that_cannot_be_taken_shows_the_income_skill(
        SkillType[] offered, bool squadFull, int vehicleLevel, SkillType[]? shown)
    {
        using var s = new SkillWorld();
        // A level of -1 in the data means the vehicle is left as never picked.
        if (vehicleLevel >= 0) s.Skill(SkillType.Vehicle).ChangePrefLevel(vehicleLevel);
        if (squadFull) while (s.W.Roster.ActivePlayers.Count < 9) s.W.Roster.SpawnCharacter(0);
        s.Manager.ShowOffers(offered);
        if (shown is null)
        {
            Assert.False(s.Offer.IsOpen);
            return;
        }
        Assert.True(s.Offer.IsOpen);
        Assert.Equal(shown, s.Offer.m_components.Select(c => c.Skill!.SkillType));
    }

    [Fact]
    public void Names_and_explanations_follow_the_level_and_the_grade()
    {
        using var s = new SkillWorld();
        var vehicle = s.Skill(SkillType.Vehicle);
        vehicle.ChangePrefLevel(4);
        Assert.Equal(1, vehicle.GetGrade());
        // The name shows the level a pick would lead to, counted from one: stored 4 gives LVL6,
        // and -1 gives LVL1.
        Assert.Equal("LVL6 Vespa", vehicle.GetName());
        Assert.Equal("Vehicle_1", vehicle.GetSkillSprite()!.Name);
        Assert.Equal("Increase Duration to 12", vehicle.GetExplanation());
        vehicle.ChangePrefLevel(-1);
        Assert.Equal("LVL1 Scooter", vehicle.GetName());
        var cheer = s.Skill(SkillType.Cheerleader);
        // The text shows the whole income, not the gain: an effect of 0.5 reads as 150.
        Assert.Equal("+%150 Income for 30 SEC", cheer.GetExplanation());
        Assert.Equal("UNLOCK CHEERLEADER", cheer.GetName());
        var worker = s.Skill(SkillType.NewWorker);
        Assert.Equal("Level 1 Member for 10 SEC", worker.GetExplanation());
        Assert.Equal("Character_2", worker.GetSkillSprite()!.Name);
    }

    /// <summary>
    /// A level equal to a threshold has already passed it. For the cheerleaders the grade changes
    /// at levels 1 and 3: level 0 is grade 0, levels 1 and 2 are grade 1, and level 3 and above
    /// stay at grade 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 2)]
    public void The_grade_is_the_first_threshold_above_the_level(int level, int grade)
    {
        using var s = new SkillWorld();
        var cheer = s.Skill(SkillType.Cheerleader);
        cheer.ChangePrefLevel(level);
        Assert.Equal(grade, cheer.GetGrade());
    }

    [Fact]
    public void The_income_skill_pays_its_multiple_of_the_income_and_never_charges()
    {
        // Turns the effect negative, which would take money from the player if it were paid out as
        // it stands. Replace does nothing when the text is not found, so the pattern has to match
        // the list exactly.
        using var s = new SkillWorld(skills: SkillWorld.ShortSkills.Replace("\"Effect\":10,", "\"Effect\":-10,"));
        var income = s.Skill<SkillIncome>(SkillType.Income);
        Assert.Equal(0, income.GetMoneyAmount());
        int money = s.W.Prefs.GetInt("playerMoneyPref");
        income.OnSkillSelected();
        Assert.Equal(money, s.W.Prefs.GetInt("playerMoneyPref"));
    }

    [Fact]
    public void A_restart_during_a_cast_takes_its_effect_away_and_every_skill_is_ready_in_the_new_run()
    {
        using var s = new SkillWorld();
        s.Pick(SkillType.Vehicle, SkillType.Income, 0);
        s.Pick(SkillType.NewWorker, SkillType.Income, 0);
        var vehicle = s.Skill(SkillType.Vehicle);
        var worker = s.Skill<SkillNewWorker>(SkillType.NewWorker);
        Assert.NotNull(worker.Worker);
        s.Seconds(2);
        Assert.Equal(2, s.Panel.Buttons.Count);
        // Both casts are still running here, so the restart has a bonus, a temporary worker and
        // two timers to clear.
        RunRestart.Restart();
        s.W.Step(2);
        Assert.All(s.Manager.Skills, k => Assert.Equal(SkillState.Ready, k.State));
        Assert.All(s.Manager.Skills, k => Assert.True(k.IsEnabled));
        Assert.Null(worker.Worker);
        Assert.Equal(1f, s.Bonus.BonusPower, 4);
        Assert.DoesNotContain(s.W.Roster.ActivePlayers, w => w.IsMercenary);
        Assert.Equal(-1, vehicle.GetLevel());
        Assert.Empty(s.Panel.Buttons);
        Assert.Equal(0, s.Clock.TaskCount);
        // Runs past the moment the old vehicle cast would have ended. A surviving timer would
        // subtract its 0.3 once more and leave 0.7.
        s.Seconds(12);
        Assert.Equal(1f, s.Bonus.BonusPower, 4);
    }

    [Fact]
    public void A_restart_switches_the_last_runs_skill_buttons_off_and_keeps_them_for_the_next_run_without_building_any()
    {
        using var s = new SkillWorld();
        // Counted before the first pick: the buttons already exist then, and showing or hiding
        // them must not change the number.
        int built = BuiltSkillButtons(s);
        s.Pick(SkillType.Vehicle, SkillType.Income, 0);
        s.Pick(SkillType.NewWorker, SkillType.Income, 0);
        s.Seconds(2);
        // Copied to a list of its own because the panel's list is emptied by the restart.
        var old = s.Panel.Buttons.ToList();
        Assert.Equal(2, old.Count);
        Assert.Equal(built, BuiltSkillButtons(s));

        RunRestart.Restart();
        Assert.All(old, b => Assert.False(b.GameObject.ActiveInHierarchy));
        Assert.All(old, b => Assert.Null(b.CurrentSkill));
        Assert.Equal(0, s.Panel.m_rightLayout!.Transform.ChildCount + s.Panel.m_leftLayout!.Transform.ChildCount);

        // A step gives a pending destruction the chance to happen, so the buttons are checked
        // again after it.
        s.W.Step();
        Assert.All(old, b => Assert.False(b.GameObject.IsDestroying || b.GameObject.IsDestroyed));
        Assert.All(old, b => Assert.False(b.GameObject.ActiveInHierarchy));
        Assert.Empty(s.Panel.Buttons);

        s.Pick(SkillType.Cheerleader, SkillType.Income, 0);
        var shown = Assert.Single(s.Panel.Buttons);
        // The same object must come back, showing the new skill with its fill visible, no rewarded
        // look left from the last run, and under the right-hand layout again.
        Assert.Contains(shown, old);
        Assert.True(shown.GameObject.ActiveInHierarchy);
        Assert.Equal(SkillType.Cheerleader, shown.CurrentSkill!.SkillType);
        Assert.True(shown.m_activeFillImage!.GameObject.ActiveInHierarchy);
        Assert.False(shown.IsRewardedShown);
        Assert.Equal(s.Panel.m_rightLayout.Transform, shown.Transform.Parent);
        Assert.Equal(built, BuiltSkillButtons(s));
    }

    /// <summary>
    /// Counts the skill buttons by object name, leaving out those destroyed or about to be. One
    /// destroyed and one built would cancel out, which is why the caller also checks that the old
    /// objects are reused.
    /// </summary>
    static int BuiltSkillButtons(SkillWorld s) => s.W.Scene.Objects.Count(o => o.Name == "SkillButton" && !o.IsDestroying && !o.IsDestroyed);

    [Fact]
    public void A_taken_offer_is_not_offered_again_after_a_quit_and_restart()
    {
        var prefs = new MemoryPrefStore();
        using (var first = new SkillWorld(prefs: p => p.SetInt("level", 2), skills: null))
        {
            Assert.True(first.Offer.IsOpen);
            Assert.True(first.Offer.m_components[0].m_claimButton!.Click());
            // The store is copied while the first world is still alive, and the second one starts
            // from that copy, as after a quit.
            Copy2(first.W.Prefs, prefs);
        }
        using var second = new SkillWorld(prefs: p => Copy2(prefs, p), skills: null);
        // The level is still the one that brought the offer, so a closed window can only mean that
        // the taken offer was remembered.
        Assert.Equal(2, second.W.Game.GetLevelIndex());
        Assert.False(second.Offer.IsOpen);
    }

    /// <summary>
    /// Copies each key without knowing its type. It asks for text and then for a float, each with a
    /// default that real data is not expected to hold; getting the default back means the key has
    /// another type, and what is left is read as an int. A float stored as NaN would therefore be
    /// copied as an int.
    /// </summary>
    static void Copy2(MemoryPrefStore from, MemoryPrefStore into)
    {
        foreach (var key in from.Keys)
        {
            if (from.GetString(key, "\u0001") is var text && text != "\u0001") into.SetString(key, text);
            else if (from.GetFloat(key, float.NaN) is var f && !float.IsNaN(f)) into.SetFloat(key, f);
            else into.SetInt(key, from.GetInt(key));
        }
    }

    [Fact]
    public void An_offer_not_taken_before_a_quit_is_offered_again()
    {
        using (var first = new SkillWorld(prefs: p => p.SetInt("level", 2), skills: null))
            Assert.True(first.Offer.IsOpen);
        // The level alone is enough to open the offer, so in the test above it is the copied prefs
        // that keep it closed.
        using var second = new SkillWorld(prefs: p => p.SetInt("level", 2), skills: null);
        Assert.True(second.Offer.IsOpen);
    }

    [Theory]
    [InlineData("{\"Type\":0,\"IsActive\":true,\"Effects\":[],\"GradeUpLevels\":[1]}", "no effects")]
    [InlineData("{\"Type\":0,\"IsActive\":true,\"Effects\":[{\"Effect\":1,\"Duration\":0,\"Cooldown\":5}],\"GradeUpLevels\":[1]}", "lasts 0 s")]
    [InlineData("{\"Type\":0,\"IsActive\":true,\"Effects\":[{\"Effect\":1,\"Duration\":5,\"Cooldown\":-1}],\"GradeUpLevels\":[1]}", "cools down for -1 s")]
    [InlineData("{\"Type\":0,\"IsActive\":true,\"Effects\":[{\"Effect\":1,\"Duration\":5,\"Cooldown\":5}],\"GradeUpLevels\":[3,1]}", "not ascending")]
    [InlineData("{\"Type\":7,\"IsActive\":true,\"Effects\":[{\"Effect\":1,\"Duration\":5,\"Cooldown\":5}],\"GradeUpLevels\":[1]}", "type 7 is not a skill")]
    public void A_skill_record_a_skill_cannot_run_on_is_skipped_with_a_log_line(string record, string why)
    {
        using var logs = new MemoryLogSink();
        // The good record comes after the bad one, so it loads only if the bad one is skipped and
        // reading goes on. Type 3 is the income skill, and it is initialized even with IsActive
        // false.
        string list = "{\"RemoteList\":[" + record + ",{\"Type\":3,\"IsActive\":false,\"Effects\":[{\"Effect\":2,\"Duration\":5,\"Cooldown\":5}],\"GradeUpLevels\":[1]}]}";
        using var s = new SkillWorld(skills: list);
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(why));
        Assert.False(s.Skill(SkillType.Vehicle).IsInitialized);
        Assert.True(s.Skill(SkillType.Income).IsInitialized);
        s.Manager.ShowOffers([SkillType.Vehicle, SkillType.Income]);
        // The vehicle has no usable record, so its side falls back to the income skill, even
        // though the other side already shows it.
        Assert.Equal([SkillType.Income, SkillType.Income], s.Offer.m_components.Select(c => c.Skill!.SkillType));
    }

    [Theory]
    [InlineData("text")]
    [InlineData(-5)]
    public void A_stored_level_that_is_garbage_or_below_minus_one_reads_as_never_picked(object stored)
    {
        using var logs = new MemoryLogSink();
        using var s = new SkillWorld(prefs: p =>
        {
            // Text under a key that is read as an int; the other case is an int below the lowest
            // valid level, -1. Both read as -1 and leave a warning that names the key.
            if (stored is string t) p.SetString("Vehicle_SkillPref", t);
            else p.SetInt("Vehicle_SkillPref", (int)stored);
        });
        Assert.Equal(-1, s.Skill(SkillType.Vehicle).GetLevel());
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Vehicle_SkillPref"));
        Assert.DoesNotContain(s.Panel.Buttons, b => b.CurrentSkill?.SkillType == SkillType.Vehicle);
    }

    [Fact]
    public void With_skills_switched_off_nothing_is_offered_and_the_panel_stays_empty()
    {
        using var logs = new MemoryLogSink();
        // Level 2 would bring an offer and the stored vehicle level a button, so the remote switch
        // has something to hold back.
        using var s = new SkillWorld(prefs: p => { p.SetInt("level", 2); p.SetInt("Vehicle_SkillPref", 1); },
            remote: r => r.Set("skill_enable_v1.0", false), skills: null);
        Assert.False(s.Manager.IsEnabled);
        Assert.False(s.Offer.IsOpen);
        // The switch also stops an offer that is asked for directly.
        s.Manager.ShowOffers([SkillType.Vehicle, SkillType.Cheerleader]);
        Assert.False(s.Offer.IsOpen);
        Assert.Empty(s.Panel.Buttons);
        s.W.TapFor(3f);
        Assert.DoesNotContain(logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_shipped_skills_load_whole_and_the_first_offer_comes_within_three_levels()
    {
        using var logs = new MemoryLogSink();
        // Passing null loads the game's own skill list instead of the short one made for tests.
        using var s = new SkillWorld(skills: null);
        Assert.All(s.Manager.Skills, k => Assert.True(k.IsInitialized));
        Assert.DoesNotContain(logs.Lines, l => l.Message.Contains("[Skill]"));
        var levels = LevelManager.Instance!;
        var group = levels.LevelList.LevelSerializableList[0];
        // Levels count from zero, so 0 to 2 are the first three.
        Assert.Contains(group.SkillOfferList!.SkillOfferDataList, o => o.Level <= 2);
        foreach (var k in s.Manager.Skills)
            foreach (var e in k.Remote!.Effects)
            {
                // Both ends are included, so a cooldown of exactly 60 seconds passes.
                Assert.InRange(e.Duration, 10, 60);
                Assert.InRange(e.Cooldown, 60, 120);
            }
    }
}
