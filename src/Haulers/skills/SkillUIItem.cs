using Haulers.Platform.Assets;
namespace Haulers.Skills;

/// <summary>What the screens show of a skill in its current state.</summary>
public sealed class SkillUIItem
{
    public Sprite? Sprite;
    public string SkillName = "";
    public string SkillExplanation = "";
}
