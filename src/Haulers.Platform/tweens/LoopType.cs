namespace Haulers.Platform.Tweening;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward; an odd number of loops ends at the end value, an even one at the start.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous ended, adding the change again.</summary>
    Incremental,
}
