/*
 * Builds the gear button, the settings card and the welcome back card as UI trees in code, then
 * hands their parts to the controllers that run them. Build is the entry: it makes the three
 * canvases first, because the gear's click, the keyboard shortcuts and the start-up step all
 * capture the controllers returned by the helpers. Both cards are hidden as soon as they are
 * configured and appear only through those hooks. The upgrade buttons must already be in the scene
 * when Build runs, since their list is filled once. On the first start-up pass OfferWelcomeBack
 * turns the time since the stored stamp into an amount of money for the welcome card.
 */
using System.Numerics;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Settings;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// The gear in the middle of the top bar, the settings card it opens, the welcome back card, the pause and the
/// keyboard's shortcuts.
/// </summary>
public static class SettingsScreensBuilder
{
    /// <summary>Above every other screen, the welcome back card too: the whole game stands still under it.</summary>
    public const int SettingsSortOrder = 70;
    /// <summary>Above the result screens: a game saved at the last rival opens on the success screen and the card at once.</summary>
    public const int WelcomeSortOrder = 65;
    /// <summary>
    /// Lower than both cards here, so an open card and its veil lie over the gear.
    /// </summary>
    const int GearSortOrder = 11;
    public const string ResetCaption = "Reset progress";
    public const string ConfirmCaption = "YES, RESET";
    public const string KeepCaption = "KEEP";
    public const string ResumeCaption = "RESUME";

    static readonly Vector2 CardSize = new(920f, 1480f);
    static readonly Vector2 WelcomeSize = new(820f, 780f);
    /// <summary>
    /// The pitch from one row to the next. The tallest control in a row is the 90 unit label, which
    /// leaves 14 units between rows.
    /// </summary>
    const float RowHeight = 104f;
    const float FirstRow = -250f;

    public static void Build(Scene scene, Transform uiRoot, GameObject managers, GameManager game)
    {
        var gear = BuildGear(scene, uiRoot);
        var settings = BuildSettings(scene, uiRoot);
        var welcome = BuildWelcome(scene, uiRoot);
        gear.OnClick.SetListener(() => settings.Show(null));

        managers.AddComponent<PauseController>();
        managers.AddComponent<AwayClock>();
        managers.AddComponent<SoundCues>();
        var keys = managers.AddComponent<KeyboardShortcuts>();
        keys.ToggleSettings = settings.Toggle;
        // Evaluated on each call, so it follows the live state of both cards. It is also true
        // while a game manager exists but gameplay is not running, as on a result screen. Without
        // a game manager the fallback counts gameplay as running, and only the two cards decide.
        keys.IsCardUp = () => settings.IsOpen || welcome.IsOpen || !(GameManager.Instance?.IsGameplayRunning ?? true);
        var buttons = new List<Button>();
        // The outer loop fixes the list order to that of the upgrade panel, whatever order the
        // scene search returns. A setter without a button is left out, and the buttons after it
        // move up one index.
        foreach (var type in UpgradePanelBuilder.Order)
            foreach (var c in scene.FindAll<IncrementalButtonSetter>(true))
                if (c.Kind == type && c.m_button is { } b) buttons.Add(b);
        keys.UpgradeButtons = buttons;

        // The step's lambda captures this local, so the flag lives as long as the step and starts
        // false again only when Build runs again.
        bool offered = false;
        game.AddStartupStep("welcome back", () =>
        {
            // Once per start of the game; the end of a run runs the start-up again.
            if (offered) return;
            // Set before the offer is tried, so the first pass uses up the chance even when
            // OfferWelcomeBack returns early.
            offered = true;
            OfferWelcomeBack(welcome);
        });
    }

    static void OfferWelcomeBack(WelcomeBackCanvasController welcome)
    {
        // Both instances are dereferenced below without a null check, so this guard has to stay
        // ahead of them.
        if (!AwayClock.Exists || !CurrencyManager.Exists) return;
        int last = AwayClock.Instance!.StampAtStart;
        int now = AwayEarnings.Stamp(WallClock.Now);
        // This branch only logs. The calculation still runs with a last stamp greater than now,
        // and paying nothing in that case rests on PaidSeconds.
        if (last > now) Log.Warning("[WELCOME_BACK] The wall clock is behind the last save; nothing is paid for the time away.");
        double seconds = AwayEarnings.PaidSeconds(last, now, AwayEarnings.MaxSeconds());
        int amount = AwayEarnings.Amount(CurrencyManager.Instance!.GetCalmMoneyPerSecond(), seconds);
        // Called whatever the amount is, zero included, so whether the card shows is up to the
        // controller.
        welcome.Offer(amount, seconds);
    }

