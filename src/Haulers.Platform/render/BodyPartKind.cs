/*
 * Labels the 19 pieces WorkerBody can emit, matching its MaxParts buffer size.
 */
namespace Haulers.Platform.Render;

public enum BodyPartKind
{
    Hips, Torso, Head, LeftEye, RightEye, HatCrown, HatBrim,
    LeftUpperArm, LeftForearm, LeftHand, RightUpperArm, RightForearm, RightHand,
    LeftThigh, LeftShin, LeftFoot, RightThigh, RightShin, RightFoot,
}
