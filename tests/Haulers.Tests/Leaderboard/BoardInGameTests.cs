/*
 * Plays the whole game in a TestWorld to check that the leaderboard, the rank label, the stored
 * rank and the achievements follow the squad as it passes rivals. World prepares the preferences,
 * a short level list and a recording analytics service. Open waits until the board is ready, Pass
 * moves the squad beyond the current rival, and Settle waits for the board's movement to end. The
 * squad's order changes in the step that passes a rival, but the board catches up later, so rows
 * are read only after Open or Settle.
 */
using Haulers.Achievements;
using Haulers.Leaderboard;
using Haulers.Levels;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Haulers.UI;
using Haulers.Utility;

namespace Haulers.Tests.Leaderboard;

/// <summary>The board and the achievements in the whole game, fed by the player's squad.</summary>
public sealed class BoardInGameTests
{
    /// <summary>Two groups of five and three rivals, short races.</summary>
    const string FiveAndThree =
        "{\"LevelSerializableList\":[" +
        "{\"GroupCount\":5,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"BaseCharacterLevel\":0,\"AddCharacterIncremental\":2,\"Squad\":{\"ListVisual\":\"0,1\"}}," +
        "{\"GroupCount\":3,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":1,\"Weight\":6},\"BaseCharacterLevel\":1,\"AddCharacterIncremental\":1,\"Squad\":{\"ListVisual\":\"0,2\"}}]}";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the recorded events start empty.
    /// </summary>
    readonly RecordingAnalytics _analytics = new();

    TestWorld World(int levelIndex = 0) => new(p =>
    {
        p.SetInt("TapPref", 0);
        // The starting rank follows from the level: order is 8 minus levelIndex, so 0 starts at
        // rank 8 and 6 at rank 2.
        if (levelIndex > 0) p.SetInt("level", levelIndex);
    }, r => r.Set("default_level_v1.0", FiveAndThree), services: s => s.Services.Set<IPublisherAnalytics>(_analytics));

    static LeaderboardScroller Board => LeaderboardScroller.Instance!;

    static void Open(TestWorld w)
    {
        // Gives up after 1,200 steps, so a board that never opens fails the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 60 * 20 && !(Board.IsBuilt && !Board.IsAnimating); i++) w.Step();
        Assert.True(Board.IsBuilt && !Board.IsAnimating, "the board did not open");
    }

    static void Settle(TestWorld w)
    {
        // This step comes first because a rank-up just asked for may not be animating yet; without
        // it the loop could end before the movement begins.
        w.Step();
        for (int i = 0; i < 60 * 20 && Board.IsAnimating; i++) w.Step();
        Assert.False(Board.IsAnimating);
    }

    static void Pass(TestWorld w)
    {
        // The rival is looked up afresh on each call, so calling Pass again passes the next one.
        // Half a unit beyond it is enough for the following step to notice.
        var rival = RivalManager.Instance!.currentRival!;
        w.Squad.Transform.SetPositionZ(rival.Transform.Position.Z + 0.5f);
        w.Step();
    }

    /// <summary>
    /// Counts banners by their analytics event, which remains after the banner itself has closed.
    /// </summary>
    int PassedBanners() => _analytics.Named("achievement_accomplished").Count(r => r.Param("achievement_type") == "EnemyPassed");

