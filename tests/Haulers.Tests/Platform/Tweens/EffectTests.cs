/*
 * Exercises the composite transform effects: punches, shakes, jumps and the rotation modes. Most
 * tests build a seeded scene, start one effect, step whole frames of 1/60 s and compare the
 * transform with values worked out from the frame count. The shared theory starts an effect
 * through Start, takes snapshots with State and measures movement with Distance, so a new effect
 * needs an enum member, a case in Start and a data row.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

public class EffectTests
{
    public enum Effect { PunchScale, PunchPosition, PunchRotation, ShakePosition, ShakeRotation, ShakeScale }

    static Tween Start(Transform t, Effect e) => e switch
    {
        Effect.PunchScale => t.DOPunchScale(new Vector3(1.15f), 0.25f),
        Effect.PunchPosition => t.DOPunchPosition(new Vector3(0, 1, 0), 0.5f, 10, 0.5f),
        Effect.PunchRotation => t.DOPunchRotation(new Vector3(0, 0, 30), 0.5f),
        Effect.ShakePosition => t.DOShakePosition(0.1f, 0.7f, 10, 60),
        Effect.ShakeRotation => t.DOShakeRotation(0.5f, 20f),
        Effect.ShakeScale => t.DOShakeScale(0.5f, 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    };

    static (Vector3 Pos, Quaternion Rot, Vector3 Scale) State(Transform t) => (t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>
    /// Adds up the position, scale and rotation differences as one number. The absolute dot product
    /// is used because q and -q are the same rotation. It stays close to 1 for small turns, hence
    /// the factor of 100: a turn of 20 degrees gives (1 - cos 10°) * 100, about 1.5.
    /// </summary>
    static float Distance((Vector3 Pos, Quaternion Rot, Vector3 Scale) a, (Vector3 Pos, Quaternion Rot, Vector3 Scale) b) =>
        Vector3.Distance(a.Pos, b.Pos) + Vector3.Distance(a.Scale, b.Scale) + (1f - MathF.Abs(Quaternion.Dot(a.Rot, b.Rot))) * 100f;

    [Theory]
    [InlineData(Effect.PunchScale)]
    [InlineData(Effect.PunchPosition)]
    [InlineData(Effect.PunchRotation)]
    [InlineData(Effect.ShakePosition)]
    [InlineData(Effect.ShakeRotation)]
    [InlineData(Effect.ShakeScale)]
    public void Punches_and_shakes_move_the_object_and_return_it_exactly_to_where_it_was(Effect effect)
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalRotation = MathUtil.FromEuler(10, 20, 30);
        t.LocalScale = new Vector3(1, 2, 1);
        // Taken before the effect starts, as this is the state that must come back. The uneven
        // scale and tilted rotation would expose an effect that returns to defaults instead.
        var start = State(t);
        var tween = Start(t, effect);

        float furthest = 0;
        // The limit of 600 frames ends the loop even if the effect never finishes.
        while (tween.IsActive && w.Frame < 600)
        {
            w.Frames(1);
            // The frame on which the effect ends is left out, so a jump made while restoring the
            // state cannot count as movement.
            if (tween.IsActive) furthest = MathF.Max(furthest, Distance(State(t), start));
        }

        Assert.True(furthest > 0.01f, $"moved only {furthest}");
        // Exact equality is intended: a small leftover would add up when effects are repeated on
        // one object.
        Assert.Equal(start.Pos, t.LocalPosition);
        Assert.Equal(start.Scale, t.LocalScale);
        Assert.Equal(start.Rot, t.LocalRotation);
    }

    [Fact]
    public void A_punch_without_elasticity_never_swings_past_its_start()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.DOPunchPosition(new Vector3(2, 0, 0), 1f, vibrato: 6, elasticity: 0f);
        float max = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            // Checked on each of the 60 frames of the punch, because a swing to the negative side
            // could last only a few frames.
            Assert.True(t.LocalPosition.X >= 0f, $"frame {w.Frame}: {t.LocalPosition.X}");
            max = MathF.Max(max, t.LocalPosition.X);
        }
        // Guards against passing by standing still: the punch must get past half of its strength
        // of 2.
        Assert.True(max > 1f);
    }

    [Fact]
    public void Shakes_are_the_same_under_the_same_seed()
    {
        // Runs a whole 0.5 s shake, 30 frames, in a fresh scene, so the seed is the only thing
        // that differs between calls.
        float[] Path(int seed)
        {
            var scene = new Scene(seed: seed);
            var t = scene.CreateObject("cam").Transform;
            t.DOShakePosition(0.5f, 1f);
            var xs = new float[30];
            for (int i = 0; i < 30; i++)
            {
                scene.Tick(1f / 60f);
                // Folds the three axes into one number with different weights, so that a change on
                // any axis normally shows in the compared array.
                xs[i] = t.LocalPosition.X + 10 * t.LocalPosition.Y + 100 * t.LocalPosition.Z;
            }
            return xs;
        }
        Assert.Equal(Path(7), Path(7));
        Assert.NotEqual(Path(7), Path(8));
    }

    [Fact]
    public void A_jump_hops_above_the_straight_line_and_lands_on_the_end()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        // Two jumps in 1 s take 30 frames each. Frame 15 is the top of the first, with X at 4 *
        // 0.25 = 1 and Y at the full power of 2; frame 30 is the landing between them.
        t.DOJump(new Vector3(4, 0, 0), jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        w.Frames(15);
        Assert.Equal(1f, t.Position.X, 3);
        Assert.Equal(2f, t.Position.Y, 3);
        w.Frames(15);
        Assert.Equal(0f, t.Position.Y, 3);
        w.Frames(30);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void An_incremental_spin_about_the_own_up_axis_turns_two_full_times()
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.LocalRotation = MathUtil.FromEuler(0, 30, 0);
        int steps = 0;
        // Each loop adds 180 degrees in 6 frames. After 15 frames 2.5 loops have added 450, and 30
        // + 450 reads as 120 once a full turn is taken off; after 24 frames the two full turns
        // bring it back to 30.
        t.DOLocalRotate(new Vector3(0, 180, 0), 0.1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear)
            .SetLoops(4, LoopType.Incremental).OnStepComplete(() => steps++);
        w.Frames(6);
        Assert.Equal(210f, t.LocalEulerAngles.Y, 2);
        w.Frames(9);
        Assert.Equal(30f + 450f - 360f, t.LocalEulerAngles.Y, 2);
        w.Frames(9);
        Assert.Equal(4, steps);
        Assert.Equal(30f, t.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Fast takes the short way from 350 to 10, 20 degrees through 0. The other two keep the full
    /// 360 degrees and so stand at 180 half-way.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f)]
    [InlineData(RotateMode.WorldAxisAdd, 0f, 360f, 180f)]
    public void Rotation_modes_take_their_own_way(RotateMode mode, float from, float to, float halfWay)
    {
        var w = new TweenTestScene();
        var t = w.Make();
        t.EulerAngles = new Vector3(0, 0, from);
        t.DORotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        w.Frames(30);
        float z = t.EulerAngles.Z;
        // An angle near 0 may be read back as just under 360, so both readings are accepted.
        Assert.True(MathF.Abs(z - halfWay) < 0.05f || MathF.Abs(z - halfWay - 360f) < 0.05f, $"half-way at {z}");
    }
}
