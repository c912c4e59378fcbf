namespace Haulers.Economy;

/// <summary>What the income estimate needs from the player's squad.</summary>
public interface IIncomeSource
{
    /// <summary>The sum of <c>playerIncome</c> over the squad's active workers, skill worker included.</summary>
    float SumOfActiveWorkerIncome();

    /// <summary>The tap meter's progress, 0 to 100.</summary>
    float TapProgress();

    /// <summary>The money the squad's hits bring per second now, every bonus in.</summary>
    float MoneyPerSecond();

    /// <summary>The squad's multiplier on the money of every hit (its income bonus); 1 without one.</summary>
    float HitBonus() => 1f;

    /// <summary>The money per second at a calm walk (no rush), every other bonus in.</summary>
    float CalmMoneyPerSecond() => MoneyPerSecond();
}
