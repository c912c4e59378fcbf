/*
 * Presets that CameraManager looks up by CameraType, placing the camera at Position or trailing a
 * target by Offset under each axis's FollowAxis rule.
 */
using System.Numerics;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
namespace Haulers.Levels;

public enum CameraType
{
    IdleState = 0,
    LevelEnd = 1,
    LevelStart = 2,
}

/// <summary>
/// Rescales target position plus offset linearly: targetMin..targetMax 0..10 onto
/// minValue..maxValue 2..4 turns 5 into 3, and 15 into 5 unless clamp holds it at 4.
/// </summary>
public struct MappingData
{
    public bool clamp;
    public float targetMin;
    public float targetMax;
    public float minValue;
    public float maxValue;
}

/// <summary>How one camera axis follows its target.</summary>
public sealed class FollowAxis
{
    public bool follow = true;
    /// <summary>
    /// Share of the remaining gap closed per LateUpdate, limited to 0..1; 1 snaps at once.
    /// </summary>
    public float lerp = 1f;
    public bool mapping;
    public MappingData mappingData;
}

/// <summary>One camera preset.</summary>
public sealed class CameraSettingsSO : DataAsset
{
    public Vector3 Position;
    public Vector3 Offset;
    public FollowAxis AxisX = new();
    public FollowAxis AxisY = new();
    public FollowAxis AxisZ = new();
    public Quaternion Rotation = Quaternion.Identity;
    public bool ShouldFollow;
    public CameraType CameraType;

    public void SetCurrentCamera(Camera camera)
    {
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
    }

    /// <summary>
    /// Uses both current positions, so place camera and target first.
    /// </summary>
    public void CalculateOffset(Transform target, Camera camera) => Offset = camera.Transform.Position - target.Position;
}
