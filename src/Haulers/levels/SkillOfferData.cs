using Haulers.Skills;

namespace Haulers.Levels;

/// <summary>The two skills offered at one position of a group.</summary>
public sealed class SkillOfferData
{
    /// <summary>The position in the group (compared with <see cref="GroupSerializable.CurrentIndex"/>).</summary>
    public int Level;
    public List<SkillType> SkillTypes = new();
}
