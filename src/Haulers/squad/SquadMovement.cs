using System.Numerics;
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>
/// Moves a squad forward at bonus x clamp(power / weight, min, max), smoothed through a small
/// displacement buffer so a change of speed eases in over a few frames.
/// </summary>
public sealed class SquadMovement : Behaviour
{
    public event Action? OnMoved;

    public SquadVehicleController? m_vehicleController;
    public SquadController? m_squadController;
    /// <summary>Share of the buffer spent per frame.</summary>
    public float m_bufferSpeed = 0.2f;

    Vector3 _movementBuffer;
    float _rushBonus;
    SpeedCap _speedCap = new();
    RushBonusSerializable _remoteRushBonus = new();
    bool _enable = true;
    bool _rushEnable;

    protected override void Awake()
    {
        _remoteRushBonus = DataManager.InitSerializable<RushBonusSerializable>(RemoteKey.RUSH_BONUS, "RushBonusJson");
        _speedCap = DataManager.InitSerializable<SpeedCap>(RemoteKey.SPEED_CAP, "DefaultSpeedCap");
    }

    float Power => m_squadController is null ? 0f : m_squadController.RawSquadPower * m_squadController.GetBonusPower();
    float Weight => m_vehicleController?.CurrentSerializable?.Weight ?? 0f;

    public float BaseSpeed
    {
        get
        {
            float w = Weight;
            // A weightless vehicle would give an infinite speed; the clamp's top is the sane answer.
            return w > 0f ? Power / w : _speedCap.MaxSpeed;
        }
    }

    public SpeedCap SpeedCap => _speedCap;
    public bool IsRushEnabled => _rushEnable;
    public bool Enable { get => _enable; set => _enable = value; }

    public float GetSpeed()
    {
        float v = BaseSpeed;
        v = v < _speedCap.MinSpeed ? _speedCap.MinSpeed : Math.Min(v, _speedCap.MaxSpeed);
        return _rushBonus * v;
    }

    public float m_speed => GetSpeed();

    /// <summary>Back to standing still and calm, as a freshly built squad is.</summary>
    public void ResetMotion()
    {
        _movementBuffer = Vector3.Zero;
        _rushEnable = false;
        _enable = true;
    }

    public void RushEnable() => _rushEnable = true;
    public void RushDisable() => _rushEnable = false;

    protected override void Update()
    {
        // A step per frame, whatever the frame's length: a paused game (time scale 0) must not take it.
        if (!_enable || Time.TimeScale <= 0f) return;
        Move();
        FeedBuffer();
    }

    void Move()
    {
        var step = _movementBuffer * m_bufferSpeed;
        float s = GetSpeed() * Time.FixedDeltaTime;
        var current = Transform.Position;
        var target = current + step * s;
        Transform.Position = current + (target - current) * 0.5f;
        m_vehicleController?.UpdateSpeed(GetSpeed());
        OnMoved?.Invoke();
        _movementBuffer -= step;
    }

    void FeedBuffer()
    {
        _rushBonus = _rushEnable ? _remoteRushBonus.RushBonus : _remoteRushBonus.NormalBonus;
        _movementBuffer += Transform.Forward * GetSpeed();
    }
}
