/*
 * Binds buttons to stored settings and holds a pause for as long as the card is up. Start wires
 * the buttons; a press changes GameSettings or the reset question, then Refresh repaints the card
 * from those values, so the widgets keep no state of their own. Show and Hide are a pair around
 * PauseController, with _open recording that this card took the pause and must give it back. A
 * reset needs two presses, AskReset and then ConfirmReset, linked by _resetAsked.
 */
using System.Globalization;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Settings;

namespace Haulers.UI;

/// <summary>
/// The settings card (the gear in the top bar, or Escape). Play is paused while it is up. "Reset progress"
/// asks first, and the question is answered by another button in another place, so no double click resets.
/// </summary>
public sealed class SettingsCanvasController : CanvasController
{
    public const string PausedText = "Paused";
    public const string AdBreaksNote = "Timed offers begin after the first ad break.";
    public const string KeysText =
        "KEYS\nSpace or click: tap    1-4: upgrades    M: mute\nEsc: this card    F11 or Alt+Enter: fullscreen\nF1 or `: debug console (--debug)";
    public const float VolumeStep = 0.1f;

    /// <summary>One row's switch: its button and the label saying ON or OFF.</summary>
    public sealed class Switch
    {
        public Button? Button;
        public TextLabel? State;
        public Image? Face;
    }

    public TextLabel? m_pausedText;
    public Switch m_effects = new(), m_ambience = new(), m_fullscreen = new(), m_overlay = new(), m_adBreaks = new();
    public Button? m_effectsDown, m_effectsUp, m_ambienceDown, m_ambienceUp;
    public TextLabel? m_effectsVolume, m_ambienceVolume;
    public Button? m_resetButton, m_confirmButton, m_keepButton, m_resumeButton;
    public GameObject? m_confirmPanel;
    /// <summary>
    /// Both start white, so the face tells on from off only once different colours are set; the
    /// ON/OFF text does so regardless.
    /// </summary>
    public Color OnColor = Color.White, OffColor = Color.White;

    /// <summary>
    /// _open turns true only after the base class has really shown the card, and Hide does nothing
    /// without it.
    /// </summary>
    bool _open, _resetAsked;

    public bool IsOpen => _open;
    public bool ResetAsked => _resetAsked;
    /// <summary>Set by the builder: what a confirmed reset does (by default <see cref="ProgressReset.Reset"/>).</summary>
    public Action? OnReset;

    protected override void Start()
    {
        Listen(m_effects.Button, () => GameSettings.EffectsOn = !GameSettings.EffectsOn);
        Listen(m_ambience.Button, () => GameSettings.AmbienceOn = !GameSettings.AmbienceOn);
        Listen(m_fullscreen.Button, () => GameSettings.Fullscreen = !GameSettings.Fullscreen);
        Listen(m_overlay.Button, () => GameSettings.FrameOverlay = !GameSettings.FrameOverlay);
        Listen(m_adBreaks.Button, ToggleAdBreaks);
        Listen(m_effectsDown, () => GameSettings.EffectsVolume = Step(GameSettings.EffectsVolume, -1));
        Listen(m_effectsUp, () => GameSettings.EffectsVolume = Step(GameSettings.EffectsVolume, 1));
        Listen(m_ambienceDown, () => GameSettings.AmbienceVolume = Step(GameSettings.AmbienceVolume, -1));
        Listen(m_ambienceUp, () => GameSettings.AmbienceVolume = Step(GameSettings.AmbienceVolume, 1));
        Listen(m_resetButton, AskReset);
        Listen(m_confirmButton, ConfirmReset);
        Listen(m_keepButton, KeepProgress);
        // Bound without Listen: Hide clears the question itself, and the next Show refreshes
        // before the card appears.
        m_resumeButton?.OnClick.SetListener(Hide);
        if (PauseController.Exists) PauseController.Instance!.OnFocusLost = () => { if (!_open) Show(null); };
    }

    /// <summary>
    /// The action runs first so that Refresh reads the new value. A null button is skipped, so a
    /// card may leave out a row.
    /// </summary>
    void Listen(Button? button, Action action) => button?.OnClick.SetListener(() =>
    {
        action();
        Refresh();
    });

    /// <summary>
    /// Rounding to tenths stops float error from building up over many presses. From 0.3 a step up
    /// gives 0.4; from 1 it is clamped and stays 1.
    /// </summary>
    static float Step(float volume, int direction) =>
        MathF.Round(Math.Clamp(volume + direction * VolumeStep, 0f, 1f) * 10f) / 10f;

    /// <summary>Escape: opens the card, or closes it when it is up.</summary>
    public void Toggle()
    {
        if (_open) Hide();
        else Show(null);
    }

    public override void Show(Action? onComplete = null)
    {
        if (_open) return;
        // An ad card holds the game: it closes first.
        if (PauseController.Exists && !PauseController.Instance!.Pause()) return;
        _resetAsked = false;
        Refresh();
        base.Show(onComplete);
        // The base class may decline to show. The pause taken above is then handed back, or the
        // game would stay stopped with no card to close.
        if (!IsShown)
        {
            if (PauseController.Exists) PauseController.Instance!.Resume();
            return;
        }
        _open = true;
    }

    public override void Hide()
    {
        if (!_open) return;
        _open = false;
        _resetAsked = false;
        base.Hide();
        if (PauseController.Exists) PauseController.Instance!.Resume();
    }

    /// <summary>
    /// The row shows ad breaks and the event carries "no ads", the opposite: with breaks on,
    /// IsNoAds is false and true is sent.
    /// </summary>
    void ToggleAdBreaks() => AdManager.GetEvents().InvokeOnNoAds(!KovaAdEvents.IsNoAds());

    void AskReset() => _resetAsked = true;

    void KeepProgress() => _resetAsked = false;

    /// <summary>
    /// Closes the card and resumes before the reset runs. Hide clears _resetAsked too, and Listen's
    /// Refresh then paints the settings as the reset left them.
    /// </summary>
    void ConfirmReset()
    {
        if (!_resetAsked) return;
        _resetAsked = false;
        Hide();
        (OnReset ?? ProgressReset.Reset)();
    }

    /// <summary>Every label from the stored settings.</summary>
    public void Refresh()
    {
        if (m_pausedText is not null) m_pausedText.Text = PausedText;
        Paint(m_effects, GameSettings.EffectsOn);
        Paint(m_ambience, GameSettings.AmbienceOn);
        Paint(m_fullscreen, GameSettings.Fullscreen);
        Paint(m_overlay, GameSettings.FrameOverlay);
        Paint(m_adBreaks, !KovaAdEvents.IsNoAds());
        m_effectsVolume?.ShowWhole(Percent(GameSettings.EffectsVolume), suffix: "%");
        m_ambienceVolume?.ShowWhole(Percent(GameSettings.AmbienceVolume), suffix: "%");
        // The reset button and the question swap places, so just one of them is active.
        m_resetButton?.GameObject.SetActive(!_resetAsked);
        m_confirmPanel?.SetActive(_resetAsked);
    }

    /// <summary>
    /// Rounds before the cast, which alone would cut 69.99 to 69.
    /// </summary>
    static int Percent(float volume) => (int)MathF.Round(volume * 100f);

    void Paint(Switch row, bool on)
    {
        if (row.State is not null) row.State.Text = on ? "ON" : "OFF";
        if (row.Face is not null) row.Face.Color = on ? OnColor : OffColor;
    }
}
