/*
 * Checks how LevelManager drives a run: it finds the group for the saved level index, starts
 * races, spawns rivals, shows offers and ends the run when the list is used up. The manager
 * reaches the rest of the game through delegates, which the tests replace with recorders. Those
 * and the game events write into one list of calls, so the order across both can be asserted.
 * InitLevel starts the race at the saved index, and InitNextRival completes it and goes on to the
 * next.
 */
using System.Numerics;
using Haulers.Core;
using Haulers.Levels;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Tests.Levels;

public sealed class LevelManagerTests : IDisposable
{
    readonly Scene _scene = new(seed: 1);
    /// <summary>
    /// The version is part of the remote key, so this value makes the manager look for
    /// default_level_v1.0.
    /// </summary>
    readonly InMemoryRemoteConfig _remote = new() { ApplicationVersion = "1.0" };
    readonly GameManager _game;
    readonly List<string> _calls = new();
    readonly List<(GroupSerializable Group, int Index, Vector3 Pos, int Rank)> _spawns = new();

    public LevelManagerTests()
    {
        // The config service is registered before any component is created, so components find it
        // when they come up.
        _scene.Services.Set<IRemoteConfigService>(_remote);
        TextAssets.Register(typeof(LevelManager).Assembly, "Haulers.Resources.");
        _game = _scene.CreateObject("GameManager").AddComponent<GameManager>();
        KovaGameManager.OnLevelStart += () => _calls.Add("started");
        KovaGameManager.OnLevelComplete += () => _calls.Add("completed");
        KovaGameManager.OnLevelInitialize += () => _calls.Add("initialized");
    }

    public void Dispose()
    {
        // Text overrides are static and would otherwise leak into the next test.
        TextAssets.ClearOverrides();
    }

    static string Levels(params string[] groups) => "{\"LevelSerializableList\":[" + string.Join(",", groups) + "]}";

    /// <summary>
    /// Offers are passed as raw JSON objects joined by commas; an empty string gives an empty offer
    /// list.
    /// </summary>
    static string Group(int count, float race = 20f, int inc = 2, string offers = "") =>
        $"{{\"GroupCount\":{count},\"RaceDistance\":{race},\"IncrementalDistance\":{inc}," +
        $"\"SkillOfferList\":{{\"SkillOfferDataList\":[{offers}]}}}}";

    /// <summary>
    /// Level list and saved index are stored before the component is added, so they are there for
    /// whatever it loads on creation. The delegates follow, before a test calls InitLevel.
    /// </summary>
    LevelManager Create(string levelsJson, int levelIndex)
    {
        TextAssets.Override("DefaultLevels", levelsJson);
        PlayerPrefs.SetInt("level", levelIndex);
        var manager = _scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.SetRaceStarted = on => _calls.Add(on ? "race on" : "race off");
        manager.SetUpgradePanelVisible = on => _calls.Add(on ? "panel shown" : "panel hidden");
        manager.ShowSuccessScreen = () => _calls.Add("success");
        // The index is copied at the time of the call, because the group is one shared object
        // whose CurrentIndex changes as the run moves on.
        manager.SpawnRival = (g, pos, rank) => { _calls.Add("rival"); _spawns.Add((g, g.CurrentIndex, pos, rank)); };
        manager.ShowSkillOffer = g => _calls.Add("offer " + g.CurrentIndex);
        return manager;
    }

    /// <summary>
    /// Index 6 is level 7, which is group 1, position 1. The rank is total minus index minus 1, so
    /// 8 - 6 - 1 = 1: the rival holds first place. Passing it moves the index to 7, where no place
    /// is left to race for.
    /// </summary>
    [Fact]
    public void The_last_rival_of_the_list_is_raced_and_passing_it_ends_the_run()
    {
        var m = Create(Levels(Group(5), Group(3)), levelIndex: 6);
        Assert.Equal(8, m.GetTotalRivalCount());

        m.InitLevel();

        Assert.Equal(new[] { "panel shown", "race on", "started", "rival", "offer 1" }, _calls);
        var spawn = Assert.Single(_spawns);
        Assert.Same(m.LevelList.LevelSerializableList[1], spawn.Group);
        Assert.Equal(1, spawn.Index);
        Assert.Equal(1, spawn.Rank);
        Assert.Same(spawn.Group, m.CurrentLevel);
        Assert.Equal(1, m.GetTotalPassedRival());

        _calls.Clear();
        m.InitNextRival();

        Assert.Equal(7, _game.GetLevelIndex());
        Assert.Equal(new[] { "completed", "initialized", "race off", "panel hidden", "success" }, _calls);
        Assert.Single(_spawns);
        // The counter goes up when a race starts, so ending the run adds nothing.
        Assert.Equal(1, m.GetTotalPassedRival());
    }

