using Haulers.Platform.Animation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Squad;

namespace Haulers.Workers;

/// <summary>Drives a worker's animator through its four parameters and turns clip events into hits and dust.</summary>
public sealed class PlayerAnimationController : Behaviour
{
    public Animator? m_animator;
    public ParticleEmitter? m_leftFootDust;
    public ParticleEmitter? m_rightFootDust;

    public event Action? OnHit;
    static readonly SceneEvent<Action> OnFootstepEvent = new();
    /// <summary>Light haptic on a foot contact; the haptics manager subscribes.</summary>
    public static event Action? OnFootstep { add => OnFootstepEvent.Add(value); remove => OnFootstepEvent.Remove(value); }

    Action? _onHit, _onLeft, _onRight;
    bool _hooked;

    protected override void Awake() => HookAnimator();

    /// <summary>
    /// Hooks the animator's clip events, once. The builder calls it as it makes the worker, so that a worker of a
    /// pooled squad first switched on mid-race allocates nothing; Awake does it for a worker made any other way.
    /// </summary>
    public void HookAnimator()
    {
        if (_hooked) return;
        _onHit ??= TriggerOnHit;
        _onLeft ??= TriggerLeftFeet;
        _onRight ??= TriggerRightFeet;
        if (m_animator is null) return;
        _hooked = true;
        m_animator.Controller ??= WorkerAnimations.Controller;
        m_animator.AddEventHandler(WorkerAnimations.OnHitEvent, _onHit);
        m_animator.AddEventHandler(WorkerAnimations.LeftFootEvent, _onLeft);
        m_animator.AddEventHandler(WorkerAnimations.RightFootEvent, _onRight);
    }

    public void TriggerIdle()
    {
        if (m_animator is null) return;
        // The opposite trigger is cleared so that a Pull not yet consumed cannot fire after the
        // switch to idle.
        m_animator.ResetTrigger(WorkerAnimations.Pull);
        m_animator.SetBool(WorkerAnimations.IsRushMode, false);
        m_animator.SetTrigger(WorkerAnimations.Idle);
    }

    public void TriggerHit()
    {
        if (m_animator is null) return;
        m_animator.ResetTrigger(WorkerAnimations.Idle);
        m_animator.SetBool(WorkerAnimations.IsRushMode, true);
        m_animator.SetTrigger(WorkerAnimations.Pull);
    }

    public void SetRush() => TriggerHit();

    public void ResetAnim()
    {
        if (TapManager.CurrentState == TapStates.RushMode) TriggerHit();
        else TriggerIdle();
    }

    public void TriggerCarAnim(int car)
    {
        // Set before the trigger, so the pull starts with the new car value. This path turns rush
        // mode on whatever the tap state; a later ResetAnim brings the two back in line.
        m_animator?.SetInteger(WorkerAnimations.CarLevel, car);
        TriggerHit();
    }

    public void ChangeSpeed(float speed)
    {
        if (m_animator is not null) m_animator.Speed = speed;
    }

    public void TriggerOnHit() => OnHit?.Invoke();

    public void TriggerLeftFeet()
    {
        m_leftFootDust?.Play();
        // A footstep also counts as a hit for OnHit listeners: two steps and one hit event raise
        // it three times.
        OnHit?.Invoke();
        OnFootstepEvent.Handlers?.Invoke();
    }

    public void TriggerRightFeet()
    {
        m_rightFootDust?.Play();
        OnHit?.Invoke();
        OnFootstepEvent.Handlers?.Invoke();
    }
}
