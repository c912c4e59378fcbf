/*
 * Checks the worker figure both as a list of drawn parts and through the hand positions that other
 * objects use. Tests change the hat, pose, scale, muscle blend or transform and then measure the
 * parts, which Find fetches afresh each time. Sizes and positions are read straight from the world
 * matrices: in System.Numerics the first three rows hold the scaled axes and the fourth the
 * translation. One test adds an Animator and ticks the scene, so that the pose comes from a clip
 * and not from the test.
 */
using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Render;

public sealed class WorkerBodyTests
{
    readonly Scene _scene = new(seed: 1);
    readonly WorkerBody _body;
    readonly BodyPart[] _parts = new BodyPart[WorkerBody.MaxParts];

    public WorkerBodyTests()
    {
        _body = _scene.CreateObject("worker").AddComponent<WorkerBody>();
    }

    /// <summary>
    /// Refills the shared buffer on each call, so the result reflects the body's current state.
    /// Only the first n entries are searched, because those after them may be left from an earlier
    /// call. A missing kind throws, so a test cannot go on measuring an empty part.
    /// </summary>
    BodyPart Find(BodyPartKind kind)
    {
        int n = _body.GetParts(_parts);
        for (int i = 0; i < n; i++)
            if (_parts[i].Kind == kind) return _parts[i];
        throw new InvalidOperationException($"no {kind}");
    }

    /// <summary>
    /// The length of the matrix's first row is the part's scale along its own X axis, whatever its
    /// rotation.
    /// </summary>
    static float Thickness(in BodyPart p) => new Vector3(p.World.M11, p.World.M12, p.World.M13).Length();
    static float Width(in BodyPart p) => Thickness(p);

    /// <summary>
    /// A hat of any kind adds two parts to the bare figure's 17.
    /// </summary>
    [Theory]
    [InlineData(HatKind.None, 17)]
    [InlineData(HatKind.Cap, 19)]
    [InlineData(HatKind.HardHat, 19)]
    [InlineData(HatKind.TopHat, 19)]
    public void Figure_is_made_of_distinct_parts(HatKind hat, int count)
    {
        _body.Hat = hat;
        int n = _body.GetParts(_parts);
        Assert.Equal(count, n);
        // Find returns the first match, so it relies on each kind appearing once.
        Assert.Equal(n, _parts.Take(n).Select(p => p.Kind).Distinct().Count());
        var list = new List<BodyPart>();
        _body.GetParts(list);
        // The list overload must give the same parts in the same order as the array overload.
        Assert.Equal(_parts.Take(n), list);
        Assert.Throws<ArgumentException>(() => _body.GetParts(new BodyPart[5]));
    }

    [Fact]
    public void Standing_figure_has_its_feet_on_the_ground_and_its_head_on_top()
    {
        var foot = Find(BodyPartKind.LeftFoot);
        // The centre's height minus half the length of the second row, which is the foot's height.
        float sole = foot.World.M42 - new Vector3(foot.World.M21, foot.World.M22, foot.World.M23).Length() / 2f;
        Assert.Equal(0f, sole, 3);
        var head = Find(BodyPartKind.Head);
        Assert.InRange(head.World.M42, 1.6f, 1.85f);
        Assert.True(_body.LeftHandPosition.X < 0 && _body.RightHandPosition.X > 0);
        Assert.InRange(_body.RightHandPosition.Y, 0.75f, 1.0f);
        Assert.Equal(SkinColorOf(BodyPartKind.Head), _body.SkinColor);
    }

    Color SkinColorOf(BodyPartKind kind) => Find(kind).Color;

    [Fact]
    public void Hands_follow_the_pose_and_match_the_drawn_hands()
    {
        var down = _body.RightHandPosition;
        _body.Pose = new Pose { RightArmSwing = 90f };
        var forward = _body.RightHandPosition;
        // The figure faces +Z, and a swing of 90 degrees brings the hanging arm level in front of
        // it.
        Assert.True(forward.Z > 0.5f, $"arm swung forward: {forward}");
        Assert.True(forward.Y > down.Y + 0.4f);

        _body.Pose = new Pose { RightArmSwing = 90f, RightElbow = 90f };
        var bent = _body.RightHandPosition;
        Assert.True(bent.Y > forward.Y + 0.2f, "a bent elbow lifts the forearm");

        var drawn = Find(BodyPartKind.RightHand);
        // Hand positions and drawn parts are separate outputs, so they must agree or a held object
        // would float beside the hand.
        Assert.True(Vector3.Distance(drawn.World.Translation, _body.RightHandPosition) < 1e-4f);
        Assert.True(Vector3.Distance(Find(BodyPartKind.LeftHand).World.Translation, _body.LeftHandPosition) < 1e-4f);
    }

