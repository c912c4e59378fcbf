/*
 * Starts and ends the vehicle ride through the skill controller and supplies the name, explanation
 * and sprite for the current level and grade. OnSkillEnd and RemoveEffect end the ride by the same
 * controller call, which is skipped when there is no controller.
 */
using System.Globalization;
using Haulers.Platform.Assets;
namespace Haulers.Skills;

/// <summary>The front worker rides a vehicle of the skill's grade and the squad pulls harder, for the duration.</summary>
public sealed class SkillVehicle : Skill
{
    public override SkillType SkillType { get; protected set; } = SkillType.Vehicle;
    protected override string _spriteKey { get; set; } = "Vehicle";

    public static string RideName(int grade) => grade switch
    {
        0 => "Scooter",
        1 => "Vespa",
        2 => "Motorbike",
        _ => "",
    };

    public override void CastSkill(bool isRewarded)
    {
        // Only an unrewarded cast of an active skill while _enable is false falls through to
        // SkillDisable.
        if (isRewarded || !IsActiveSkill() || _enable)
        {
            base.CastSkill(isRewarded);
            GetSkillController()?.OnVehicleSkillStart(this);
            return;
        }
        Events.SkillDisable();
    }

    public override void OnSkillEnd()
    {
        GetSkillController()?.OnVehicleSkillEnd(this);
        base.OnSkillEnd();
    }

    protected override void RemoveEffect() => GetSkillController()?.OnVehicleSkillEnd(this);

    /// <summary>
    /// With GetLevel() at -1 and grade 0 this reads "LVL1 Scooter"; at level 0 it already reads
    /// "LVL2".
    /// </summary>
    public override string GetName() =>
        string.Format(CultureInfo.InvariantCulture, "LVL{0} {1}", GetLevel() + 2, RideName(GetGrade()));

    public override string GetExplanation() =>
        string.Format(CultureInfo.InvariantCulture, "Increase Duration to {0}", GetValue().Duration);

    public override Sprite? GetSkillSprite() =>
        SpriteStore?.GetSprite(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", _spriteKey, GetGrade()));
}
