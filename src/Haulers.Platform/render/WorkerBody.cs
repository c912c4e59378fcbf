/*
 * Turns a pose into coloured primitives with world matrices, and gives the world positions of the
 * hands. Each joint frame is built on its parent's: the root carries the hips, the hips carry the
 * torso and legs, and the torso carries the head and arms. GetParts and GetHandPositions go
 * through the same joint methods, so a held target follows the hands that are drawn. Joint frames
 * are not kept between calls; pose, scale and muscle are read afresh each time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>
/// A low-poly worker built from primitives: hips, a box torso, a sphere head with eyes, an optional hat,
/// capsule arms and legs, sphere hands and box feet. The figure stands on its object's origin facing
/// +z, about 1.95 units tall at <see cref="BodyScale"/> 1. Its pose is the <see cref="Animator"/>'s on the
/// same object when there is one, otherwise <see cref="Pose"/>. <see cref="MuscleBlend"/> thickens the
/// arms and torso (1 is the full blend; up to 2 keeps growing). The window draws whatever
/// <see cref="GetParts(Span{BodyPart})"/> returns and needs no anatomy of its own.
/// </summary>
public sealed class WorkerBody : Behaviour
{
    /// <summary>
    /// Hips, torso, head and two eyes make 5, a hat adds 2, and arms and legs add 6 each, which
    /// gives 19. Adding a part means raising this, because the list overload sizes its buffer by it
    /// and the span overload checks against it.
    /// </summary>
    public const int MaxParts = 19;

    const float FootHeight = 0.08f, ShinLength = 0.42f, ThighLength = 0.42f;
    /// <summary>
    /// Height of the hip joints above the soles with straight legs: 0.08 + 0.42 + 0.42 = 0.92.
    /// Deriving it from the leg lengths keeps the feet on the ground when one of them changes.
    /// </summary>
    const float HipY = FootHeight + ShinLength + ThighLength;
    const float UpperArmLength = 0.30f, ForearmLength = 0.28f;

    float _muscle;
    Animator? _animator;

    public Color BodyColor = new(0.95f, 0.55f, 0.15f);
    public Color SkinColor = new(0.96f, 0.78f, 0.62f);
    public Color PantsColor = new(0.2f, 0.3f, 0.55f);
    public Color ShoeColor = new(0.18f, 0.14f, 0.12f);
    public Color EyeColor = new(0.08f, 0.08f, 0.1f);
    public HatKind Hat = HatKind.HardHat;
    public Color HatColor = new(1f, 0.85f, 0.1f);
    public float BodyScale = 1f;

    /// <summary>The pose used when no animator is on the object.</summary>
    public Pose Pose;

    /// <summary>Moved to the point between the hands every Update (where a rope is held), when set.</summary>
    public Transform? HoldTarget;

    public float MuscleBlend
    {
        get => _muscle;
        set
        {
            // Checked before the clamp because Math.Clamp lets NaN through, and NaN would spread
            // into the torso and arm matrices.
            if (!float.IsFinite(value))
            {
                Log.Warning($"Worker body '{Name}': muscle blend {value} is invalid, using 0.");
                value = 0f;
            }
            _muscle = Math.Clamp(value, 0f, 2f);
        }
    }

    /// <summary>The animator whose pose is drawn; by default the one on this object.</summary>
    public Animator? Animator
    {
        // Looks the animator up again when none is cached or the cached one is no longer alive, so
        // assigning null returns to the object's own. While the object has none, the lookup runs
        // on every read.
        get => IsAlive(_animator) ? _animator : _animator = GameObject.GetComponent<Animator>();
        set => _animator = value;
    }

    /// <summary>
    /// An animator without a controller counts as absent here, and Pose is used.
    /// </summary>
    public Pose CurrentPose => Animator is { } a && a.Controller is not null ? a.CurrentPose : Pose;

    public Vector3 LeftHandPosition
    {
        get { GetHandPositions(out var left, out _); return left; }
    }

    public Vector3 RightHandPosition
    {
        get { GetHandPositions(out _, out var right); return right; }
    }

    /// <summary>
    /// Walks root, hips, torso, upper arm and elbow, then places HandPoint in the elbow frame.
    /// AddArms centres the hand spheres on the same point, so a change to the arm chain must reach
    /// both.
    /// </summary>
    public void GetHandPositions(out Vector3 left, out Vector3 right)
    {
        var pose = CurrentPose;
        var torso = Torso(pose, Hips(pose, Root()));
        left = Vector3.Transform(HandPoint, Elbow(true, pose, UpperArm(true, pose, torso)));
        right = Vector3.Transform(HandPoint, Elbow(false, pose, UpperArm(false, pose, torso)));
    }

    protected override void Update()
    {
        // A target whose object has been destroyed is skipped but stays assigned.
        if (HoldTarget is null || HoldTarget.GameObject.IsDestroyed) return;
        GetHandPositions(out var left, out var right);
        // Only the position is set; the target keeps its own rotation.
        HoldTarget.Position = (left + right) * 0.5f;
    }

    /// <summary>Appends this frame's parts to <paramref name="into"/>.</summary>
    public void GetParts(List<BodyPart> into)
    {
        Span<BodyPart> parts = stackalloc BodyPart[MaxParts];
        int n = GetParts(parts);
        for (int i = 0; i < n; i++) into.Add(parts[i]);
    }

    /// <summary>Writes this frame's parts into <paramref name="into"/> (at least <see cref="MaxParts"/> long) and returns their number.</summary>
    public int GetParts(Span<BodyPart> into)
    {
        // Checked against the maximum even when the hat is missing and fewer parts are written, so
        // a short buffer fails at once and not only for some hats.
        if (into.Length < MaxParts) throw new ArgumentException($"needs room for {MaxParts} parts", nameof(into));
        var pose = CurrentPose;
        var root = Root();
        float m = _muscle;
        // Muscle widens the torso more than it deepens it: at blend 1 the box is 0.44 x 1.25 =
        // 0.55 wide and 0.26 x 1.15 = 0.299 deep. Upper arms grow from 0.12 to 0.192 and forearms
        // from 0.10 to 0.145.
        float chestWide = 1f + 0.25f * m, chestDeep = 1f + 0.15f * m;
        float upperThick = 0.12f * (1f + 0.6f * m), foreThick = 0.10f * (1f + 0.45f * m);
        int n = 0;

        var hips = Hips(pose, root);
        into[n++] = Part(BodyPartKind.Hips, Primitive.Box, new(0.38f, 0.2f, 0.24f), new(0, 0.02f, 0), hips, PantsColor);

        var torso = Torso(pose, hips);
        into[n++] = Part(BodyPartKind.Torso, Primitive.Box, new(0.44f * chestWide, 0.56f, 0.26f * chestDeep), new(0, 0.30f, 0), torso, BodyColor);

        // The rotation comes before the 0.62 lift, so the head turns about the neck and not about
        // the torso's pivot. Eyes and hat use this frame and turn with it.
        var head = Rot(pose.HeadPitch, pose.HeadYaw, 0f) * Matrix4x4.CreateTranslation(0, 0.62f, 0) * torso;
        into[n++] = Part(BodyPartKind.Head, Primitive.Sphere, new(0.34f), new(0, 0.15f, 0), head, SkinColor);
        into[n++] = Part(BodyPartKind.LeftEye, Primitive.Sphere, new(0.05f), new(-0.07f, 0.17f, 0.155f), head, EyeColor);
        into[n++] = Part(BodyPartKind.RightEye, Primitive.Sphere, new(0.05f), new(0.07f, 0.17f, 0.155f), head, EyeColor);
        n = AddHat(into, n, head);

        n = AddArms(into, n, pose, torso, upperThick, foreThick);
        n = AddLegs(into, n, pose, hips);
        return n;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int AddArms(Span<BodyPart> into, int n, in Pose pose, in Matrix4x4 torso, float upperThick, float foreThick)
    {
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            var upper = UpperArm(left, pose, torso);
            var elbow = Elbow(left, pose, upper);
            // A unit capsule is 2 high, so half the length as y scale gives the full length.
            // Shifting the centre down by half the length puts the top end on the joint.
            into[n++] = Part(left ? BodyPartKind.LeftUpperArm : BodyPartKind.RightUpperArm, Primitive.Capsule,
                new(upperThick, UpperArmLength / 2f, upperThick), new(0, -UpperArmLength / 2f, 0), upper, BodyColor);
            into[n++] = Part(left ? BodyPartKind.LeftForearm : BodyPartKind.RightForearm, Primitive.Capsule,
                new(foreThick, ForearmLength / 2f, foreThick), new(0, -ForearmLength / 2f, 0), elbow, SkinColor);
            into[n++] = Part(left ? BodyPartKind.LeftHand : BodyPartKind.RightHand, Primitive.Sphere,
                new(0.12f * (1f + 0.2f * _muscle)), HandPoint, elbow, SkinColor);
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int AddLegs(Span<BodyPart> into, int n, in Pose pose, in Matrix4x4 hips)
    {
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            // The angle is negated so that a positive thigh value swings the leg forward, towards
            // +z.
            var thigh = Rot(-(left ? pose.LeftThigh : pose.RightThigh), 0f, 0f) * Matrix4x4.CreateTranslation(left ? -0.11f : 0.11f, 0, 0) * hips;
            // Not negated, unlike the thigh: a positive knee value folds the shin backwards.
            var knee = Rot(left ? pose.LeftKnee : pose.RightKnee, 0f, 0f) * Matrix4x4.CreateTranslation(0, -ThighLength, 0) * thigh;
            into[n++] = Part(left ? BodyPartKind.LeftThigh : BodyPartKind.RightThigh, Primitive.Capsule,
                new(0.16f, ThighLength / 2f, 0.16f), new(0, -ThighLength / 2f, 0), thigh, PantsColor);
            into[n++] = Part(left ? BodyPartKind.LeftShin : BodyPartKind.RightShin, Primitive.Capsule,
                new(0.13f, ShinLength / 2f, 0.13f), new(0, -ShinLength / 2f, 0), knee, PantsColor);
            // The foot has no joint of its own and follows the shin. Its centre lies 0.42 + 0.04
            // below the knee, so the sole of a straight leg is at 0.92 - 0.42 - 0.46 - 0.04 = 0,
            // and the 0.05 shift lets the toes stick out in front.
            into[n++] = Part(left ? BodyPartKind.LeftFoot : BodyPartKind.RightFoot, Primitive.Box,
                new(0.13f, FootHeight, 0.26f), new(0, -ShinLength - FootHeight / 2f, 0.05f), knee, ShoeColor);
        }
        return n;
    }

    int AddHat(Span<BodyPart> into, int n, Matrix4x4 head)
    {
        // Each case writes exactly a crown and a brim. Any other kind writes nothing and leaves n
        // as it was, giving 17 parts in all.
        switch (Hat)
        {
            case HatKind.Cap:
                into[n++] = Part(BodyPartKind.HatCrown, Primitive.Sphere, new(0.36f, 0.2f, 0.36f), new(0, 0.25f, 0), head, HatColor);
                into[n++] = Part(BodyPartKind.HatBrim, Primitive.Box, new(0.26f, 0.03f, 0.18f), new(0, 0.22f, 0.2f), head, HatColor);
                break;
            case HatKind.HardHat:
                into[n++] = Part(BodyPartKind.HatCrown, Primitive.Sphere, new(0.38f, 0.26f, 0.38f), new(0, 0.26f, 0), head, HatColor);
                into[n++] = Part(BodyPartKind.HatBrim, Primitive.Cylinder, new(0.46f, 0.03f, 0.46f), new(0, 0.21f, 0.02f), head, HatColor);
                break;
            case HatKind.Beanie:
                into[n++] = Part(BodyPartKind.HatCrown, Primitive.Sphere, new(0.36f, 0.28f, 0.36f), new(0, 0.27f, 0), head, HatColor);
                into[n++] = Part(BodyPartKind.HatBrim, Primitive.Cylinder, new(0.36f, 0.06f, 0.36f), new(0, 0.19f, 0), head, HatColor);
                break;
            case HatKind.TopHat:
                into[n++] = Part(BodyPartKind.HatCrown, Primitive.Cylinder, new(0.26f, 0.3f, 0.26f), new(0, 0.44f, 0), head, HatColor);
                into[n++] = Part(BodyPartKind.HatBrim, Primitive.Cylinder, new(0.42f, 0.03f, 0.42f), new(0, 0.29f, 0), head, HatColor);
                break;
        }
        return n;
    }

    // The part and joint helpers stay out of line: inlined, their matrix products made the optimising recompile of
    // GetParts the largest of a run, and the background compiler's native memory for it (about 3 MB) stayed resident.
    static readonly Vector3 HandPoint = new(0, -ForearmLength - 0.03f, 0);

    /// <summary>
    /// With row vectors the leftmost matrix acts first: the shape is sized, moved to its centre,
    /// then carried by the joint frame. Size stays out of the joint frames, so a thick upper arm
    /// does not stretch the forearm.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    BodyPart Part(BodyPartKind kind, Primitive shape, Vector3 size, Vector3 centre, in Matrix4x4 frame, Color color) =>
        new(kind, shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * frame, color);

    [MethodImpl(MethodImplOptions.NoInlining)]
    Matrix4x4 Root()
    {
        // A scale that is not finite falls back to 1 and a negative one to 0, which shrinks the
        // figure to a point. Scaling comes before the object's transform, so the body grows from
        // its origin and the feet stay there.
        float s = float.IsFinite(BodyScale) ? Math.Max(0f, BodyScale) : 1f;
        return Matrix4x4.CreateScale(s) * Transform.LocalToWorld;
    }

    /// <summary>
    /// The pose's hip values are offsets from the standing height, so all zeros leave the hips at
    /// 0.92.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Matrix4x4 Hips(in Pose p, in Matrix4x4 root) =>
        Matrix4x4.CreateTranslation(p.HipsSide, HipY + p.HipsHeight, p.HipsForward) * root;

    /// <summary>
    /// Rolls sideways first, then leans and twists, all about a pivot 0.08 above the hips. A
    /// positive lean tips the chest towards +z and a positive side value tips it towards +x.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Matrix4x4 Torso(in Pose p, in Matrix4x4 hips) =>
        Matrix4x4.CreateRotationZ(-p.TorsoSide * MathUtil.Deg2Rad) * Rot(p.TorsoLean, p.TorsoTwist, 0f)
        * Matrix4x4.CreateTranslation(0, 0.08f, 0) * hips;

    [MethodImpl(MethodImplOptions.NoInlining)]
    Matrix4x4 UpperArm(bool left, in Pose p, in Matrix4x4 torso)
    {
        // Half the torso's width plus 0.06, so the shoulders move out with the chest: 0.28 at
        // blend 0, 0.335 at 1. The 0.25 must match chestWide in GetParts, or the arms sink into
        // the torso or drift off it.
        float shoulderX = 0.22f * (1f + 0.25f * _muscle) + 0.06f;
        // Mirrored for the left arm, so a positive raise lifts either arm outwards, away from the
        // body.
        float raise = left ? -p.LeftArmRaise : p.RightArmRaise;
        float swing = left ? p.LeftArmSwing : p.RightArmSwing;
        return Matrix4x4.CreateRotationZ(raise * MathUtil.Deg2Rad) * Matrix4x4.CreateRotationX(-swing * MathUtil.Deg2Rad)
            * Matrix4x4.CreateTranslation(left ? -shoulderX : shoulderX, 0.52f, 0) * torso;
    }

    /// <summary>
    /// Negated so that a positive elbow value brings the forearm forward, the opposite way to a
    /// knee.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Matrix4x4 Elbow(bool left, in Pose p, in Matrix4x4 upper) =>
        Rot(-(left ? p.LeftElbow : p.RightElbow), 0f, 0f) * Matrix4x4.CreateTranslation(0, -UpperArmLength, 0) * upper;

    // Pitch about x first, then yaw about the parent's up; angles in degrees.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Matrix4x4 Rot(float pitch, float yaw, float roll) =>
        Matrix4x4.CreateRotationZ(roll * MathUtil.Deg2Rad) * Matrix4x4.CreateRotationX(pitch * MathUtil.Deg2Rad)
        * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad);
}
