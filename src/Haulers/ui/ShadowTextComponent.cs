using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>A label with a drop shadow: two labels that always show the same text.</summary>
public sealed class ShadowTextComponent : Behaviour
{
    public string Text = "";
    public TextLabel? NormalText;
    public TextLabel? ShadowText;

    protected override void Start() => SetText();

    public void SetText()
    {
        if (NormalText is not null) NormalText.Text = Text;
        if (ShadowText is not null) ShadowText.Text = Text;
    }

    public void SetText(string text)
    {
        Text = text ?? "";
        SetText();
    }
}
