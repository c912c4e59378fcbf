using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each is tied to the transform (DOKill reaches
/// it, and it dies when the object is destroyed) and runs on the transform's own scene.
/// "Move" is the world position, "LocalMove" the position relative to the parent; scales are local.
/// </summary>
public static partial class TransformTweenExtensions
{
    static TweenManager Manager(Transform t) => ((ITweenHost)t.GameObject.Host).Tweens;

    /// <summary>
    /// The transform is passed as target as well as captured by the closures; the manager matches
    /// that reference in DOKill and checks it for destruction before each advance.
    /// </summary>
    static Tween Vec(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Manager(t).AddCore(t, get, set, end, duration, TweenValues.Vector3);

    static Tween Axis(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        Manager(t).AddCore(t, get, set, end, duration, TweenValues.Float);

    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>
    /// The setter re-reads the whole position and replaces only X, so tweens of X, Y and Z can run
    /// side by side, whereas a DOMove would overwrite all three.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        Axis(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration);

    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        Axis(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration);

    public static Tween DOMoveZ(this Transform t, float end, float duration) =>
        Axis(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        Axis(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        Axis(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration);

    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) =>
        Axis(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration);

    /// <summary>To world Euler angles (degrees); see <see cref="RotateMode"/> for the way taken.</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(t, world: true, euler, duration, mode);

    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(t, world: false, euler, duration, mode);

    /// <summary>To a world rotation along the shortest arc.</summary>
    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Manager(t).AddCore(t, () => t.Rotation, q => t.Rotation = q, end, duration, TweenValues.Rotation);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Manager(t).AddCore(t, () => t.LocalRotation, q => t.LocalRotation = q, end, duration, TweenValues.Rotation);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>
    /// Spreads one number over the three axes: 2 becomes (2, 2, 2), so an unevenly scaled object
    /// ends up even.
    /// </summary>
    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>
    /// A scale to <paramref name="end"/> that plays <paramref name="previous"/> (a plain scale of this transform made
    /// here before, to the same end in the same time) again once that has ended, so a scale played again and again
    /// makes no new tween; while <paramref name="previous"/> still runs, or was given settings since, a new one is made.
    /// </summary>
    public static Tween ScaleAgain(this Transform t, Tween? previous, Vector3 end, float duration)
    {
        if (previous is TweenerCore<Vector3> again && ReferenceEquals(again.Target, t) && again.EndSetting == end
            && again.Duration == duration && again.Delay == 0f && again.Loops == 1 && again.Ease == default
            && !again.IsIndependentUpdate && !again.IsRelative && again.AutoKill && again.Id is null && again.CustomEase is null
            && again.StartAction is null && again.UpdateAction is null && again.StepCompleteAction is null
            && again.CompleteAction is null && again.KillAction is null && again.Rearm(Manager(t)))
            return again;
        return t.DOScale(end, duration);
    }

    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        Axis(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration);

    public static Tween DOScaleY(this Transform t, float end, float duration) =>
        Axis(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration);

    public static Tween DOScaleZ(this Transform t, float end, float duration) =>
        Axis(t, () => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, end, duration);

    /// <summary>Kills every tween of this transform (not those nested in sequences); returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Manager(t).KillTarget(t, complete);

    /// <summary>Jumps every tween of this transform to its end; returns how many.</summary>
    public static int DOComplete(this Transform t) => Manager(t).CompleteTarget(t);

    static Tween Euler(Transform t, bool world, Vector3 euler, float duration, RotateMode mode)
    {
        var m = Manager(t);
        // The space is chosen once, here; the closures then read and write either world or local
        // angles for the tween's whole life.
        Func<Vector3> get = world ? () => t.EulerAngles : () => t.LocalEulerAngles;
        Action<Vector3> set = world ? v => t.EulerAngles = v : v => t.LocalEulerAngles = v;
        switch (mode)
        {
            // The end is used as given, so going from 0 to 720 passes through two full turns
            // instead of being shortened.
            case RotateMode.FastBeyond360:
                return m.AddCore(t, get, set, euler, duration, TweenValues.Vector3);
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd:
            {
                bool aboutWorld = mode == RotateMode.WorldAxisAdd;
                // Filled in by the getter below when the tween starts; the setter needs it, so the
                // getter must run first.
                var start = Quaternion.Identity;
                return m.AddCore(t,
                    () => { start = world ? t.Rotation : t.LocalRotation; return Vector3.Zero; },
                    turned =>
                    {
                        var add = MathUtil.FromEuler(turned);
                        // The right-hand factor applies first. `add * start` turns about the fixed
                        // axes, which are the parent's when `world` is false; `start * add` turns
                        // about the object's own axes.
                        var q = aboutWorld ? add * start : start * add;
                        if (world) t.Rotation = q;
                        else t.LocalRotation = q;
                    },
                    euler, duration, TweenValues.Vector3);
            }
            default:
                // Built by hand because `AddCore` has no way to set `AdjustEnd`, which needs the
                // start angles to pick the nearest equivalent end.
                return m.Add(new TweenerCore<Vector3>(t, get, set, euler, duration, TweenValues.Vector3) { AdjustEnd = Shortest });
        }
    }

    /// <summary>
    /// Each axis is wrapped by itself, and the result may leave 0 to 360: from 350 to 10 the
    /// difference -340 wraps to 20, giving an end of 370.
    /// </summary>
    static Vector3 Shortest(Vector3 start, Vector3 end) =>
        start + new Vector3(Wrap180(end.X - start.X), Wrap180(end.Y - start.Y), Wrap180(end.Z - start.Z));

    /// <summary>
    /// Takes off the nearest whole number of turns, leaving -180 to 180: 270 becomes -90. Exact
    /// halves round to the even turn, so 180 stays 180 and -180 stays -180.
    /// </summary>
    static float Wrap180(float d) => d - 360f * MathF.Round(d / 360f);
}
