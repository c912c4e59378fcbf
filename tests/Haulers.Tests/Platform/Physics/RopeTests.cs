/*
 * Runs a particle rope in a real scene and checks its settled shape, its attachments and its
 * settings. The constructor hangs two anchors 6 units apart at height 5, MakeRope ties a rope's
 * first and last particles to them, and Run ticks the scene for a number of seconds. Expected
 * values follow from that gap and from the target length, which is RestLength times
 * StretchingScale. Above 6 the rope sags, at or below 6 it is pulled straight. Positions are read
 * after ticks or after ResetParticles.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Physics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Physics;

public sealed class RopeTests
{
    readonly Scene _scene = new(seed: 1);
    readonly Transform _left;
    readonly Transform _right;

    public RopeTests()
    {
        _left = _scene.CreateObject("left").Transform;
        _right = _scene.CreateObject("right").Transform;
        _left.Position = new Vector3(0, 5, 0);
        _right.Position = new Vector3(6, 5, 0);
    }

    /// <summary>
    /// The default of 15 particles gives 14 links, with particle 7 in the middle and particle 14 at
    /// the end. Tests that use these indexes depend on it.
    /// </summary>
    Rope MakeRope(float restLength, float scale, int particles = 15)
    {
        var rope = _scene.CreateObject("rope").AddComponent<Rope>();
        rope.ParticleCount = particles;
        rope.RestLength = restLength;
        rope.StretchingScale = scale;
        rope.AddAttachment(ParticleGroup.First(), _left);
        rope.AddAttachment(ParticleGroup.Last(), _right);
        return rope;
    }

    void Run(float seconds, float fps = 60f)
    {
        // Rounding keeps a product just under a whole number from losing a frame. 4 s at 60 fps is
        // 240 ticks.
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < frames; i++) _scene.Tick(1f / fps);
    }

    // Depth of the lowest particle under the straight line between the two anchors.
    static float Sag(Rope rope)
    {
        float lowest = float.MaxValue;
        foreach (var p in rope.Positions) lowest = MathF.Min(lowest, p.Y);
        // 5 is the height of both anchors, so the result is valid only while neither has been
        // moved up or down.
        return 5f - lowest;
    }

    [Fact]
    public void Slack_rope_sags_under_gravity_and_keeps_its_length()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        Run(4f);

        // A 10-unit rope over a gap of 6 could hang at most 4 deep, as a V with sides of 5 and
        // half-gaps of 3. A smooth curve stays above that, so 2 is a loose lower limit.
        Assert.True(Sag(rope) > 2f, $"sag {Sag(rope)}");
        Assert.InRange(rope.CurrentLength, 9.5f, 10.6f);
        Assert.Equal(0f, rope.Tension, 2);
        var middle = rope.Positions[7];
        Assert.InRange(middle.X, 2.7f, 3.3f);
    }

    [Theory]
    [InlineData(0.6f, 0.3f)]   // target length equals the gap: its weight stretches it by well under 1 %
    [InlineData(0.4f, 0.1f)]   // target length shorter than the gap
    public void Rope_pulled_between_attachments_is_nearly_straight(float scale, float maxSag)
    {
        var rope = MakeRope(restLength: 10f, scale: scale);
        Run(4f);

        Assert.True(Sag(rope) < maxSag, $"sag {Sag(rope)}");
        // The pinned ends are 6 apart, so the rope cannot be shorter than that even when its
        // target length is 4.
        Assert.InRange(rope.CurrentLength, 6f, 6.05f);
        for (int i = 1; i < rope.ParticleCount; i++)
            Assert.True(rope.Positions[i].X > rope.Positions[i - 1].X, "particles stay in order along the rope");
    }

    [Fact]
    public void Lower_stretching_scale_pulls_the_rope_tighter()
    {
        float previousSag = float.MaxValue;
        // Target lengths are 10, 8.5, 7 and 6.2, all above the gap of 6, so there is still some
        // sag left to compare at each step.
        foreach (var scale in new[] { 1f, 0.85f, 0.7f, 0.62f })
        {
            var rope = MakeRope(restLength: 10f, scale: scale);
            Run(4f);
            float sag = Sag(rope);
            Assert.True(sag < previousSag, $"scale {scale}: sag {sag} not below {previousSag}");
            previousSag = sag;
            Scene.Destroy(rope.GameObject);
        }
    }

    [Fact]
    public void Tension_reads_how_far_the_rope_is_pulled_past_its_length()
    {
        var rope = MakeRope(restLength: 10f, scale: 0.5f);
        Run(2f);
        // The target length is 5 and the gap 6, so the stretch is about 1.2 and the tension about
        // 0.2, the part above 1.
        Assert.InRange(rope.Tension, 0.18f, 0.25f);
        Assert.Equal(rope.CurrentLength / 5f, rope.Stretch, 4);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Settled_shape_does_not_depend_on_the_frame_rate(float fps)
    {
        // The three rates give 150, 300 and 720 ticks for the same 5 s. The ranges must hold for
        // all of them, so the shape may not depend on the step size.
        var rope = MakeRope(restLength: 10f, scale: 1f);
        Run(5f, fps);
        Assert.InRange(Sag(rope), 3.0f, 3.8f);
        Assert.InRange(rope.Positions[7].X, 2.8f, 3.2f);
    }

    [Fact]
    public void Reset_lays_the_rope_straight_and_still_between_its_attachments()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        Run(2f);
        // The new gap is about 6.4, shorter than the rope's 10, so a straight layout has to pack
        // the particles closer than their rest spacing.
        _right.Position = new Vector3(3, 9, 4);
        rope.ResetParticles();

        var a = _left.Position;
        var b = _right.Position;
        for (int i = 0; i < rope.ParticleCount; i++)
        {
            var expected = Vector3.Lerp(a, b, i / 14f);
            Assert.True(Vector3.Distance(expected, rope.Positions[i]) < 1e-4f, $"particle {i} at {rope.Positions[i]}");
        }

        // Without gravity a rope that was reset has nothing to move it.
        rope.Gravity = Vector3.Zero;
        // The copy keeps the old points for comparison while the rope goes on moving. Staying put
        // shows that speed from the earlier run is gone and that links shorter than their rest
        // length do not push apart.
        var before = rope.Positions.ToArray();
        Run(0.5f);
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], rope.Positions[i]) < 0.02f, $"particle {i} moved after reset");
    }

    [Fact]
    public void Reset_with_one_attachment_lays_the_rope_along_its_forward_at_rest_spacing()
    {
        // Built by hand because MakeRope would attach both ends. The target length is 4 * 0.5 = 2
        // over 4 links, hence the spacing of 0.5 expected below.
        var obj = _scene.CreateObject("rope");
        obj.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // forward is +x
        var rope = obj.AddComponent<Rope>();
        rope.ParticleCount = 5;
        rope.RestLength = 4f;
        rope.StretchingScale = 0.5f;
        rope.AddAttachment(0, _left);
        rope.ResetParticles();

        for (int i = 0; i < 5; i++)
        {
            var expected = _left.Position + new Vector3(0.5f * i, 0, 0);
            Assert.True(Vector3.Distance(expected, rope.Positions[i]) < 1e-4f, $"particle {i} at {rope.Positions[i]}");
        }
    }

    [Fact]
    public void Attached_particle_follows_a_moving_rotating_target_exactly()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        var middle = rope.AddAttachment(7, null);
        var hand = _scene.CreateObject("hand").Transform;
        // The offset is in the target's local space. Since the hand turns 4 degrees per frame,
        // following its position alone would miss the expected point.
        middle.Offset = new Vector3(0, 0, 0.5f);
        middle.Target = hand;

        for (int f = 0; f < 90; f++)
        {
            hand.Position = new Vector3(3 + MathF.Sin(f * 0.1f), 2 + f * 0.01f, f * 0.05f);
            hand.Rotation = MathUtil.FromEuler(0, f * 4f, 0);
            _scene.Tick(1f / 60f);
            // The hand moves before the tick, and the particle must be there after that same tick,
            // without lagging a frame.
            var expected = hand.TransformPoint(middle.Offset);
            Assert.True(Vector3.Distance(expected, rope.Positions[7]) < 1e-4f, $"frame {f}: {rope.Positions[7]} vs {expected}");
            Assert.True(rope.IsPinned(7));
        }
        Assert.True(Vector3.Distance(_left.Position, rope.Positions[0]) < 1e-4f);
        Assert.True(Vector3.Distance(_right.Position, rope.Positions[14]) < 1e-4f);
    }

    [Fact]
    public void Disabled_attachment_lets_its_particle_fall_and_a_cleared_target_frees_it_too()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        var hand = _scene.CreateObject("hand").Transform;
        // The hand is about 4.24 from each anchor and half the rope is 5 long, so the rope can
        // reach it without being stretched.
        hand.Position = new Vector3(3, 8, 0);
        var middle = rope.AddAttachment(7, hand);
        Run(2f);
        Assert.True(rope.Positions[7].Y > 7.9f);

        middle.Enabled = false;
        Run(2f);
        Assert.False(rope.IsPinned(7));
        Assert.True(rope.Positions[7].Y < 3f, $"free middle at {rope.Positions[7]}");

        middle.Enabled = true;
        // One tick must be enough to pull the particle back, however far it has fallen.
        _scene.Tick(1f / 60f);
        Assert.True(Vector3.Distance(hand.Position, rope.Positions[7]) < 1e-4f, "re-enabled attachment snaps back");

        middle.Target = null;
        _scene.Tick(1f / 60f);
        Assert.False(rope.IsPinned(7));
    }

    [Fact]
    public void Group_attachment_keeps_the_group_layout_on_the_target()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        var block = _scene.CreateObject("block").Transform;
        block.Position = new Vector3(-1, 5, 0);
        // The first attachment is the one to the left anchor. It has to go, or particle 0 would be
        // held by two targets at once.
        rope.RemoveAttachment(rope.Attachments[0]);
        var head = rope.AddAttachment(ParticleGroup.First(3), block);
        rope.ResetParticles();
        // Measured after the reset, because that layout is the one the block must carry along. The
        // block then moves 6 units along z in 60 frames.
        var gap = rope.Positions[2] - rope.Positions[0];

        for (int f = 0; f < 60; f++)
        {
            block.Position += new Vector3(0, 0, 0.1f);
            _scene.Tick(1f / 60f);
            Assert.True(Vector3.Distance(block.Position, rope.Positions[0]) < 1e-4f);
            Assert.True(Vector3.Distance(gap, rope.Positions[2] - rope.Positions[0]) < 1e-4f);
        }
        Assert.True(head.IsBound);
    }

    [Fact]
    public void Group_on_a_target_scaled_to_nothing_collapses_onto_it_without_breaking_the_rope()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        var block = _scene.CreateObject("block").Transform;
        block.Position = new Vector3(3, 6, 0);
        // A zero scale cannot be inverted, so converting points to the block's local space could
        // produce NaN or infinity and spread along the rope.
        block.LocalScale = Vector3.Zero;
        rope.AddAttachment(new ParticleGroup(6, 3), block);
        Run(1f);
        // The sum is finite only if no coordinate is NaN or infinite, so one check covers all
        // three.
        foreach (var p in rope.Positions) Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"particle at {p}");
        for (int i = 6; i < 9; i++) Assert.True(Vector3.Distance(block.Position, rope.Positions[i]) < 1e-4f);
    }

    [Fact]
    public void Floor_keeps_free_particles_above_the_road()
    {
        var rope = MakeRope(restLength: 20f, scale: 1f);
        rope.FloorHeight = 1f;
        Run(4f);
        foreach (var p in rope.Positions) Assert.True(p.Y >= 1f - 1e-5f, $"particle at {p}");
        // A 20-unit rope would hang far below the floor at 1. The deepest sag the floor allows is
        // 5 - 1 = 4, so more than 3.9 means the rope reaches it.
        Assert.True(Sag(rope) > 3.9f, "the rope lies on the floor");
    }

    [Fact]
    public void Rope_copies_its_points_into_the_line_on_its_object_every_frame()
    {
        var rope = MakeRope(restLength: 10f, scale: 1f);
        var line = rope.GameObject.AddComponent<LineRenderer>();
        // Set wrong on purpose: the rope's points are in world space, so the rope has to switch
        // the line back.
        line.UseWorldSpace = false;
        Run(0.5f);
        Assert.True(line.UseWorldSpace);
        Assert.Equal(rope.ParticleCount, line.PositionCount);
        for (int i = 0; i < rope.ParticleCount; i++) Assert.Equal(rope.Positions[i], line.GetPosition(i));
        Assert.Equal(rope.CurrentLength, line.WorldLength(), 3);
    }

    [Fact]
    public void Invalid_settings_keep_the_previous_value_and_say_so()
    {
        // Opened before the bad values are set, so that the messages they cause are captured.
        using var log = new MemoryLogSink();
        var rope = MakeRope(restLength: 10f, scale: 0.8f);
        rope.StretchingScale = float.NaN;
        rope.RestLength = -3f;
        rope.ParticleCount = 1000;

        Assert.Equal(0.8f, rope.StretchingScale);
        Assert.Equal(10f, rope.RestLength);
        // The count is treated differently from the other two settings: 1000 is cut to the
        // maximum, and the previous 15 is not kept.
        Assert.Equal(Rope.MaxParticles, rope.ParticleCount);
        Assert.True(log.Contains("stretching scale NaN is invalid"));
        Assert.True(log.Contains("rest length -3 is invalid"));
        Run(1f);
        foreach (var p in rope.Positions) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(Vector3.Distance(_right.Position, rope.Positions[^1]) < 1e-4f, "the last-particle attachment follows the new count");
    }
}
