using Haulers.Platform.Physics;
using Haulers.Platform.Scenes;
namespace Haulers.Workers;

/// <summary>The nine places of one squad, handed out rope by rope.</summary>
public sealed class SpawningAreaController : Behaviour
{
    /// <summary>Rope by rope: places 0, 3, 6 hang on the first rope, 1, 4, 7 on the second, 2, 5, 8 on the third.</summary>
    public static readonly int[] FillOrder = { 0, 3, 6, 1, 4, 7, 2, 5, 8 };

    static readonly SceneEvent<Action<SpawningAreaController>> OnStandingAreaStatusChangeEvent = new();

    public static event Action<SpawningAreaController>? OnStandingAreaStatusChange { add => OnStandingAreaStatusChangeEvent.Add(value); remove => OnStandingAreaStatusChangeEvent.Remove(value); }

    public StandingArea[] StandingAreas = [];

    public StandingArea? GetFreeStandingArea(bool shouldLock)
    {
        foreach (int i in FillOrder)
        {
            if (i >= StandingAreas.Length) continue;
            var area = StandingAreas[i];
            if (!area.IsFree) continue;
            area.SetFreeStandingPosition(!shouldLock);
            OnStandingAreaStatusChangeEvent.Handlers?.Invoke(this);
            return area;
        }
        for (int i = FillOrder.Length; i < StandingAreas.Length; i++)
            if (StandingAreas[i].IsFree) return StandingAreas[i];
        return null;
    }

    public bool IsFreeAnyStandingArea()
    {
        foreach (var a in StandingAreas)
            if (a.IsFree) return true;
        return false;
    }

    public int GetBusyStandingAreaCount()
    {
        int n = 0;
        foreach (var a in StandingAreas)
            if (!a.IsFree) n++;
        return n;
    }

    /// <summary>The area at position <paramref name="i"/> of the fill order.</summary>
    public StandingArea? AreaInFillOrder(int i) =>
        i < FillOrder.Length && FillOrder[i] < StandingAreas.Length ? StandingAreas[FillOrder[i]] : null;
}
