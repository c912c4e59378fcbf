namespace Haulers.Platform.Animation;

/// <summary>A named event at a fixed point of a clip, as a fraction of its length in [0, 1].</summary>
public readonly record struct AnimationEventMarker(float NormalizedTime, string Name);
