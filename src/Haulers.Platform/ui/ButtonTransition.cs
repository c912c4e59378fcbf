namespace Haulers.Platform.Ui;

/// <summary>How a button shows that it is pressed or disabled.</summary>
public enum ButtonTransition { None, ColorTint, Scale, ColorTintAndScale }
