/*
 * Plays rank changes on a complete board and checks where the player's floating row, the fake row
 * and the list rows end up. Most tests open the board at a stored rank, call PlayerRankUp, and let
 * SettleRankUp step frames until the animation and any waiting change are over; those that look
 * into the middle of a swap step a fixed time instead. Data indices start at 0 and ranks at 1, so
 * the player at rank 149 covers row 148.
 */
using Haulers.Leaderboard;
using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Leaderboard;

public sealed class RankUpTests
{
    static BoardWorld OpenAt(int rank)
    {
        // The rank has to be in the preferences before the board is built, so it goes in through
        // the constructor's callback.
        var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, rank));
        w.Open();
        return w;
    }

    /// <summary>
    /// Fails when no row is active at that index, so it also proves that the row is within the part
    /// of the list being shown.
    /// </summary>
    static LeaderboardItem RowAt(BoardWorld w, int dataIndex) =>
        Assert.IsType<LeaderboardItem>(w.List.GetCellViewAtDataIndex(dataIndex));

    static void AssertRow(BoardWorld w, int dataIndex, int rank, string name)
    {
        var row = RowAt(w, dataIndex);
        Assert.Equal(LeaderboardTexts.Rank(rank), BoardWorld.Rank(row));
        Assert.Equal(name, BoardWorld.NameOf(row));
        Assert.False(row.IsHidden, $"row {dataIndex} is blank");
    }

    static void AssertPlayerOver(BoardWorld w, int dataIndex)
    {
        var player = BoardWorld.ScreenCentre(w.Player);
        var row = BoardWorld.ScreenCentre(RowAt(w, dataIndex));
        Assert.Equal(row.Y, player.Y, 1);
        // The player's row grows during a swap; a scale of 1 shows that it has shrunk back.
        Assert.Equal(1f, w.Player.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_rank_up_ends_with_the_player_in_place_and_the_passed_opponent_one_place_down()
    {
        using var w = OpenAt(150);
        var o = w.Board.Opponents;
        w.Board.PlayerRankUp(149);
        w.SettleRankUp();

        Assert.Equal(149, w.Board.PlayerLastRank);
        Assert.Equal("149", BoardWorld.Rank(w.Player));
        Assert.Equal(LeaderboardScroller.PlayerName, BoardWorld.NameOf(w.Player));
        Assert.True(w.Fake.IsHidden);
        AssertPlayerOver(w, 148);
        AssertRow(w, 147, 148, o[147].Name);
        // The opponent the player passed reads one rank lower, just under the player.
        AssertRow(w, 149, 150, o[148].Name);
        // The opening rank-up had moved the opponent of rank 150 down to 151 the same way.
        AssertRow(w, 150, 151, o[149].Name);
        Assert.All(w.Rows(), r => Assert.False(r.IsHidden));
        Assert.Equal(149, w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, 0));
    }

    [Fact]
    public void During_the_swap_the_fake_row_shows_the_displaced_opponent_and_the_covered_rows_are_hidden()
    {
        using var w = OpenAt(150);
        var o = w.Board.Opponents;
        w.Board.PlayerRankUp(149);
        // After 0.55 s, or 33 frames, the swap is under way: the fake row carries the opponent who
        // held rank 149, already labelled 150.
        w.Seconds(0.55f);
        Assert.False(w.Fake.IsHidden);
        Assert.Equal(o[148].Name, BoardWorld.NameOf(w.Fake));
        Assert.Equal("150", BoardWorld.Rank(w.Fake));
        // Rows 148 and 149 are the two places being exchanged. The moving rows stand in for them,
        // so leaving them visible would show the same entries twice.
        Assert.True(RowAt(w, 148).IsHidden);
        Assert.True(RowAt(w, 149).IsHidden);
        Assert.False(RowAt(w, 147).IsHidden);
        Assert.True(w.Player.Transform.LocalScale.X > 1.1f, "the player's row grows");
        Assert.False(w.Board.IsDistancingEnabled);
    }

    [Fact]
    public void Rank_ups_faster_than_the_animation_wait_and_end_on_the_latest_rank_with_no_blank_rows()
    {
        using var w = OpenAt(300);
        w.Board.PlayerRankUp(299);
        w.Seconds(0.3f);
        w.Board.PlayerRankUp(298);
        w.Step(3);
        w.Board.PlayerRankUp(297);
        // Only the latest request is kept, so 297 takes the place of 298. It is also stored at
        // once, before its animation has played.
        Assert.Equal(297, w.Board.QueuedRank);
        Assert.Equal(297, w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, 0));
        w.SettleRankUp();

        Assert.Equal(297, w.Board.PlayerLastRank);
        Assert.Equal("297", BoardWorld.Rank(w.Player));
        Assert.True(w.Fake.IsHidden);
        Assert.All(w.Rows(), r => Assert.False(r.IsHidden));
        AssertPlayerOver(w, 296);
    }

    [Fact]
    public void A_rank_up_by_many_places_counts_the_rank_and_scrolls_the_list_there()
    {
        using var w = OpenAt(5000);
        w.Board.PlayerRankUp(1200);
        var seen = new HashSet<string>();
        // The text is sampled over two seconds, and at least one value strictly between the two
        // ranks must appear, which a direct jump to 1200 would not give.
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            seen.Add(BoardWorld.Rank(w.Player));
        }
        w.SettleRankUp();
        Assert.Contains(seen, t => int.Parse(t) is > 1200 and < 5000);
        Assert.Equal("1200", BoardWorld.Rank(w.Player));
        AssertPlayerOver(w, 1199);
        // The player covers row 1199, so these are the outer two of the five rows centred on it.
        Assert.Contains(w.Rows(), r => r.DataIndex == 1197);
        Assert.Contains(w.Rows(), r => r.DataIndex == 1201);
    }

    [Fact]
    public void At_rank_one_a_rank_up_changes_nothing_and_stores_nothing()
    {
        using var w = OpenAt(1);
        // OpenAt stored the key itself; deleting it makes a later write visible.
        w.Prefs.DeleteKey(LeaderboardScroller.PlayerLastRankPref);
        w.Board.PlayerRankUp(1);
        w.Step(120);
        Assert.False(w.Board.IsAnimating);
        Assert.False(w.Prefs.HasKey(LeaderboardScroller.PlayerLastRankPref));
        Assert.Equal(1, w.Board.PlayerLastRank);
    }

    [Fact]
    public void A_new_run_moves_the_player_down_from_rank_one_to_its_new_rank()
    {
        using var w = OpenAt(1);
        // The rank number rises here, so the same call must also carry the player down the list.
        w.Board.PlayerRankUp(220);
        w.SettleRankUp();
        Assert.Equal(220, w.Board.PlayerLastRank);
        Assert.Equal("220", BoardWorld.Rank(w.Player));
        AssertPlayerOver(w, 219);
        Assert.All(w.Rows(), r => Assert.False(r.IsHidden));
    }

    [Fact]
    public void A_rank_up_to_the_last_rank_finishes_without_scrolling()
    {
        using var w = new BoardWorld();
        w.Open();
        float scroll = w.List.ScrollPosition;
        w.Board.PlayerRankUp(20000);
        // The board opens at rank 20000 by default, so the target is the current rank. The
        // animation must be over within 27 frames, with the scroll position exactly as it was.
        w.Seconds(0.45f);
        Assert.False(w.Board.IsAnimating);
        Assert.Equal(scroll, w.List.ScrollPosition);
        Assert.Equal("20000", BoardWorld.Rank(w.Player));
        Assert.True(w.Fake.IsHidden);
    }

    [Fact]
    public void The_rows_around_the_player_show_the_distances_of_the_race()
    {
        using var w = OpenAt(150);
        // The player covers row 149. The first distance goes to the row two above, the second to
        // the row just above.
        LeaderboardEvents.SetDistances(300, 40);
        Assert.Equal("300m", BoardWorld.Distance(RowAt(w, 147)));
        Assert.Equal("40m", BoardWorld.Distance(RowAt(w, 148)));
        Assert.Equal("0m", BoardWorld.Distance(RowAt(w, 150)));
        Assert.Equal("50m", BoardWorld.Distance(RowAt(w, 151)));

        // The gap ahead shrinks from 40 to 30, and the 10 metres gained are added to both rows
        // below: 0 becomes 10 and 50 becomes 60.
        LeaderboardEvents.SetDistances(300, 30);
        Assert.Equal("30m", BoardWorld.Distance(RowAt(w, 148)));
        Assert.Equal("10m", BoardWorld.Distance(RowAt(w, 150)));
        Assert.Equal("60m", BoardWorld.Distance(RowAt(w, 151)));
        Assert.Equal("0m", BoardWorld.Distance(w.Player));
    }

    [Fact]
    public void Distances_wait_for_the_first_rank_up()
    {
        using var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, 150));
        // Stepped for 1.2 s instead of opened, so the distances are sent before the opening has
        // been waited for.
        w.Seconds(1.2f);
        LeaderboardEvents.SetDistances(300, 40);
        Assert.All(w.Rows(), r => Assert.Equal("0m", BoardWorld.Distance(r)));
    }

    static void AssertPlacedByMoney(BoardWorld w, int score, int expected)
    {
        // The lookup is checked before the move, so a wrong rank can be told from a wrong
        // animation.
        Assert.Equal(expected, w.Board.RankForScore(score));
        w.Board.RankUpAsScore(score);
        w.SettleRankUp();
        Assert.Equal(expected, w.Board.PlayerLastRank);
        Assert.Equal(LeaderboardTexts.Rank(expected), BoardWorld.Rank(w.Player));
    }

    [Fact]
    public void Money_between_two_ranks_places_the_player_at_the_lower_one()
    {
        using var w = new BoardWorld();
        w.Open();
        var o = w.Board.Opponents;
        // Indices 99 and 100 are ranks 100 and 101. Halving rounds down, so with 1003 and 1000 the
        // score would be 1001, which does not reach rank 100 and gives 101. The next check makes
        // sure the two amounts differ.
        int score = o[100].Money + (o[99].Money - o[100].Money) / 2;
        Assert.True(o[99].Money > score && score >= o[100].Money);
        AssertPlacedByMoney(w, score, 101);
    }

    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(-1, 20000)]
    public void Money_beyond_the_best_gives_rank_one_and_below_all_the_last(int score, int expected)
    {
        using var w = new BoardWorld();
        w.Open();
        AssertPlacedByMoney(w, score, expected);
    }

    [Fact]
    public void The_skill_screen_hides_the_whole_board_and_shows_it_again()
    {
        using var w = new BoardWorld();
        w.Seconds(1f);
        // Hidden one second in, before the opening is waited for: finishing it must not switch
        // either canvas back on. The board's own canvas and m_canvas are separate, so both are
        // checked.
        w.Board.Hide();
        w.Open();
        var list = w.Board.GetComponent<Canvas>()!;
        Assert.False(list.Enabled);
        Assert.False(w.Board.m_canvas!.Enabled);
        w.Board.Show();
        Assert.True(list.Enabled);
        Assert.True(w.Board.m_canvas.Enabled);
        Assert.Equal(1f, w.Board.GetComponent<CanvasGroup>()!.Alpha);
        w.Board.Hide();
        Assert.False(w.Board.m_canvas.Enabled);
    }
}
