using System.Globalization;
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Squad;

/// <summary>
/// Turns taps into a 0..100 meter and the calm, progress and rush states. Each tap keeps the meter
/// filling for a while; the meter rises per frame, not per second, so rush comes from a steady rhythm.
/// </summary>
public sealed class TapManager : MonoSingleton<TapManager>
{
    static readonly SceneEvent<Action> OnCalmModeEvent = new();
    public static event Action? OnCalmMode { add => OnCalmModeEvent.Add(value); remove => OnCalmModeEvent.Remove(value); }
    static readonly SceneEvent<Action> OnRushModeEvent = new();
    public static event Action? OnRushMode { add => OnRushModeEvent.Add(value); remove => OnRushModeEvent.Remove(value); }
    static readonly SceneEvent<Action<TapStates>> OnStateChangeEvent = new();
    public static event Action<TapStates>? OnStateChange { add => OnStateChangeEvent.Add(value); remove => OnStateChangeEvent.Remove(value); }
    static readonly SceneEvent<Action<float>> TapProgressEvent = new();
    public static event Action<float>? TapProgress { add => TapProgressEvent.Add(value); remove => TapProgressEvent.Remove(value); }

    public float m_buttonPressTime = 1f;
    public float m_progressionSpeed = 1f;

    float _progression;
    float _buttonTime;
    TapStates _lastState = TapStates.CalmMode;
    TapStates _currentState = TapStates.CalmMode;
    bool _enable;

    protected override void Start()
    {
        var remote = RemoteConfigUtility.GetInstance();
        m_buttonPressTime = remote.GetRemoteWithKey(RemoteKey.BUTTON_PRESS_TIME, 1f, true);
        m_progressionSpeed = remote.GetRemoteWithKey(RemoteKey.PROGRESSION_SPEED, 1f, true);
        _enable = true;
    }

    protected override void Update()
    {
        // Its steps are per frame, not per second: a paused game (time scale 0, under a full-window ad) must skip them.
        if (!_enable || Time.TimeScale <= 0f) return;
        OnProgression();
        if (Input.TapBegan)
        {
            _buttonTime = m_buttonPressTime;
            return;
        }
        OnMouseButtonUp();
    }

    void OnProgression()
    {
        if (_buttonTime <= 0f) return;
        _progression = Math.Min(_progression + m_progressionSpeed, 100f);
        if (_progression >= 100f && _lastState != TapStates.RushMode)
        {
            // Built only when kept: the boxed value and the text were garbage at every rush otherwise.
            if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug(string.Format(CultureInfo.InvariantCulture, "OnBeastMode {0}", _progression));
            _lastState = TapStates.RushMode;
            OnRushModeEvent.Handlers?.Invoke();
            _progression = 100f;
            return;
        }
        TapProgressEvent.Handlers?.Invoke(_progression);
    }

    void OnMouseButtonUp()
    {
        _buttonTime = Math.Max(_buttonTime - Time.DeltaTime, 0f);
        if (_buttonTime <= 0f)
        {
            _progression = 0f;
            TapProgressEvent.Handlers?.Invoke(0f);
        }
        DecideState();
    }

    void DecideState()
    {
        var state = _progression >= 100f ? TapStates.RushMode
            : _progression != 0f ? TapStates.Progress
            : TapStates.CalmMode;
        _lastState = state;
        if (state == _currentState) return;
        if (state == TapStates.CalmMode) OnCalmModeEvent.Handlers?.Invoke();
        _currentState = _lastState;
        OnStateChangeEvent.Handlers?.Invoke(_currentState);
    }

    public void EnableAutoTap()
    {
        _enable = false;
        OnRushModeEvent.Handlers?.Invoke();
    }

    public void DisableAutoTap()
    {
        _enable = true;
        OnCalmModeEvent.Handlers?.Invoke();
        // Calm has just been announced: the next decision must announce rush again if the player is still
        // tapping at a full meter, or a steady rhythm would stay calm until the taps paused for a second.
        _lastState = TapStates.CalmMode;
        _currentState = TapStates.CalmMode;
    }

    public TapStates GetState() => _lastState;
    public float GetProgress() => _progression;
    public void SetEnable(bool active) => _enable = active;

    /// <summary>The last decided state, or calm when there is no tap manager.</summary>
    public static TapStates CurrentState => Exists ? Instance!.GetState() : TapStates.CalmMode;
}
