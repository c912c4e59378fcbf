/*
 * Checks what a group of rivals works out from its own fields: the race distance at its current
 * position, the skill offer at that position and the next one after it. Callers set CurrentIndex
 * first, since these lookups read it. The last test loads a group from JSON and pins the defaults
 * of absent fields.
 */
using Haulers.Core;
using Haulers.Levels;
using Haulers.Skills;

namespace Haulers.Tests.Levels;

public sealed class GroupSerializableTests
{
    static GroupSerializable WithOffers(params int[] levels) => new()
    {
        SkillOfferList = new SkillOfferList
        {
            SkillOfferDataList = levels.Select(l => new SkillOfferData { Level = l, SkillTypes = new() { SkillType.Vehicle, SkillType.Income } }).ToList(),
        },
    };

    /// <summary>
    /// The distance is RaceDistance + IncrementalDistance * CurrentIndex, so 60 + 7 * 3 gives 81.
    /// The index is not clamped: -1 gives 20 - 2 = 18.
    /// </summary>
    [Theory]
    [InlineData(20f, 2, 0, 20f)]
    [InlineData(20f, 2, 4, 28f)]
    [InlineData(60f, 7, 3, 81f)]
    [InlineData(20f, 2, -1, 18f)]
    public void The_race_distance_grows_with_the_position(float raceDistance, int increment, int index, float expected)
    {
        var g = new GroupSerializable { RaceDistance = raceDistance, IncrementalDistance = increment, CurrentIndex = index };
        Assert.Equal(expected, g.GetRaceDistance());
    }

    /// <summary>
    /// With offers at 0 and 3, GetSkillOffer needs an exact match, while GetSkillOfferInList looks
    /// strictly past the position: index 0 finds 3, and index 3 finds nothing more.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, null, 3)]
    [InlineData(3, 3, null)]
    [InlineData(4, null, null)]
    public void Offers_are_found_at_and_after_the_position(int index, int? atPosition, int? next)
    {
        var g = WithOffers(0, 3);
        g.CurrentIndex = index;
        Assert.Equal(atPosition, g.GetSkillOffer()?.Level);
        Assert.Equal(next, g.GetSkillOfferInList()?.Level);
    }

    [Fact]
    public void A_group_without_offers_has_none()
    {
        var g = new GroupSerializable();
        Assert.Null(g.GetSkillOffer());
        Assert.Null(g.GetSkillOfferInList());
        // An offer list object without entries must behave like a missing one.
        g.SkillOfferList = new SkillOfferList();
        Assert.Null(g.GetSkillOffer());
    }

    [Fact]
    public void Missing_fields_keep_their_defaults_and_skills_read_as_integers()
    {
        // Enum values are stored as numbers, so reordering VehicleType or SkillType would change
        // the meaning of saved level data.
        var g = DataManager.GetData<GroupSerializable>(
            "{\"Vehicle\":{\"Type\":3,\"Weight\":12.5},\"SkillOfferList\":{\"SkillOfferDataList\":[{\"Level\":2,\"SkillTypes\":[1,3]}]}}");
        Assert.Equal(5, g.GroupCount);
        Assert.Equal(2, g.IncrementalDistance);
        Assert.Equal(20f, g.RaceDistance);
        Assert.Equal(100, g.IncrementalWeight);
        Assert.Equal(1, g.AddCharacterIncremental);
        Assert.Equal(0, g.BaseCharacterLevel);
        Assert.Equal(Haulers.Squad.VehicleType.Glauke, g.Vehicle!.Type);
        Assert.Equal(12.5f, g.Vehicle.Weight);
        Assert.Null(g.Squad);
        Assert.Equal(new[] { SkillType.Cheerleader, SkillType.Income }, g.SkillOfferList!.SkillOfferDataList[0].SkillTypes);
    }
}
