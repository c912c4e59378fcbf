using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>The fail screen: one button that runs the caller's action and closes the screen.</summary>
public sealed class FailCanvasController : CanvasController
{
    public Button? ActionButton;

    /// <param name="onComplete">Runs when the screen's button is pressed.</param>
    public override void Show(Action? onComplete = null)
    {
        ScreenButtons.Replace(ActionButton, onComplete, Hide);
        base.Show(null);
    }
}
