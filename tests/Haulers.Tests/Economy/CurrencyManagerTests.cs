/*
 * Exercises the wallet: buying, adding, the stored balance, and the income figures worked out from
 * the squad and the Income upgrade. Most tests go through Create, which stores a balance, adds the
 * manager and hooks up counters, then compare the balance with the store and the number of
 * notifications. Tests that need an upgrade value also serve known curves and add an
 * IncrementalManager before the wallet. FakeSquad stands in for the workers, so the inputs of the
 * income formulas are exact.
 */
using Haulers.Economy;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Economy;

public sealed class CurrencyManagerTests : EconomyFixture
{
    /// <summary>
    /// Returns fixed numbers through IIncomeSource, with a neutral bonus of 1 unless a test passes
    /// another. MoneyPerSecond is held at 0, so the expected figures here come from worker income,
    /// tap progress and bonus alone.
    /// </summary>
    sealed class FakeSquad(float income, float progress, float bonus = 1f) : IIncomeSource
    {
        public float SumOfActiveWorkerIncome() => income;
        public float TapProgress() => progress;
        public float MoneyPerSecond() => 0f;
        public float HitBonus() => bonus;
    }

    readonly List<string> _messages = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so these counters start at zero
    /// without a reset.
    /// </summary>
    int _changes, _pulses;

    CurrencyManager Create(int storedBalance)
    {
        // The balance is stored before the manager exists, so it is there whenever the manager
        // loads it.
        PlayerPrefs.SetInt("playerMoneyPref", storedBalance);
        var money = AddCurrencyManager();
        CurrencyManager.ShowFloatingMessage = _messages.Add;
        CurrencyManager.PulseMoneyIcon = () => _pulses++;
        CurrencyManager.OnMoneyChanged += () => _changes++;
        return money;
    }

    /// <summary>
    /// The rows surround the boundary: a price equal to the balance is affordable and leaves 0, and
    /// one unit more is refused with the balance untouched. A price of 0 succeeds and leaves 100,
    /// yet still counts as a purchase.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(100, 0, true, 100)]
    [InlineData(0, 1, false, 0)]
    public void Buying_pays_only_what_the_balance_covers(int balance, int price, bool bought, int left)
    {
        var money = Create(balance);
        var cost = new Cost("currency_0");
        // The price is set as an override on "currency_0". For the free row ChangeCost(0) falls
        // back to the text, which also says 0, so both paths agree.
        cost.ChangeCost(price);

        Assert.Equal(bought, money.CanBuy(cost));
        Assert.Equal(bought, money.TryBuy(cost, "Incremental"));

        Assert.Equal(left, money.GetPrefMoney());
        Assert.Equal(left, PlayerPrefs.GetInt("playerMoneyPref"));
        // CurrentCost is the very object passed in, and it is remembered after a refusal too.
        Assert.Same(cost, money.CurrentCost);
        // The count covers CanBuy and TryBuy together, so a sale raises the event once, and a
        // refusal raises none and shows a single message instead.
        Assert.Equal(bought ? 1 : 0, _changes);
        Assert.Equal(bought ? Array.Empty<string>() : new[] { "Not Enough Money" }, _messages);
    }

    [Fact]
    public void Not_enough_money_without_a_message_hook_is_logged()
    {
        // This bypasses Create because Create installs a message hook; with none set, the text
        // must end up in the log.
        var money = AddCurrencyManager();
        Assert.False(money.TryBuy(new Cost("currency_10"), "Incremental"));
        Assert.True(LogLines.Contains("Not Enough Money"));
        Assert.Equal(0, money.GetPrefMoney());
    }

    [Theory]
    [InlineData("ad_1")]
    [InlineData("iap_5")]
    [InlineData("nothing")]
    public void Only_currency_prices_can_be_bought_with_money(string raw)
    {
        var money = Create(1000);
        Assert.False(money.CanBuy(new Cost(raw)));
        Assert.Equal(1000, money.GetPrefMoney());
        Assert.Equal(0, _changes);
    }

