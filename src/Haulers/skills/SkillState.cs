namespace Haulers.Skills;

/// <summary>Where a skill is in its cast cycle.</summary>
public enum SkillState
{
    Ready = 0,
    Active = 1,
    CoolingDown = 2,
}
