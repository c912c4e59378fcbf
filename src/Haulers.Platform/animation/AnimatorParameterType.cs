/*
 * Kinds of controller parameter; AnimatorParameter keeps the starting value as a float for each.
 */
namespace Haulers.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