    /// <summary>
    /// Sums are clamped to 0..int.MaxValue instead of wrapping: int.MaxValue - 5 plus 10 would
    /// overflow 32 bits and stays at int.MaxValue, while 5 minus 10 stops at 0. The icon pulses
    /// only for a positive amount, judged by what was added and not by whether the balance moved,
    /// as the row already at the limit shows.
    /// </summary>
    [Theory]
    [InlineData(100, 23, 123, true)]
    [InlineData(100, -30, 70, false)]
    [InlineData(100, 0, 100, false)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, true)]
    [InlineData(5, -10, 0, false)]
    [InlineData(0, int.MinValue, 0, false)]
    public void Adding_saves_raises_the_event_and_stops_at_zero_and_the_32_bit_limit(int balance, int add, int expected, bool pulses)
    {
        var money = Create(balance);
        money.AddMoney(add, "OnHit", 0f);
        Assert.Equal(expected, money.GetPrefMoney());
        Assert.Equal(expected, PlayerPrefs.GetInt("playerMoneyPref"));
        // One event is expected even when the amount is 0 or the balance is already at its limit.
        Assert.Equal(1, _changes);
        Assert.Equal(pulses ? 1 : 0, _pulses);
    }

    [Fact]
    public void The_balance_in_memory_survives_a_cleared_store_and_the_grant_adds_to_it()
    {
        var money = Create(250);
        Assert.Equal(250, money.GetPrefMoney());
        // Clearing the store separates two values: GetPrefMoney reads the store and drops to 0,
        // but AddMoney works from the balance held in memory. Hence 250 + 500000 = 500250 is
        // written back, not 500000.
        PlayerPrefs.DeleteAll();
        Assert.Equal(0, money.GetPrefMoney());
        money.AddMoney(500000, "Level completed");
        Assert.Equal(500250, money.GetPrefMoney());
        Assert.Equal(500250, PlayerPrefs.GetInt("playerMoneyPref"));
    }

    [Fact]
    public void Highest_money_is_read_from_its_key()
    {
        var money = Create(0);
        Assert.Equal(0, money.GetHighestMoney());
        PlayerPrefs.SetInt("highest_money", 4321);
        Assert.Equal(4321, money.GetHighestMoney());
    }

    /// <summary>
    /// The squad's income is 60. Progress of 49.9 leaves it alone, and 50 is the first value that
    /// doubles it to 120. GetIncome multiplies that by the level 0 Income value of 1.5, giving 90
    /// or 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 60, 90f)]
    [InlineData(49.9f, 60, 90f)]
    [InlineData(50f, 120, 180f)]
    [InlineData(100f, 120, 180f)]
    public void The_income_estimate_doubles_from_half_meter_up(float progress, int perMoney, float income)
    {
        SetRemoteCurves("{\"incrementalDataList\":[" +
            "{\"type\":\"Income\",\"startValue\":1.5,\"endValue\":3,\"times\":10,\"power\":1,\"multiplierValue\":1}," +
            "{\"type\":\"NewWorker\",\"times\":10,\"power\":1,\"multiplierValue\":1}," +
            "{\"type\":\"Power\",\"startValue\":1,\"endValue\":2,\"times\":10,\"power\":1,\"multiplierValue\":1}," +
            "{\"type\":\"Merge\",\"times\":10,\"power\":1,\"multiplierValue\":1}]}");
        // The curves are served before this manager is added, and this manager before the wallet's
        // estimate is read, because GetIncome depends on the Income value taken from them.
        AddIncrementalManager();
        var money = Create(0);
        money.IncomeSource = new FakeSquad(10f + 20f + 30f, progress);

        Assert.Equal(perMoney, money.GetPerMoney());
        Assert.Equal(income, money.GetIncome(), 3);
    }

    // Income upgrade value 1.5 (the curves below), times the worker's income, times the squad's bonus, truncated.
    [Theory]
    [InlineData(10, 1f, 15)]
    [InlineData(10, 2f, 30)]
    [InlineData(7, 0.5f, 5)]
    [InlineData(0, 2f, 0)]
    public void A_hit_earns_the_income_value_times_the_workers_income_times_the_bonus_and_the_wallet_keeps_it(int workerIncome, float bonus, int earned)
    {
        SetRemoteCurves("{\"incrementalDataList\":[" +
            "{\"type\":\"Income\",\"startValue\":1.5,\"endValue\":3,\"times\":10,\"power\":1,\"multiplierValue\":1}," +
            "{\"type\":\"NewWorker\",\"times\":10,\"power\":1,\"multiplierValue\":1}," +
            "{\"type\":\"Power\",\"startValue\":1,\"endValue\":2,\"times\":10,\"power\":1,\"multiplierValue\":1}," +
            "{\"type\":\"Merge\",\"times\":10,\"power\":1,\"multiplierValue\":1}]}");
        AddIncrementalManager();
        var money = Create(100);
        money.IncomeSource = new FakeSquad(0f, 0f, bonus);

        // HitMoney only calculates and reports the bonus used, so the balance must still be 100 on
        // the next line. EarnHit reaches the same amount and also credits and saves it, which
        // accounts for the single change event. With income 7 and bonus 0.5 the product is 5.25
        // and 5 is paid.
        Assert.Equal(earned, money.HitMoney(workerIncome, out float shownBonus));
        Assert.Equal(100, money.GetMoney());
        Assert.Equal(earned, money.EarnHit(workerIncome, out _));
        Assert.Equal(bonus, shownBonus);
        Assert.Equal(100 + earned, money.GetMoney());
        Assert.Equal(100 + earned, PlayerPrefs.GetInt(CurrencyManager.MoneyKey));
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void The_income_estimate_truncates_the_sum_and_is_zero_without_a_squad()
    {
        var money = Create(0);
        Assert.Equal(0, money.GetPerMoney());
        // Progress of 10 is below the doubling point, so 7.9 is simply cut to 7, not rounded to 8.
        money.IncomeSource = new FakeSquad(7.9f, 10f);
        Assert.Equal(7, money.GetPerMoney());
        // As a float the income is about 2.1 billion, and progress of 60 doubles it past the int
        // range, so the result must saturate and not turn negative.
        money.IncomeSource = new FakeSquad(int.MaxValue, 60f);
        Assert.Equal(int.MaxValue, money.GetPerMoney());
    }
}
