/*
 * Checks the upgrade panel's four buttons together with the money, the levels and the squad they
 * act on. PanelWorld.Create builds a world with given money, workers and preferences; a test
 * presses a button through it and reads back the button's look, the saved level, the money and the
 * roster. Price and level change at once on a press, while the look that depends on the squad
 * waits for the spawn notice, so those tests let time pass first. Expected prices come from the
 * same curves as the game uses, not from fixed numbers.
 */
using Haulers.Economy;
using Haulers.Platform.Ui;
using Haulers.Workers;

namespace Haulers.Tests.Economy;

/// <summary>
/// The tests use static state, such as IncrementalManager.Instance and the static events, and xUnit
/// runs the tests of one collection one after another.
/// </summary>
[Collection(ProcessWide.Name)]
public class UpgradePanelTests
{
    /// <summary>
    /// Reads the static Instance, so a PanelWorld has to exist before this is called.
    /// </summary>
    static IncrementalData Curve(DataType type) => IncrementalManager.Instance!.GetData(type)!;

    [Fact]
    public void A_fresh_game_greys_out_the_three_prices_and_hides_the_merge_button()
    {
        using var w = PanelWorld.Create(money: 0);
        foreach (var type in new[] { DataType.Income, DataType.NewWorker, DataType.Power })
        {
            var b = w.Button(type);
            Assert.True(b.Shown(), $"{type} button should show");
            Assert.True(b.Greyed(), $"{type} button should be greyed out at 0 money");
            Assert.Equal(IncrementalButtonSetter.View.NotEnough, b.CurrentView);
            // GetPrice takes the current level: GetPrice(0) is the cost of the first purchase,
            // written in the same short form as on the button.
            Assert.Equal(NumberConverter.ConvertToKMB_Format(Curve(type).GetPrice(0)), b.Text());
        }
        Assert.False(w.Button(DataType.Merge).Shown());
    }