    static Button BuildGear(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "SettingsGearCanvas", GearSortOrder);
        // No screen controller is added to this canvas, so raycasts are switched on here; with
        // them off the gear could not be clicked.
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        var bar = UiFactory.CreateRect(canvas, "Bar", UiAnchor.TopCenter, new Vector2(0f, -40f), new Vector2(1020f, 120f));
        var button = UiFactory.CreateButton(bar, "Gear", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(88f, 88f), UiPalette.InkPill);
        // Half of the 88 unit side, which turns the square into a circle. Change both together.
        button.GetComponent<Image>()!.Rounded = 44f;
        button.Transition = ButtonTransition.ColorTint;
        button.AddComponent<ButtonAnimator>();
        UiBuild.Icon(button, "Icon", UiSprites.Gear, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(66f, 66f));
        return button;
    }

    static SettingsCanvasController BuildSettings(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "SettingsCanvas", SettingsSortOrder);
        UiBuild.Veil(canvas);
        var face = UiBuild.Card(canvas, "Card", new Vector2(0f, -40f), CardSize, UiPalette.Cream, UiPalette.CreamDeep, 64f);
        var title = UiFactory.CreateText(face, "Title", "SETTINGS", 84f, UiPalette.Ink, UiAnchor.TopCenter, new Vector2(0f, -40f),
            new Vector2(760f, 100f));
        title.Bold = true;
        var pausedPill = UiFactory.CreateImage(face, "PausedPill", UiAnchor.TopCenter, new Vector2(0f, -145f), new Vector2(260f, 64f),
            UiPalette.Orange);
        pausedPill.Rounded = 32f;
        // The pill is only a sign, so it must not catch clicks.
        pausedPill.RaycastTarget = false;
        var paused = UiBuild.Label(pausedPill, "Paused", SettingsCanvasController.PausedText, 44f, Color.White);
        paused.AutoSize = false;

        // The number is the slot RowY turns into a height: 0 to 4 are switches, 5 the ad note, 6
        // the reset and 7 the keys text. A new switch in between means moving the later slots and
        // checking that the keys text still clears the resume button.
        var effects = SwitchRow(face, "Effects", "Sound effects", 0, out var effectsVolume);
        var ambience = SwitchRow(face, "Ambience", "Ambience", 1, out var ambienceVolume);
        var fullscreen = SwitchRow(face, "Fullscreen", "Fullscreen", 2, out _, volume: false);
        var overlay = SwitchRow(face, "Overlay", "Frame overlay", 3, out _, volume: false);
        var adBreaks = SwitchRow(face, "AdBreaks", "Ad breaks", 4, out _, volume: false);
        // Slot 5 lies at -250 - 5 * 104 = -770; the 24 added lifts the note to -746, close under
        // the ad breaks switch it explains.
        var note = UiFactory.CreateText(face, "AdBreaksNote", SettingsCanvasController.AdBreaksNote, 28f, UiPalette.Ink.WithAlpha(0.7f),
            UiAnchor.TopLeft, new Vector2(70f, RowY(5) + 24f), new Vector2(780f, 50f), UiAlignment.MiddleLeft);

        // The question's answer sits off to the side of the question, so a double click on it lands on nothing.
        float resetY = RowY(6) - 20f;
        var reset = UiFactory.CreateTextButton(face, "Reset", UiAnchor.TopLeft, new Vector2(70f, resetY), new Vector2(380f, 90f),
            UiPalette.Red, ResetCaption, 44f, Color.White);
        reset.GetComponent<Image>()!.Rounded = 45f;
        reset.Transition = ButtonTransition.ColorTint;
        // Takes up the same area as the reset button. Reset spans 70 to 450 across the card and
        // Confirm only 520 to 850, so the answer that erases is never under the spot just clicked.
        var confirmPanel = UiFactory.CreateRect(face, "ResetQuestion", UiAnchor.TopCenter, new Vector2(0f, resetY + 10f), new Vector2(820f, 170f));
        var question = UiFactory.CreateText(confirmPanel, "Question", "Erase all progress? Settings stay.", 44f, UiPalette.RedDeep,
            UiAnchor.TopCenter, Vector2.Zero, new Vector2(820f, 56f));
        question.Bold = true;
        var keep = UiFactory.CreateTextButton(confirmPanel, "Keep", UiAnchor.BottomLeft, new Vector2(20f, 0f), new Vector2(330f, 90f),
            UiPalette.Green, KeepCaption, 44f, Color.White);
        keep.GetComponent<Image>()!.Rounded = 45f;
        var confirm = UiFactory.CreateTextButton(confirmPanel, "Confirm", UiAnchor.BottomRight, new Vector2(-20f, 0f), new Vector2(330f, 90f),
            UiPalette.RedDeep, ConfirmCaption, 44f, Color.White);
        confirm.GetComponent<Image>()!.Rounded = 45f;
        // Starts inactive because it overlaps the reset button; the controller receives the object
        // itself so it can switch it on and off.
        confirmPanel.GameObject.SetActive(false);

        // Slot 7 lies at -978, so this block starts at -1048 and its 200 units end at -1248. The
        // resume button's top is at -1290 on the 1480 unit card, which leaves 42 units for growth.
        var keysText = UiFactory.CreateText(face, "Keys", SettingsCanvasController.KeysText, 28f, UiPalette.Ink, UiAnchor.TopCenter,
            new Vector2(0f, RowY(7) - 70f), new Vector2(820f, 200f));
        keysText.WordWrap = true;

        var resume = UiBuild.ChunkyButton(face, "Resume", UiAnchor.BottomCenter, new Vector2(0f, 60f), new Vector2(480f, 130f),
            UiPalette.Green, UiPalette.GreenDeep, ResumeCaption);
        // A plain caption: an outlined one is baked into a texture of its own during the start-up warm-up.
        resume.GetComponentInChildren<TextLabel>()!.OutlineWidth = 0f;

        // The callback only captures what was built above, so every control must exist by this
        // point. The volume parts are non-null just for effects and ambience, the two rows that
        // asked for them.
        var controller = UiBuild.AddConfigured<SettingsCanvasController>(canvas.GameObject, c =>
        {
            c.m_pausedText = paused;
            c.m_effects = effects.Row;
            c.m_effectsDown = effects.Down;
            c.m_effectsUp = effects.Up;
            c.m_effectsVolume = effectsVolume;
            c.m_ambience = ambience.Row;
            c.m_ambienceDown = ambience.Down;
            c.m_ambienceUp = ambience.Up;
            c.m_ambienceVolume = ambienceVolume;
            c.m_fullscreen = fullscreen.Row;
            c.m_overlay = overlay.Row;
            c.m_adBreaks = adBreaks.Row;
            c.m_resetButton = reset;
            c.m_confirmButton = confirm;
            c.m_keepButton = keep;
            c.m_confirmPanel = confirmPanel.GameObject;
            c.m_resumeButton = resume;
            // The same green SwitchRow gives a new switch, whose caption also starts as ON, so a
            // fresh row already has the on look.
            c.OnColor = UiPalette.Green;
            c.OffColor = UiPalette.Ink.WithAlpha(0.45f);
        });
        controller.HideImmediately();
        return controller;
    }

    /// <summary>
    /// Heights run downwards from the card's top edge, so they are negative: row 3 gives -250 - 3 *
    /// 104 = -562.
    /// </summary>
    static float RowY(int row) => FirstRow - row * RowHeight;

    /// <summary>
    /// Builds one row from left to right: title 70 to 430, switch 430 to 580, minus 610 to 690,
    /// volume 690 to 790, plus 790 to 870, all inside the 920 unit card. With volume false the row
    /// ends after the switch, and the label and both step buttons come back null.
    /// </summary>
    static (SettingsCanvasController.Switch Row, Button? Down, Button? Up) SwitchRow(Image face, string name, string title, int row,
        out TextLabel? volumeLabel, bool volume = true)
    {
        float y = RowY(row);
        var label = UiFactory.CreateText(face, name + "Title", title, 44f, UiPalette.Ink, UiAnchor.TopLeft, new Vector2(70f, y),
            new Vector2(360f, 90f), UiAlignment.MiddleLeft);
        label.Bold = true;
        // The 80 unit controls sit 5 lower than the 90 unit title, which centres them on it.
        var toggle = UiFactory.CreateButton(face, name + "Switch", UiAnchor.TopLeft, new Vector2(430f, y - 5f), new Vector2(150f, 80f),
            UiPalette.Green);
        var toggleFace = toggle.GetComponent<Image>()!;
        toggleFace.Rounded = 40f;
        toggle.Transition = ButtonTransition.ColorTint;
        var state = UiBuild.Label(toggle, "State", "ON", 44f, Color.White, 0f);
        state.AutoSize = false;
        var sw = new SettingsCanvasController.Switch { Button = toggle, State = state, Face = toggleFace };
        volumeLabel = null;
        if (!volume) return (sw, null, null);
        var down = StepButton(face, name + "Down", "-", new Vector2(610f, y - 5f));
        volumeLabel = UiFactory.CreateText(face, name + "Volume", "80%", 44f, UiPalette.Ink, UiAnchor.TopLeft, new Vector2(690f, y - 5f),
            new Vector2(100f, 80f));
        volumeLabel.Bold = true;
        var up = StepButton(face, name + "Up", "+", new Vector2(790f, y - 5f));
        return (sw, down, up);
    }

    static Button StepButton(Image face, string name, string caption, Vector2 position)
    {
        var b = UiFactory.CreateTextButton(face, name, UiAnchor.TopLeft, position, new Vector2(80f, 80f), UiPalette.Sky, caption, 52f, Color.White);
        b.GetComponent<Image>()!.Rounded = 40f;
        b.Transition = ButtonTransition.ColorTint;
        return b;
    }

    static WelcomeBackCanvasController BuildWelcome(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "WelcomeBackCanvas", WelcomeSortOrder);
        UiBuild.Veil(canvas);
        var face = UiBuild.Card(canvas, "Card", new Vector2(0f, 60f), WelcomeSize, UiPalette.Cream, UiPalette.CreamDeep, 64f);
        var title = UiFactory.CreateText(face, "Title", WelcomeBackCanvasController.Title, 84f, UiPalette.Ink, UiAnchor.TopCenter,
            new Vector2(0f, -50f), new Vector2(740f, 100f));
        title.Bold = true;
        // Built empty, like the amount below, because the figures are known only when the offer is
        // made; the controller gets both labels to fill in.
        var away = UiFactory.CreateText(face, "Away", "", 44f, UiPalette.Ink.WithAlpha(0.75f), UiAnchor.TopCenter, new Vector2(0f, -160f),
            new Vector2(740f, 60f));
        // The top bar's coin size, so its painted icon serves both.
        UiBuild.Icon(face, "Coin", UiSprites.Money, UiAnchor.TopCenter, new Vector2(-190f, -268f), TopBarCanvasController.RestSize);
        var amount = UiFactory.CreateText(face, "Amount", "", 84f, UiPalette.GreenDeep, UiAnchor.TopCenter, new Vector2(70f, -250f),
            new Vector2(420f, 130f), UiAlignment.MiddleLeft);
        amount.Bold = true;

        var twice = UiBuild.ChunkyButton(face, "Double", UiAnchor.BottomCenter, new Vector2(0f, 200f), new Vector2(560f, 140f),
            UiPalette.Green, UiPalette.GreenDeep, WelcomeBackCanvasController.DoubleCaption);
        twice.GetComponentInChildren<TextLabel>()!.OutlineWidth = 0f;
        // The offsets push the tag 20 to the right of and 30 above the button's corner. It takes
        // no raycasts, so a click on it still reaches the button.
        var tag = UiFactory.CreateImage(twice, "AdTag", UiAnchor.TopRight, new Vector2(20f, 30f), new Vector2(110f, 64f), UiPalette.Sun);
        tag.Rounded = 32f;
        tag.RaycastTarget = false;
        UiBuild.Label(tag, "Ad", "AD", 44f, UiPalette.Ink);
        // The controller is given this component rather than the plain button, so doubling goes
        // through the rewarded button while collecting uses an ordinary one.
        var rewarded = twice.AddComponent<KovaRewardedButton>();
        rewarded.m_button = twice;
        // The face is fully transparent: only the caption is seen, while the button keeps its 360
        // by 90 area.
        var collect = UiFactory.CreateButton(face, "Collect", UiAnchor.BottomCenter, new Vector2(0f, 70f), new Vector2(360f, 90f),
            Color.White.WithAlpha(0f));
        collect.Transition = ButtonTransition.ColorTint;
        UiBuild.Label(collect, "Caption", WelcomeBackCanvasController.CollectCaption, 52f, UiPalette.Ink.WithAlpha(0.7f));

        var controller = UiBuild.AddConfigured<WelcomeBackCanvasController>(canvas.GameObject, c =>
        {
            c.m_amountText = amount;
            c.m_awayText = away;
            c.m_collectButton = collect;
            c.m_doubleButton = rewarded;
        });
        controller.HideImmediately();
        return controller;
    }
}
