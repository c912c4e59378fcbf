using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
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

    /// <summary>Where the free view ends at the bottom, in window pixels from the top (the upgrade panel's top edge).</summary>
    public Func<float>? ViewBottom;
    /// <summary>Room kept between the framed vehicle and the window's sides and the view's bottom, as a share of the window.</summary>
    public float FrameMargin = 0.03f;
    public const float MaxPullBack = 40f;
    const float PullBackLerp = 0.1f;

    SquadUserController? _squad;
    float _pullBack;

    /// <summary>How far the camera stands back along its view from the preset's place, so the whole vehicle shows.</summary>
    public float PullBack => _pullBack;

    public CameraSettingsSO? CurrentSettings => _currentSettings;
    public bool ShouldFollow => _shouldFollow;

    protected override void Awake() => _mainCamera = Camera.Main;

    protected override void OnEnable() => CharacterManager.OnCharacterSpawn += OnSquadSpawned;
    protected override void OnDisable() => CharacterManager.OnCharacterSpawn -= OnSquadSpawned;

    void OnSquadSpawned(SquadUserController squad)
    {
        _squad = squad;
        SetFollowTarget(squad.Transform);
    }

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
        _pullBack = 0f;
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
        _pullBack = 0f;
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
        var rotation = _currentSettings.Rotation;
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        // The follow rule moves the rig; the pull-back on top of it is taken off first and put on again after.
        var p = cam.Transform.Position - back * _pullBack;
        var t = _followTarget.Position;
        var o = _currentSettings.Offset;
        var rig = new Vector3(
            GetTargetPos(p.X, o.X, t.X, _currentSettings.AxisX),
            GetTargetPos(p.Y, o.Y, t.Y, _currentSettings.AxisY),
            GetTargetPos(p.Z, o.Z, t.Z, _currentSettings.AxisZ));
        float needed = NeededPullBack(cam, rig, rotation);
        _pullBack += (needed - _pullBack) * PullBackLerp;
        cam.Transform.Position = rig + back * _pullBack;
        cam.Transform.Rotation = rotation;
    }

    /// <summary>
    /// The least distance back along the view at which the player's whole vehicle lies inside the window's
    /// sides and above <see cref="ViewBottom"/>. Stepping back by p only adds p to each point's depth in view
    /// space, so every corner of the vehicle's box gives its own least distance, worked out directly.
    /// </summary>
    public float NeededPullBack(Camera cam, Vector3 rig, Quaternion rotation)
    {
        if (_squad is not { IsDestroyed: false } || _squad.VehicleController?.ActiveModel is not { } model) return 0f;
        if (!model.GameObject.ActiveInHierarchy) return 0f;
        int w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return 0f;
        float bottom = ViewBottom?.Invoke() ?? h;
        if (!float.IsFinite(bottom) || bottom <= 0f || bottom > h) bottom = h;

        float focal = 1f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        float focalX = focal * h / w;
        // The allowed window in normalised device units: |x| up to xLimit, y down to yLimit.
        float xLimit = 1f - 2f * FrameMargin;
        float yLimit = 1f - 2f * (bottom - FrameMargin * h) / h;
        var toView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var world = model.Transform.LocalToWorld;
        float needed = 0f;
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3(
                (c & 1) == 0 ? model.LocalMin.X : model.LocalMax.X,
                (c & 2) == 0 ? model.LocalMin.Y : model.LocalMax.Y,
                (c & 4) == 0 ? model.LocalMin.Z : model.LocalMax.Z);
            var v = Vector3.Transform(Vector3.Transform(local, world) - rig, toView);
            needed = Math.Max(needed, cam.NearClip - v.Z + 0.01f);
            if (xLimit > 0f) needed = Math.Max(needed, focalX * MathF.Abs(v.X) / xLimit - v.Z);
            if (v.Y < 0f)
            {
                // Below the view's middle: it must not sink under the bottom edge.
                if (yLimit >= 0f) return MaxPullBack;
                needed = Math.Max(needed, focal * v.Y / yLimit - v.Z);
            }
        }
        return Math.Clamp(needed, 0f, MaxPullBack);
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
