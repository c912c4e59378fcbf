namespace Haulers.Platform.Animation;

/// <summary>
/// How a condition tests its parameter: <see cref="If"/> is "set" (a bool that is true, a trigger
/// that is pending), <see cref="IfNot"/> the opposite; the others compare a number with the threshold.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
