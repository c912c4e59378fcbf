/*
 * Selects the axis cells are laid and scrolled along.
 */
namespace Haulers.Platform.Lists;

public enum ListViewDirection
{
    Vertical = 0,
    Horizontal = 1,
}
