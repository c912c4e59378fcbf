/*
 * Operates the settings card by its own buttons in a full game world and checks the stored values,
 * the labels and the reset. Open brings up the card, ChangeAll moves the settings away from their
 * defaults, and AssertChanged reads them back from a store; the same check serves a new start and
 * a run restart. The reset tests build their world with ResetWorld, whose reloader only counts, so
 * the prefs can be examined after a reset.
 */
using System.Numerics;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Monetization;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Settings;
using Haulers.Tests.Monetization;
using Haulers.UI;

namespace Haulers.Tests.Settings;

public sealed class SettingsCardTests
{
    /// <summary>
    /// Takes the place of the real scene reload. The world stays as the reset left it, and the
    /// count shows whether a restart was asked for.
    /// </summary>
    sealed class CountingReloader : ISceneReloader
    {
        public int Reloads;
        public void ReloadFirstScene() => Reloads++;
    }

    /// <summary>
    /// Looked up on each use, not kept, since one test builds a second world and must then reach
    /// that world's card.
    /// </summary>
    static SettingsCanvasController Card => UiManager.Get<SettingsCanvasController>()!;

    static void Open(TestWorld w)
    {
        w.Scene.Input.FeedKeys(InputKey.Escape);
        w.Step();
        Assert.True(Card.IsOpen);
        // The card takes clicks once it has faded in.
        w.Seconds(CanvasController.FadeAnimationDuration + 0.1f);
    }

    /// <summary>Every setting away from its default, through the card's own buttons.</summary>
    static void ChangeAll(TestWorld w)
    {
        // The card must be closed on entry, because Escape also closes it. The toggles flip
        // whatever is stored, so a second call would turn them back; call this once, on default
        // settings.
        Open(w);
        w.Click(Card.m_effects.Button!);
        w.Click(Card.m_effectsDown!);
        w.Click(Card.m_effectsDown!);
        w.Click(Card.m_ambienceUp!);
        w.Click(Card.m_fullscreen.Button!);
        w.Click(Card.m_overlay.Button!);
        w.Click(Card.m_adBreaks.Button!);
    }

    static void AssertChanged(IPrefStore store)
    {
        // Each fallback is the opposite of the expected value or differs from it, so a key that
        // was never written fails here instead of passing by default. The volumes 0.6 and 0.5
        // follow from the defaults and the step of the buttons; a change to either needs new
        // numbers.
        Assert.False(GameSettings.Flag(store, GameSettings.EffectsOnKey, true));
        Assert.Equal(0.6f, GameSettings.Volume(store, GameSettings.EffectsVolumeKey, 1f), 3);
        Assert.Equal(0.5f, GameSettings.Volume(store, GameSettings.AmbienceVolumeKey, 1f), 3);
        Assert.True(GameSettings.Flag(store, GameSettings.FullscreenKey, false));
        Assert.True(GameSettings.Flag(store, GameSettings.FrameOverlayKey, false));
        Assert.Equal(1, store.GetInt(KovaAdEvents.IS_NO_ADS_PREF, 0));
    }

    [Fact]
    public void The_card_changes_stored_settings_which_a_new_start_reads_back()
    {
        // Outlives the first world, which is disposed at the end of its block. This is all that
        // passes from one start to the next.
        var saved = new Dictionary<string, object>();
        using (var w = new TestWorld(p => p.SetInt("TapPref", 0)))
        {
            w.Step();
            ChangeAll(w);
            AssertChanged(w.Prefs);
            Assert.Equal("OFF", Card.m_effects.State!.Text);
            Assert.Equal("60%", Card.m_effectsVolume!.Text);
            // The button shows ad breaks while the stored flag means no ads, so OFF here goes with
            // a stored 1.
            Assert.Equal("OFF", Card.m_adBreaks.State!.Text);
            // Only the settings and the no-ads flag are carried over, so the second start cannot
            // owe its result to other saved progress.
            foreach (var key in w.Prefs.Keys)
                if (key.StartsWith("settings_", StringComparison.Ordinal) || key == KovaAdEvents.IS_NO_ADS_PREF)
                    saved[key] = w.Prefs.GetFloat(key, float.NaN) is var f && !float.IsNaN(f) ? f : w.Prefs.GetInt(key, 0);
        }
        using var again = new TestWorld(p =>
        {
            foreach (var (key, value) in saved)
                if (value is float f) p.SetFloat(key, f); else p.SetInt(key, (int)value);
        });
        again.Step();
        AssertChanged(again.Prefs);
        Open(again);
        Assert.Equal("OFF", Card.m_effects.State!.Text);
        Assert.Equal("60%", Card.m_effectsVolume!.Text);
        Assert.Equal("50%", Card.m_ambienceVolume!.Text);
        Assert.Equal("ON", Card.m_fullscreen.State!.Text);
    }

