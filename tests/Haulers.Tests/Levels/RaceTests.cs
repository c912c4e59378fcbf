/*
 * Plays races in a whole game world and checks ranks, rival squads, the pool they return to, and
 * the restart after a finished run. A test builds a TestWorld from saved preferences and a remote
 * level list, steps it so that the first race is set up, then puts the player's squad just past
 * the rival and steps again to trigger the pass. RivalManager and PlayerPrefs are reached through
 * statics, so the checks read whichever world was set up last. Work such as building vehicle looks
 * is spread over frames, so a test must let enough time pass before it looks at the outcome.
 * RaceTests covers the road itself, and RunRestartTests covers what happens to the player's side
 * when a new run begins.
 */
using System.Numerics;
using Haulers.Core;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Squad;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.Tests.Levels;

/// <summary>
/// The tests here measure allocations and share static managers and preferences; classes in one
/// xUnit collection run one after another, which keeps them from overlapping.
/// </summary>
[Collection(ProcessWide.Name)]
public class RaceTests
{
    /// <summary>Two groups of five and three rivals, cheap vehicles, short races.</summary>
    const string FiveAndThree =
        "{\"LevelSerializableList\":[" +
        "{\"GroupCount\":5,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"BaseCharacterLevel\":0,\"AddCharacterIncremental\":2,\"Squad\":{\"ListVisual\":\"0,1\"}}," +
        "{\"GroupCount\":3,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":1,\"Weight\":6},\"BaseCharacterLevel\":1,\"AddCharacterIncremental\":1,\"Squad\":{\"ListVisual\":\"0,2\"}}]}";

    /// <summary>
    /// The level preference is written only above 0, so the default world starts without a saved
    /// level, as a first launch does. Levels count through the groups: 0 to 4 are in the first
    /// group, 5 to 7 in the second.
    /// </summary>
    static TestWorld World(int levelIndex = 0) => new(
        prefs => { if (levelIndex > 0) prefs.SetInt("level", levelIndex); },
        remote => remote.Set("default_level_v1.0", FiveAndThree));

    /// <summary>
    /// Looked up at each use instead of being stored, so that it follows the instance of the
    /// running world.
    /// </summary>
    static RivalManager Rivals => RivalManager.Instance!;

    /// <summary>Puts the player's squad just past the current rival and runs one frame.</summary>
    static void Pass(TestWorld w)
    {
        // Held in a local because the step below makes another squad the current rival.
        var rival = Rivals.currentRival!;
        w.Squad.Transform.SetPositionZ(rival.Transform.Position.Z + 0.5f);
        w.Step();
    }

