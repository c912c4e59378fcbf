using Haulers.Platform.Assets;
namespace Haulers.Skills;

/// <summary>A data asset holding one skill object.</summary>
public sealed class SkillSO : DataAsset
{
    public Skill? Skill;

    public SkillType? Type => Skill?.SkillType;
}
