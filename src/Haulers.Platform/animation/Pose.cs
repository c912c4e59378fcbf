namespace Haulers.Platform.Animation;

/// <summary>
/// The joint angles of the low-poly worker figure, in degrees, with lengths in body units (the figure
/// is about 1.8 units tall at scale 1). All zero is standing straight with the arms hanging down.
/// Signs: swings and thigh angles are positive forward, raises are positive away from the body,
/// bends (elbow, knee) positive the way the joint naturally folds, lean positive forward, twist positive
/// turning the chest to the figure's right, side lean and hips side positive to the figure's right,
/// head pitch positive looking down, head yaw positive to the right.
/// </summary>
public struct Pose
{
    public float HipsHeight;
    public float HipsForward;
    public float HipsSide;
    public float TorsoLean;
    public float TorsoTwist;
    public float TorsoSide;
    public float HeadPitch;
    public float HeadYaw;
    public float LeftArmSwing;
    public float LeftArmRaise;
    public float LeftElbow;
    public float RightArmSwing;
    public float RightArmRaise;
    public float RightElbow;
    public float LeftThigh;
    public float LeftKnee;
    public float RightThigh;
    public float RightKnee;

    public static readonly Pose Stand = default;

    /// <summary>Field by field from <paramref name="a"/> at 0 to <paramref name="b"/> at 1 (t is clamped).</summary>
    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Pose
        {
            HipsHeight = L(a.HipsHeight, b.HipsHeight, t),
            HipsForward = L(a.HipsForward, b.HipsForward, t),
            HipsSide = L(a.HipsSide, b.HipsSide, t),
            TorsoLean = L(a.TorsoLean, b.TorsoLean, t),
            TorsoTwist = L(a.TorsoTwist, b.TorsoTwist, t),
            TorsoSide = L(a.TorsoSide, b.TorsoSide, t),
            HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
            HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
            LeftArmSwing = L(a.LeftArmSwing, b.LeftArmSwing, t),
            LeftArmRaise = L(a.LeftArmRaise, b.LeftArmRaise, t),
            LeftElbow = L(a.LeftElbow, b.LeftElbow, t),
            RightArmSwing = L(a.RightArmSwing, b.RightArmSwing, t),
            RightArmRaise = L(a.RightArmRaise, b.RightArmRaise, t),
            RightElbow = L(a.RightElbow, b.RightElbow, t),
            LeftThigh = L(a.LeftThigh, b.LeftThigh, t),
            LeftKnee = L(a.LeftKnee, b.LeftKnee, t),
            RightThigh = L(a.RightThigh, b.RightThigh, t),
            RightKnee = L(a.RightKnee, b.RightKnee, t),
        };
    }

    static float L(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The same pose with left and right swapped, for walk cycles written for one foot.</summary>
    public readonly Pose Mirrored() => new()
    {
        HipsHeight = HipsHeight,
        HipsForward = HipsForward,
        HipsSide = -HipsSide,
        TorsoLean = TorsoLean,
        TorsoTwist = -TorsoTwist,
        TorsoSide = -TorsoSide,
        HeadPitch = HeadPitch,
        HeadYaw = -HeadYaw,
        LeftArmSwing = RightArmSwing,
        LeftArmRaise = RightArmRaise,
        LeftElbow = RightElbow,
        RightArmSwing = LeftArmSwing,
        RightArmRaise = LeftArmRaise,
        RightElbow = LeftElbow,
        LeftThigh = RightThigh,
        LeftKnee = RightKnee,
        RightThigh = LeftThigh,
        RightKnee = LeftKnee,
    };
}
