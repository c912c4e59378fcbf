using Haulers.Platform.Foundation;
using Haulers.Squad;

namespace Haulers.Workers;

/// <summary>One place of a squad where a worker stands, on one of the squad's ropes.</summary>
public sealed class StandingArea
{
    public int PositionIndex;
    public Transform StandingPosition;
    public bool IsFree = true;
    public RopeController? RopeController;

    public StandingArea(int index, Transform standingPosition)
    {
        PositionIndex = index;
        StandingPosition = standingPosition;
    }

    /// <summary>Stores the flag and lets go of whatever hangs on this place's rope attachment.</summary>
    public void SetFreeStandingPosition(bool isFree)
    {
        IsFree = isFree;
        RopeController?.SetRopeTarget(StandingPosition, null);
    }

    /// <summary>Whether the rope this place hangs on is switched on.</summary>
    public bool IsRopeActive => RopeController is null || RopeController.GameObject.ActiveSelf;
}
