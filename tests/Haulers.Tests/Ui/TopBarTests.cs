using System.Numerics;
using Haulers.Economy;
using Haulers.Platform;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class TopBarTests
{
    sealed class FixedIncome(float perHit) : IIncomeSource
    {
        public float PerHit = perHit;
        public float SumOfActiveWorkerIncome() => PerHit;
        public float TapProgress() => 0f;
    }

    static string MoneyText(TopBarCanvasController bar) => bar.m_moneyHolder!.GameObject.GetComponentInChildren<TextLabel>()!.Text;
    static string IncomeText(TopBarCanvasController bar) => bar.m_levelHolder!.GameObject.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void The_bar_shows_itself_with_the_balance_and_the_income_per_second()
    {
        var w = new ScreensWorld(startUp: false);
        w.Wallet.IncomeSource = new FixedIncome(1500f);
        w.Wallet.AddMoney(2_345_678);
        w.Seconds(0.35f);
        var bar = w.Screen<TopBarCanvasController>();
        Assert.True(bar.IsShown);
        Assert.Equal(NumberConverter.ConvertToKMB_Format(2_345_678), MoneyText(bar));
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1500) + " / SEC", IncomeText(bar));
    }

    [Fact]
    public void Every_change_of_the_balance_reaches_the_bar()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var bar = w.Screen<TopBarCanvasController>();
        w.Wallet.AddMoney(1200);
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1200), MoneyText(bar));
        Assert.True(w.Wallet.TryBuy(new Cost("currency_200")));
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1000), MoneyText(bar));
    }

    [Theory]
    [InlineData(DataType.Income, true)]
    [InlineData(DataType.NewWorker, true)]
    [InlineData(DataType.Merge, true)]
    [InlineData(DataType.Power, false)]
    public void An_upgrade_refreshes_the_income_except_a_power_upgrade(DataType kind, bool refreshes)
    {
        var w = new ScreensWorld(startUp: false);
        var income = new FixedIncome(10f);
        w.Wallet.IncomeSource = income;
        w.Tick();
        var bar = w.Screen<TopBarCanvasController>();
        string before = IncomeText(bar);
        income.PerHit = 2500f;
        bar.SetPerMoney(kind);
        Assert.Equal(refreshes ? NumberConverter.ConvertToKMB_Format(2500) + " / SEC" : before, IncomeText(bar));
    }

    [Fact]
    public void A_gain_pulses_the_money_icon_out_and_back_and_it_rests_at_93()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var icon = w.Screen<TopBarCanvasController>().m_moneyImage!;
        w.Wallet.AddMoney(5);
        w.Tick(12);
        Assert.InRange(icon.SizeDelta.X, 109f, 110f);
        w.Tick(12);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);

        // A second gain during a pulse finishes the first one at once before pulsing again.
        w.Wallet.AddMoney(5);
        w.Tick(6);
        w.Wallet.AddMoney(5);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);
        w.Seconds(0.45f);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);

        // Spending never pulses.
        Assert.True(w.Wallet.TryBuy(new Cost("currency_10")));
        w.Tick(6);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1200, 1920, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(0, 0, 0f)]
    public void The_screens_follow_the_width_of_a_phone_shaped_window_and_the_height_of_a_wider_one(int width, int height, float match) =>
        Assert.Equal(match, ScreenMatchUpdater.MatchFor(width, height, isTablet: false));

    [Fact]
    public void Resizing_to_landscape_switches_every_screen_to_the_height_and_says_so()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var bar = w.Screen<TopBarCanvasController>();
        Assert.Equal(0f, bar.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);

        using var log = new MemoryLogSink();
        w.Scene.Input.ScreenWidth = 1280;
        w.Scene.Input.ScreenHeight = 720;
        w.Tick();
        Assert.True(log.Contains("canvas scaler 1"));
        foreach (var scaler in w.Scene.FindAll<CanvasScaler>()) Assert.Equal(1f, scaler.MatchWidthOrHeight);
        // Height-matched, the portrait layout is 1920 units tall in any landscape window.
        Assert.Equal(1920f, bar.Canvas!.Size.Y, 2);
        var rect = bar.m_moneyImage!.ScreenRect;
        Assert.True(rect.Y >= 0f && rect.Y + rect.Height <= 720f);
    }
}
