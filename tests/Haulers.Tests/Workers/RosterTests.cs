/*
 * Checks how a squad is restored, placed, merged, levelled, paid and saved. Each test opens a
 * TestWorld, usually with a squad stored beforehand through WithSquad, and steps at least one
 * frame so that the roster has loaded it. It then acts on the roster, the squad or the taps and
 * reads the active workers, the ropes and the stored record. LoadDictionary reads the store and
 * ActivePlayers the live squad, so comparing them shows what was saved.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

public class RosterTests
{
    /// <summary>
    /// Stores the levels before the world is built, because the roster reads them when it starts.
    /// With no levels the key is not written at all, which makes a fresh game and not an empty
    /// squad.
    /// </summary>
    static TestWorld WithSquad(params int[] levels) => new(prefs =>
    {
        if (levels.Length > 0)
            prefs.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = levels.ToList() }));
    });

    /// <summary>
    /// A worker without a place counts as -1 and so sorts to the front, where it breaks the
    /// comparison. Sorting makes the result independent of the order of the workers.
    /// </summary>
    static int[] Places(PlayerContainer roster) =>
        roster.ActivePlayers.Select(w => w.GetStandingArea()?.PositionIndex ?? -1).OrderBy(i => i).ToArray();

    [Fact]
    public void A_fresh_game_starts_with_one_level_zero_worker_on_the_front_place_and_saves_it()
    {
        using var w = WithSquad();
        w.Step();
        Assert.Single(w.Roster.ActivePlayers);
        Assert.Equal(0, w.Roster.ActivePlayers[0].GetLevel());
        Assert.Equal(new[] { 0 }, Places(w.Roster));
        Assert.Equal(new[] { 0 }, PlayerContainer.LoadDictionary().Characters);
    }

    [Fact]
    public void Three_stored_workers_come_back_on_places_zero_three_six_ready_to_merge()
    {
        using var w = WithSquad(0, 0, 0);
        w.Step();
        Assert.Equal(new[] { 0, 3, 6 }, Places(w.Roster));
        Assert.True(w.Roster.IsMergeExist());
        Assert.Equal(0, w.Roster.MergeableLevel);
        Assert.Equal(1, w.Squad.ActiveRopeCount);
    }

    /// <summary>
    /// Three workers of level 7 cannot merge because it is the top level. In 1,1,1,0,0,0 both
    /// levels have three, and level 1 wins because it comes first. Pairs are not enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 7, 7 }, false, -1)]
    [InlineData(new[] { 1, 1, 1, 0, 0, 0 }, true, 1)]
    [InlineData(new[] { 0, 0, 1, 1 }, false, -1)]
    public void Merge_detection_takes_the_first_level_in_map_order_below_the_top(int[] stored, bool possible, int level)
    {
        using var w = WithSquad(stored);
        w.Step();
        Assert.Equal(possible, w.Roster.IsMergeExist());
        if (possible) Assert.Equal(level, w.Roster.MergeableLevel);
    }

    /// <summary>
    /// One rope serves up to three workers, so the count is the workers divided by three and
    /// rounded up: 3 give 1, 4 give 2, 7 give 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 3)]
    public void Ropes_follow_the_worker_count(int workers, int ropes)
    {
        using var w = WithSquad(Enumerable.Range(0, workers).Select(i => i % 2 == 0 ? 0 : 1).ToArray());
        w.Step();
        Assert.Equal(workers, w.Roster.ActivePlayers.Count);
        Assert.Equal(ropes, w.Squad.ActiveRopeCount);
        // Counts the ropes switched on in the scene too, so that the reported number cannot drift
        // from what is active.
        Assert.Equal(ropes, w.Squad.m_ropeControllers.Count(r => r.GameObject.ActiveSelf));
        Assert.All(w.Roster.ActivePlayers, p => Assert.NotNull(p.GetStandingArea()));
    }

    [Fact]
    public void A_bought_worker_arrives_at_the_base_level_and_the_notice_coalesces()
    {
        using var w = new TestWorld(p => p.SetInt("BaseCharPref", 1));
        w.Step();
        int notices = 0;
        var frames = new List<int>();
        PlayerContainer.OnPlayerSpawn += () => { notices++; frames.Add(w.Scene.Time.FrameCount); };
        w.Roster.SpawnCharacter();
        w.Seconds(0.2f);
        int second = w.Scene.Time.FrameCount;
        w.Roster.SpawnCharacter();
        w.Seconds(1f);
        Assert.Equal(1, notices);
        // The notice comes about 24 frames, 0.4 s, after the second purchase. That purchase was 12
        // frames after the first, so a wait that did not restart would have ended 12 frames after
        // it.
        Assert.InRange(frames[0] - second, 23, 25);
        // Both purchases have the base level 1; the worker the game started with is not among
        // them.
        Assert.Equal(2, w.Roster.ActivePlayers.Count(p => p.GetLevel() == 1));
    }

    [Fact]
    public void The_first_level_four_worker_turns_level_zero_workers_into_level_one_once()
    {
        using var w = WithSquad(0, 0, 1);
        w.Step();
        w.Roster.SpawnCharacter(4);
        Assert.Equal(1, PlayerPrefs.GetInt("BaseCharPref"));
        Assert.DoesNotContain(w.Roster.ActivePlayers, p => p.GetLevel() == 0);
        // The two stored zeros became ones beside the stored 1, and the store already holds that
        // with no frame stepped since the spawn.
        Assert.Equal(new[] { 1, 1, 1, 4 }, PlayerContainer.LoadDictionary().Characters.OrderBy(x => x));
        w.Roster.SpawnCharacter();
        // The filter lets level 0 through as well, so a purchase at the old base level would be
        // the last match and fail here.
        Assert.Equal(1, w.Roster.ActivePlayers.Last(p => p.GetLevel() <= 1).GetLevel());
    }

    [Fact]
    public void A_rival_with_a_level_four_worker_leaves_the_players_base_level_alone()
    {
        using var w = WithSquad(0, 0, 1);
        w.Step(2);
        var rival = Haulers.Levels.RivalManager.Instance!.currentRival!;
        // The rival's workers live in a PlayerContainer like the player's own, so the rule has to
        // tell whose worker reached level 4 before it touches the player's stored base level.
        rival.Container!.SpawnCharacter(4);
        Assert.Contains(rival.Container.ActivePlayers, p => p.GetLevel() == 4);

        Assert.Equal(0, PlayerPrefs.GetInt("BaseCharPref"));
        Assert.Equal(2, w.Roster.ActivePlayers.Count(p => p.GetLevel() == 0));
        w.Roster.SpawnCharacter();
        // Two stored zeros and the one just bought, which still arrives at level 0.
        Assert.Equal(3, w.Roster.ActivePlayers.Count(p => p.GetLevel() == 0));
        // The player's own level-four worker still fires the rule.
        w.Roster.SpawnCharacter(4);
        Assert.Equal(1, PlayerPrefs.GetInt("BaseCharPref"));
        Assert.DoesNotContain(w.Roster.ActivePlayers, p => p.GetLevel() == 0);
    }

    [Fact]
    public void A_skill_worker_is_never_saved_and_leaves_the_stored_squad_as_it_was()
    {
        using var w = WithSquad(2, 0);
        w.Step();
        var before = PlayerContainer.LoadDictionary().Characters.ToArray();
        // One above the best worker, 2 + 1; the next test shows the cap at 7.
        Assert.Equal(3, w.Roster.GetSpawnedNewLevel());
        w.Squad.CastNewWorker();
        Assert.Equal(3, w.Roster.ActivePlayers.Count);
        Assert.Equal(before, PlayerContainer.LoadDictionary().Characters);
        w.Squad.RemoveWorker();
        Assert.Equal(2, w.Roster.ActivePlayers.Count);
        Assert.Equal(before, PlayerContainer.LoadDictionary().Characters);
    }

    [Fact]
    public void The_skill_worker_level_never_passes_seven()
    {
        using var w = WithSquad(7);
        w.Step();
        Assert.Equal(7, w.Roster.GetSpawnedNewLevel());
    }

    [Fact]
    public void Workers_earn_every_two_seconds_in_calm_and_every_second_in_rush()
    {
        using var w = WithSquad(0);
        w.Step();
        var hits = new List<int>();
        CurrencyManager.OnMoneyChanged += () => hits.Add(w.Scene.Time.FrameCount);
        // With a single worker each change of money is one hit: 6.5 s at one hit in two seconds
        // gives three, 120 frames apart.
        w.Seconds(6.5f);
        Assert.Equal(3, hits.Count);
        Assert.All(hits.Zip(hits.Skip(1)), p => Assert.Equal(120, p.Second - p.First));

        hits.Clear();
        w.TapFor(2.5f); // into rush
        Assert.Equal(TapStates.RushMode, TapManager.Instance!.GetState());
        // Drops the hits made on the way into rush, whose gaps may belong to neither rhythm.
        hits.Clear();
        w.TapFor(5f);
        // Five seconds at one hit a second give five, with one more or less depending on where in
        // the interval the count starts.
        Assert.InRange(hits.Count, 4, 6);
        Assert.All(hits.Zip(hits.Skip(1)), p => Assert.Equal(60, p.Second - p.First));
    }

    /// <summary>
    /// Selects the branch in Join; the test expects only Temporary to give a mercenary.
    /// </summary>
    public enum Arrival { Bought, Merged, Temporary }

    /// <summary>Each way a worker joins the squad, done once to warm the pools, then again counting new parts of the squad.</summary>
    [Theory]
    [InlineData(Arrival.Bought)]
    [InlineData(Arrival.Merged)]
    [InlineData(Arrival.Temporary)]
    public void A_worker_that_joins_a_warm_squad_comes_from_the_pool_and_builds_no_part(Arrival arrival)
    {
        using var w = WithSquad(0);
        w.Step(2);
        Join(w, arrival);
        // Taken after the first arrival, so that whatever the first one had to build counts as
        // known.
        var seen = w.Scene.Objects.ToHashSet();

        var worker = Join(w, arrival);

        Assert.NotNull(worker);
        Assert.Contains(worker, w.Roster.ActivePlayers);
        Assert.True(worker!.GameObject.ActiveInHierarchy);
        Assert.Equal(arrival == Arrival.Temporary, worker.IsMercenary);
        // Only objects below the squad are counted, so anything new elsewhere in the scene does
        // not fail the test.
        var built = w.Scene.Objects.Where(o => !seen.Contains(o) && Under(o.Transform, w.Squad.Transform)).Select(o => o.Name).ToList();
        Assert.Empty(built);
    }

    /// <summary>
    /// Returns the worker that joined, or null if none did, and steps long enough for the arrival
    /// to finish.
    /// </summary>
    static PlayerController? Join(TestWorld w, Arrival arrival)
    {
        switch (arrival)
        {
            case Arrival.Bought:
            {
                var had = w.Roster.ActivePlayers.ToList();
                w.Roster.SpawnCharacter();
                w.Seconds(1f);
                // Null if nobody came; SingleOrDefault throws if more than one did.
                return w.Roster.ActivePlayers.Except(had).SingleOrDefault();
            }
            case Arrival.Temporary:
            {
                var worker = w.Roster.NewWorkerSkill();
                w.Seconds(1f);
                return worker;
            }
            default:
            {
                // Fills the start level up to three and merges them. The first call leaves one
                // worker a level higher and the second has to make it two; any other growth gives
                // null.
                int level = w.Roster.StartLevel;
                while (w.Roster.WorkersOfLevel(level).Count < 3) w.Roster.SpawnCharacter(level);
                int merged = w.Roster.WorkersOfLevel(level + 1).Count;
                w.Roster.Merge();
                w.Seconds(3f);
                var result = w.Roster.WorkersOfLevel(level + 1);
                return result.Count == merged + 1 ? result[^1] : null;
            }
        }
    }

    /// <summary>
    /// Starts at the parent, so the root does not count as being under itself, and ends at an
    /// object without a parent.
    /// </summary>
    static bool Under(Transform t, Transform root)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
