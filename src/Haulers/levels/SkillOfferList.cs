namespace Haulers.Levels;

/// <summary>A group's skill offers, in ascending order of <see cref="SkillOfferData.Level"/>.</summary>
public sealed class SkillOfferList
{
    public List<SkillOfferData> SkillOfferDataList = new();
}
