namespace Haulers.Skills;

/// <summary>The tuning record of one skill.</summary>
public sealed class SkillRemoteSerializable
{
    public SkillType Type;
    /// <summary>Whether the skill gets a panel button and can be cast again from it.</summary>
    public bool IsActive;
    /// <summary>One entry per skill level, level 0 first.</summary>
    public List<SkillEffect> Effects = new();
    /// <summary>Ascending skill levels at which the grade rises.</summary>
    public List<int> GradeUpLevels = new();
}
