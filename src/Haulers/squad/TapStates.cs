/*
 * Tap meter states: calm at 0, rush at 100, progress between.
 */
namespace Haulers.Squad;

public enum TapStates
{
    CalmMode = 0,
    Progress = 1,
    RushMode = 2,
}
