/*
 * Presses the debug console's actions in a running game and checks their effect on prefs,
 * managers, UI and log. A test builds a ConsoleWorld, opens a page by its title and presses an
 * action by its name; where the effect needs game time, it steps the world before looking. World
 * swaps the shipped levels for a short list of eight rivals, which the expected orders and the
 * last level index rest on. Actions that reload the scene are judged by the number of requests the
 * Reloader has counted, and ad actions by a recording ad layer or by the log.
 */
using Haulers.Core;
using Haulers.Debugging;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Monetization;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;
using Haulers.Utility;

namespace Haulers.Tests.Debug;

public sealed class ConsoleActionTests
{
    /// <summary>Two groups of five and three rivals with short races.</summary>
    const string FiveAndThree =
        "{\"LevelSerializableList\":[" +
        "{\"GroupCount\":5,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"BaseCharacterLevel\":0,\"AddCharacterIncremental\":2,\"Squad\":{\"ListVisual\":\"0,1\"}}," +
        "{\"GroupCount\":3,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":3,\"Weight\":6},\"BaseCharacterLevel\":1,\"AddCharacterIncremental\":1,\"Squad\":{\"ListVisual\":\"0,2\"}}]}";

    /// <summary>
    /// Level 0 is not written to the prefs, so such a world starts without a seeded "level" key.
    /// </summary>
    static ConsoleWorld World(int levelIndex = 0) => new(
        seedPrefs: prefs => { if (levelIndex > 0) prefs.SetInt("level", levelIndex); },
        seedRemote: remote => remote.Set("default_level_v1.0", FiveAndThree));

    static string MoneyText() =>
        UiManager.Get<TopBarCanvasController>()!.m_moneyHolder!.GameObject.GetComponentInChildren<TextLabel>()!.Text;

    [Theory]
    [InlineData("Add Currency 10K", 10_000)]
    [InlineData("Add Currency 100K", 100_000)]
    [InlineData("Add Currency 1M", 1_000_000)]
    [InlineData("Add Currency 1B", 1_000_000_000)]
    public void Currency_actions_add_their_amount_and_the_money_label_shows_it(string action, int amount)
    {
        using var w = World();
        // Compared as a difference, so the starting money may be anything that leaves room in an
        // int: with the 1B action, up to about 1.147 billion.
        int before = CurrencyManager.Instance!.GetPrefMoney();
        w.Open("2.Currency");
        w.Press(action);
        Assert.Equal(before + amount, CurrencyManager.Instance!.GetPrefMoney());
        // The label is checked without stepping the world, so it has to follow the money within
        // the press itself.
        Assert.Equal(NumberConverter.ConvertToKMB_Format(before + amount), MoneyText());
    }