    [Fact]
    public void Hands_move_with_the_object_and_the_body_scale()
    {
        var local = _body.LeftHandPosition;
        _body.Transform.Position = new Vector3(5, 0, 2);
        _body.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        var moved = _body.LeftHandPosition;
        // Half a turn about Y negates X and Z, and the move to (5, 0, 2) is then added.
        Assert.True(Vector3.Distance(new Vector3(5 - local.X, local.Y, 2 - local.Z), moved) < 1e-4f, $"{moved}");

        // Position and rotation go back to neutral so that the next check depends on the scale
        // alone. Scaling is about the object's origin, so the hand's position simply doubles.
        _body.Transform.Position = Vector3.Zero;
        _body.Transform.Rotation = Quaternion.Identity;
        _body.BodyScale = 2f;
        Assert.True(Vector3.Distance(local * 2f, _body.LeftHandPosition) < 1e-4f);
    }

    [Fact]
    public void Animator_pose_drives_the_hands_and_the_hold_target()
    {
        var anim = _body.GameObject.AddComponent<Animator>();
        var c = new AnimatorController();
        // Arms swing from 0 to 90 degrees over one second. The test stops after 46 frames, about
        // 0.77 s, before the loop wraps and drops them again.
        c.AddState("Pull", new AnimationClip("pull", 1f, loop: true, t => new Pose { LeftArmSwing = 90f * t, RightArmSwing = 90f * t }));
        anim.Controller = c;
        var hold = _scene.CreateObject("rope hold").Transform;
        _body.HoldTarget = hold;

        _scene.Tick(1f / 60f);
        var early = _body.RightHandPosition;
        for (int i = 0; i < 45; i++) _scene.Tick(1f / 60f);
        var late = _body.RightHandPosition;
        Assert.True(late.Z > early.Z + 0.3f, $"{early} -> {late}");
        // The hold target is a separate object, not a child of the worker, so it gets here only if
        // the body moves it during the tick.
        var mid = (_body.LeftHandPosition + _body.RightHandPosition) / 2f;
        Assert.True(Vector3.Distance(mid, hold.Position) < 0.05f, "the hold point sits between the hands");
    }

    [Fact]
    public void Muscle_blend_thickens_the_arms_and_torso_but_not_the_legs()
    {
        // The thin sizes are taken before the blend changes and serve as the baseline for the
        // ratios below.
        var thinArm = Thickness(Find(BodyPartKind.LeftUpperArm));
        var thinFore = Thickness(Find(BodyPartKind.RightForearm));
        var thinChest = Width(Find(BodyPartKind.Torso));
        var thinLeg = Thickness(Find(BodyPartKind.LeftThigh));
        var thinShoulder = Find(BodyPartKind.RightUpperArm).World.Translation.X;

        _body.MuscleBlend = 1f;
        Assert.True(Thickness(Find(BodyPartKind.LeftUpperArm)) > thinArm * 1.5f);
        Assert.True(Thickness(Find(BodyPartKind.RightForearm)) > thinFore * 1.3f);
        Assert.True(Width(Find(BodyPartKind.Torso)) > thinChest * 1.2f);
        Assert.Equal(thinLeg, Thickness(Find(BodyPartKind.LeftThigh)), 5);
        Assert.True(Find(BodyPartKind.RightUpperArm).World.Translation.X > thinShoulder, "arms move out with the wider chest");

        _body.MuscleBlend = 1.4f; // a level-7 worker
        // Thickness goes on growing beyond a blend of 1; it does not level off there.
        Assert.True(Thickness(Find(BodyPartKind.LeftUpperArm)) > thinArm * 1.8f);
    }

    /// <summary>
    /// The blend is kept between 0 and 2. NaN needs a rule of its own, since it compares false with
    /// both limits and would pass through a plain clamp.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 2f)]
    public void Muscle_blend_out_of_range_is_clamped(float value, float expected)
    {
        _body.MuscleBlend = value;
        Assert.Equal(expected, _body.MuscleBlend);
    }
}
