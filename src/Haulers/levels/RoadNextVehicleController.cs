namespace Haulers.Levels;

/// <summary>A second road sign; the road only ever hides it.</summary>
public sealed class RoadNextVehicleController : RoadSignController
{
}
