using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Economy;

/// <summary>
/// The money balance. It lives in the preference store ("playerMoneyPref") and every change is
/// written there at once, so a closed game keeps every coin. Sums stop at the 32-bit limits.
/// </summary>
public sealed class CurrencyManager : MonoSingleton<CurrencyManager>
{
    public const string MoneyKey = "playerMoneyPref";
    public const string HighestMoneyKey = "highest_money";
    public const string AdCostKeyPrefix = "ad_cost_";
    public const string NotEnoughMoneyText = "Not Enough Money";
    /// <summary>The label of the money a worker's hit brings.</summary>
    public const string HitReason = "OnHit";

    static readonly SceneEvent<Action> OnMoneyChangedEvent = new();
    /// <summary>Raised after every change of the balance.</summary>
    public static event Action? OnMoneyChanged { add => OnMoneyChangedEvent.Add(value); remove => OnMoneyChangedEvent.Remove(value); }

    static readonly SceneEvent<Action> OnPurchaseRefusedEvent = new();
    /// <summary>Raised when a price could not be paid.</summary>
    public static event Action? OnPurchaseRefused { add => OnPurchaseRefusedEvent.Add(value); remove => OnPurchaseRefusedEvent.Remove(value); }

    static readonly SceneLocal<Action<string>> ShowFloatingMessageHook = new();
    /// <summary>Set by the feedback layer: shows a floating message. Without it the message is logged.</summary>
    public static Action<string>? ShowFloatingMessage { get => ShowFloatingMessageHook.Value; set => ShowFloatingMessageHook.Value = value; }

    static readonly SceneLocal<Action> PulseMoneyIconHook = new();
    /// <summary>Set by the top bar while it exists: pulses its money icon on a gain.</summary>
    public static Action? PulseMoneyIcon { get => PulseMoneyIconHook.Value; set => PulseMoneyIconHook.Value = value; }

    /// <summary>The player's squad, for the income estimate; set when the squad is spawned.</summary>
    public IIncomeSource? IncomeSource { get; set; }

    Cost? _currentCost;

    public Cost? CurrentCost => _currentCost;

    // The balance is read once and written back on every change. A cleared store (the end of a run)
    // therefore keeps the balance in memory, and the run's grant adds to it, as the player expects.
    int _money;

    int Money
    {
        get => _money;
        set
        {
            // A balance below zero would be saved and shown; no price or income may take it there.
            _money = Math.Max(0, value);
            SavePref();
        }
    }

    protected override void Awake() => _money = PlayerPrefs.GetInt(MoneyKey, 0);

    /// <summary>Adds <paramref name="money"/> (negative subtracts); <paramref name="buyType"/> labels the caller, <paramref name="delay"/> is unused.</summary>
    public void AddMoney(int money, string buyType = "", float delay = 0f)
    {
        if (money >= 1) PulseMoneyIcon?.Invoke();
        Money = SaturatingMath.Add(Money, money);
        OnMoneyChangedEvent.Handlers?.Invoke();
    }

    public bool CanBuy(Cost cost)
    {
        _currentCost = cost;
        if (cost is null || cost.GetCostType() != CostType.Currency) return false;
        return Money >= cost.GetItemCost();
    }

    public bool TryBuy(Cost cost, string buyType = "")
    {
        _currentCost = cost;
        if (cost is null) return false;
        return cost.GetCostType() switch
        {
            CostType.Currency => BuyCurrency(cost),
            CostType.Ad => BuyAdd(cost),
            _ => false,
        };
    }

    bool BuyCurrency(Cost cost)
    {
        int price = cost.GetItemCost();
        int balance = Money;
        if (balance < price)
        {
            OnPurchaseRefusedEvent.Handlers?.Invoke();
            ShowMessage(NotEnoughMoneyText);
            return false;
        }
        Money = SaturatingMath.Subtract(balance, price);
        OnMoneyChangedEvent.Handlers?.Invoke();
        return true;
    }

    bool BuyAdd(Cost cost)
    {
        var key = AdCostKeyPrefix + cost.GetItemId();
        int counter = SaturatingMath.Add(PlayerPrefs.GetInt(key, 0), 1);
        PlayerPrefs.SetInt(key, counter);
        return counter >= cost.GetItemCost();
    }

    static void ShowMessage(string text)
    {
        if (ShowFloatingMessage is { } show) show(text);
        else Log.Info(text);
    }

    /// <summary>The stored balance, which the top bar shows.</summary>
    public int GetPrefMoney() => PlayerPrefs.GetInt(MoneyKey, 0);

    /// <summary>The balance the wallet holds; the views show this.</summary>
    public int GetMoney() => _money;

    /// <summary>
    /// The money one hit of a worker earning <paramref name="workerIncome"/> brings now: the Income upgrade's
    /// value times the worker's income times the squad's bonus (<paramref name="bonus"/>), truncated.
    /// </summary>
    public int HitMoney(int workerIncome, out float bonus)
    {
        bonus = IncomeSource?.HitBonus() ?? 1f;
        float incomeValue = IncrementalManager.Instance?.GetCurrentValue(DataType.Income) ?? 1f;
        return (int)(incomeValue * (float)workerIncome * bonus);
    }

    /// <summary>A worker's hit, raised by its squad: the wallet works out what it earns and keeps it.</summary>
    public int EarnHit(int workerIncome, out float bonus)
    {
        int amount = HitMoney(workerIncome, out bonus);
        AddMoney(amount, HitReason, 0f);
        return amount;
    }

    public void SavePref() => PlayerPrefs.SetInt(MoneyKey, _money);

    public int GetHighestMoney() => PlayerPrefs.GetInt(HighestMoneyKey, 0);

    /// <summary>Money per hit of the whole squad, doubled from half meter up; 0 without a squad.</summary>
    public int GetPerMoney()
    {
        var source = IncomeSource;
        if (source is null) return 0;
        int perMoney = SaturatingMath.Truncate(source.SumOfActiveWorkerIncome());
        if (source.TapProgress() >= 50f) perMoney = SaturatingMath.Add(perMoney, perMoney);
        return perMoney;
    }

    public float GetIncome()
    {
        float value = IncrementalManager.Instance?.GetCurrentValue(DataType.Income) ?? 1f;
        return value * GetPerMoney();
    }

    /// <summary>
    /// The money the squad really earns per second now, which the top bar shows. <see cref="GetIncome"/>
    /// stays the per-hit figure the income skill pays a multiple of.
    /// </summary>
    public float GetMoneyPerSecond() => IncomeSource?.MoneyPerSecond() ?? 0f;

    /// <summary>The same at a calm walk, whatever the tap state: what the squad earns while the player is away.</summary>
    public float GetCalmMoneyPerSecond() => IncomeSource?.CalmMoneyPerSecond() ?? 0f;
}
