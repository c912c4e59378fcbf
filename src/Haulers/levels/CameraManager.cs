using System.Numerics;
using Haulers.Platform;
using Haulers.Squad;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.Levels;

/// <summary>Places the main camera by presets and keeps it behind the player's squad, axis by axis.</summary>
public sealed class CameraManager : MonoSingleton<CameraManager>
{
    public CameraSettingsSO[] m_cameraSettings = [];

    Camera? _mainCamera;
    bool _shouldFollow;
    Transform? _followTarget;
    CameraSettingsSO? _currentSettings;

    public CameraSettingsSO? CurrentSettings => _currentSettings;
    public bool ShouldFollow => _shouldFollow;

    protected override void Awake() => _mainCamera = Camera.Main;

    protected override void OnEnable() => CharacterManager.OnCharacterSpawn += OnSquadSpawned;
    protected override void OnDisable() => CharacterManager.OnCharacterSpawn -= OnSquadSpawned;

    void OnSquadSpawned(SquadUserController squad) => SetFollowTarget(squad.Transform);

    Camera? Main => Component.IsAlive(_mainCamera) ? _mainCamera : (_mainCamera = Camera.Main);

    public void MoveCameraInstant(CameraType type)
    {
        var preset = GetCameraSetting(type);
        if (preset is null)
        {
            Log.Warning($"No camera preset of type {type}.");
            return;
        }
        MoveInstant(preset);
    }

    public void MoveInstant(CameraSettingsSO preset)
    {
        _currentSettings = preset;
        if (Main is { } cam)
        {
            cam.Transform.Position = preset.Position;
            cam.Transform.Rotation = preset.Rotation;
        }
        _shouldFollow = preset.ShouldFollow;
    }

    public CameraSettingsSO? GetCameraSetting(CameraType type)
    {
        foreach (var s in m_cameraSettings)
            if (s.CameraType == type) return s;
        return null;
    }

    public void SetFollowTarget(Transform target) => _followTarget = target;

    public void ForceSetPosition(Vector3 position)
    {
        if (Main is { } cam) cam.Transform.Position = position;
    }

    public Tween? MoveCameraAnim(CameraType type, float time, Ease ease, bool doOffsetPos)
    {
        var preset = GetCameraSetting(type);
        if (preset is null) return null;
        return doOffsetPos ? MoveWithAnimToOffset(preset, time, ease) : MoveWithAnim(preset, time, ease);
    }

    public Tween? MoveWithAnim(CameraSettingsSO preset, float time, Ease ease)
    {
        _currentSettings = preset;
        _shouldFollow = preset.ShouldFollow;
        if (Main is not { } cam) return null;
        var destination = preset.ShouldFollow && _followTarget is not null ? _followTarget.Position + preset.Offset : preset.Position;
        cam.Transform.DORotateQuaternion(preset.Rotation, time).SetEase(ease);
        return cam.Transform.DOMove(destination, time).SetEase(ease);
    }

    public Tween? MoveWithAnimToOffset(CameraSettingsSO preset, float time, Ease ease)
    {
        _currentSettings = preset;
        _shouldFollow = preset.ShouldFollow;
        if (Main is not { } cam) return null;
        var p0 = cam.Transform.Position;
        var r0 = cam.Transform.Rotation;
        return Tweens.Virtual(0f, 1f, time, x =>
        {
            float k = Math.Clamp(x, 0f, 1f);
            var target = (_followTarget?.Position ?? Vector3.Zero) + preset.Offset;
            cam.Transform.Position = p0 + (target - p0) * k;
            cam.Transform.Rotation = Quaternion.Slerp(r0, preset.Rotation, k);
        }).SetEase(ease);
    }

    public void ShakeCam() => Shake(0.2f);
    public void ShakeCamObs() => Shake(0.7f);

    void Shake(float strength)
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        Transform.DOShakePosition(0.1f, strength, 10, 60f, true).OnComplete(() =>
        {
            Transform.LocalPosition = pos;
            Transform.LocalRotation = rot;
        });
    }

    protected override void LateUpdate()
    {
        if (!_shouldFollow || _followTarget is null || _currentSettings is null || Main is not { } cam) return;
        if (_followTarget.GameObject.IsDestroyed) { _followTarget = null; return; }
        var p = cam.Transform.Position;
        var t = _followTarget.Position;
        var o = _currentSettings.Offset;
        cam.Transform.Position = new Vector3(
            GetTargetPos(p.X, o.X, t.X, _currentSettings.AxisX),
            GetTargetPos(p.Y, o.Y, t.Y, _currentSettings.AxisY),
            GetTargetPos(p.Z, o.Z, t.Z, _currentSettings.AxisZ));
        cam.Transform.Rotation = _currentSettings.Rotation;
    }

    public static float GetTargetPos(float camPos, float offset, float followPos, FollowAxis axis)
    {
        if (!axis.follow) return camPos;
        float desired = offset + followPos;
        if (axis.mapping)
        {
            var m = axis.mappingData;
            if (m.clamp) desired = Math.Clamp(desired, Math.Min(m.targetMin, m.targetMax), Math.Max(m.targetMin, m.targetMax));
            float span = m.targetMax - m.targetMin;
            desired = m.minValue + (span == 0f ? 0f : (desired - m.targetMin) / span) * (m.maxValue - m.minValue);
        }
        return camPos + (desired - camPos) * Math.Clamp(axis.lerp, 0f, 1f);
    }

    /// <summary>The idle view at once, as the squad appears.</summary>
    public static void SnapToIdleIfPresent()
    {
        if (Exists) Instance!.MoveCameraInstant(CameraType.IdleState);
    }
}
