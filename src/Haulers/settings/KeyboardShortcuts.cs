using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Settings;

/// <summary>Escape opens and closes the settings card, M mutes, 1 to 4 press the upgrade buttons left to right.</summary>
public sealed class KeyboardShortcuts : Behaviour
{
    static readonly InputKey[] Digits = [InputKey.Digit1, InputKey.Digit2, InputKey.Digit3, InputKey.Digit4];

    /// <summary>Set by the builder: Escape's card.</summary>
    public Action? ToggleSettings;
    /// <summary>Set by the builder: the upgrade buttons in the order the keys press them.</summary>
    public IReadOnlyList<Button>? UpgradeButtons;
    /// <summary>Set by the builder: whether a card over the game is up, under which the upgrade keys do nothing.</summary>
    public Func<bool>? IsCardUp;

    protected override void Update()
    {
        var keys = Scene.Input.KeysBegan;
        if (keys == InputKey.None) return;
        if ((keys & InputKey.Escape) != 0) ToggleSettings?.Invoke();
        if ((keys & InputKey.M) != 0)
        {
            GameSettings.Muted = !GameSettings.Muted;
            Log.Info(GameSettings.Muted ? "[SETTINGS] Sound muted." : "[SETTINGS] Sound on.");
        }
        if (UpgradeButtons is not { } buttons || Time.TimeScale <= 0f || (IsCardUp?.Invoke() ?? false)) return;
        for (int i = 0; i < Digits.Length && i < buttons.Count; i++)
            if ((keys & Digits[i]) != 0) buttons[i].Click();
    }
}
