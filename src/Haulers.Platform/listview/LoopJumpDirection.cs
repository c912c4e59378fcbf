namespace Haulers.Platform.Lists;

/// <summary>Which way a jump on a looping list goes round.</summary>
public enum LoopJumpDirection
{
    Closest = 0,
    Forward = 1,
    Backward = 2,
}
