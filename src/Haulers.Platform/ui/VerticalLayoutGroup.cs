namespace Haulers.Platform.Ui;

/// <summary>Lays its active children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Vertical => true;
}
