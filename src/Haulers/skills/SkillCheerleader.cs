/*
 * Wraps the base cast cycle with calls that start and end the cheerleaders through the skill
 * controller. If there is no controller, the cycle still runs, only without the effect.
 */
using System.Globalization;

namespace Haulers.Skills;

/// <summary>Cheerleaders (grade + 1 of them) cheer beside the squad and its income rises, for the duration.</summary>
public sealed class SkillCheerleader : Skill
{
    public override SkillType SkillType { get; protected set; } = SkillType.Cheerleader;
    protected override string _spriteKey { get; set; } = "Cheerleader";

    public override void CastSkill(bool isRewarded)
    {
        // A rewarded cast skips the other two checks; an ordinary one is refused only when the
        // skill is active-type and _enable is false.
        if (isRewarded || !IsActiveSkill() || _enable)
        {
            GetSkillController()?.OnCheerleaderSkillStart(this);
            base.CastSkill(isRewarded);
            return;
        }
        // A refused cast only raises this event; neither the effect nor the base cycle starts.
        Events.SkillDisable();
    }

    public override void OnSkillEnd()
    {
        GetSkillController()?.OnCheerleaderSkillEnd(this);
        base.OnSkillEnd();
    }

    /// <summary>
    /// Takes away the effect alone, without the base end-of-cast steps that OnSkillEnd goes on to
    /// run.
    /// </summary>
    protected override void RemoveEffect() => GetSkillController()?.OnCheerleaderSkillEnd(this);

    public override string GetName() => "UNLOCK CHEERLEADER";

    public override string GetExplanation()
    {
        var value = GetValue();
        float percent = (value.Effect + 1f) * 100f;
        return string.Format(CultureInfo.InvariantCulture, "+%{0} Income for {1} SEC",
            percent.ToString(CultureInfo.InvariantCulture), value.Duration);
    }
}