    [Fact]
    public void A_run_starts_at_the_last_place_with_the_rival_one_place_ahead()
    {
        using var w = World();
        w.Step(2);
        // The groups add up to 5 + 3 = 8 places, and the player takes one of them: it starts 8th
        // and the rival ahead is 7th.
        Assert.Equal(8, LevelManager.Instance!.GetTotalRivalCount());
        Assert.Equal("8th", w.Squad.m_levelText!.Text);
        Assert.Equal(8, w.Squad.CurrentOrder);
        Assert.Equal(7, Rivals.currentRival!.CurrentOrder);
        Assert.Equal(1, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));
        // Rival lane: the marker's offset plus 2.5 to the left of the player's lane, the race distance ahead.
        var rivalPos = Rivals.currentRival.Transform.Position;
        Assert.Equal(w.Squad.Transform.Position.X - 5f, rivalPos.X, 3);
        Assert.Equal(w.Squad.Transform.Position.Z + 20f, rivalPos.Z, 3);
    }

    [Fact]
    public void Passing_a_rival_moves_the_level_on_and_the_passed_rival_drops_back()
    {
        using var w = World();
        w.Step(2);
        var order = new List<string>();
        // The level index is recorded inside the handlers to pin down the order: completion is
        // announced while the old index still stands, the start once it has moved on.
        KovaGameManager.OnLevelComplete += () => order.Add("complete@" + w.Game.GetLevelIndex());
        KovaGameManager.OnLevelStart += () => order.Add("start@" + w.Game.GetLevelIndex());
        var first = Rivals.currentRival!;
        float basePower = w.Roster.GetBaseSquadPower();
        // The current rival gets 90% of the player's base power, which makes it beatable. Once
        // passed it falls to 20%, so it drops behind.
        Assert.Equal(basePower * 0.9f, first.RawSquadPower, 3);

        Pass(w);

        Assert.Equal(new[] { "complete@0", "start@1" }, order);
        Assert.Equal(1, w.Game.GetLevelIndex());
        Assert.Equal("7th", w.Squad.m_levelText!.Text);
        Assert.True(first.IsPrevious);
        // The two have swapped places: the passed rival takes the player's old 8th place, and the
        // player its 7th.
        Assert.Equal(8, first.CurrentOrder);
        // A passed rival's rank would only trail off the side of the window.
        Assert.False(first.m_levelText!.IsActiveAndEnabled);
        Assert.True(Rivals.currentRival!.m_levelText!.IsActiveAndEnabled);
        Assert.Equal(basePower * 0.2f, first.RawSquadPower, 3);
        var next = Rivals.currentRival!;
        Assert.NotSame(first, next);
        Assert.Equal(6, next.CurrentOrder);
        Assert.Equal(basePower * 0.9f, next.RawSquadPower, 3);
        // The next rival starts further ahead than the 20 units of the first race.
        Assert.True(next.Transform.Position.Z > w.Squad.Transform.Position.Z + 20f);
        Assert.Equal(2, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));
    }

    [Fact]
    public void The_last_race_of_the_list_ends_the_run()
    {
        // Index 6 is the second level of the second group (5 + 1), where the rival is 1st and the
        // player 2nd.
        using var w = World(levelIndex: 6);
        w.Step(2);
        // level 7 is group 1, index 1: rank 1
        Assert.Equal(1, Rivals.currentRival!.CurrentOrder);
        Assert.Equal(2, w.Squad.CurrentOrder);
        Pass(w);
        // The index moves to 7, although eight places are listed: nobody is left ahead of the
        // player, so no race starts there.
        Assert.Equal(7, w.Game.GetLevelIndex());
        Assert.False(w.Squad.IsRaceStarted);
        Assert.Equal("1st", w.Squad.m_levelText!.Text);
    }

    [Fact]
    public void A_rival_gets_one_extra_worker_per_so_many_rivals_into_its_group_but_never_more_than_nine()
    {
        using var w = World(levelIndex: 7 - 1 - 1); // level 6: group 1, index 0
        w.Step(2);
        var rival = Rivals.currentRival!;
        // The first rival of a group gets no extra worker (0 / 1 = 0), so the two of the list
        // \"0,2\" remain.
        Assert.Equal(2, rival.Container!.ActivePlayers.Count);

        // Eight workers from the list plus 4 / 2 = 2 extra would make ten, so the limit of nine
        // decides the result.
        var group = new GroupSerializable
        {
            CurrentIndex = 4, AddCharacterIncremental = 2, BaseCharacterLevel = 0,
            Vehicle = new VehicleSerializable { Type = VehicleType.default_vehicle, Weight = 4 },
            Squad = new SquadSerializable { ListVisual = "0,8" },
        };
        Rivals.SpawnRival(group, new Vector3(-2.5f, 0, 80), 3);
        w.Step();
        Assert.Equal(9, Rivals.currentRival!.Container!.ActivePlayers.Count);
    }

    [Theory]
    [InlineData(59f, false)]
    [InlineData(61f, true)]
    public void A_passed_rival_removes_itself_a_second_after_it_is_sixty_units_behind(float behind, bool removed)
    {
        using var w = World();
        w.Step(2);
        var first = Rivals.currentRival!;
        Pass(w);
        // Both squads are stopped so that the gap stays at the tested distance; 59 and 61 lie on
        // either side of the limit of 60.
        first.m_movement!.Enable = false;
        w.Squad.m_movement!.Enable = false;
        // Keep the rival in view of the camera so only the distance rule can remove it.
        first.Transform.SetPositionX(w.Squad.Transform.Position.X);
        first.Transform.SetPositionZ(w.Squad.Transform.Position.Z - behind);
        Camera.Main!.Transform.Position = first.Transform.Position + new Vector3(0, 10, -12);
        Camera.Main.Transform.EulerAngles = new Vector3(30, 0, 0);
        // Without this the camera manager would move the camera back to the player and the rival
        // would leave the view.
        CameraManager.Instance!.Enabled = false;
        w.Seconds(1.2f);
        // Off the road: switched off and kept to race again.
        Assert.Equal(removed, !first.GameObject.ActiveInHierarchy);
        // The squad built ahead at the start was taken by the pass, which left the pool empty. A
        // count of 1 can therefore only be the passed rival coming back.
        Assert.Equal(removed ? 1 : 0, Rivals.PooledCount);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>Passes the current rival, then leaves the previous one far behind and lets it go off the road.</summary>
    static void PassAndLeaveBehind(TestWorld w)
    {
        Pass(w);
        // Read after the pass, when the squad just overtaken has become the previous one.
        var previous = Rivals.previousRival!;
        previous.Transform.SetPositionZ(w.Squad.Transform.Position.Z - 70f);
        // At 70 units behind, the limit of 60 is exceeded; 1.2 seconds cover the one-second wait
        // before the squad is switched off.
        w.Seconds(1.2f);
    }

    [Fact]
    public void A_squad_that_went_off_the_road_races_again_as_the_next_group_with_its_workers_and_vehicle()
    {
        using var w = World();
        w.Step(2);
        var first = Rivals.currentRival!;
        PassAndLeaveBehind(w);
        Assert.Equal(1, Rivals.PooledCount);
        Assert.False(first.GameObject.ActiveInHierarchy);

        // The next pass makes a new current rival from the kept squad instead of building one.
        Pass(w);
        w.Step();
        Assert.Same(first, Rivals.currentRival);
        Assert.Equal(0, Rivals.PooledCount);
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.False(first.IsPrevious);
        Assert.Equal(Haulers.Utility.Extensions.ToOrdinal(first.CurrentOrder), first.m_levelText!.Text);
        var group = first.GroupSerializable!;
        Assert.Equal(group.Squad!.Characters.Count, first.Container!.ActivePlayers.Count);
        Assert.All(first.Container.ActivePlayers, p => Assert.True(p.GameObject.ActiveInHierarchy));
        // Players also holds workers that are switched off, so this count shows that no worker
        // from the earlier race is left standing beside the active ones.
        int standing = first.Container.Players.Count(p => p.GameObject.ActiveSelf);
        Assert.Equal(first.Container.ActivePlayers.Count, standing);
        var model = first.VehicleController!.ActiveModel!;
        Assert.True(model.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        // A kept vehicle may hold several models, and only the one in use may be switched on.
        Assert.Equal(1, first.VehicleController.Models.Count(m => m.GameObject.ActiveSelf));
        Assert.True(first.RawSquadPower > 0f);
    }

    [Fact]
    public void The_pooled_squad_the_next_pass_takes_has_every_look_of_the_next_vehicle_type_built_before_the_pass()
    {
        using var w = new TestWorld(seedRemote: r => r.Set("default_level_v1.0", ThreeTypes));
        w.Step(2);
        PassAndLeaveBehind(w);
        // Past halfway: the looks are built a tick apart from then on.
        var rival = Rivals.currentRival!;
        // Five units short of the rival is past halfway in the race, yet not a pass, so the
        // preparation starts while the level stays the same.
        w.Squad.Transform.SetPositionZ(rival.Transform.Position.Z - 5f);
        // Looks come one a tick, so half a second gives room for about thirty.
        w.Seconds(0.5f);
        // Single also proves that exactly one squad is switched off, the one waiting in the pool.
        var pooled = w.Scene.FindAll<SquadRivalController>(includeInactive: true).Single(s => !s.GameObject.ActiveSelf);
        var vehicle = pooled.VehicleController!;
        // The race after this one is the first of the second group, the first of its vehicle type.
        var next = (VehicleType)11;
        // The count matches the variants of the new type exactly, so the models of the earlier
        // type are gone from the list as well.
        Assert.Equal(vehicle.VariantCount!(next), vehicle.Models.Count);
        Assert.All(vehicle.Models, m => Assert.Equal(next, m.Model));
        Assert.All(vehicle.Models, m => Assert.False(m.GameObject.ActiveSelf));
        // A copy, so that the comparison after the pass is with the list as it was before.
        var models = vehicle.Models.ToList();

        Pass(w);

        Assert.Same(pooled, Rivals.currentRival);
        // The same model objects in the same order mean that the pass chose a look and built none.
        Assert.Equal(models, vehicle.Models);
        Assert.Contains(vehicle.ActiveModel, models);
        Assert.True(vehicle.ActiveModel!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_start_the_next_rival_squad_is_built_switched_off_with_its_looks_and_the_first_pass_takes_it()
    {
        using var w = World();
        w.Step(2);
        // The pool is filled before any rival has been passed, so this squad was built in advance.
        Assert.Equal(1, Rivals.PooledCount);
        // Its looks come one a tick, while the first race has only begun.
        w.Seconds(0.5f);
        var kept = w.Scene.FindAll<SquadRivalController>(includeInactive: true).Single(s => !s.GameObject.ActiveSelf);
        Assert.Equal(1, Rivals.PooledCount);
        var vehicle = kept.VehicleController!;
        Assert.Equal(vehicle.VariantCount!(VehicleType.default_vehicle), vehicle.Models.Count);
        // The waiting squad has no active workers; they are set when a race takes it.
        Assert.Empty(kept.Container!.ActivePlayers);
        int objects = w.Scene.Objects.Count;

        Pass(w);

        Assert.Same(kept, Rivals.currentRival);
        Assert.True(kept.GameObject.ActiveInHierarchy);
        Assert.Equal(kept.GroupSerializable!.Squad!.Characters.Count, kept.Container.ActivePlayers.Count);
        Assert.True(vehicle.ActiveModel!.GameObject.ActiveInHierarchy);
        // An unchanged object count shows that the pass switched existing things on instead of
        // creating them.
        Assert.Equal(objects, w.Scene.Objects.Count);
    }

    [Fact]
    public void A_pass_builds_nothing_once_the_pool_is_warm()
    {
        using var w = World();
        w.Step(2);
        // Two rounds fill the pool and bring the caches up to size. The measured third pass leads
        // to level 3, still in the first group, so the vehicle type stays the same.
        for (int i = 0; i < 2; i++) PassAndLeaveBehind(w);
        int objects = w.Scene.Objects.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measurement spans the pass and the 1.2 seconds of frames after it, so an allocation
        // in an ordinary frame on this thread fails the test too.
        PassAndLeaveBehind(w);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(objects, w.Scene.Objects.Count);
        // Building a squad costs about 400 KB; a squad raced before comes back with its workers, routine and texts.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Many_passes_keep_the_number_of_squads_and_scene_objects_bounded()
    {
        using var w = World();
        w.Step(2);
        for (int i = 0; i < 2; i++) PassAndLeaveBehind(w);
        int objects = w.Scene.Objects.Count;
        var squads = w.Scene.FindAll<SquadRivalController>(includeInactive: true);
        // These passes end at level 4, the last of the first group, so the comparison is between
        // races of one vehicle type.
        for (int i = 0; i < 2; i++) PassAndLeaveBehind(w);
        Assert.Equal(squads.Count, w.Scene.FindAll<SquadRivalController>(includeInactive: true).Count);
        Assert.InRange(squads.Count, 2, 3);
        Assert.Equal(objects, w.Scene.Objects.Count);
    }

    /// <summary>Three vehicle types of two rivals each, so the models change within a run and back at its start.</summary>
    const string ThreeTypes =
        "{\"LevelSerializableList\":[" +
        "{\"GroupCount\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"Squad\":{\"ListVisual\":\"0,1\"}}," +
        "{\"GroupCount\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":11,\"Weight\":6},\"Squad\":{\"ListVisual\":\"0,2\"}}," +
        "{\"GroupCount\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":24,\"Weight\":8},\"Squad\":{\"ListVisual\":\"1,2\"}}]}";

    /// <summary>Passes every rival of the road, one every two seconds, then presses the success screen's button; returns the objects at the end of the road.</summary>
    static int PlayRun(TestWorld w, Haulers.UI.SuccessCanvasController success)
    {
        for (int guard = 0; !success.IsShown; guard++)
        {
            // Turns a road that never ends into a failed test instead of an endless loop.
            Assert.True(guard < 50, "the road never ended");
            Pass(w);
            w.Seconds(2f);
        }
        // Counted before the click, because the restart changes what the scene holds.
        int objects = w.Scene.Objects.Count;
        w.Click(success.ActionButton!);
        // Gives the screen time to close and the new run's first race time to begin.
        w.Seconds(3f);
        return objects;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_restart_only_the_new_race_rival_walks_the_road(bool wholeRun)
    {
        using var w = new TestWorld(seedRemote: r => r.Set("default_level_v1.0", ThreeTypes));
        w.Step(2);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        if (wholeRun) PlayRun(w, success);
        else
        {
            // Two passes in quick succession: the squad passed first is still close behind when the race starts over.
            Pass(w);
            Pass(w);
            // No time passes between the two passes beyond their own frames, so the current rival
            // and both passed ones are still on the road: the state in which a restart has the
            // most to clear.
            Assert.Equal(3, Rivals.OnRoadCount);
            RaceRestart.Restart();
            w.Step(2);
        }
        var walking = w.Scene.FindAll<SquadRivalController>(includeInactive: false);
        // Comparing the whole list shows both that the new rival walks and that no squad of the
        // old run does.
        Assert.Equal(new[] { Rivals.currentRival }, walking);
        Assert.Equal(1, Rivals.OnRoadCount);
    }

    [Fact]
    public void The_new_runs_first_rival_is_a_kept_squad_whose_vehicle_was_built_while_the_success_screen_showed()
    {
        using var w = new TestWorld(seedRemote: r => r.Set("default_level_v1.0", ThreeTypes));
        w.Step(2);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        // One complete run comes first, so that the second one ends with squads already in the
        // pool.
        PlayRun(w, success);
        // Plays the second run like PlayRun but leaves the button alone, so the prepared rival can
        // be examined while the success screen is still up.
        for (int guard = 0; !success.IsShown; guard++)
        {
            Assert.True(guard < 50, "the road never ended");
            Pass(w);
            w.Seconds(2f);
        }
        var prepared = Rivals.PreparedRival;
        Assert.NotNull(prepared);
        Assert.False(prepared!.GameObject.ActiveSelf);
        Assert.DoesNotContain(prepared, w.Scene.FindAll<SquadRivalController>(includeInactive: false));
        var vehicle = prepared.VehicleController!;
        var first = VehicleType.default_vehicle;
        // The old run ended in the third group, of type 24, while the new one opens with the
        // default type. The looks must therefore have been exchanged before the restart.
        Assert.Equal(vehicle.VariantCount!(first), vehicle.Models.Count);
        Assert.All(vehicle.Models, m => Assert.Equal(first, m.Model));
        Assert.All(vehicle.Models, m => Assert.False(m.GameObject.ActiveSelf));
        var models = vehicle.Models.ToList();
        int squads = w.Scene.FindAll<SquadRivalController>(includeInactive: true).Count;

        // Calling the handler directly skips the fade and lets no frame pass, so the checks below
        // see what the restart itself did.
        success.OnRestart!();

        Assert.Same(prepared, Rivals.currentRival);
        Assert.Null(Rivals.PreparedRival);
        Assert.True(prepared.GameObject.ActiveInHierarchy);
        Assert.Equal(models, vehicle.Models);
        Assert.Contains(vehicle.ActiveModel, models);
        Assert.True(vehicle.ActiveModel!.GameObject.ActiveInHierarchy);
        Assert.Equal(1, vehicle.Models.Count(m => m.GameObject.ActiveSelf));
        w.Step(2);
        // The restart may drop squads but must not add one to those that existed on the success
        // screen.
        Assert.InRange(w.Scene.FindAll<SquadRivalController>(includeInactive: true).Count, 1, squads);
    }

    [Fact]
    public void Run_after_run_the_scene_holds_as_many_objects_at_the_end_of_the_road()
    {
        using var w = new TestWorld(seedRemote: r => r.Set("default_level_v1.0", ThreeTypes));
        w.Step(2);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        var ends = new List<int>();
        for (int run = 0; run < 5; run++) ends.Add(PlayRun(w, success));
        // The first run fills the pool; from then on every run ends with the same scene.
        Assert.All(ends.Skip(2), n => Assert.Equal(ends[1], n));
        Assert.InRange(w.Scene.FindAll<SquadRivalController>(includeInactive: true).Count, 2, 4);
    }

    [Theory]
    [InlineData(15f, 4f)]
    [InlineData(5f, 3f)]
    [InlineData(-5f, 2f)]
    public void Camera_axis_mapping_clamps_then_remaps(float desired, float expected)
    {
        // The input is first held within 0 to 10 and then mapped onto 2 to 4: 15 becomes 10 and
        // gives 4, 5 gives the middle value 3, and -5 becomes 0 and gives 2.
        var axis = new FollowAxis
        {
            mapping = true,
            mappingData = new MappingData { clamp = true, targetMin = 0, targetMax = 10, minValue = 2, maxValue = 4 },
        };
        Assert.Equal(expected, CameraManager.GetTargetPos(0f, 0f, desired, axis), 4);
    }

    [Theory]
    [InlineData(false, 1f, 3f)]
    [InlineData(true, 2f, 10f)]
    [InlineData(true, -1f, 3f)]
    [InlineData(true, 0.5f, 6.5f)]
    public void Camera_axis_follow_and_lerp(bool follow, float lerp, float expected)
    {
        // Starting from 3, the goal is 8 + 2 = 10. The lerp factor is held between 0 and 1: 2
        // reaches 10, -1 stays at 3, and 0.5 gives 3 + 7 * 0.5 = 6.5. Without follow the start
        // value comes back unchanged.
        var axis = new FollowAxis { follow = follow, lerp = lerp };
        Assert.Equal(expected, CameraManager.GetTargetPos(3f, 2f, 8f, axis), 4);
    }
}

/// <summary>
/// Checks the step from a finished run to a new one. The worlds start at level 1 of a list with two
/// places, where the run is already over, so the success screen appears without a race being
/// driven.
/// </summary>
public class RunRestartTests
{
    const string TwoRivalsDone = "{\"LevelSerializableList\":[{\"GroupCount\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"Squad\":{\"ListVisual\":\"0,1\"}}]}";

    [Fact]
    public void A_second_click_while_the_success_screen_fades_out_does_not_restart_again()
    {
        using var w = new TestWorld(
            prefs => { prefs.SetInt("level", 1); prefs.SetInt("playerMoneyPref", 1000); prefs.SetInt("TOTAL_RIVAL_PREF", 40); },
            remote => remote.Set("default_level_v1.0", TwoRivalsDone));
        // The success screen needs a few frames to appear after start-up.
        w.Seconds(0.5f);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        Assert.True(success.IsShown);

        w.Click(success.ActionButton!);
        // The first click adds the grant of 500000 at once, and the race counter goes from 40 to
        // 41 for the new run's first race. The second click, made during the fade, must repeat
        // neither.
        Assert.Equal(1000 + 500000, PlayerPrefs.GetInt("playerMoneyPref"));
        Assert.Equal(41, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));
        // Still fading out, still on screen.
        Assert.True(success.Canvas!.Enabled);
        w.Click(success.ActionButton!);
        w.Seconds(0.5f);

        Assert.Equal(1000 + 500000, PlayerPrefs.GetInt("playerMoneyPref"));
        Assert.Equal(41, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));
        Assert.Equal(0, w.Game.GetLevelIndex());
    }

    [Fact]
    public void After_the_success_screen_a_new_run_starts_as_a_fresh_install_one_screen_at_a_time()
    {
        using var w = new TestWorld(
            prefs =>
            {
                prefs.SetInt("level", 1);
                prefs.SetInt("TapPref", 0);
                // Saves a squad of five, so that the single level-0 worker found after the restart
                // proves the saved squad was dropped.
                prefs.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = [0, 0, 0, 1, 1] }));
            },
            remote => remote.Set("default_level_v1.0", TwoRivalsDone));
        w.Seconds(0.5f);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        var intro = Haulers.UI.UiManager.Get<Haulers.UI.IntroCanvasController>()!;
        var tutorial = Haulers.UI.UiManager.Get<Haulers.UI.TutorialUiController>()!;

        w.Click(success.ActionButton!);
        w.Seconds(2.5f);

        Assert.Equal(new[] { 0 }, w.Roster.ActivePlayers.Select(p => p.GetLevel()));
        Assert.True(intro.IsShown);
        Assert.False(tutorial.IsOpen);
        // The default of 1 makes a missing key read the same as a stored 1, which is how a fresh
        // install reads.
        Assert.Equal(1, PlayerPrefs.GetInt("is_first_worker", 1));
        Assert.Equal(1, PlayerPrefs.GetInt("is_first_merge", 1));

        // The tutorial must wait for the intro to be closed, so it is checked as closed before
        // this click and as open after it.
        w.Click(intro.ActionButton!);
        w.Seconds(2.5f);
        Assert.False(intro.IsShown);
        Assert.True(tutorial.IsOpen);
        Assert.Equal(Haulers.Economy.DataType.NewWorker, tutorial.TutorialType);
    }

    [Fact]
    public void The_new_run_gets_the_squad_built_while_the_success_screen_showed_and_builds_no_worker()
    {
        using var w = new TestWorld(
            prefs => { prefs.SetInt("level", 1); prefs.SetInt("TapPref", 0); },
            remote => remote.Set("default_level_v1.0", TwoRivalsDone));
        w.Seconds(0.5f);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        Assert.True(success.IsShown);
        var characters = CharacterManager.Instance!;
        Assert.True(characters.HasSpareSquad);
        // Kept because w.Squad refers to the new squad after the restart.
        var old = w.Squad;
        // Taken before the restart as the set of known workers; one created during it would be
        // missing here.
        var before = PlayersWorkers(w).ToHashSet();
        // Two squads of nine: the one that ran and the spare.
        Assert.Equal(18, before.Count);
        Assert.Equal(9, before.Count(p => Under(p.Transform, old.Transform)));
        // Single shows that there is just one squad besides the old one.
        var spareSquad = w.Scene.AllOfType<SquadUserController>().Cast<SquadUserController>().Single(s => s != old);
        var prepared = spareSquad.VehicleController!.Models.ToList();
        Assert.NotEmpty(prepared);
        Assert.All(prepared, m => Assert.False(m.GameObject.ActiveSelf));

        success.OnRestart!();

        Assert.NotSame(old, w.Squad);
        Assert.False(old.GameObject.ActiveSelf);
        Assert.False(characters.HasSpareSquad);
        // The old squad's workers are still in the scene right after the restart, so they are left
        // out to see just those of the new run.
        var now = PlayersWorkers(w).Where(p => !p.IsDestroying && !Under(p.Transform, old.Transform)).ToList();
        Assert.Equal(9, now.Count);
        Assert.All(now, p => Assert.Contains(p, before));
        Assert.All(now, p => Assert.True(Under(p.Transform, w.Squad.Transform)));
        Assert.Same(spareSquad, w.Squad);
        Assert.Equal(prepared, w.Squad.VehicleController!.Models);
        // The new run starts with the first of the looks built in advance.
        Assert.Same(prepared[0], w.Squad.VehicleController.ActiveModel);
        w.Step(2);
        // Nine workers stand ready, but the fresh run puts only one of level 0 to work.
        Assert.Equal(new[] { 0 }, w.Roster.ActivePlayers.Select(p => p.GetLevel()));
        Assert.True(w.Roster.ActivePlayers[0].GameObject.ActiveInHierarchy);
        Assert.True(w.Squad.VehicleController.ActiveModel!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_last_runs_squad_is_switched_off_at_the_restart_and_taken_apart_on_the_next_frame()
    {
        using var w = new TestWorld(
            prefs => { prefs.SetInt("level", 1); prefs.SetInt("TapPref", 0); },
            remote => remote.Set("default_level_v1.0", TwoRivalsDone));
        w.Seconds(0.5f);
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        // Held across the restart, since w.Squad moves on to its replacement.
        var old = w.Squad;

        success.OnRestart!();
        // Switched off at once, in the restart's frame; nothing of it is taken apart there.
        Assert.False(old.GameObject.ActiveSelf);
        Assert.False(old.GameObject.IsDestroying);
        Assert.Same(old.GameObject, CharacterManager.Instance!.RetiredSquad);

        // Taking the old squad apart is left to this frame, which keeps that work out of the
        // restart's own. Afterwards the manager must let go of it as well.
        w.Step();
        Assert.True(old.GameObject.IsDestroyed);
        Assert.Null(CharacterManager.Instance.RetiredSquad);
        Assert.DoesNotContain(old, w.Scene.AllOfType<SquadUserController>());
        Assert.True(w.Squad.GameObject.ActiveInHierarchy);
    }

    /// <summary>The workers of the player's squads, switched on or not; the rivals' are left out.</summary>
    static IEnumerable<PlayerController> PlayersWorkers(TestWorld w) =>
        w.Scene.AllOfType<PlayerController>().Cast<PlayerController>()
            .Where(p => w.Scene.AllOfType<SquadUserController>().Any(s => Under(p.Transform, s.Transform)));

    /// <summary>
    /// Tells whether a transform lies below another at any depth. The walk begins at the parent, so
    /// a transform does not count as being under itself.
    /// </summary>
    static bool Under(Transform t, Transform root)
    {
        // Ends at the top of the hierarchy, where the parent is null.
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void The_success_restart_keeps_only_the_race_counter_and_adds_the_grant_to_the_balance()
    {
        const string TwoRivals = "{\"LevelSerializableList\":[{\"GroupCount\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"Squad\":{\"ListVisual\":\"0,1\"}}]}";
        using var w = new TestWorld(
            prefs => { prefs.SetInt("level", 1); prefs.SetInt("playerMoneyPref", 1234); prefs.SetInt("Power_pref", 3); prefs.SetInt("TOTAL_RIVAL_PREF", 40); },
            remote => remote.Set("default_level_v1.0", TwoRivals));
        w.Step(2);
        // Level 2 of 2 is not raced: the run is over at start-up.
        var success = w.Scene.AllOfType<Haulers.UI.SuccessCanvasController>().Cast<Haulers.UI.SuccessCanvasController>().Single();
        Assert.False(w.Squad.IsRaceStarted);
        // No race started at launch, so the counter still has its saved value; the later 41 can
        // only come from the new run.
        Assert.Equal(40, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));

        success.OnRestart!();
        w.Step(2);

        Assert.Equal(0, w.Game.GetLevelIndex());
        Assert.Equal(0, PlayerPrefs.GetInt("Power_pref"));
        // The balance is kept and the grant added to it, 1234 + 500000 = 501234, while the power
        // level saved as 3 goes back to 0.
        Assert.Equal(1234 + 500000, PlayerPrefs.GetInt("playerMoneyPref"));
        // The new run's first race counts too.
        Assert.Equal(41, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));
        Assert.True(w.Squad.IsRaceStarted);
        // The saved squad is checked along with the one on the road: it too must be back to a
        // single worker of level 0.
        Assert.Equal(new[] { 0 }, Haulers.Workers.PlayerContainer.LoadDictionary().Characters);
    }
}
