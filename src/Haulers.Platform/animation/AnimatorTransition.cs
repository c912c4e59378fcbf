namespace Haulers.Platform.Animation;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds (and, with an exit time, once the
/// source state's normalised time reaches <see cref="ExitTime"/>), cross-fading over
/// <see cref="Duration"/> seconds of animator time. A trigger named in a condition is used up when the
/// transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public float Duration { get; set; }
    public bool HasExitTime { get; set; }

    /// <summary>
    /// In passes of the source clip. Below 1 on a looping clip the transition may leave at that point of
    /// every pass; otherwise once the clip has played that far.
    /// </summary>
    public float ExitTime { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it would go to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float duration)
    {
        Source = source;
        Destination = destination;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    /// <summary>The trigger is pending, or the bool is true.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition When(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(exitTime) ? Math.Max(0f, exitTime) : 1f;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
