using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> in Update. Each frame it first takes at most one transition
/// whose conditions hold on the parameters as they are now, then advances the current state by the
/// frame's time times <see cref="Speed"/> times the state's speed, fires the events the clip passed,
/// and samples <see cref="CurrentPose"/>. An event fires once for every time the clip's playhead
/// crosses it, also when one frame jumps over it; during a cross-fade only the state being faded to
/// fires events.
/// </summary>
public sealed class Animator : Behaviour
{
    const int MaxFiresPerEventPerFrame = 16;

    struct Value
    {
        public float Number;
        public bool Flag;
    }

    AnimatorController? _controller;
    Value[] _values = [];
    AnimatorState? _state;
    double _time;
    double _lastFrom, _lastTo;
    AnimatorState? _fromState;
    double _fromTime;
    bool _fading, _fromFrozen;
    Pose _frozen;
    float _fadeDuration, _fadeElapsed;
    float _speed = 1f;
    Pose _pose;
    Dictionary<string, List<Action>>? _handlers;
    HashSet<string>? _warned;

    /// <summary>Raised with the event's name for every animation event the playhead crosses.</summary>
    public event Action<string>? OnAnimationEvent;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value is null ? [] : new Value[value.Parameters.Count];
            if (value is null) { _state = null; return; }
            value.Prepare();
            for (int i = 0; i < _values.Length; i++)
            {
                var p = value.Parameters[i];
                _values[i] = new Value { Number = p.DefaultValue, Flag = p.DefaultValue != 0f };
            }
            Enter(value.DefaultState, 0.0);
            _fading = false;
            Sample();
        }
    }

    /// <summary>Playback speed factor; 1 is normal, 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Animator '{Name}': speed {value} is invalid, keeping {_speed}.");
                return;
            }
            _speed = value;
        }
    }

    /// <summary>The blended pose of this frame.</summary>
    public Pose CurrentPose => _pose;

    public AnimatorState? CurrentState => _state;
    public string CurrentStateName => _state?.Name ?? "";
    public bool IsInTransition => _fading;

    /// <summary>
    /// Passes of the current clip played so far (1.5 is half-way through the second loop); a clip that
    /// does not loop holds its last pose past 1.
    /// </summary>
    public float NormalizedTime => _state is null ? 0f : (float)Normalized(_state, _time);

    /// <summary>Calls <paramref name="handler"/> whenever the event named <paramref name="eventName"/> fires.</summary>
    public void AddEventHandler(string eventName, Action handler)
    {
        _handlers ??= new Dictionary<string, List<Action>>(StringComparer.Ordinal);
        if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = new List<Action>(2);
        list.Add(handler);
    }

    public void RemoveEventHandler(string eventName, Action handler)
    {
        if (_handlers is not null && _handlers.TryGetValue(eventName, out var list)) list.Remove(handler);
    }

    public void SetTrigger(string name) => SetFlag(name, true, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetFlag(name, false, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => SetFlag(name, value, AnimatorParameterType.Bool);
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is int i && _values[i].Flag;
    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger) is int i && _values[i].Flag;

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int) is int i) _values[i].Number = value;
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int) is int i ? (int)_values[i].Number : 0;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is int i) _values[i].Number = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is int i ? _values[i].Number : 0f;

    /// <summary>Jumps to a state at once, without a fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindState(stateName);
        if (s is null) return;
        _fading = false;
        Enter(s, Math.Max(0f, normalizedTime) * s.Clip.Length);
        Sample();
    }

    /// <summary>Fades to a state over <paramref name="duration"/> seconds of animator time.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var s = FindState(stateName);
        if (s is not null) BeginFade(s, duration);
    }

    protected override void Update() => Advance(Scene.Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_controller is null || _state is null) return;
        TryTransition();
        double step = (double)dt * _speed;
        if (step > 0)
        {
            var clip = _state.Clip;
            double from = _time;
            _time += step * _state.Speed;
            _lastFrom = Normalized(_state, from);
            _lastTo = Normalized(_state, _time);
            if (_fading)
            {
                if (!_fromFrozen) _fromTime += step * _fromState!.Speed;
                _fadeElapsed += (float)step;
                if (_fadeElapsed >= _fadeDuration) _fading = false;
            }
            FireEvents(clip, _lastFrom, _lastTo);
        }
        Sample();
    }

    void TryTransition()
    {
        // Indexed loops: enumerating the read-only lists would box an enumerator every frame.
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == _state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitReached(t)) return false;
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    bool ExitReached(AnimatorTransition t)
    {
        var source = t.Source ?? _state!;
        double exit = t.ExitTime;
        if (source.Clip.Loop && exit < 1.0) return Crossings(_lastFrom, _lastTo, exit) > 0;
        return Normalized(_state!, _time) >= exit - 1e-6;
    }

    bool Holds(AnimatorCondition c)
    {
        if (c.Index < 0) return false;
        var v = _values[c.Index];
        var type = _controller!.Parameters[c.Index].Type;
        bool isFlag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        return c.Mode switch
        {
            AnimatorConditionMode.If => isFlag ? v.Flag : v.Number != 0f,
            AnimatorConditionMode.IfNot => isFlag ? !v.Flag : v.Number == 0f,
            AnimatorConditionMode.Greater => v.Number > c.Threshold,
            AnimatorConditionMode.Less => v.Number < c.Threshold,
            AnimatorConditionMode.Equals => v.Number == c.Threshold,
            AnimatorConditionMode.NotEqual => v.Number != c.Threshold,
            _ => false,
        };
    }

    void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Index >= 0 && _controller!.Parameters[c.Index].Type == AnimatorParameterType.Trigger)
                _values[c.Index].Flag = false;
        }
        BeginFade(t.Destination, t.Duration);
    }

    void BeginFade(AnimatorState to, float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f || _state is null)
        {
            _fading = false;
            Enter(to, 0.0);
            Sample();
            return;
        }
        // A fade that interrupts a fade starts from the pose on screen, so nothing jumps.
        _fromFrozen = _fading;
        _frozen = _pose;
        _fromState = _state;
        _fromTime = _time;
        _fading = true;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        Enter(to, 0.0);
    }

    void Enter(AnimatorState? state, double time)
    {
        _state = state;
        _time = time;
        double n = state is null ? 0 : Normalized(state, time);
        _lastFrom = _lastTo = n;
    }

    void Sample()
    {
        if (_state is null) { _pose = Pose.Stand; return; }
        var current = SampleState(_state, _time);
        if (!_fading) { _pose = current; return; }
        var from = _fromFrozen ? _frozen : SampleState(_fromState!, _fromTime);
        _pose = Pose.Lerp(from, current, _fadeElapsed / _fadeDuration);
    }

    static Pose SampleState(AnimatorState s, double time)
    {
        double n = Normalized(s, time);
        float phase = s.Clip.Loop ? (float)(n - Math.Floor(n)) : (float)Math.Min(n, 1.0);
        return s.Clip.Sample(phase);
    }

    static double Normalized(AnimatorState s, double time) => time / s.Clip.Length;

    // Times k + at with k whole that lie in [from, to): each one is one crossing of the point.
    static int Crossings(double from, double to, double at) =>
        (int)Math.Min(MaxFiresPerEventPerFrame, Math.Ceiling(to - at) - Math.Ceiling(from - at));

    void FireEvents(AnimationClip clip, double from, double to)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            int times;
            if (clip.Loop) times = Crossings(from, to, e.NormalizedTime);
            else if (e.NormalizedTime >= 1f) times = from < 1.0 && to >= 1.0 ? 1 : 0;
            else times = from <= e.NormalizedTime && e.NormalizedTime < Math.Min(to, 1.0) ? 1 : 0;
            for (int k = 0; k < times; k++) Fire(e.Name);
        }
    }

    // A failing listener is logged and does not stop the other events or the pose of this frame.
    void Fire(string name)
    {
        try { OnAnimationEvent?.Invoke(name); }
        catch (Exception ex) { Log.Error($"Animator '{Name}': listener of event '{name}' threw: {ex}"); }
        if (_handlers is null || !_handlers.TryGetValue(name, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception ex) { Log.Error($"Animator '{Name}': handler of event '{name}' threw: {ex}"); }
        }
    }

    AnimatorState? FindState(string stateName)
    {
        var s = _controller?.FindState(stateName);
        if (s is null) WarnOnce(stateName, $"Animator '{Name}': no state '{stateName}'.");
        return s;
    }

    void SetFlag(string name, bool value, AnimatorParameterType type)
    {
        if (Find(name, type) is int i) _values[i].Flag = value;
    }

    int? Find(string name, AnimatorParameterType type)
    {
        int i = _controller?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            WarnOnce(name, $"Animator '{Name}': no parameter '{name}'.");
            return null;
        }
        if (_controller!.Parameters[i].Type != type)
        {
            WarnOnce(name, $"Animator '{Name}': parameter '{name}' is a {_controller.Parameters[i].Type}, not a {type}.");
            return null;
        }
        return i;
    }

    void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }
}
