namespace Haulers.Platform.Ui;

/// <summary>Where content sits inside a rectangle: text in its label, children in a layout group.</summary>
public enum UiAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
