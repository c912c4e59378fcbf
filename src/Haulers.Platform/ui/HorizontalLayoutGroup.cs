namespace Haulers.Platform.Ui;

/// <summary>Lays its active children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Vertical => false;
}
