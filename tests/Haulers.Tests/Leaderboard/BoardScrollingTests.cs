/*
 * Scrolls a leaderboard of 20,000 ranks by jumps, wheel, drags and rank-ups. The list keeps cells
 * for just the rows on screen, and the player's row is a separate item laid over it, so the tests
 * compare the two by screen position. Data indices start at 0 and ranks at 1, so rank 500 is index
 * 499. Each test opens the board first, and input that is fed in takes effect at the next step.
 * The last two tests warm everything up and then measure that no memory is used.
 */
using System.Numerics;
using Haulers.Leaderboard;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;

namespace Haulers.Tests.Leaderboard;

[Collection(ProcessWide.Name)]
public sealed class BoardScrollingTests
{
    /// <summary>
    /// Checks that each row's text matches its index and that the indices rise by one from row to
    /// row, so a reused cell with an old rank or a gap in the list shows up.
    /// </summary>
    static void AssertConsecutiveRanks(BoardWorld w)
    {
        var rows = w.Rows();
        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(LeaderboardTexts.Rank(rows[i].DataIndex + 1), BoardWorld.Rank(rows[i]));
        for (int i = 1; i < rows.Count; i++) Assert.Equal(rows[i - 1].DataIndex + 1, rows[i].DataIndex);
    }

    /// <summary>
    /// Indices outside the list end at its nearest end: -40 shows rank 1 and 50000 shows rank
    /// 20000.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9999, 10000)]
    [InlineData(19999, 20000)]
    [InlineData(-40, 1)]
    [InlineData(50000, 20000)]
    public void Jumps_anywhere_keep_only_the_visible_rows_and_land_inside_the_list(int index, int rankOnScreen)
    {
        using var w = new BoardWorld();
        w.Open();
        w.Board.JumpDataIndex(index, null);
        w.Seconds(1f);
        var rows = w.Rows();
        Assert.Contains(rows, r => r.DataIndex == rankOnScreen - 1);
        // One row more than VisibleRows is allowed, because a list stopped partway through a row
        // shows a cut row at both edges.
        Assert.InRange(rows.Count, LeaderboardBuilder.VisibleRows, LeaderboardBuilder.VisibleRows + 1);
        // However far the jump, cells must be reused: no more may exist than can be on screen at
        // once.
        Assert.InRange(w.List.CreatedCellCount, rows.Count, LeaderboardBuilder.VisibleRows + 1);
        AssertConsecutiveRanks(w);
        Assert.InRange(w.List.ScrollPosition, 0f, w.List.ScrollSize);
    }

    [Fact]
    public void Setting_a_scroll_position_outside_the_list_clamps_it()
    {
        using var w = new BoardWorld();
        w.Open();
        w.Board.SetScrollPos(-500f);
        Assert.Equal(0f, w.List.ScrollPosition);
        Assert.Equal(0, w.Rows()[0].DataIndex);
        w.Board.SetScrollPos(1e9f);
        Assert.Equal(w.List.ScrollSize, w.List.ScrollPosition);
        Assert.Equal(19999, w.Rows()[^1].DataIndex);
    }

    /// <summary>The middle of the board on the screen.</summary>
    static Vector2 BoardPoint(BoardWorld w) => w.List.RectTransform.ScreenRect.Center;

