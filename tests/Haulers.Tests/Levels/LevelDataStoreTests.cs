/*
 * Checks how a level number that counts from 1 through all groups becomes a group and a position
 * counted from 0 inside it. CalcCurrentIndex returns the group, writes the position into it and
 * keeps both indices on the store.
 */
using Haulers.Levels;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Levels;

public sealed class LevelDataStoreTests
{
    readonly LevelDataStore _store;

    public LevelDataStoreTests()
    {
        var scene = new Scene(seed: 1);
        _store = scene.CreateObject("Levels").AddComponent<LevelDataStore>();
    }

    /// <summary>
    /// The 99 marks a group as untouched, so a test can tell that the lookup wrote to the found
    /// group alone.
    /// </summary>
    static List<GroupSerializable> Groups(params int[] counts) =>
        counts.Select(c => new GroupSerializable { GroupCount = c, CurrentIndex = 99 }).ToList();

    /// <summary>
    /// With three groups of five, level 6 leaves 1 after the first group and lands on group 1,
    /// position 0. Levels below 1 give the first group and levels above 15 the last, both with
    /// position -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 0, 4)]
    [InlineData(6, 1, 0)]
    [InlineData(10, 1, 4)]
    [InlineData(15, 2, 4)]
    [InlineData(0, 0, -1)]
    [InlineData(-3, 0, -1)]
    [InlineData(16, 2, -1)]
    [InlineData(int.MaxValue, 2, -1)]
    public void Maps_a_level_onto_a_group_and_a_position(int level, int group, int index)
    {
        var groups = Groups(5, 5, 5);
        var found = _store.CalcCurrentIndex(groups, level);
        Assert.Same(groups[group], found);
        Assert.Equal(index, found!.CurrentIndex);
        Assert.Equal(group, _store.GroupIndex);
        Assert.Equal(index, _store.CurrentIndex);
        for (int g = 0; g < groups.Count; g++)
            if (g != group) Assert.Equal(99, groups[g].CurrentIndex);
    }

    /// <summary>
    /// Level 7 minus the first group's 5 leaves 2, hence position 1; level 9 exceeds the sum of 8.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 1)]
    [InlineData(8, 1, 2)]
    [InlineData(9, 1, -1)]
    public void Uneven_groups_map_by_their_running_sum(int level, int group, int index)
    {
        var groups = Groups(5, 3);
        var found = _store.CalcCurrentIndex(groups, level);
        Assert.Same(groups[group], found);
        Assert.Equal(index, found!.CurrentIndex);
    }

    [Fact]
    public void An_empty_list_maps_to_nothing()
    {
        Assert.Null(_store.CalcCurrentIndex(new List<GroupSerializable>(), 1));
    }
}
