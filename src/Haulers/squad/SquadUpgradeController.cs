/*
 * Keeps the squad's additive income and power multipliers and, while enabled, answers upgrade
 * events. UpgradeControl reaches the roster through the user controller, changes it or its power,
 * then refreshes the animation speed where the pace may differ. Skills change the multipliers
 * directly, outside that event path.
 */
using Haulers.Economy;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>The player's power and income multipliers, and the squad's reaction to bought upgrades.</summary>
public sealed class SquadUpgradeController : Behaviour
{
    public SquadUserController? m_userController;

    /// <summary>
    /// Bonuses sum on a base of 1: adding 0.5 and 0.25 gives 1.75, and a skill ends by adding its
    /// recorded bonus negated.
    /// </summary>
    float _bonusIncome = 1f;
    float _bonusPower = 1f;

    public float BonusIncome => _bonusIncome;
    public float BonusPower => _bonusPower;

    protected override void OnEnable() => IncrementalManager.OnUpgrade += UpgradeControl;
    protected override void OnDisable() => IncrementalManager.OnUpgrade -= UpgradeControl;

    public void AddBonusIncome(float val) => _bonusIncome += val;
    public void AddBonusPower(float val) => _bonusPower += val;

    public void UpgradeControl(DataType type)
    {
        var squad = m_userController;
        var roster = squad?.Container;
        switch (type)
        {
            case DataType.Income:
                TriggerIncomeAnim();
                break;
            case DataType.NewWorker:
                roster?.SpawnCharacter();
                squad?.UpdateAnimSpeed();
                break;
            case DataType.Power:
                // Power is set before the speed refresh, which works out its ratio from the
                // squad's power over the vehicle's weight.
                if (roster is not null) squad?.SetSquadPower(roster.GetSquadPower());
                squad?.UpdateAnimSpeed();
                TriggerPowerUpAnim();
                break;
            case DataType.Merge:
                roster?.Merge();
                squad?.UpdateAnimSpeed();
                break;
            default:
                // A new DataType needs its own case, or its upgrade throws here.
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown upgrade kind.");
        }
    }

    public void TriggerPowerUpAnim()
    {
        if (m_userController?.Container is not { } roster) return;
        // Roster workers whose objects are inactive in the hierarchy are skipped.
        foreach (var w in roster.ActivePlayers)
            if (w.GameObject.ActiveInHierarchy) w.PlayPowerParticle();
    }

    public void TriggerIncomeAnim()
    {
        if (m_userController?.Container is not { } roster) return;
        foreach (var w in roster.ActivePlayers)
            if (w.GameObject.ActiveInHierarchy) w.PlayIncomeParticle();
    }
}
