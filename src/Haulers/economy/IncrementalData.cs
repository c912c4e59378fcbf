namespace Haulers.Economy;

/// <summary>One upgrade curve: a linear value over <see cref="times"/> levels and a power-curve price.</summary>
public sealed class IncrementalData
{
    public string type = "";
    public float startValue;
    public float endValue;
    public int startMoney;
    public int endMoney;
    public int times;
    public float power;
    public float multiplierValue;
    public int rewardedIncreaseLevelCount = 1;

    /// <summary>The value at <paramref name="level"/>; levels past <see cref="times"/> continue the line.</summary>
    public float GetValue(int level)
    {
        // A curve without steps has no slope; it stays at its start value.
        if (times <= 0) return startValue;
        return startValue + (endValue - startValue) / times * level;
    }

    /// <summary>The price of the level after <paramref name="level"/>; an out-of-range result can never be paid.</summary>
    public int GetPrice(int level)
    {
        float price = MathF.Pow(level + 1, power) * multiplierValue;
        if (float.IsNaN(price)) return int.MaxValue;
        return SaturatingMath.Truncate(price);
    }
}
