namespace Haulers.Platform.Animation;

/// <summary>A state of a controller: the clip it plays, a speed factor and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        Name = name;
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Speed = float.IsFinite(speed) ? Math.Max(0f, speed) : 1f;
    }

    /// <summary>A transition from this state; checked in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition(this, destination, duration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