    [Fact]
    public void The_settings_survive_the_end_of_run_restart()
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Step();
        ChangeAll(w);
        // Closes the card first, so the restart happens from a running game and not from a paused
        // one.
        w.Click(Card.m_resumeButton!);
        RunRestart.Restart();
        w.Step();
        AssertChanged(w.Prefs);
        // A restart keeps the keys listed in InstallationKeys. A new setting has to be added there
        // too, and this line names the one that was forgotten.
        Assert.All(GameSettings.Keys, k => Assert.True(InstallationKeys.Contains(k), k));
    }

    [Fact]
    public void Ad_breaks_go_through_the_ad_policys_no_ads_operation()
    {
        using var w = new AdWorld();
        var heard = new List<bool>();
        // Listens to the event as well as the flag: switching ad breaks off and on must raise it
        // once each time, first with true and then with false.
        w.Hub.OnNoAds += heard.Add;
        Open(w.World);
        w.World.Click(Card.m_adBreaks.Button!);
        Assert.True(KovaAdEvents.IsNoAds());
        w.World.Click(Card.m_adBreaks.Button!);
        Assert.False(KovaAdEvents.IsNoAds());
        Assert.Equal([true, false], heard);
        Assert.Contains(SettingsCanvasController.AdBreaksNote, w.Scene.FindAll<TextLabel>(true).Select(l => l.Text));
    }

    [Fact]
    public void The_settings_card_lies_over_every_other_screen()
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Step();
        var own = Card.Canvas!;
        var others = w.Scene.FindAll<CanvasController>(true).Where(c => c != Card && c.Canvas is not null).ToList();
        // Assert.All passes on an empty list, so a known screen must be found first to show that
        // the search worked. The orders must be strictly lower, since equal ones would leave the
        // overlap undecided.
        Assert.Contains(others, c => c is WelcomeBackCanvasController);
        Assert.All(others, c => Assert.True(c.Canvas!.SortOrder < own.SortOrder, c.Name));
    }

    [Fact]
    public void Volumes_stop_at_zero_and_at_full()
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Step();
        Open(w);
        // Fifteen clicks are more than the range needs from any start, so the extra ones push
        // against the limit. The exact comparisons also show that repeated steps leave no rounding
        // remainder at either end.
        for (int i = 0; i < 15; i++) w.Click(Card.m_effectsUp!);
        Assert.Equal(1f, GameSettings.EffectsVolume);
        for (int i = 0; i < 15; i++) w.Click(Card.m_effectsDown!);
        Assert.Equal(0f, GameSettings.EffectsVolume);
        Assert.Equal("0%", Card.m_effectsVolume!.Text);
    }

    /// <summary>
    /// Seeds progress (money, level, an ad counter) next to two settings, so a reset has something
    /// to erase and something to keep. The caller owns the returned world and must dispose it.
    /// </summary>
    static (TestWorld World, CountingReloader Reloader) ResetWorld()
    {
        var reloader = new CountingReloader();
        var w = new TestWorld(p =>
        {
            p.SetInt("TapPref", 0);
            p.SetInt(CurrencyManager.MoneyKey, 5000);
            p.SetInt("level", 7);
            p.SetInt(AdUtility.LifeTimeInterKey, 1);
            p.SetInt(GameSettings.FrameOverlayKey, 1);
            p.SetInt(KovaAdEvents.IS_NO_ADS_PREF, 1);
        }, services: s => s.Services.Set<ISceneReloader>(reloader));
        w.Step();
        return (w, reloader);
    }

    [Fact]
    public void A_double_click_on_reset_erases_nothing()
    {
        var (w, reloader) = ResetWorld();
        using var _ = w;
        Open(w);
        // The centre is taken once, and both clicks use that same point with raw press and release
        // frames. This is what a double click does: the second one lands on whatever the first has
        // put there.
        var r = Card.m_resetButton!.RectTransform.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        for (int i = 0; i < 2; i++)
        {
            w.Scene.Input.Feed(true, true, false, at);
            w.Step();
            w.Scene.Input.Feed(false, false, true, at);
            w.Step();
        }
        // The question is still open after the second click, so it hit neither the confirm nor the
        // keep button.
        Assert.True(Card.ResetAsked);
        Assert.Equal(0, reloader.Reloads);
        Assert.Equal(7, w.Prefs.GetInt("level", 0));

        // KEEP answers no; closing the card forgets the question too.
        w.Click(Card.m_keepButton!);
        Assert.False(Card.ResetAsked);
        w.Click(Card.m_resetButton);
        w.Click(Card.m_resumeButton!);
        Assert.False(Card.ResetAsked);
        // Once the card has closed, even a direct click on the confirm button is refused, so a
        // forgotten question cannot be answered later.
        Assert.False(Card.m_confirmButton!.Click());
        Assert.Equal(0, reloader.Reloads);
        Assert.Equal(5000, CurrencyManager.Instance!.GetPrefMoney());
    }

    [Fact]
    public void A_confirmed_reset_erases_the_progress_keeps_the_settings_and_starts_over()
    {
        var (w, reloader) = ResetWorld();
        using var _ = w;
        Open(w);
        w.Click(Card.m_resetButton!);
        w.Click(Card.m_confirmButton!);
        Assert.Equal(1, reloader.Reloads);
        Assert.False(w.Prefs.HasKey("level"));
        Assert.False(w.Prefs.HasKey(AdUtility.LifeTimeInterKey));
        // Read by value with a fallback of 0, so both a removed key and a stored zero are
        // accepted. The level and the ad counter must be gone altogether, while the two settings
        // keep their 1.
        Assert.Equal(0, w.Prefs.GetInt(CurrencyManager.MoneyKey, 0));
        Assert.Equal(1, w.Prefs.GetInt(GameSettings.FrameOverlayKey, 0));
        Assert.Equal(1, w.Prefs.GetInt(KovaAdEvents.IS_NO_ADS_PREF, 0));
        Assert.False(Card.IsOpen);
    }
}
