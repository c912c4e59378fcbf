using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Tests.Economy;

/// <summary>The real game scene, its upgrade panel pressed as a player would.</summary>
public static class PanelWorld
{
    public static TestWorld Create(int money = 0, int[]? squad = null, Action<MemoryPrefStore>? prefs = null,
        Action<InMemoryRemoteConfig>? remote = null, Action<Scene>? services = null)
    {
        var world = new TestWorld(p =>
        {
            p.SetInt("TapPref", 0);
            p.SetInt(CurrencyManager.MoneyKey, money);
            if (squad is not null)
                p.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = squad.ToList() }));
            prefs?.Invoke(p);
        }, remote, services: services);
        // The panel fades in over 0.3 seconds and takes presses once it has.
        world.Seconds(CanvasController.FadeAnimationDuration + 0.05f);
        return world;
    }

    public static IncrementalCanvasController Panel(this TestWorld w) => UiManager.Get<IncrementalCanvasController>()!;
    public static IncrementalButtonSetter Button(this TestWorld w, DataType type) => w.Panel().GetButton(type)!;
    public static TutorialUiController Tutorial(this TestWorld w) => UiManager.Get<TutorialUiController>()!;
    public static int Money(this TestWorld w) => CurrencyManager.Instance!.GetPrefMoney();
    public static int Level(this TestWorld w, DataType type) => IncrementalManager.Instance!.GetLevel(type);

    public static string Text(this IncrementalButtonSetter b) => b.m_moneyText!.Text;
    public static bool Greyed(this IncrementalButtonSetter b) => b.m_passiveView!.ActiveSelf;
    public static bool Shown(this IncrementalButtonSetter b) => b.GameObject.ActiveInHierarchy;

    /// <summary>A press where the player sees the button (its middle, in window pixels), then one frame.</summary>
    public static void Press(this TestWorld w, IncrementalButtonSetter b)
    {
        var r = b.m_button!.RectTransform.ScreenRect;
        w.Scene.Input.Feed(true, true, false, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        w.Step();
        w.Scene.Input.Feed(false, false, true, Vector2.Zero);
        w.Step();
    }

    /// <summary>Sets the balance the way the game changes it, so every listener hears of it.</summary>
    public static void SetMoney(this TestWorld w, int money)
    {
        var wallet = CurrencyManager.Instance!;
        wallet.AddMoney(money - wallet.GetPrefMoney());
    }
}
