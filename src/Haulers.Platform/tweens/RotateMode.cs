namespace Haulers.Platform.Tweening;

/// <summary>How a Euler-angle rotation tween reaches its end.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes its shortest way (at most 180 degrees).</summary>
    Fast,
    /// <summary>The angles are interpolated as given, so 0 to 720 turns twice.</summary>
    FastBeyond360,
    /// <summary>The angles are added about the world axes to the rotation at the start.</summary>
    WorldAxisAdd,
    /// <summary>The angles are added about the object's own axes to the rotation at the start.</summary>
    LocalAxisAdd,
}
