namespace Haulers.Platform.Animation;

public sealed class AnimatorCondition
{
    public string Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }

    /// <summary>Index of the parameter in the controller, resolved when an animator takes the controller.</summary>
    internal int Index = -1;

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public override string ToString() => $"{Parameter} {Mode} {Threshold}";
}
