namespace Haulers.Platform.Animation;

/// <summary>A named parameter of a controller with its starting value (0 or 1 for bools and triggers).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
