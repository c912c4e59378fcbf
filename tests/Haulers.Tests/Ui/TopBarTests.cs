/*
 * Checks what the top bar shows for balance and income, how its money icon pulses, and how the
 * screens scale with the window. Most tests build a ScreensWorld, put a fixed income source into
 * the wallet, step frames and read the labels back. The tests that need real workers and taps run
 * in a TestWorld or PanelWorld and compare the shown rate with money earned or with the workers'
 * hits. Screens are looked up through the static UiManager, so a world has to be built before the
 * bar is read. The allocation test has a class of its own because it belongs to the ProcessWide
 * collection.
 */
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class TopBarTests
{
    /// <summary>
    /// Gives the same number as the hit sum and as the rate per second, so a test sets one value
    /// whichever of the two is read. PerHit can be changed after the source is in the wallet, which
    /// holds this same object.
    /// </summary>
    sealed class FixedIncome(float perHit) : IIncomeSource
    {
        public float PerHit = perHit;
        public float SumOfActiveWorkerIncome() => PerHit;
        public float TapProgress() => 0f;
        public float MoneyPerSecond() => PerHit;
    }

    /// <summary>
    /// Takes the first label found under the holder; a missing holder or label ends the test with a
    /// null reference.
    /// </summary>
    static string MoneyText(TopBarCanvasController bar) => bar.m_moneyHolder!.GameObject.GetComponentInChildren<TextLabel>()!.Text;
    static string IncomeText(TopBarCanvasController bar) => bar.m_levelHolder!.GameObject.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void The_bar_shows_itself_with_the_balance_and_the_income_per_second()
    {
        var w = new ScreensWorld(startUp: false);
        w.Wallet.IncomeSource = new FixedIncome(1500f);
        w.Wallet.AddMoney(2_345_678);
        // 0.35 s is 21 frames at 60 per second.
        w.Seconds(0.35f);
        var bar = w.Screen<TopBarCanvasController>();
        Assert.True(bar.IsShown);
        Assert.Equal(NumberConverter.ConvertToKMB_Format(2_345_678), MoneyText(bar));
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1500) + " / SEC", IncomeText(bar));
    }

    /// <summary>
    /// Strips the unit and parses the rest, so it works only for rates shown as plain digits; a
    /// letter in the number would make the parse throw.
    /// </summary>
    static float Shown(TopBarCanvasController bar)
    {
        var text = IncomeText(bar);
        Assert.EndsWith(" / SEC", text);
        return float.Parse(text[..^" / SEC".Length], System.Globalization.CultureInfo.CurrentCulture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rate_shown_is_what_the_balance_gains_over_the_next_ten_seconds(bool rush)
    {
        using var w = new TestWorld(p =>
        {
            p.SetInt("TapPref", 0);
            p.SetString("player_pref", JsonRecords.ToJson(new Haulers.Workers.SquadSerializable { Characters = [0, 0, 1] }));
        }, r => r.Set("skill_enable_v1.0", false)); // the third level's skill offer would take the taps
        w.Seconds(0.5f);
        if (rush) w.TapFor(3f);
        // Confirms the precondition of both cases: three seconds of taps reach rush, and without
        // taps the squad is not in it.
        Assert.Equal(rush, Haulers.Squad.TapManager.CurrentState == Haulers.Squad.TapStates.RushMode);
        var bar = UiManager.Get<TopBarCanvasController>()!;
        float shown = Shown(bar);
        int before = CurrencyManager.Instance!.GetPrefMoney();
        // The rush case keeps tapping while it measures, so that the money is earned in the same
        // state in which the rate was read.
        if (rush) w.TapFor(10f); else w.Seconds(10f);
        float earned = CurrencyManager.Instance.GetPrefMoney() - before;
        // Without this check a shown rate of 0 and no earnings would pass the range below.
        Assert.True(shown > 0f);
        // Money comes in hits, not evenly. Ten seconds hold a whole number of hit intervals, five
        // of the calm two seconds or ten of the rush one second, so a 5 % margin is enough.
        Assert.InRange(earned / 10f, shown * 0.95f, shown * 1.05f);
    }

    [Fact]
    public void The_rate_is_shown_from_the_first_frame_and_follows_a_bought_worker_and_a_merge()
    {
        // Two workers of level 0, so that one purchase makes three alike and the merge becomes
        // possible.
        using var w = Haulers.Tests.Economy.PanelWorld.Create(money: 1_000_000, squad: [0, 0],
            prefs: p => { p.SetInt("is_first_worker", 0); p.SetInt("is_first_merge", 0); });
        var bar = UiManager.Get<TopBarCanvasController>()!;
        static float Rate() => CurrencyManager.Instance!.GetMoneyPerSecond();
        // Halves go away from zero, as on the bar; the default of MathF.Round would turn 162.5
        // into 162.
        static float Whole(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);
        float two = Rate();
        Assert.True(two > 0f);
        Assert.Equal(Whole(two), Shown(bar));

        Haulers.Tests.Economy.PanelWorld.Press(w, Haulers.Tests.Economy.PanelWorld.Button(w, DataType.NewWorker));
        float three = Rate();
        // The bought worker has the level of the other two, so the rate grows from two shares to
        // three.
        Assert.Equal(two * 3f / 2f, three, 2);
        Assert.Equal(Whole(three), Shown(bar));
        w.Seconds(0.5f);

        Haulers.Tests.Economy.PanelWorld.Press(w, Haulers.Tests.Economy.PanelWorld.Button(w, DataType.Merge));
        w.Seconds(0.5f);
        // Worked out from the workers themselves and not from the wallet: a calm worker hits once
        // in two seconds, so its rate is half its hit.
        float merged = w.Roster.ActivePlayers.Sum(p => p.HitAmount()) / 2f;
        Assert.Equal(new[] { 1 }, w.Roster.ActivePlayers.Select(p => p.GetLevel()));
        Assert.Equal(Whole(merged), Shown(bar));
        // Had the merge left the rate as it was, the label check above would pass without any
        // refresh.
        Assert.NotEqual(three, merged);
    }

    /// <summary>
    /// 162.5 pins the rounding of halves upwards, and 0.4 shows that a small rate reads 0 instead
    /// of a fraction.
    /// </summary>
    [Theory]
    [InlineData(162.5f, "163 / SEC")]
    [InlineData(12.4f, "12 / SEC")]
    [InlineData(0.4f, "0 / SEC")]
    public void A_rate_below_a_thousand_is_shown_in_whole_money(float rate, string expected)
    {
        var w = new ScreensWorld(startUp: false);
        w.Wallet.IncomeSource = new FixedIncome(rate);
        w.Seconds(0.35f);
        Assert.Equal(expected, IncomeText(w.Screen<TopBarCanvasController>()));
    }

    [Fact]
    public void A_zero_balance_and_a_zero_rate_read_0()
    {
        var w = new ScreensWorld(startUp: false);
        w.Wallet.IncomeSource = new FixedIncome(0f);
        w.Seconds(0.35f);
        var bar = w.Screen<TopBarCanvasController>();
        Assert.Equal("0", MoneyText(bar));
        Assert.Equal("0 / SEC", IncomeText(bar));
    }

    [Fact]
    public void Every_change_of_the_balance_reaches_the_bar()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var bar = w.Screen<TopBarCanvasController>();
        w.Wallet.AddMoney(1200);
        // No frame is stepped between the change and this read, so the label has to be set within
        // the AddMoney call; the purchase below is held to the same, 1200 - 200 = 1000.
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1200), MoneyText(bar));
        Assert.True(w.Wallet.TryBuy(new Cost("currency_200")));
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1000), MoneyText(bar));
    }

    [Fact]
    public void The_bar_shows_the_wallets_balance_even_when_the_store_was_emptied()
    {
        // The end of a run empties the store; the wallet keeps the money until its next change saves it.
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        var bar = w.Screen<TopBarCanvasController>();
        w.Wallet.AddMoney(1200);
        w.Scene.Prefs.DeleteAll();
        // Emptying the store changes no balance, so the label is redrawn by hand; otherwise the
        // next check would only see the text from before.
        bar.SetMoney();
        Assert.Equal(NumberConverter.ConvertToKMB_Format(1200), MoneyText(bar));
        // The store does read 0, so the 1200 on the bar can only come from the wallet's memory.
        Assert.Equal(0, w.Wallet.GetPrefMoney());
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
        // Changes the source without telling the bar. With no frame stepped after it, only the
        // SetPerMoney call can bring the new rate to the label.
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
        // 12 frames are 0.2 s, when the icon is near its widest; after 24 frames, 0.4 s, it is
        // back at rest.
        w.Tick(12);
        Assert.InRange(icon.SizeDelta.X, 109f, 110f);
        w.Tick(12);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);

        // A second gain during a pulse finishes the first one at once before pulsing again.
        w.Wallet.AddMoney(5);
        w.Tick(6);
        w.Wallet.AddMoney(5);
        // Read before any frame passes: six frames into the first pulse, the gain itself has put
        // the icon back to 93.
        Assert.Equal(new Vector2(93f), icon.SizeDelta);
        w.Seconds(0.45f);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);

        // Spending never pulses.
        Assert.True(w.Wallet.TryBuy(new Cost("currency_10")));
        // Six frames would be halfway out if a pulse had begun. The three gains of 5 make 15,
        // which covers the cost of 10.
        w.Tick(6);
        Assert.Equal(new Vector2(93f), icon.SizeDelta);
    }

    /// <summary>
    /// The switch lies between a width-to-height ratio of 0.5625 (1080 by 1920) and 0.625 (1200 by
    /// 1920). A window of 0 by 0 has no ratio and still has to give 0.
    /// </summary>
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

        // Opened before the resize, so that the line logged in the next frame is caught.
        using var log = new MemoryLogSink();
        w.Scene.Input.ScreenWidth = 1280;
        w.Scene.Input.ScreenHeight = 720;
        w.Tick();
        Assert.True(log.Contains("canvas scaler 1"));
        foreach (var scaler in w.Scene.FindAll<CanvasScaler>()) Assert.Equal(1f, scaler.MatchWidthOrHeight);
        // Height-matched, the portrait layout is 1920 units tall in any landscape window.
        Assert.Equal(1920f, bar.Canvas!.Size.Y, 2);
        // ScreenRect is in window pixels, so the limit is the window's 720 and not the layout's
        // 1920 units.
        var rect = bar.m_moneyImage!.ScreenRect;
        Assert.True(rect.Y >= 0f && rect.Y + rect.Height <= 720f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_settings_gear_sits_between_the_two_pills_touching_neither(int width, int height)
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        // The size changes after the world is built, so the layout has to follow the window before
        // it is measured.
        w.Scene.Input.ScreenWidth = width;
        w.Scene.Input.ScreenHeight = height;
        w.Seconds(0.5f);
        var gear = w.Scene.FindAll<Button>().Single(b => b.GameObject.Name == "Gear").GetComponent<RectTransform>()!.ScreenRect;
        foreach (var name in new[] { "MoneyPill", "IncomePill" })
        {
            var pill = w.Scene.FindAll<Image>().Single(i => i.GameObject.Name == name).RectTransform.ScreenRect;
            var overlap = UiRect.Intersect(gear, pill);
            // The area is 0 as soon as one side of the intersection is, so a gear beside a pill
            // passes although both span the same height.
            Assert.True(overlap.Width * overlap.Height == 0f, $"the gear at {gear} covers {name} at {pill}");
        }
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, and the other allocation
/// test is in this collection too.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class TopBarAllocationTests
{
    [Fact]
    public void A_balance_and_an_income_never_shown_before_allocate_nothing_drawn_list_included()
    {
        var w = new ScreensWorld(startUp: false);
        var income = new FixedRate();
        w.Wallet.IncomeSource = income;
        var bar = w.Screen<TopBarCanvasController>();
        var items = new List<UiDrawItem>(512);
        // One round changes both numbers, runs a frame and collects the draw list. The rate is new
        // in each round and the balance always grows, so no text kept from an earlier round can be
        // reused.
        void Gain(int i)
        {
            w.Wallet.AddMoney(1 + i % 7);
            income.Rate = 100f + i;
            w.Tick();
            UiRenderQueue.Collect(w.Scene, items);
        }
        // Sixty unmeasured rounds let buffers and caches reach their size. They bring the balance
        // to 234; the measured rounds take it to 2395, so the step past 1000 is measured as well.
        for (int i = 0; i < 60; i++) Gain(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 60; i < 600; i++) Gain(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var money = bar.m_moneyHolder!.GameObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(NumberConverter.ConvertToKMB_Format(w.Wallet.GetMoney()), money.Text);
        var rate = bar.m_levelHolder!.GameObject.GetComponentInChildren<TextLabel>()!;
        // The last round is 599, and 100 + 599 = 699.
        Assert.Equal("699 / SEC", rate.Text);
    }

    sealed class FixedRate : IIncomeSource
    {
        public float Rate;
        public float SumOfActiveWorkerIncome() => Rate;
        public float TapProgress() => 0f;
        public float MoneyPerSecond() => Rate;
    }
}

