/*
 * Measures the managed bytes that running scenes allocate on the current thread and expects
 * exactly zero. Both tests build a scene, run a local Frame function long enough to warm it up,
 * then read the thread's allocation counter before and after a further run of frames. Asserts and
 * anything else that may allocate stay outside the two readings. Frame numbers carry on from
 * warm-up into the measured run, so motion goes on without a jump.
 */
using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Physics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Render;

[Collection(ProcessWide.Name)]
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void A_worker_with_rope_trail_dust_and_label_allocates_nothing_per_frame()
    {
        var scene = new Scene(seed: 1);
        scene.CreateObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 4, -8);
        var block = scene.CreateObject("block").Transform;
        var worker = scene.CreateObject("worker");
        var animator = worker.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddTrigger("Pull");
        c.AddBool("IsRushMode");
        var idle = c.AddState("Idle", AnimationClip.Still("idle", Pose.Stand));
        // The event sits 0.5 s into the clip and raises hits through the handler below, which
        // shows that the Pull state really played.
        var pull = c.AddState("Pull", new AnimationClip("pull", 0.6f, true, t => new Pose { RightArmSwing = 60f * t }).AddEvent(0.5f, "TriggerLeftFeet"));
        idle.AddTransition(pull, 0.1f).When("Pull");
        pull.AddTransition(idle, 0.1f).When("IsRushMode", false);
        animator.Controller = c;
        var body = worker.AddComponent<WorkerBody>();
        var hold = scene.CreateObject("hold", worker.Transform).Transform;
        body.HoldTarget = hold;
        var trail = worker.AddComponent<TrailRenderer>();
        var dust = worker.AddComponent<ParticleEmitter>();
        dust.Loop = true;
        dust.RateOverTime = 30f;
        dust.Play();
        var label = worker.AddComponent<WorldText>();
        int hits = 0;
        animator.AddEventHandler("TriggerLeftFeet", () => hits++);

        var ropeObj = scene.CreateObject("rope");
        var rope = ropeObj.AddComponent<Rope>();
        ropeObj.AddComponent<LineRenderer>();
        rope.AddAttachment(ParticleGroup.First(), block);
        rope.AddAttachment(ParticleGroup.Last(), hold);
        var parts = new BodyPart[WorkerBody.MaxParts];

        void Frame(int i)
        {
            worker.Transform.Position = new Vector3(0, 0, i * 0.05f);
            block.Position = new Vector3(0, 0.5f, i * 0.05f - 4f);
            if (i % 40 == 0) animator.SetTrigger("Pull");
            // True for frames 0 to 59 of each 80 and false for the other 20. The measured frames
            // 300 to 359 therefore see it false up to 319 and true from 320, the frame that also
            // sets the Pull trigger, so state changes are measured as well.
            animator.SetBool("IsRushMode", i % 80 < 60);
            rope.StretchingScale = 0.5f + 0.25f * MathF.Sin(i * 0.1f);
            // Integer division gives 0 for all 360 frames, so this covers a label whose value
            // stays the same; the other test covers a changing one.
            label.SetText("{0}m", i / 1000); // refreshed every frame, formatted once
            scene.Tick(1f / 60f);
            body.GetParts(parts);
            label.TryGetScreenPosition(out _);
        }

        for (int i = 0; i < 300; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 360; i++) Frame(i);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Guards against a zero that means nothing: the count would also be zero if the animation,
        // trail or dust had never run. The hits include those of the warm-up.
        Assert.True(hits > 0 && trail.PointCount > 0 && dust.AliveCount > 0);
    }

    [Fact]
    public void A_distance_label_that_changes_every_frame_allocates_nothing()
    {
        var scene = new Scene(seed: 1);
        var squad = scene.CreateObject("squad");
        var label = squad.AddComponent<WorldText>();
        var distance = squad.AddComponent<Haulers.Squad.DistanceController>();
        distance.m_distanceText = label;

        void Frame(int i)
        {
            // Moves 1.5 units a frame, so the whole number shown differs from one frame to the
            // next. The warm-up ends at 178.5 and the measured run passes 1000, so the text
            // growing to four digits falls inside the count.
            squad.Transform.Position = new Vector3(0, 0, i * 1.5f);
            distance.GetDistance();
            scene.Tick(1f / 60f);
        }

        for (int i = 0; i < 120; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 720; i++) Frame(i);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // The last frame is 719, and 719 * 1.5 = 1078.5.
        Assert.Equal("1078m", label.Text);
    }
}
