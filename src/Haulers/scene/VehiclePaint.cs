namespace Haulers.SceneBuild;

/// <summary>
/// What a vehicle part is painted with: the first three come from the model's variant palette,
/// the rest are the same on every vehicle so glass, lamps and tyres read alike across the fleet.
/// </summary>
internal enum VehiclePaint { Body, Trim, Accent, Glass, Dark, Metal, Lamp, Tail, Tyre, Hub, Wood, White }
