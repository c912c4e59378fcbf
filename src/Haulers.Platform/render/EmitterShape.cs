namespace Haulers.Platform.Render;

/// <summary>
/// Where particles start and which way they fly: <see cref="Cone"/> from a disc of the emitter's radius
/// along its forward, spread up to the cone angle; <see cref="Sphere"/> from inside a ball, outwards.
/// </summary>
public enum EmitterShape { Cone, Sphere }
