/*
 * Checks how a price text such as "currency_250" becomes a kind and an amount, and how that price
 * then behaves when the wallet is asked to buy it. The parsing tests need only a Cost, while the
 * buying tests add a CurrencyManager to the fixture's scene and pass the Cost to CanBuy and
 * TryBuy. Ad prices keep their progress in PlayerPrefs under "ad_cost_" plus the item id, so those
 * tests read the store as well as the return values. Parse failures are observed through the
 * captured log lines.
 */
using Haulers.Economy;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Economy;

public sealed class CostTests : EconomyFixture
{
    /// <summary>
    /// The text splits at underscores: the first piece picks the kind whatever its case, the second
    /// is the amount, and further pieces are ignored, so "currency_40_ignored_rest" gives 40. An
    /// unknown kind keeps its amount but becomes None and logs, whereas a text with no underscore
    /// becomes None silently.
    /// </summary>
    [Theory]
    [InlineData("currency_250", CostType.Currency, 250, false)]
    [InlineData("CuRRency_250", CostType.Currency, 250, false)]
    [InlineData("ad_3", CostType.Ad, 3, false)]
    [InlineData("AD_3", CostType.Ad, 3, false)]
    [InlineData("currency_40_ignored_rest", CostType.Currency, 40, false)]
    [InlineData("iap_499", CostType.None, 499, true)]
    [InlineData("gems_10", CostType.None, 10, true)]
    [InlineData("currency", CostType.None, 0, false)]
    [InlineData("", CostType.None, 0, false)]
    public void Parses_kind_and_amount(string raw, CostType type, int amount, bool logsFailure)
    {
        var cost = new Cost(raw);
        Assert.Equal(type, cost.GetCostType());
        Assert.True(cost.IsCostType(type));
        // Rows expecting 0 skip the amount check, so they pin down only the kind and the logging.
        if (amount != 0) Assert.Equal(amount, cost.GetItemCost());
        Assert.Equal(logsFailure, LogLines.Contains("Cost Parsing Failed " + raw));
        Assert.Equal("", cost.GetItemId());
    }

    [Fact]
    public void An_amount_that_is_not_a_number_logs_and_can_never_be_bought()
    {
        var money = AddCurrencyManager();
        money.AddMoney(1000);
        var cost = new Cost("currency_abc");
        Assert.Equal(CostType.None, cost.GetCostType());
        Assert.True(LogLines.Contains("Cost Parsing Failed currency_abc"));
        Assert.False(money.CanBuy(cost));
        Assert.False(money.TryBuy(cost, "Incremental"));
        Assert.Equal(1000, money.GetPrefMoney());
    }

    [Fact]
    public void An_item_cost_set_to_zero_is_read_back_from_the_text()
    {
        var cost = new Cost("currency_75");
        cost.ChangeCost(500);
        Assert.Equal(500, cost.GetItemCost());
        // Zero does not make the item free: it drops the override of 500, and the amount comes
        // from the text again.
        cost.ChangeCost(0);
        Assert.Equal(75, cost.GetItemCost());
        Assert.Equal(CostType.Currency, cost.GetCostType());
    }

    [Fact]
    public void Reinitialising_with_a_new_text_replaces_kind_and_amount()
    {
        var cost = new Cost("currency_5");
        cost.InitializeInner("ad_2");
        Assert.Equal(CostType.Ad, cost.GetCostType());
        Assert.Equal(2, cost.GetItemCost());
        Assert.Equal("ad_2", cost.cost);
    }

    [Fact]
    public void An_ad_price_of_three_is_bought_on_the_third_watch_and_every_later_one()
    {
        var money = AddCurrencyManager();
        var cost = new Cost("ad_3");
        var results = Enumerable.Range(0, 5).Select(_ => money.TryBuy(cost, "Incremental")).ToArray();
        // TryBuy itself counts a watch, so the counter goes 1, 2, 3 and reaches the price on the
        // third call. It is not reset by a purchase, which is why the stored count ends at 5.
        Assert.Equal(new[] { false, false, true, true, true }, results);
        Assert.Equal(5, PlayerPrefs.GetInt("ad_cost_"));
        // CanBuy answers for money only, so it stays false even with the ad count past the price.
        Assert.False(money.CanBuy(cost));
    }

    [Fact]
    public void Each_ad_priced_item_counts_its_own_watched_ads()
    {
        var money = AddCurrencyManager();
        var vehicle = new Cost("ad_2", "vehicle");
        var worker = new Cost("ad_2", "worker");
        Assert.False(money.TryBuy(vehicle, "Incremental"));
        Assert.False(money.TryBuy(worker, "Incremental"));
        Assert.True(money.TryBuy(vehicle, "Incremental"));
        Assert.Equal(2, PlayerPrefs.GetInt("ad_cost_vehicle"));
        Assert.Equal(1, PlayerPrefs.GetInt("ad_cost_worker"));
        // The key with no id must stay absent, otherwise items with ids would share progress with
        // items without one.
        Assert.False(PlayerPrefs.HasKey("ad_cost_"));
        Assert.Equal("worker", worker.GetItemId());
    }
}