    [Fact]
    public void Every_race_start_counts_into_the_lifetime_total()
    {
        var m = Create(Levels(Group(5), Group(5)), levelIndex: 0);
        PlayerPrefs.SetInt("TOTAL_RIVAL_PREF", 40);
        m.InitLevel();
        m.InitNextRival();
        m.InitNextRival();
        Assert.Equal(43, m.GetTotalPassedRival());
        Assert.Equal(43, PlayerPrefs.GetInt("TOTAL_RIVAL_PREF"));
        Assert.Equal(new[] { 9, 8, 7 }, _spawns.Select(s => s.Rank));
        Assert.Equal(new[] { 0, 1, 2 }, _spawns.Select(s => s.Index));
    }

    /// <summary>
    /// Index 4 is the fifth position of the first group, 20 + 2 * 4 = 28; index 5 opens the second
    /// group and falls back to 20.
    /// </summary>
    [Theory]
    [InlineData(5, 20f)]
    [InlineData(4, 28f)]
    [InlineData(0, 20f)]
    [InlineData(6, 22f)]
    public void The_rival_starts_its_race_distance_ahead_of_the_squad(int levelIndex, float distance)
    {
        var m = Create(Levels(Group(5), Group(5)), levelIndex);
        var squad = new Vector3(1f, 0.5f, 100f);
        m.PlayerSquadPosition = () => squad;
        m.m_targetRivalPos = _scene.CreateObject("Marker").Transform;
        m.m_targetRivalPos.Position = new Vector3(0f, 0f, 3f);

        m.InitLevel();

        var pos = Assert.Single(_spawns).Pos;
        // The rival stands 2.5 to the left of the squad, with the marker's Z added to the race
        // distance. For index 4 that is 100 + 28 + 3 = 131.
        Assert.Equal(new Vector3(1f - 2.5f, 0.5f, 100f + distance + 3f), pos);
        Assert.Equal(distance, m.CurrentLevel!.GetRaceDistance());
    }

    [Fact]
    public void Without_a_squad_or_marker_the_rival_position_is_measured_from_the_road_origin()
    {
        var m = Create(Levels(Group(5)), 0);
        Assert.Equal(new Vector3(-2.5f, 0f, 12f), m.GetRivalPos(12f));
    }

    /// <summary>
    /// The distance is the next offer's position minus the current one, within the same group. It
    /// is 0 when no offer follows, as at index 3, which has an offer of its own.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 2, null)]
    [InlineData(2, 1, null)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 0, null)]
    [InlineData(5, 2, null)]
    public void The_offer_distance_counts_rivals_to_the_next_offer_of_the_group(int levelIndex, int distance, int? offerHere)
    {
        string offers = "{\"Level\":0,\"SkillTypes\":[0,1]},{\"Level\":3,\"SkillTypes\":[2,3]}";
        var m = Create(Levels(Group(5, offers: offers), Group(5, offers: "{\"Level\":2,\"SkillTypes\":[1,2]}")), levelIndex);
        Assert.Equal(distance, m.GetOfferDistance());
        Assert.Equal(offerHere, m.GetLevel()!.GetSkillOffer()?.Level);
    }

    /// <summary>
    /// Index 5 read as rivals passed means level 5, the last position of group 0; read as the race
    /// to run it means level 6, the first position of group 1. GetLevelIndex answers the first and
    /// GetLevel the second.
    /// </summary>
    [Fact]
    public void The_passed_group_is_the_one_of_the_level_index()
    {
        var m = Create(Levels(Group(5), Group(5)), levelIndex: 5);
        var racing = m.GetLevel();
        Assert.Equal(0, racing!.CurrentIndex);
        var passed = m.GetLevelIndex();
        Assert.Same(m.LevelList.LevelSerializableList[0], passed);
        Assert.Equal(4, passed!.CurrentIndex);
        Assert.Same(m.LevelList.LevelSerializableList[1], racing);
    }

    [Fact]
    public void An_empty_level_list_shows_the_success_screen_at_once()
    {
        var m = Create(Levels(), 0);
        Assert.Equal(0, m.GetTotalRivalCount());
        Assert.Null(m.GetLevel());
        Assert.Equal(0, m.GetOfferDistance());
        m.InitLevel();
        // No race begins, so neither the start nor the completed event fires and the counter stays
        // at 0.
        Assert.Equal(new[] { "race off", "panel hidden", "success" }, _calls);
        Assert.Equal(0, m.GetTotalPassedRival());
    }

    [Fact]
    public void A_remote_level_list_replaces_the_shipped_one()
    {
        // Create is not used here because it would override the shipped list. The total of 6 is 2
        // + 2 + 2 from the remote list.
        _remote.Set("default_level_v1.0", Levels(Group(2), Group(2), Group(2)));
        TextAssets.ClearOverrides();
        PlayerPrefs.SetInt("level", 0);
        var m = _scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        Assert.Equal(6, m.GetTotalRivalCount());
    }

    [Fact]
    public void Without_a_rival_spawner_the_race_still_starts_and_says_so()
    {
        // The sink is opened before InitLevel so that it catches the message written during the
        // call.
        using var log = new MemoryLogSink();
        var m = Create(Levels(Group(5)), 0);
        m.SpawnRival = null;
        m.InitLevel();
        Assert.Contains("race on", _calls);
        Assert.True(log.Contains("no rival spawner"));
    }
}
