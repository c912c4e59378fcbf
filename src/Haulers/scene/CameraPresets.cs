using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
namespace Haulers.SceneBuild;

/// <summary>The camera's presets: behind the vehicle and above the squad, looking up the road.</summary>
public static class CameraPresets
{
    static readonly Vector3 IdleOffset = new(-1.6f, 8.2f, -9.5f);
    const float IdlePitch = 26f;

    public static CameraSettingsSO[] All() =>
    [
        new CameraSettingsSO
        {
            Name = "IdleState",
            CameraType = CameraType.IdleState,
            Position = new Vector3(0.9f, 8.2f, -9.5f),
            Offset = IdleOffset,
            Rotation = MathUtil.FromEuler(IdlePitch, 0f, 0f),
            ShouldFollow = true,
            // Sideways the camera keeps both lanes in view; height never moves; along the road it follows closely.
            AxisX = new FollowAxis { follow = true, lerp = 0.1f },
            AxisY = new FollowAxis { follow = false },
            AxisZ = new FollowAxis { follow = true, lerp = 0.25f },
        },
        new CameraSettingsSO
        {
            Name = "LevelEnd",
            CameraType = CameraType.LevelEnd,
            Position = new Vector3(0f, 7f, -6f),
            Offset = new Vector3(-4f, 6f, -4f),
            Rotation = MathUtil.FromEuler(25f, 25f, 0f),
            ShouldFollow = true,
        },
        new CameraSettingsSO
        {
            Name = "LevelStart",
            CameraType = CameraType.LevelStart,
            Position = new Vector3(0f, 14f, -16f),
            Offset = new Vector3(-2.5f, 14f, -16f),
            Rotation = MathUtil.FromEuler(35f, 0f, 0f),
            ShouldFollow = true,
        },
    ];
}
