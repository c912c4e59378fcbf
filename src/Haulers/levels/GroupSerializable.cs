using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.Levels;

/// <summary>One group of rivals: a vehicle kind, a squad template and a growing race distance.</summary>
public sealed class GroupSerializable
{
    public int GroupCount = 5;
    public int IncrementalDistance = 2;
    public float RaceDistance = 20f;
    /// <summary>Carried in the data; rivals of a group all weigh <see cref="VehicleSerializable.Weight"/>.</summary>
    public int IncrementalWeight = 100;
    public VehicleSerializable? Vehicle;
    public int BaseCharacterLevel;
    public int AddCharacterIncremental = 1;
    public SquadSerializable? Squad;
    public SkillOfferList? SkillOfferList;
    /// <summary>The current rival's position in the group; every lookup rewrites it.</summary>
    public int CurrentIndex;

    /// <summary>The offer at the current position, or none.</summary>
    public SkillOfferData? GetSkillOffer()
    {
        if (SkillOfferList?.SkillOfferDataList is not { } offers) return null;
        foreach (var o in offers)
            if (o is not null && o.Level == CurrentIndex) return o;
        return null;
    }

    /// <summary>The first offer after the current position, or none.</summary>
    public SkillOfferData? GetSkillOfferInList()
    {
        if (SkillOfferList?.SkillOfferDataList is not { } offers) return null;
        foreach (var o in offers)
            if (o is not null && o.Level > CurrentIndex) return o;
        return null;
    }

    public float GetRaceDistance() => RaceDistance + IncrementalDistance * CurrentIndex;
}
