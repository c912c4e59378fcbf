namespace Haulers.Platform.Ui;

public enum RectAxis { Horizontal = 0, Vertical = 1 }
