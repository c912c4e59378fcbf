using System.Collections;
using Haulers.Core;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Utility;

namespace Haulers.UI;

/// <summary>
/// The one way into vibration: a remote master switch, remote tuning of continuous haptics, and a
/// short cool-down after every haptic so that a stream of events (every worker's foot step) does
/// not vibrate without pause.
/// </summary>
public sealed class HapticManager : MonoSingleton<HapticManager>
{
    public float HapticDelay = 0.2f;
    public float m_continuousIntensity = 0.3f;
    public float m_continuousSharpness;
    public float m_continuousDuration = 0.5f;

    bool _remoteEnable = true;
    bool _enable = true;
    TapticWeight _previousHaptic = TapticWeight.Light;

    public bool IsRemoteEnabled => _remoteEnable;
    /// <summary>False while a cool-down runs.</summary>
    public bool IsReady => _enable;
    public TapticWeight PreviousHaptic => _previousHaptic;

    IHapticsService? Service => Scene.Services.Get<IHapticsService>();

    protected override void Awake()
    {
        var remote = RemoteConfigUtility.GetInstance();
        HapticDelay = remote.GetRemoteWithKey(RemoteKey.HAPTIC_DELAY, HapticDelay, true);
        m_continuousIntensity = remote.GetRemoteWithKey(RemoteKey.HAPTIC_INTENSITY, m_continuousIntensity, true);
        m_continuousSharpness = remote.GetRemoteWithKey(RemoteKey.HAPTIC_SHARPNESS, m_continuousSharpness, true);
        m_continuousDuration = remote.GetRemoteWithKey(RemoteKey.HAPTIC_DURATION, m_continuousDuration, true);
        _remoteEnable = remote.GetRemoteWithKey(RemoteKey.HAPTIC_ENABLE, _remoteEnable, true);
    }

    public void HapticLight() => OneShot(HapticType.LightImpact);
    public void HapticMedium() => OneShot(HapticType.MediumImpact);
    public void HapticFailure() => OneShot(HapticType.Failure);
    public void HapticUpgrade() => OneShot(HapticType.Selection);

    public void ContinuousLight()
    {
        if (!_remoteEnable || !_enable) return;
        Continuous(HapticType.LightImpact);
        _previousHaptic = TapticWeight.Light;
    }

    /// <summary>Plays even during a cool-down, and cuts a running light haptic short to do so.</summary>
    public void ContinuousMedium()
    {
        if (!_remoteEnable) return;
        if (!_enable && _previousHaptic == TapticWeight.Light) StopHaptic();
        Continuous(HapticType.MediumImpact);
        _previousHaptic = TapticWeight.Medium;
    }

    public void StopHaptic()
    {
        Service?.StopContinuous();
        _enable = true;
    }

    public void SetActiveHaptic(bool isActive) => _remoteEnable = isActive;

    void OneShot(HapticType type)
    {
        if (!_remoteEnable || !_enable) return;
        Service?.PlayOneShot(type);
        StartRoutine(CoolDown());
    }

    void Continuous(HapticType fallback)
    {
        Service?.PlayContinuous(m_continuousIntensity, m_continuousSharpness, m_continuousDuration, fallback);
        StartRoutine(CoolDown());
    }

    IEnumerator CoolDown()
    {
        _enable = false;
        yield return new WaitForSeconds(HapticDelay);
        _enable = true;
    }
}
