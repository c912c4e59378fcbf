/*
 * Answers the income estimate by looking up the current squad on each call, so a replaced squad is
 * picked up without any notice. Without a manager, squad or roster the sums and rates are 0, while
 * the hit bonus falls back to 1. Tap progress depends on the tap manager alone.
 */
using Haulers.Economy;
using Haulers.Workers;

namespace Haulers.Squad;

/// <summary>The income estimate's view of the player's current squad and the tap meter.</summary>
public sealed class PlayerIncomeSource : IIncomeSource
{
    public float SumOfActiveWorkerIncome()
    {
        var squad = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        if (squad?.Container is not { } roster) return 0f;
        float sum = 0f;
        foreach (var w in roster.ActivePlayers) sum += w.GetIncome();
        return sum;
    }

    public float MoneyPerSecond()
    {
        var squad = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        return squad?.Container?.GetMoneyPerSecond() ?? 0f;
    }

    public float HitBonus()
    {
        var squad = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        return squad?.m_upgradeController?.BonusIncome ?? 1f;
    }

    public float CalmMoneyPerSecond()
    {
        // Differs from MoneyPerSecond only in passing rush: false, which that method leaves at its
        // default.
        var squad = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        return squad?.Container?.GetMoneyPerSecond(rush: false) ?? 0f;
    }

    public float TapProgress() => TapManager.Exists ? TapManager.Instance!.GetProgress() : 0f;
}
