using Haulers.Platform.Ui;
namespace Haulers.UI;

internal static class ScreenButtons
{
    /// <summary>Makes <paramref name="action"/> then <paramref name="then"/> the button's only listener.</summary>
    public static void Replace(Button? button, Action? action, Action then)
    {
        if (button is null) return;
        button.OnClick.SetListener(() =>
        {
            action?.Invoke();
            then();
        });
    }
}
