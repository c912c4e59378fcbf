using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// The end of all content. Its button runs the caller's action, then the restart, then closes the
/// screen. The restart (clear the progress but the race counter, grant money, start the game again)
/// and hiding the upgrade panel belong to the level and economy code, which set the two hooks.
/// </summary>
public sealed class SuccessCanvasController : CanvasController
{
    public const int RestartMoneyGrant = 500000;

    public Button? ActionButton;

    /// <summary>The restart after the button's action; none until the level manager sets it.</summary>
    public Action? OnRestart;

    /// <summary>Hides the upgrade panel when this screen comes up; none until the upgrade panel exists.</summary>
    public Action? HideUpgradePanel;

    /// <param name="onComplete">Runs when the screen's button is pressed, before the restart.</param>
    public override void Show(Action? onComplete = null)
    {
        HideUpgradePanel?.Invoke();
        ScreenButtons.Replace(ActionButton, () =>
        {
            onComplete?.Invoke();
            OnClick();
        }, Hide);
        base.Show(null);
    }

    void OnClick()
    {
        if (OnRestart is null)
        {
            Log.Warning("The success screen's restart is not connected yet.");
            return;
        }
        OnRestart();
    }
}
