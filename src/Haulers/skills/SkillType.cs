namespace Haulers.Skills;

/// <summary>The four skills; stored and sent as integers in records, by name in preference keys.</summary>
public enum SkillType
{
    Vehicle = 0,
    Cheerleader = 1,
    NewWorker = 2,
    Income = 3,
}
