/*
 * Extension methods that read or change a single coordinate of a transform, in world or local
 * space, plus two small queries. Each setter copies the whole vector out, changes one component
 * and assigns the vector back, because the vectors are structs and editing the copy alone would
 * leave the transform as it was.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
namespace Haulers.Utility;

/// <summary>One-coordinate reads and writes of a transform's position and rotation.</summary>
public static class TransformExtensions
{
    public static void SetPositionX(this Transform t, float v) { var p = t.Position; p.X = v; t.Position = p; }
    public static void SetPositionY(this Transform t, float v) { var p = t.Position; p.Y = v; t.Position = p; }
    public static void SetPositionZ(this Transform t, float v) { var p = t.Position; p.Z = v; t.Position = p; }
    public static void SetLocalPositionX(this Transform t, float v) { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }
    public static void SetLocalPositionY(this Transform t, float v) { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }
    public static void SetLocalPositionZ(this Transform t, float v) { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }

    public static float GetPositionX(this Transform t) => t.Position.X;
    public static float GetPositionY(this Transform t) => t.Position.Y;
    public static float GetPositionZ(this Transform t) => t.Position.Z;
    public static float GetLocalPositionX(this Transform t) => t.LocalPosition.X;
    public static float GetLocalPositionY(this Transform t) => t.LocalPosition.Y;
    public static float GetLocalPositionZ(this Transform t) => t.LocalPosition.Z;

    /// <summary>
    /// Distance from the world origin, not a size: a transform at (3, 4, 0) gives 5.
    /// </summary>
    public static float Magnitude(this Transform t) => t.Position.Length();

    /// <summary>
    /// The two other angles go back just as EulerAngles reports them now, so setting several axes
    /// in a row rereads the rotation between steps.
    /// </summary>
    public static void SetEulerX(this Transform t, float v) { var e = t.EulerAngles; e.X = v; t.EulerAngles = e; }
    public static void SetEulerY(this Transform t, float v) { var e = t.EulerAngles; e.Y = v; t.EulerAngles = e; }
    public static void SetEulerZ(this Transform t, float v) { var e = t.EulerAngles; e.Z = v; t.EulerAngles = e; }
    public static void SetLocalEulerX(this Transform t, float v) { var e = t.LocalEulerAngles; e.X = v; t.LocalEulerAngles = e; }
    public static void SetLocalEulerY(this Transform t, float v) { var e = t.LocalEulerAngles; e.Y = v; t.LocalEulerAngles = e; }
    public static void SetLocalEulerZ(this Transform t, float v) { var e = t.LocalEulerAngles; e.Z = v; t.LocalEulerAngles = e; }

    public static Transform[] GetChildren(this Transform t)
    {
        // A snapshot in child-index order, so a caller can reparent children while walking it; no
        // children gives an empty array.
        var result = new Transform[t.ChildCount];
        for (int i = 0; i < result.Length; i++) result[i] = t.GetChild(i);
        return result;
    }
}
