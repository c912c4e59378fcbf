namespace Haulers.Platform;

public enum ListViewDirection
{
    Vertical = 0,
    Horizontal = 1,
}