    /// <summary>(action, level index before, "Level" variable, index after): the race that follows is the stored level's.</summary>
    [Theory]
    [InlineData("Skip Level", 2, 1, 3)]
    [InlineData("Previous Level", 2, 1, 1)]
    [InlineData("Previous Level", 0, 1, 0)]
    [InlineData("Restart Level", 3, 1, 3)]
    [InlineData("Jump To Level", 0, 1, 0)]
    [InlineData("Jump To Level", 0, 6, 5)]
    [InlineData("Jump To Level", 4, -3, 0)]
    public void Level_actions_store_the_level_and_restart_the_race_on_it(string action, int before, int variable, int after)
    {
        // Held from before the press, to prove below that the old squad was destroyed and not
        // carried over.
        using var w = World(before);
        var oldSquad = w.World.Squad;
        // The variable counts levels from 1 while the prefs count from 0, so 6 stores index 5, and
        // -3 is held at index 0. It must be set before the press that reads it.
        w.Console.TrySetVariable(ConsoleVariables.Level, variable.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Open("1.Level");
        w.Press(action);
        w.World.Step();

        // The default of -99 keeps a missing key from passing as level 0.
        Assert.Equal(after, PlayerPrefs.GetInt("level", -99));
        Assert.True(oldSquad.IsDestroyed);
        // Only the new race's rival is on the road; the old one went back to the pool or was reused.
        Assert.Single(w.World.Scene.FindAll<Haulers.Squad.SquadRivalController>());
        var squad = w.World.Squad;
        // The order counts down as levels go up. With eight rivals and index 3 the squad stands at
        // 5 and the rival it races at 4, one place better and further along Z.
        int total = LevelManager.Instance!.GetTotalRivalCount();
        Assert.Equal(total - after, squad.CurrentOrder);
        var rival = RivalManager.Instance!.currentRival!;
        Assert.Equal(total - after - 1, rival.CurrentOrder);
        Assert.True(rival.Transform.Position.Z > squad.Transform.Position.Z);
        // The second group's vehicle once the level reaches it.
        var vehicle = LevelManager.Instance.GetLevel()!.Vehicle!.Type;
        // Index 5 gives 6, which reaches the limit of 5 and expects the second group's type 3.
        // Index 3 gives 4 and stays with type 0.
        Assert.Equal(after + 1 >= 5 ? VehicleTypeOf(3) : VehicleTypeOf(0), vehicle);
    }

    [Fact]
    public void The_board_follows_a_skipped_level()
    {
        using var w = World(2);
        w.World.Seconds(3f);
        w.Open("1.Level");
        w.Press("Skip Level");
        w.World.Seconds(3f);
        // The rank the leaderboard stored must equal the squad's own order; three seconds of play
        // after the press give it time to get there.
        Assert.Equal(w.World.Squad.CurrentOrder, PlayerPrefs.GetInt(Haulers.Leaderboard.LeaderboardScroller.PlayerLastRankPref));
        // The world began at index 2, so one skip makes it 3, and eight rivals less three leaves
        // order 5.
        Assert.Equal(LevelManager.Instance!.GetTotalRivalCount() - 3, w.World.Squad.CurrentOrder);
    }

    /// <summary>
    /// Lets the expected types be written with the same numbers as in the level JSON.
    /// </summary>
    static Haulers.Squad.VehicleType VehicleTypeOf(int n) => (Haulers.Squad.VehicleType)n;

    [Fact]
    public void Jumping_past_the_last_level_ends_the_run_instead_of_storing_a_level_that_does_not_exist()
    {
        using var w = World();
        using var log = new MemoryLogSink();
        // Eight levels exist, so 40 is held at the last one. It is stored as index 7, while the
        // log counts from 1 and says level 8.
        w.Console.TrySetVariable(ConsoleVariables.Level, "40");
        w.Open("1.Level");
        w.Press("Jump To Level");
        Assert.Equal(7, PlayerPrefs.GetInt("level"));
        Assert.True(log.Contains("there is no level 40; jumping to level 8"));
        Assert.True(UiManager.Get<SuccessCanvasController>()!.IsShown || w.World.Squad.IsRaceStarted == false);
    }

    [Fact]
    public void Complete_level_raises_the_level_complete_event_once()
    {
        using var w = World(2);
        int completes = 0;
        // Kept in a variable so that the very same delegate can be taken off the static event,
        // even when the press throws.
        GameEvents count = () => completes++;
        KovaGameManager.OnLevelComplete += count;
        try
        {
            w.Open("1.Level");
            w.Press("Complete Level");
        }
        finally { KovaGameManager.OnLevelComplete -= count; }
        Assert.Equal(1, completes);
        // Completing a level raises the event but does not move the stored index by the time the
        // press returns.
        Assert.Equal(2, PlayerPrefs.GetInt("level"));
    }

    [Fact]
    public void Text_typed_into_the_level_variable_is_refused_with_a_message_and_the_value_stays()
    {
        using var w = World();
        using var log = new MemoryLogSink();
        // A value other than zero shows that the refused edit left the old number in place and did
        // not reset it.
        w.Console.TrySetVariable(ConsoleVariables.Level, "4");
        w.Console.BeginEdit(ConsoleVariables.Level);
        // Letters are accepted while typing; the refusal comes from CommitEdit.
        foreach (char c in "abc") w.Console.Type(c);
        Assert.False(w.Console.CommitEdit());
        Assert.Equal(4, ConsoleVariables.Level.Value);
        Assert.Contains("\"abc\" was refused", w.Console.StatusMessage);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Level takes a whole number"));

        // The new edit starts empty, or the typed text would be "abc12" and be refused again. A
        // successful commit also clears the earlier message.
        w.Console.BeginEdit(ConsoleVariables.Level);
        foreach (char c in "12") w.Console.Type(c);
        Assert.True(w.Console.CommitEdit());
        Assert.Equal(12, ConsoleVariables.Level.Value);
        Assert.Null(w.Console.StatusMessage);
    }

    [Fact]
    public void Clear_player_prefs_empties_the_store_saves_it_and_reloads_the_scene()
    {
        using var w = World(3);
        w.Open("2.Currency");
        // Puts money in the store, so that with the seeded level there are two keys whose removal
        // can be seen.
        w.Press("Add Currency 10K");
        // Goes back from the Currency page before the next page is opened.
        w.Press(ConsolePanel.BackName);
        w.Open("3.Progression");
        // Taken right before the press, so saves caused by the currency action are not counted.
        int saves = w.World.Prefs.SaveCount;
        w.Press("Clear Player Prefs");
        Assert.False(PlayerPrefs.HasKey("level"));
        Assert.False(PlayerPrefs.HasKey(CurrencyManager.MoneyKey));
        Assert.True(w.World.Prefs.SaveCount > saves);
        Assert.Equal(1, w.Reloader.Requests);
        Assert.Equal(1, w.Listed.Count(n => n == "Clear Player Prefs"));
    }

    [Fact]
    public void Add_level_5_worker_puts_a_level_5_worker_on_the_ropes()
    {
        using var w = World();
        int before = w.World.Roster.ActivePlayers.Count;
        w.Open("3.Progression");
        w.Press("Add Level 5 Worker");
        // The roster is read one step after the press, once the new worker has had a frame to
        // join.
        w.World.Step();
        Assert.Equal(before + 1, w.World.Roster.ActivePlayers.Count);
        Assert.Contains(w.World.Roster.ActivePlayers, p => p.GetLevel() == 5);
    }

    [Fact]
    public void Limitless_power_sets_power_and_income_to_their_top_level_and_the_squad_pulls_harder()
    {
        using var w = World();
        var upgrades = IncrementalManager.Instance!;
        // Read before the press, because the last assert compares the squad's pull with it. The
        // top levels come from the manager, so a change in tuning does not break the test.
        float power = w.World.Squad.SquadPower;
        w.Open("3.Progression");
        w.Press("Add Limitless Power");
        Assert.Equal(upgrades.GetMaxLevel(DataType.Power), upgrades.GetLevel(DataType.Power));
        Assert.Equal(upgrades.GetMaxLevel(DataType.Income), upgrades.GetLevel(DataType.Income));
        Assert.True(w.World.Squad.SquadPower > power);
    }

    [Theory]
    [InlineData("Green", "#00B140")]
    [InlineData("Pink", "#FF00FF")]
    [InlineData("White", "#FFFFFF")]
    public void Background_colours_make_the_camera_clear_to_a_solid_colour(string name, string hex)
    {
        using var w = World();
        // Two names open a page and then the page inside it.
        w.Open("4.Creative", "Set Bg Color");
        w.Press(name);
        var camera = Camera.Main!;
        Assert.True(camera.SolidColorClear);
        Assert.Equal(Color.FromHex(hex), camera.ClearColor);
        // Reset is checked by its reload request; the colour is not looked at again afterwards.
        w.Press("Reset");
        Assert.Equal(1, w.Reloader.Requests);
    }

    [Fact]
    public void Hide_uis_switches_the_ui_system_off_and_show_uis_reloads()
    {
        using var w = World();
        w.Open("4.Creative");
        w.Press("HideUis");
        Assert.False(UiManager.Instance!.IsUiSystemEnabled());
        // Showing the UI again goes through a scene reload, so the request is what is counted here
        // and not the enabled flag.
        w.Press("ShowUis");
        Assert.Equal(1, w.Reloader.Requests);
    }

    [Fact]
    public void Enable_debug_panel_starts_the_frame_overlay()
    {
        using var w = World();
        // Proves the overlay is off at first, so the press must be what starts it.
        Assert.False(w.Console.OverlayRunning);
        w.Open("5.Utility");
        w.Press("Enable Debug Panel");
        Assert.True(w.Console.OverlayRunning);
    }

    [Fact]
    public void Monetization_actions_go_to_the_ad_layer_and_the_rewarded_one_has_callbacks_of_its_own()
    {
        using var w = World();
        // The recorder notes the calls and keeps the rewarded request without finishing it, which
        // leaves the test to run Success itself.
        var ads = new ConsoleWorld.RecordingAds();
        w.Kova.Ads = ads;
        using var log = new MemoryLogSink();
        w.Open("6.Monetization");
        foreach (var a in new[] { "Display Banner", "Hide Banner", "Display Interstitial", "Display Rewarded" }) w.Press(a);
        Assert.Equal(["banner", "hide banner", "interstitial", "rewarded"], ads.Calls);
        var rewarded = ads.Rewarded!.Value;
        Assert.Equal(RewardType.DebugRewarded, rewarded.Type);
        // Read just before the callback runs, so any money the reward granted would show as a
        // difference.
        int money = CurrencyManager.Instance!.GetPrefMoney();
        rewarded.Success();
        Assert.Equal(money, CurrencyManager.Instance!.GetPrefMoney());
        Assert.True(log.Contains("Console: rewarded video finished"));
    }

    /// <summary>Through the game's own ad layer: the console's request ends in its own callbacks and grants nothing.</summary>
    [Theory]
    [InlineData(true, "Console: rewarded video finished")]
    [InlineData(false, "Console: rewarded video failed")]
    public void The_console_rewarded_video_runs_only_its_own_callbacks(bool passRewarded, string outcome)
    {
        using var w = World();
        // With the pass the request ends in success, without it in failure; the theory runs both
        // ways.
        if (passRewarded) w.Kova.PassRewarded();
        var upgrades = IncrementalManager.Instance!;
        int money = CurrencyManager.Instance!.GetPrefMoney();
        // A snapshot of each upgrade's level, as a reward could raise an upgrade and leave the
        // money alone.
        var levels = Enum.GetValues<DataType>().Select(upgrades.GetLevel).ToArray();
        using var log = new MemoryLogSink();
        w.Open("6.Monetization");
        w.Press("Display Rewarded");
        // One second of play lets the request come to its end.
        w.World.Seconds(1f);
        Assert.True(log.Contains(outcome), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(money, CurrencyManager.Instance!.GetPrefMoney());
        Assert.Equal(levels, Enum.GetValues<DataType>().Select(upgrades.GetLevel).ToArray());
    }

    [Fact]
    public void Without_an_ad_layer_the_monetization_actions_say_so()
    {
        using var w = World();
        w.Kova.Ads = null;
        using var log = new MemoryLogSink();
        w.Open("6.Monetization");
        w.Press("Display Rewarded");
        Assert.True(log.Contains("Console: ads are not available in this build"));
    }

    [Fact]
    public void Remove_ads_stores_no_ads_and_pass_rewarded_and_enable_ads_clears_no_ads()
    {
        using var w = World();
        w.Kova.RemoveAds();
        Assert.Equal(1, PlayerPrefs.GetInt("is_no_ads"));
        Assert.Equal(1, PlayerPrefs.GetInt("PASS_REWARDED_ENABLED"));
        Assert.True(w.Kova.IsPassRewarded);
        w.Kova.EnableAds();
        // The default of -1 tells a stored 0 from a key that was deleted.
        Assert.Equal(0, PlayerPrefs.GetInt("is_no_ads", -1));

        // The recorder goes in after the prefs checks, so its list holds just the two calls below.
        var ads = new ConsoleWorld.RecordingAds();
        w.Kova.Ads = ads;
        w.Kova.RemoveAds();
        w.Kova.EnableAds();
        Assert.Equal(["no ads", "ads"], ads.Calls);
    }
}