    [Fact]
    public void At_start_up_the_board_opens_on_the_stored_rank_and_moves_to_the_squads()
    {
        using var w = World();
        w.Seconds(1.5f);
        // Data indexes are ranks minus one. With no stored rank the board starts at its last row,
        // index 19999 for rank 20,000, and stays hidden for now.
        Assert.Contains(Board.m_enhanceScroller!.ActiveCells, c => c.DataIndex == 19999);
        Assert.False(Board.m_canvas!.Enabled);
        Open(w);
        Assert.Equal(8, w.Squad.CurrentOrder);
        Assert.Equal("8", Board.m_playerCell!.Rank!.Text);
        Assert.True(Board.m_canvas.Enabled);
        Assert.Equal(8, w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, 0));
    }

    [Fact]
    public void Passing_a_rival_moves_the_player_up_the_board_and_shows_a_banner()
    {
        using var w = World();
        Open(w);
        Pass(w);
        Assert.Equal(7, w.Squad.CurrentOrder);
        Settle(w);
        Assert.Equal("7", Board.m_playerCell!.Rank!.Text);
        Assert.Equal(7, Board.PlayerLastRank);
        var banner = UiManager.Get<NotificationCanvasController>()!;
        // By the time the board has settled the banner has closed again, but its text can still be
        // read.
        Assert.False(banner.IsEnable);
        Assert.Equal("Rivals left behind!", banner.m_text!.Text);
        Assert.Single(_analytics.Named("achievement_accomplished"), r => r.Param("achievement_type") == "EnemyPassed");
    }

    [Fact]
    public void A_rival_passed_while_the_board_opens_leaves_the_row_the_label_and_the_stored_rank_agreeing()
    {
        using var w = World();
        // The board has read the squad's rank and is sliding to it, not yet ready.
        for (int i = 0; i < 60 * 20 && w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, 0) != 8; i++) w.Step();
        // The stored rank is written before the slide ends, which gives the test a moment when the
        // board knows rank 8 but is not ready.
        Assert.False(Board.IsBuilt);
        Pass(w);
        Assert.Equal(7, w.Squad.CurrentOrder);
        Open(w);
        // The pass during opening still has to be played as a move from 8 to 7.
        Settle(w);
        Assert.Equal("7th", w.Squad.m_levelText!.Text);
        Assert.Equal("7", Board.m_playerCell!.Rank!.Text);
        Assert.Equal(7, Board.PlayerLastRank);
        Assert.Equal(7, w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, 0));
    }

    [Fact]
    public void Two_rivals_passed_in_quick_succession_end_with_the_row_on_the_labels_rank()
    {
        using var w = World();
        Open(w);
        Pass(w);
        w.Seconds(0.3f);
        Pass(w);
        Assert.Equal(6, w.Squad.CurrentOrder);
        // One Settle may stop in the gap between the move to 7 and the move to 6, so a second one
        // waits for the later move.
        Settle(w);
        Settle(w);
        Assert.Equal("6th", w.Squad.m_levelText!.Text);
        Assert.Equal("6", Board.m_playerCell!.Rank!.Text);
        Assert.Equal(6, w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, 0));
    }

    [Fact]
    public void After_the_last_rival_the_new_run_puts_the_player_back_on_its_new_rank()
    {
        using var w = World(levelIndex: 6);
        w.Step(2);
        Assert.Equal(2, w.Squad.CurrentOrder);
        Pass(w);
        Assert.Equal(1, w.Squad.CurrentOrder);
        Open(w);
        Assert.Equal(1, Board.PlayerLastRank);
        Assert.Equal("1", Board.m_playerCell!.Rank!.Text);
        // Taken before the restart, because the pass in the first run has already been recorded.
        int passedBefore = PassedBanners();

        RunRestart.Restart();
        w.Step();
        Assert.Equal(8, w.Squad.CurrentOrder);
        Open(w);
        Assert.Equal(8, Board.PlayerLastRank);
        Assert.Equal("8", Board.m_playerCell!.Rank!.Text);

        // The new run's squad registers the kinds again: the first rival passed still gives one banner.
        Pass(w);
        w.Step();
        // Two events here would mean that registering the achievement kinds again had doubled
        // them.
        Assert.Equal(passedBefore + 1, PassedBanners());
    }

    [Fact]
    public void A_new_vehicle_feeds_its_achievement_with_its_picture()
    {
        // The fifth rival still pulls the first group's vehicle; the sixth brings the second group's.
        using var w = World(levelIndex: 4);
        w.Step(2);
        Pass(w);
        w.Step();
        Assert.Equal(0f, w.Prefs.GetFloat("NewCar_Event"));
        Pass(w);
        w.Step();
        Assert.Equal(1f, w.Prefs.GetFloat("NewCar_Event"));
        var feeder = w.Squad.GetComponent<AchievementFeeder>()!;
        // The second group in the level list has vehicle type 1, and the achievement's picture
        // must match it.
        Assert.Equal("Car_1", feeder.m_newVehicle!.UIItem.Sprite!.Name);
    }

    [Fact]
    public void The_squads_spawned_workers_feed_the_worker_achievement_with_their_level()
    {
        // Builds its own world to store a value of 5 beforehand, which World has no parameter for.
        using var w = new TestWorld(p =>
        {
            p.SetInt("TapPref", 0);
            p.SetFloat("NewWorker_Event", 5f);
        });
        w.Step(2);
        // Set, not added: the squad's level-0 worker replaces the stored value.
        Assert.Equal(0f, w.Prefs.GetFloat("NewWorker_Event", -1f));
    }
}
