/*
 * Drives a whole game world through AdWorld and checks what pausing stops and what starts it
 * again. Keys are fed to the scene's input and take effect in the next step; the tests then read
 * the settings card, PauseController, TimeManager and CurrencyManager. These are reached through
 * static accessors, so each test creates its world first and disposes it at the end. The other
 * tests cover loss of focus, pauses on top of other holds, the upgrade keys and the mute key.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
using Haulers.Settings;
using Haulers.Skills;
using Haulers.Tests.Monetization;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Tests.Settings;

public sealed class PauseTests
{
    /// <summary>
    /// Starts from stored data: 1000 coins and a squad of four characters, with offers turned off.
    /// The prefs are filled before the world is built, so the game reads them as a saved game.
    /// </summary>
    static AdWorld World() => new(p =>
    {
        p.SetInt(CurrencyManager.MoneyKey, 1000);
        p.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = [3, 3, 3, 2] }));
    }, offers: false);

    static SettingsCanvasController Card => UiManager.Get<SettingsCanvasController>()!;

    /// <summary>
    /// Feeds the key and runs the one step in which the game sees it. When this returns, the key
    /// has been handled.
    /// </summary>
    static void Press(AdWorld w, InputKey key)
    {
        w.Scene.Input.FeedKeys(key);
        w.Step();
    }

    [Fact]
    public void Escape_pauses_every_timer_earning_and_the_walk_and_Escape_again_resumes_them()
    {
        using var w = World();
        w.Seconds(3);
        int fired = 0;
        // Added right before the pause, so its two seconds are still almost entirely ahead. Had it
        // kept running, the ten paused seconds would have fired it about five times.
        TimeManager.Instance!.AddTimeTask(new TimeTask { period = 2, onTrigger = () => fired++ });
        int interstitialsAsked = w.Ads.Calls.Count(c => c.Contains("interstitial"));

        Press(w, InputKey.Escape);
        Assert.True(Card.IsOpen);
        Assert.Equal(SettingsCanvasController.PausedText, Card.m_pausedText!.Text);
        Assert.True(PauseController.Instance!.IsPaused);
        // These values are read after the pause has begun, so the frame that handled Escape cannot
        // spoil the exact comparisons below.
        double clock = TimeManager.Instance.GetTotalSeconds();
        int money = CurrencyManager.Instance!.GetPrefMoney();
        var squad = w.World.Squad.Transform.Position;
        w.Seconds(10);
        w.World.TapFor(2);
        Assert.Equal(clock, TimeManager.Instance.GetTotalSeconds());
        Assert.Equal(0, fired);
        Assert.Equal(money, CurrencyManager.Instance.GetPrefMoney());
        Assert.Equal(squad, w.World.Squad.Transform.Position);
        Assert.Equal(interstitialsAsked, w.Ads.Calls.Count(c => c.Contains("interstitial")));

        Press(w, InputKey.Escape);
        Assert.False(Card.IsOpen);
        Assert.False(PauseController.Instance.IsPaused);
        // Three seconds after resuming hold one full period of two seconds and not a second one,
        // so exactly one firing shows that the timer went on without catching up on the paused
        // time.
        w.Seconds(3);
        Assert.Equal(1, fired);
        Assert.True(TimeManager.Instance.GetTotalSeconds() > clock);
        Assert.True(CurrencyManager.Instance.GetPrefMoney() > money);
        Assert.NotEqual(squad, w.World.Squad.Transform.Position);
    }

    [Fact]
    public void A_window_in_the_background_pauses_after_a_few_seconds_not_at_once()
    {
        using var w = World();
        w.Scene.Input.HasFocus = false;
        w.Seconds(PauseController.FocusLossSeconds - 1f);
        Assert.False(PauseController.Instance!.IsPaused);
        // Back in front before the time is up: the count starts over.
        w.Scene.Input.HasFocus = true;
        w.Step();
        w.Scene.Input.HasFocus = false;
        // One second short of the limit again. Time from the first absence must not count; two
        // more seconds then bring this absence to one second over the limit.
        w.Seconds(PauseController.FocusLossSeconds - 1f);
        Assert.False(PauseController.Instance.IsPaused);
        w.Seconds(2f);
        Assert.True(PauseController.Instance.IsPaused);
        Assert.True(Card.IsOpen);
        // Coming back leaves the game paused under the card until the player resumes.
        w.Scene.Input.HasFocus = true;
        w.Seconds(1);
        Assert.True(PauseController.Instance.IsPaused);
        Assert.True(Card.m_resumeButton!.Click());
        w.Step();
        Assert.False(PauseController.Instance.IsPaused);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        Assert.True(TimeManager.Instance!.IsRunning);
    }

    [Fact]
    public void A_pause_over_an_offer_card_leaves_the_play_clock_to_the_card()
    {
        using var w = World();
        // Another holder has already stopped the play clock. Opening and closing the pause card
        // must not start it again, because the pause only gives back what it took itself.
        GameManager.Instance!.PauseGameplay();
        Press(w, InputKey.Escape);
        Press(w, InputKey.Escape);
        Assert.False(TimeManager.Instance!.IsRunning);
        Assert.False(GameManager.Instance.IsGameplayRunning);
    }

    [Fact]
    public void No_pause_opens_while_an_ad_card_holds_the_game()
    {
        using var w = World();
        // A time scale of zero set by someone else stands for the ad card's hold. Escape must then
        // neither open the card nor mark the game as paused.
        w.Scene.Time.TimeScale = 0f;
        Press(w, InputKey.Escape);
        Assert.False(Card.IsOpen);
        Assert.False(PauseController.Instance!.IsPaused);
    }

    [Theory]
    [InlineData(InputKey.Digit1, 1, 0)]   // INCOME
    [InlineData(InputKey.Digit2, 0, 1)]   // WORKER
    public void Number_keys_press_the_upgrade_buttons_but_not_under_the_settings_card(InputKey key, int incomeLevels, int workersAdded)
    {
        using var w = World();
        // Enough money that price cannot be why a button does nothing. The step after it lets the
        // game react to the new balance.
        CurrencyManager.Instance!.AddMoney(1_000_000);
        w.Step();
        int workers = w.World.Roster.ActivePlayers.Count;
        int incomeLevel = w.Prefs.GetInt("Income_pref", 0);
        Press(w, key);
        w.Step(5);
        Assert.Equal(incomeLevel + incomeLevels, w.Prefs.GetInt("Income_pref", 0));
        Assert.Equal(workers + workersAdded, w.World.Roster.ActivePlayers.Count);

        Press(w, InputKey.Escape);
        // Read after the card has opened. Earnings stand still during a pause, so an unchanged
        // balance means that the key bought nothing.
        int money = CurrencyManager.Instance.GetPrefMoney();
        Press(w, key);
        w.Step(5);
        Assert.Equal(money, CurrencyManager.Instance.GetPrefMoney());
    }

    [Fact]
    public void The_mute_key_mutes_and_unmutes_and_the_volumes_follow()
    {
        using var w = World();
        Assert.Equal(GameSettings.DefaultEffectsVolume, GameSettings.EffectiveEffectsVolume);
        Press(w, InputKey.M);
        Assert.True(GameSettings.Muted);
        // Muting silences both volumes without overwriting the stored levels, so the second press
        // brings the defaults back.
        Assert.Equal((0f, 0f), GameSettings.Volumes(w.Prefs));
        Press(w, InputKey.M);
        Assert.False(GameSettings.Muted);
        Assert.Equal(GameSettings.DefaultAmbienceVolume, GameSettings.Volumes(w.Prefs).Ambience);
    }
}
