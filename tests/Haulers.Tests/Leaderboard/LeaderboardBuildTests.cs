/*
 * Checks how the board fills its list of 20000 opponents and what it takes from stored preferences
 * and remote configuration. Each board test makes its own BoardWorld, whose constructor applies
 * the preferences and remote values before the board is built, and then steps frames because the
 * opponents arrive over several of them. Tests that need the complete list step six frames first,
 * while those about the stored rank wait for the whole opening.
 */
using Haulers.Leaderboard;
using Haulers.Platform.Foundation;
namespace Haulers.Tests.Leaderboard;

public sealed class LeaderboardBuildTests
{
    [Fact]
    public void The_twenty_thousand_opponents_are_built_in_chunks_one_frame_apart()
    {
        using var w = new BoardWorld();
        // The first chunk is there before any frame has run. It holds 3499 opponents, the next
        // four steps add 3500 each, and the fifth adds the remaining 2501; the sixth shows that
        // the count stays put.
        var counts = new List<int> { w.Board.Opponents.Count };
        for (int i = 0; i < 6; i++)
        {
            w.Step();
            counts.Add(w.Board.Opponents.Count);
        }
        Assert.Equal([3499, 6999, 10499, 13999, 17499, 20000, 20000], counts);
    }

    [Fact]
    public void Ranks_follow_the_list_and_names_repeat_every_forty_ranks_in_the_shuffled_order()
    {
        using var w = new BoardWorld();
        w.Step(6);
        var opponents = w.Board.Opponents;
        Assert.Equal(20000, opponents.Count);
        // The list view is checked one frame after the opponents are complete.
        w.Step();
        Assert.Equal(20000, w.List.NumberOfCells);
        for (int i = 0; i < opponents.Count; i++) Assert.Equal(i + 1, opponents[i].Rank);
        var first40 = opponents.Take(40).Select(o => o.Name).ToArray();
        // Sorted, the two lists must match, so the first forty names are the whole pool; unsorted
        // they must differ, so the order was shuffled.
        Assert.Equal(NameGenerator.FullNameList.OrderBy(n => n, StringComparer.Ordinal), first40.OrderBy(n => n, StringComparer.Ordinal));
        Assert.NotEqual(NameGenerator.FullNameList, first40);
        Assert.Equal(opponents[0].Name, opponents[40].Name);
        Assert.Equal(opponents[1].Name, opponents[41].Name);
        // 19999 % 40 = 39, so the last opponent bears the fortieth name.
        Assert.Equal(opponents[39].Name, opponents[19999].Name);
    }

    [Fact]
    public void Money_falls_with_the_rank_from_the_curve_at_almost_one_to_the_curve_at_zero()
    {
        using var w = new BoardWorld();
        w.Step(6);
        var b = w.Board;
        Assert.Equal((int)(Math.Clamp(b.m_animationCurve.Evaluate(0f), 0f, 1f) * b.m_maxMoney), b.GetMoneyWithRank(20000));
        // The curve is read at 1 - rank / 20000, so rank 1 reads 19999 / 20000 = 0.99995 and rank
        // 20000 reads 0.
        Assert.Equal((int)(Math.Clamp(b.m_animationCurve.Evaluate(0.99995f), 0f, 1f) * b.m_maxMoney), b.GetMoneyWithRank(1));
        var money = b.Opponents.Select(o => o.Money).ToArray();
        // Neighbours may tie, since money is cut to whole numbers; the last check rules out a
        // curve that is flat throughout.
        for (int i = 1; i < money.Length; i++) Assert.True(money[i] <= money[i - 1], $"rank {i + 1} earns more than rank {i}");
        Assert.True(money[0] > money[^1]);
    }

    [Theory]
    [InlineData(null, 20000, false)]
    [InlineData(150, 150, false)]
    [InlineData(25000, 20000, true)]
    [InlineData(0, 1, true)]
    [InlineData(-7, 1, true)]
    public void The_board_opens_on_the_stored_rank_within_the_list(int? stored, int expected, bool logged)
    {
        // The sink is created before the world, so it also catches messages logged while the board
        // is being built.
        using var logs = new MemoryLogSink();
        using var w = new BoardWorld(prefs => { if (stored is { } s) prefs.SetInt(LeaderboardScroller.PlayerLastRankPref, s); });
        w.Open();
        Assert.Equal(expected, w.Board.PlayerLastRank);
        // The rank is stored back after being limited to 1 to 20000, so 25000 becomes 20000 in the
        // preferences too.
        Assert.Equal(expected, w.Prefs.GetInt(LeaderboardScroller.PlayerLastRankPref, -1));
        Assert.Equal(LeaderboardTexts.Rank(expected), BoardWorld.Rank(w.Player));
        Assert.Equal(LeaderboardScroller.PlayerName, BoardWorld.NameOf(w.Player));
        Assert.Equal(logged, logs.Contains("Stored leaderboard rank"));
    }

    [Theory]
    [InlineData("30000000000", int.MaxValue)]
    [InlineData("1234.9", 1234)]
    [InlineData("not a number", LeaderboardScroller.DefaultMaxMoney)]
    public void The_remote_maximum_money_is_truncated_into_the_money_range(string remote, int expected)
    {
        // The key ends in the application version, which BoardWorld sets to 1.0; the value is
        // already applied when the constructor returns.
        using var w = new BoardWorld(remote: r => r.Set("leaderboard_max_money_v1.0", remote));
        Assert.Equal(expected, w.Board.m_maxMoney);
    }

    [Theory]
    [InlineData(0, "0m")]
    [InlineData(250, "250m")]
    [InlineData(-12, "-12m")]
    public void Distance_texts_carry_metres(int value, string text) =>
        Assert.Equal(text, LeaderboardItem.GetMoneyText(value));
}
