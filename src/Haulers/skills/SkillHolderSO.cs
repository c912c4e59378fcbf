using Haulers.Platform.Assets;
namespace Haulers.Skills;

/// <summary>Every skill of the game, one per type; the only skill instances there are.</summary>
public sealed class SkillHolderSO : DataAsset
{
    public SkillSO[] Skills = [];

    /// <summary>The four skills, fresh, in type order.</summary>
    public static SkillHolderSO CreateDefault() => new()
    {
        Name = "SkillHolder",
        Skills =
        [
            new SkillSO { Name = "Vehicle", Skill = new SkillVehicle() },
            new SkillSO { Name = "Cheerleader", Skill = new SkillCheerleader() },
            new SkillSO { Name = "NewWorker", Skill = new SkillNewWorker() },
            new SkillSO { Name = "Income", Skill = new SkillIncome() },
        ],
    };
}