    [Theory]
    [InlineData(DataType.Income)]
    [InlineData(DataType.NewWorker)]
    [InlineData(DataType.Power)]
    public void Money_enough_for_the_price_lights_the_button_up_and_less_greys_it_again(DataType type)
    {
        using var w = PanelWorld.Create(prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        int price = Curve(type).GetPrice(0);
        var b = w.Button(type);

        // The limit is inclusive: money equal to the price lights the button, and one coin less
        // greys it.
        w.SetMoney(price);
        Assert.False(b.Greyed());
        Assert.Equal(IncrementalButtonSetter.View.Enough, b.CurrentView);

        w.SetMoney(price - 1);
        Assert.True(b.Greyed());
        Assert.Equal(IncrementalButtonSetter.View.NotEnough, b.CurrentView);
    }

    [Theory]
    [InlineData(DataType.Income)]
    [InlineData(DataType.NewWorker)]
    [InlineData(DataType.Power)]
    public void A_press_pays_the_price_raises_the_level_and_shows_the_next_price(DataType type)
    {
        using var w = PanelWorld.Create(money: 100_000);
        int price = Curve(type).GetPrice(0);
        var b = w.Button(type);

        w.Press(b);

        Assert.Equal(1, w.Level(type));
        Assert.Equal(100_000 - price, w.Money());
        // After one purchase the level is 1, so the label has moved on to GetPrice(1).
        Assert.Equal(NumberConverter.ConvertToKMB_Format(Curve(type).GetPrice(1)), b.Text());
    }

    [Fact]
    public void A_press_without_the_money_shows_not_enough_money_and_changes_nothing()
    {
        using var w = PanelWorld.Create(money: 5);
        var messages = new List<string>();
        CurrencyManager.ShowFloatingMessage += messages.Add;

        w.Press(w.Button(DataType.Power));

        // Comparing the whole list also proves that the message came once.
        Assert.Equal(["Not Enough Money"], messages);
        Assert.Equal(0, w.Level(DataType.Power));
        Assert.Equal(5, w.Money());
    }

    [Fact]
    public void At_the_top_level_the_button_reads_max_and_a_press_changes_nothing()
    {
        const int top = 1_000_000;
        using var w = PanelWorld.Create(money: 5_000_000, prefs: p => p.SetInt("Income_pref", top));
        // Guards the premise: the stored level must be at or past the curve's last step, otherwise
        // the button would rightly show a price.
        Assert.True(Curve(DataType.Income).times <= top);
        var b = w.Button(DataType.Income);

        Assert.Equal("MAX", b.Text());
        Assert.True(b.Greyed());
        w.Press(b);
        Assert.Equal(top, w.Level(DataType.Income));
        Assert.Equal(5_000_000, w.Money());
    }

    [Fact]
    public void With_nine_workers_the_worker_button_asks_for_a_merge_and_a_press_buys_nothing()
    {
        // Nine workers fill the squad. The money is ample, so only the full squad can be what
        // stops the purchase.
        using var w = PanelWorld.Create(money: 1_000_000, squad: [3, 3, 2, 2, 1, 1, 0, 0, 0]);
        var b = w.Button(DataType.NewWorker);
        Assert.Equal(9, w.Roster.ActivePlayers.Count);
        Assert.Equal("Merge Character", b.Text());
        Assert.True(b.Greyed());

        w.Press(b);

        Assert.Equal(0, w.Level(DataType.NewWorker));
        Assert.Equal(1_000_000, w.Money());
        Assert.Equal(9, w.Roster.ActivePlayers.Count);
    }

    [Fact]
    public void A_bought_worker_stands_on_the_rope_and_the_ninth_turns_the_button_into_merge_character()
    {
        using var w = PanelWorld.Create(money: 1_000_000, squad: [3, 3, 2, 2, 1, 1, 0, 0],
            prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        var b = w.Button(DataType.NewWorker);
        w.Press(b);
        // The worker joins the roster during the press itself; only the button's look waits for
        // the notice.
        Assert.Equal(9, w.Roster.ActivePlayers.Count);
        Assert.All(w.Roster.ActivePlayers, p => Assert.NotNull(p.GetStandingArea()));

        // The spawn notice, 0.4 seconds after the purchase, brings the full-squad look.
        w.Seconds(0.45f);
        Assert.Equal("Merge Character", b.Text());
    }

    [Fact]
    public void Two_purchases_close_together_send_one_spawn_notice_and_the_panel_refreshes_on_it()
    {
        using var w = PanelWorld.Create(money: 1_000_000, prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        int notices = 0;
        PlayerContainer.OnPlayerSpawn += () => notices++;
        var b = w.Button(DataType.NewWorker);

        w.Press(b);
        w.Seconds(0.2f);
        w.Press(b);
        w.Seconds(0.35f);
        // 0.55 seconds after the first press its own notice would be overdue, since it is due at
        // 0.4. None has come because the second press, at 0.2, started the wait again and moved it
        // to 0.6.
        Assert.Equal(0, notices);
        w.Seconds(0.1f);
        // Now at 0.65 seconds, just past the postponed notice.
        Assert.Equal(1, notices);
        w.Seconds(1f);
        // A further second shows that the first purchase's notice was replaced and not merely
        // late.
        Assert.Equal(1, notices);
        // The world starts with one worker when no squad is given, and two were bought.
        Assert.Equal(3, w.Roster.ActivePlayers.Count);
        Assert.Equal(2, w.Level(DataType.NewWorker));
    }

    [Fact]
    public void The_merge_button_appears_with_the_third_equal_worker_and_goes_once_merged()
    {
        using var w = PanelWorld.Create(money: 1_000_000, squad: [0, 0],
            prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        var merge = w.Button(DataType.Merge);
        Assert.False(merge.Shown());

        w.Press(w.Button(DataType.NewWorker));
        // The merge button is refreshed by the spawn notice, so the test waits past its 0.4
        // seconds.
        w.Seconds(0.45f);
        Assert.True(merge.Shown());
        Assert.False(merge.Greyed());

        w.Press(merge);
        w.Seconds(0.5f);
        Assert.Equal(1, w.Level(DataType.Merge));
        // The three level-0 workers have become a single level-1 worker, which leaves nothing to
        // merge and hides the button.
        Assert.Equal([1], w.Roster.ActivePlayers.Select(p => p.GetLevel()));
        Assert.False(merge.Shown());
    }

    [Fact]
    public void A_power_purchase_raises_the_squad_power_and_lights_every_worker_up()
    {
        using var w = PanelWorld.Create(money: 1_000_000, squad: [0, 1]);
        float before = w.Squad.RawSquadPower;

        w.Press(w.Button(DataType.Power));

        // The squad holds its power as a whole number, so the roster's sum is cut to an int before
        // comparing.
        float expected = (int)w.Roster.GetSquadPower();
        Assert.True(expected > before, $"power {expected} should be above {before}");
        Assert.Equal(expected, w.Squad.RawSquadPower);
        Assert.All(w.Roster.ActivePlayers, p => Assert.True(p.m_powerUpParticle!.IsPlaying));
        Assert.All(w.Roster.ActivePlayers, p => Assert.False(p.m_incomeParticle!.IsPlaying));
    }

    [Fact]
    public void An_income_purchase_makes_each_hit_pay_more_and_plays_the_income_effect()
    {
        using var w = PanelWorld.Create(money: 1_000_000, squad: [2]);
        var worker = w.Roster.ActivePlayers[0];
        // Makes one hit and returns what it paid, as the difference in money, so the price of the
        // upgrade between two hits does not disturb the result.
        int Hit()
        {
            int m = w.Money();
            worker.OnHitAction(0);
            return w.Money() - m;
        }
        int before = Hit();

        w.Press(w.Button(DataType.Income));

        Assert.True(worker.m_incomeParticle!.IsPlaying);
        Assert.False(worker.m_powerUpParticle!.IsPlaying);
        // One purchase puts the income level at 1. The pay is the curve's value there times the
        // worker's own income, with the fraction cut off.
        int expected = (int)(Curve(DataType.Income).GetValue(1) * worker.GetIncome());
        Assert.Equal(expected, Hit());
        Assert.True(expected > before);
    }

    [Fact]
    public void Every_button_press_raises_the_shared_click_event_with_that_button_only()
    {
        using var w = PanelWorld.Create(money: 1_000_000);
        var pressed = new List<IncrementalButtonSetter>();
        IncrementalButtonSetter.OnClick += pressed.Add;
        var power = w.Button(DataType.Power);

        w.Press(power);

        // The event is shared by the buttons, so its argument is what tells them apart. The two
        // levels below show that the other buttons ignored a click that was not theirs.
        Assert.Equal([power], pressed);
        Assert.Equal(0, w.Level(DataType.Income));
        Assert.Equal(0, w.Level(DataType.NewWorker));
    }

    [Fact]
    public void A_refresh_that_changes_no_price_allocates_nothing()
    {
        // Three equal workers make a merge possible, so the refresh has that button to handle too.
        using var w = PanelWorld.Create(money: 1000, squad: [0, 0, 0], prefs: p =>
        {
            p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0);
            p.SetInt(IncrementalButtonSetter.FirstMergeKey, 0);
        });
        var panel = w.Panel();
        // A first refresh outside the measurement takes the one-time costs, such as building the
        // price texts.
        panel.SetButtons(DataType.Income);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) panel.SetButtons(DataType.Income);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
