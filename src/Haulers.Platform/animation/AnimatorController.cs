using Haulers.Platform.Foundation;

namespace Haulers.Platform.Animation;

/// <summary>
/// The definition of a state machine, filled in code and shared by every animator that plays it:
/// parameters, states with their clips, and transitions. The first state added is the default.
/// Transitions from any state are checked before the current state's own, each list in the order added.
/// Fill it in before handing it to an animator: the animator binds the conditions to the parameters then.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController(string name = "Controller") => Name = name;

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorParameter AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorParameter AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorParameter AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        if (_parameterIndex.TryGetValue(name, out int existing))
        {
            Log.Warning($"Animator controller '{Name}': parameter '{name}' is already defined.");
            return _parameters[existing];
        }
        var p = new AnimatorParameter(name, type, defaultValue);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    /// <summary>Index of the parameter, or -1.</summary>
    public int IndexOf(string parameter) => _parameterIndex.TryGetValue(parameter, out int i) ? i : -1;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float duration = 0.1f) =>
        from.AddTransition(to, duration);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration = 0.1f)
    {
        var t = new AnimatorTransition(null, to, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Binds every condition to its parameter; an unknown one is logged and never holds.</summary>
    internal void Prepare()
    {
        foreach (var t in _anyState) PrepareTransition(t);
        foreach (var s in _states)
            foreach (var t in s.Transitions) PrepareTransition(t);
    }

    void PrepareTransition(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            c.Index = IndexOf(c.Parameter);
            if (c.Index < 0) Log.Warning($"Animator controller '{Name}': transition {t} uses unknown parameter '{c.Parameter}'.");
        }
    }
}
