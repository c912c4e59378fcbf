namespace Haulers.Skills;

/// <summary>One level of a skill: its strength, how long a cast lasts and how long it then cools down.</summary>
public sealed class SkillEffect
{
    /// <summary>Income bonus (cheerleader), power bonus (vehicle), income multiplier of the payment (income).</summary>
    public float Effect;
    /// <summary>Seconds of play clock a cast lasts.</summary>
    public int Duration = 1;
    /// <summary>Seconds of play clock after a cast before the skill can be cast again.</summary>
    public int Cooldown = 1;
}