    [Fact]
    public void The_wheel_over_the_board_scrolls_it_and_the_player_row_stays_on_its_rank_or_the_edge()
    {
        using var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, 500));
        w.Open();
        float before = w.List.ScrollPosition;
        var point = BoardPoint(w);
        // The pointer rests over the board with no button down, since the wheel scrolls only what
        // lies under it.
        w.Scene.Input.Feed(false, false, false, point);
        w.Scene.Input.FeedWheel(-1f);
        w.Step();
        Assert.Equal(before + LeaderboardBuilder.RowHeight, w.List.ScrollPosition, 2);
        // Index 499 is the player's rank 500. Equal centres mean that the player's row lies
        // exactly over its place in the list.
        var under = Assert.IsType<LeaderboardItem>(w.List.GetCellViewAtDataIndex(499));
        Assert.Equal(BoardWorld.ScreenCentre(under).Y, BoardWorld.ScreenCentre(w.Player).Y, 1);

        w.Scene.Input.FeedWheel(-6f);
        w.Step();
        Assert.Null(w.List.GetCellViewAtDataIndex(499));
        // Off the list's screen, the player's row waits at the top edge.
        var top = w.List.RectTransform.ScreenRect.Y;
        // Layout units are drawn at half size in this window, so a row is half of RowHeight in
        // pixels and its centre is a quarter of RowHeight below the top edge.
        Assert.Equal(top + LeaderboardBuilder.RowHeight * 0.25f, BoardWorld.ScreenCentre(w.Player).Y, 1);
        AssertConsecutiveRanks(w);
        // No row of the list shows from under the waiting player's row.
        var pinned = w.Player.RectTransform.ScreenRect;
        foreach (var row in w.Rows().Where(r => !r.IsHidden))
        {
            var r = row.RectTransform.ScreenRect;
            // The player's row is drawn a little larger than the others and may graze its neighbours' edges.
            float overlap = MathF.Min(r.Y + r.Height, pinned.Y + pinned.Height) - MathF.Max(r.Y, pinned.Y);
            // The overlap is negative when the rows are apart. A row from 100 to 145 and a pinned
            // one from 140 to 190 overlap by 5, which is under the limit of 7.5.
            Assert.True(overlap < pinned.Height * 0.15f, $"rank {row.DataIndex + 1} at {r} is under the player's row at {pinned}");
        }
        // At least one row must be showing, or the loop above would have compared nothing.
        Assert.Contains(w.Rows(), r => !r.IsHidden);

        // The next rank-up brings the list back to the player.
        w.Board.PlayerRankUp(499);
        w.SettleRankUp();
        Assert.NotNull(w.List.GetCellViewAtDataIndex(498));
        Assert.Equal(BoardWorld.ScreenCentre((LeaderboardItem)w.List.GetCellViewAtDataIndex(498)!).Y, BoardWorld.ScreenCentre(w.Player).Y, 1);
    }

    [Fact]
    public void The_wheel_away_from_the_board_does_nothing()
    {
        using var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, 500));
        w.Open();
        float before = w.List.ScrollPosition;
        w.Scene.Input.Feed(false, false, false, new Vector2(100f, 700f));
        w.Scene.Input.FeedWheel(-3f);
        w.Step();
        Assert.Equal(before, w.List.ScrollPosition);
    }

    [Fact]
    public void A_drag_on_the_board_pulls_the_list_and_is_not_a_tap_on_the_road()
    {
        using var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, 500));
        w.Open();
        float before = w.List.ScrollPosition;
        var start = BoardPoint(w);
        // The three flags stand for pressed, held and released. A press on the board must be
        // claimed by the UI, or the road would take it as a tap.
        w.Scene.Input.Feed(true, true, false, start);
        w.Step();
        Assert.True(w.Scene.Input.PressTakenByUi);
        // 540 x 960 draws the reference at half size: 45 pixels are one row.
        w.Scene.Input.Feed(false, true, false, start - new Vector2(0f, 45f));
        w.Step();
        // Pulling the content up by 45 pixels moves the list forward by one row.
        Assert.Equal(before + LeaderboardBuilder.RowHeight, w.List.ScrollPosition, 1);
        w.Scene.Input.Feed(false, false, true, start - new Vector2(0f, 45f));
        w.Step();
        // The pointer moves on with the button up, and the list must no longer follow it.
        w.Scene.Input.Feed(false, false, false, start - new Vector2(0f, 200f));
        w.Step();
        Assert.Equal(before + LeaderboardBuilder.RowHeight, w.List.ScrollPosition, 1);
    }

    [Fact]
    public void On_a_landscape_window_the_board_is_larger_and_still_right_of_the_top_bar_area()
    {
        using var w = new BoardWorld(width: 1280, height: 720);
        w.Open();
        var rect = w.List.RectTransform.ScreenRect;
        Assert.True(rect.Width > 180f, $"board width {rect.Width}");
        Assert.True(rect.X + rect.Width <= 1280f && rect.Y >= 60f);
    }

    [Fact]
    public void Scrolling_and_rank_ups_allocate_nothing_once_warm()
    {
        using var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, 3000));
        w.Open();
        var point = BoardPoint(w);
        w.Scene.Input.Feed(false, false, false, point);

        void Scroll(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The steps alternate between one and two rows, so 30 frames scroll 45 rows.
                w.Scene.Input.FeedWheel(i % 2 == 0 ? -1f : -2f);
                w.Step();
            }
        }

        // A smaller number is a better rank. The distances change on every frame of the climb, as
        // in a race, so their texts are part of what is measured.
        void RankUp(int rank)
        {
            w.Board.PlayerRankUp(rank);
            for (int i = 0; i < 150; i++)
            {
                w.Step();
                LeaderboardEvents.SetDistances(300, 40 - i % 20);
            }
        }

        // The warm-up takes the same paths as the measured part: scrolling, a climb of one rank
        // and a longer one.
        Scroll(30);
        RankUp(2999);
        RankUp(2990);
        // Every distance text a race shows is made once, the first time it is seen.
        for (int m = -100; m <= 400; m++) LeaderboardTexts.GetMoneyText(m);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Scroll(60);
        long scrolling = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        RankUp(2989);
        RankUp(2960);
        long rankUps = GC.GetAllocatedBytesForCurrentThread() - before;
        // Both checks wait until the measuring is over, so nothing they allocate is counted.
        Assert.Equal(0, scrolling);
        Assert.Equal(0, rankUps);
        Assert.Equal(2960, w.Board.PlayerLastRank);
    }

    [Fact]
    public void Distances_and_ranks_never_shown_before_allocate_nothing()
    {
        using var w = new BoardWorld(prefs => prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, 3000));
        w.Open();
        var items = new List<UiDrawItem>(256);
        // Each frame sets new distances, steps and collects the draw items, so making, placing and
        // drawing the texts all count.
        void Race(int from, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                LeaderboardEvents.SetDistances(from + 3 * i, from / 2 + i);
                w.Step();
                UiRenderQueue.Collect(w.Scene, items);
            }
        }

        w.Board.PlayerRankUp(2999);
        Race(100, 60);
        w.SettleRankUp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The warm-up stopped at 277, so the distances from 40,000 and 70,000 on are new to the
        // board.
        Race(40_000, 300);
        w.Board.PlayerRankUp(2950);
        Race(70_000, 240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(2950, w.Board.PlayerLastRank);
        // The last frame set 70,000 + 3 * 239 = 70,717. Finding it on a row proves that the texts
        // kept up to the end.
        Assert.Contains(w.Rows(), r => BoardWorld.Distance(r) == LeaderboardTexts.GetMoneyText(70_000 + 3 * 239));
    }
}
