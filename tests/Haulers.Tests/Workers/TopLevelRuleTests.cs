using Haulers.Core;
using Haulers.Platform.Json;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

/// <summary>The base level follows the best worker, so that nine places never fill up with no three alike.</summary>
public class TopLevelRuleTests
{
    static TestWorld WithSquad(params int[] levels) => new(prefs =>
        prefs.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = levels.ToList() })));

    static int[] Levels(PlayerContainer roster) => roster.ActivePlayers.Select(w => w.GetLevel()).OrderBy(l => l).ToArray();

    [Theory]
    // Full squads with no three alike, as stored by earlier versions: the rule lifts the lowest pair onto the next level.
    [InlineData(new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5 }, 2, new[] { 2, 2, 2, 2, 3, 3, 4, 4, 5 })]
    [InlineData(new[] { 4, 4, 5, 5, 6, 6, 7, 7, 7 }, 5, new[] { 5, 5, 5, 5, 6, 6, 7, 7, 7 })]
    [InlineData(new[] { 6, 6, 7, 7, 7, 7, 7, 7, 7 }, 7, new[] { 7, 7, 7, 7, 7, 7, 7, 7, 7 })]
    public void A_full_squad_with_no_three_alike_comes_back_with_three_alike_to_merge(int[] stored, int baseLevel, int[] expected)
    {
        using var w = WithSquad(stored);
        w.Step();
        Assert.Equal(baseLevel, w.Roster.StartLevel);
        Assert.Equal(expected, Levels(w.Roster));
        if (baseLevel < GameConstants.MaxLevel) Assert.True(w.Roster.IsMergeExist());
    }

    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 3, 2, 1 }, 0)]
    [InlineData(new[] { 4 }, 1)]
    [InlineData(new[] { 6 }, 3)]
    [InlineData(new[] { 7 }, 4)]
    [InlineData(new[] { 7, 7 }, 4)]
    [InlineData(new[] { 7, 7, 7 }, 5)]
    [InlineData(new[] { 7, 7, 7, 7, 7 }, 6)]
    public void The_base_level_stands_three_below_the_best_and_every_second_top_worker_past_the_first_lifts_it(int[] stored, int baseLevel)
    {
        using var w = WithSquad(stored);
        w.Step();
        Assert.Equal(baseLevel, w.Roster.StartLevel);
    }
}
