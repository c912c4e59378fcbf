using System.Globalization;
using Haulers.Core;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Haulers.Workers;

namespace Haulers.Skills;

/// <summary>A temporary worker one level above the squad's best joins for the duration.</summary>
public sealed class SkillNewWorker : Skill
{
    PlayerController? _worker;

    public override SkillType SkillType { get; protected set; } = SkillType.NewWorker;
    protected override string _spriteKey { get; set; } = "NewWorker";

    /// <summary>The temporary worker of the running cast, if it is in the squad.</summary>
    public PlayerController? Worker => _worker;

    public override bool IsSkillOfferEnable() => HasFreeArea() && _enable;

    public static bool HasFreeArea()
    {
        var areas = UserSquad?.m_spawningAreaController;
        return areas is not null && areas.IsFreeAnyStandingArea();
    }

    public override void CastSkill(bool isRewarded)
    {
        // A second worker while the first still stands would outlive its cast; a full squad has no place
        // for one, a merge flight still holds its three workers, and a cast that brings nobody would only
        // start the cooldown.
        if (State == SkillState.Active || UserSquad?.Container?.CanSpawnBoughtWorker() != true)
        {
            Events.SkillDisable();
            return;
        }
        base.CastSkill(isRewarded);
        var squad = UserSquad;
        _worker = squad?.CastNewWorker();
        if (_worker is not null) GetSkillController()?.DressMercenary(_worker);
        else Log.Warning("[Skill] NewWorker found no free place; the cast brings no worker.");
    }

    public override void OnSkillEnd()
    {
        RemoveEffect();
        base.OnSkillEnd();
    }

    protected override void RemoveEffect()
    {
        var worker = _worker;
        _worker = null;
        if (worker is not null) UserSquad?.RemoveWorker(worker);
    }

    public int GetWorkerLevel()
    {
        var roster = UserSquad?.Container;
        return roster?.GetSpawnedNewLevel() ?? 0;
    }

    public override string GetName() => "WORKER";

    public override string GetExplanation() =>
        string.Format(CultureInfo.InvariantCulture, "Level {0} Member for {1} SEC", GetWorkerLevel(), GetValue().Duration);

    public override Sprite? GetSkillSprite() =>
        SpriteStore?.GetSprite(string.Format(CultureInfo.InvariantCulture, "Character_{0}", Math.Min(GetWorkerLevel() + 1, GameConstants.MaxLevel + 1)));
}
