namespace Haulers.Platform.Ui;

public static class UiAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for center, 1 for right.</summary>
    public static float HorizontalFactor(this UiAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom (measured downward from the top edge).</summary>
    public static float VerticalFactor(this UiAlignment a) => ((int)a / 3) * 0.5f;
}
