/*
 * Drives an Animator through a scene with fixed frame lengths and checks its states, blended poses
 * and clip events. The constructor puts one Animator on an object and collects each event name in
 * _events; a test then assigns a controller, sets parameters and calls Run. Parameters take effect
 * only when the scene ticks, so assertions about a state follow a Run. Most timings rest on the
 * 0.5 s Pull loop, where 30 frames at 60 fps make one pass.
 */
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Animation;

public sealed class AnimatorTests
{
    readonly Scene _scene = new(seed: 1);
    readonly Animator _animator;
    readonly List<string> _events = new();

    // Idle holds a still pose; Pull is a 0.5 s loop whose left arm swing reads its phase (0..100).
    static AnimatorController WorkerLikeController(float fade = 0f)
    {
        // Car is entered from any state while CarLevel is above 0, and left for Pull once it is
        // below 1. Both moves also need the Pull trigger, so changing the level alone does
        // nothing.
        var c = new AnimatorController("Worker");
        c.AddTrigger("Idle");
        c.AddTrigger("Pull");
        c.AddBool("IsRushMode");
        c.AddInt("CarLevel", -1);
        var idle = c.AddState("Idle", AnimationClip.Still("idle", new Pose { HeadPitch = 10f }));
        // The clip function gets the phase from 0 to 1, not seconds, so a swing of 20 means 0.1 s
        // into the loop. Event times are phases as well.
        var pullClip = new AnimationClip("pull", 0.5f, loop: true, t => new Pose { LeftArmSwing = t * 100f })
            .AddEvent(0f, "TriggerOnHit")
            .AddEvent(0.25f, "TriggerLeftFeet")
            .AddEvent(0.999f, "TriggerRightFeet");
        var pull = c.AddState("Pull", pullClip);
        var car = c.AddState("Car", AnimationClip.Still("car", new Pose { TorsoLean = 30f }));
        idle.AddTransition(pull, fade).When("Pull");
        pull.AddTransition(idle, fade).When("Idle");
        c.AddAnyStateTransition(car, fade).When("CarLevel", AnimatorConditionMode.Greater, 0f).When("Pull");
        car.AddTransition(pull, fade).When("CarLevel", AnimatorConditionMode.Less, 1f).When("Pull");
        return c;
    }

    public AnimatorTests()
    {
        _animator = _scene.CreateObject("worker").AddComponent<Animator>();
        _animator.OnAnimationEvent += _events.Add;
    }

    void Run(int frames, float fps = 60f)
    {
        // The frame length is 1 / fps, so the same span of time can be cut into coarse or fine
        // steps.
        for (int i = 0; i < frames; i++) _scene.Tick(1f / fps);
    }

    int Count(string name) => _events.Count(e => e == name);

    [Fact]
    public void Triggers_move_between_states_and_are_used_up()
    {
        _animator.Controller = WorkerLikeController();
        Run(2);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(10f, _animator.CurrentPose.HeadPitch);

        _animator.SetTrigger("Pull");
        Run(1);
        Assert.Equal("Pull", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("Pull"));

        // The worker's calm reaction: clear the pull trigger, drop the rush flag, fire idle.
        _animator.SetTrigger("Pull");
        // Without this reset both triggers would be pending at the next tick. Clearing Pull leaves
        // Idle as the only one that can act.
        _animator.ResetTrigger("Pull");
        _animator.SetBool("IsRushMode", false);
        _animator.SetTrigger("Idle");
        Run(1);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Run(5);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Bool_and_int_conditions_choose_the_state()
    {
        var c = new AnimatorController();
        c.AddBool("IsRushMode");
        var calm = c.AddState("Calm", AnimationClip.Still("calm", new Pose { TorsoLean = 5f }));
        var rush = c.AddState("Rush", AnimationClip.Still("rush", new Pose { TorsoLean = 40f }));
        calm.AddTransition(rush, 0f).When("IsRushMode", true);
        rush.AddTransition(calm, 0f).When("IsRushMode", false);
        _animator.Controller = c;

        _animator.SetBool("IsRushMode", true);
        Run(1);
        Assert.Equal(40f, _animator.CurrentPose.TorsoLean);
        Assert.True(_animator.GetBool("IsRushMode"), "a bool is not used up by its transition");
        Run(3);
        Assert.Equal("Rush", _animator.CurrentStateName);
        _animator.SetBool("IsRushMode", false);
        Run(1);
        Assert.Equal("Calm", _animator.CurrentStateName);

        _animator.Controller = WorkerLikeController();
        _animator.SetInteger("CarLevel", 2);
        _animator.SetTrigger("Pull");
        Run(1);
        Assert.Equal("Car", _animator.CurrentStateName);
        Assert.Equal(2, _animator.GetInteger("CarLevel"));
        // No transition out of Car accepts this trigger while CarLevel is 2, so it is not used up
        // and stays pending through the three frames.
        _animator.SetTrigger("Pull");
        Run(3);
        Assert.Equal("Car", _animator.CurrentStateName); // any-state transitions do not restart their own state
        // Pull is not set again here: the trigger still pending from above, together with -1 being
        // less than 1, takes Car to Pull in one frame.
        _animator.SetInteger("CarLevel", -1);
        Run(1);
        Assert.Equal("Pull", _animator.CurrentStateName);
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_over_its_duration()
    {
        _animator.Controller = WorkerLikeController(fade: 0.2f);
        Run(1);
        _animator.SetTrigger("Pull");
        // Halfway through the fade, head pitch is midway between 10 and 0, which gives 5. Pull has
        // run 0.1 s of 0.5 s, so its swing is 20 and the blend shows about 10.
        Run(6); // 0.1 s into a 0.2 s fade
        Assert.True(_animator.IsInTransition);
        Assert.Equal(5f, _animator.CurrentPose.HeadPitch, 2);
        Assert.InRange(_animator.CurrentPose.LeftArmSwing, 9f, 11f); // half of a pull at 0.2 of its loop

        // Thirteen frames make about 0.217 s, just past the 0.2 s fade, so only the Pull pose is
        // left.
        Run(7);
        Assert.False(_animator.IsInTransition);
        Assert.Equal(0f, _animator.CurrentPose.HeadPitch);

        // A fade that interrupts a fade starts from the pose on screen: no jump.
        _animator.SetTrigger("Idle");
        // Three frames are a quarter of the fade back, so the pitch is near 2.5 when Pull
        // interrupts it. Restarting from the full Idle pose would jump to about 9 and break the
        // range below.
        Run(3);
        var before = _animator.CurrentPose;
        _animator.SetTrigger("Pull");
        Run(1);
        Assert.InRange(_animator.CurrentPose.HeadPitch - before.HeadPitch, -1.5f, 1.5f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Events_fire_once_per_crossing_at_any_frame_rate(float fps)
    {
        _animator.Controller = WorkerLikeController();
        _animator.Play("Pull");
        // Rounding gives 93, 186 and 446 frames for the three rates. Each covers about 6.2 passes,
        // so the expected counts are the same for all of them.
        Run((int)MathF.Round(3.1f * fps), fps); // 6.2 passes of the 0.5 s loop

        Assert.Equal(7, Count("TriggerOnHit"));    // at 0, 1, ..., 6
        Assert.Equal(6, Count("TriggerLeftFeet"));
        Assert.Equal(6, Count("TriggerRightFeet")); // just before each wrap, never twice
        Assert.Equal(19, _events.Count);
    }

    [Theory]
    [InlineData(1f, 6)]     // 6.2 passes: at 0.25, 1.25, ..., 5.25
    [InlineData(2f, 13)]    // 12.4 passes
    [InlineData(4.5f, 28)]  // 27.9 passes at 0.3 of a pass per frame: frames jump over events
    [InlineData(0f, 0)]
    public void Speed_scales_the_clock_and_the_events(float speed, int feet)
    {
        _animator.Controller = WorkerLikeController();
        _animator.Play("Pull");
        _animator.Speed = speed;
        var start = _animator.CurrentPose;
        // At 30 fps a frame is 1/15 of a pass at speed 1. Speed 4.5 gives 0.3 of a pass per frame
        // and 27.9 in total, so phase 0.25 is crossed in passes 0 to 27, which is 28 times.
        Run(93, 30f); // 3.1 s

        Assert.Equal(feet, Count("TriggerLeftFeet"));
        // NormalizedTime keeps the whole passes and does not wrap to 0..1: speed 2 ends at 12.4.
        Assert.Equal(6.2f * speed, _animator.NormalizedTime, 2);
        if (speed == 0f) Assert.Equal(start, _animator.CurrentPose);
    }

    [Fact]
    public void Exit_time_returns_a_one_shot_clip_to_its_next_state()
    {
        var c = new AnimatorController();
        c.AddTrigger("Hop");
        var idle = c.AddState("Idle", AnimationClip.Still("idle", Pose.Stand));
        // Hips height equals the phase, so the pose shows how far the clip has run: 0.2 s of 0.4 s
        // reads 0.5.
        var hop = c.AddState("Hop", new AnimationClip("hop", 0.4f, loop: false, t => new Pose { HipsHeight = t }).AddEvent(1f, "Landed"));
        idle.AddTransition(hop, 0f).When("Hop");
        hop.AddTransition(idle, 0f).AfterExitTime(1f);
        _animator.Controller = c;
        Run(1);

        _animator.SetTrigger("Hop");
        Run(12); // 0.2 s
        Assert.Equal("Hop", _animator.CurrentStateName);
        Assert.InRange(_animator.CurrentPose.HipsHeight, 0.45f, 0.55f);
        // The total is now 26 frames, about 0.433 s, which is past the clip's end. Landed sits
        // exactly at the exit time and must still fire, once, before the state is left.
        Run(14);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(1, Count("Landed"));
    }

    [Fact]
    public void Named_handlers_get_their_event_and_a_throwing_listener_stops_nothing()
    {
        using var log = new MemoryLogSink();
        _animator.Controller = WorkerLikeController();
        int hits = 0, feet = 0;
        // The throwing handler is registered first, so the counting one proves that later handlers
        // of the same event still run.
        _animator.AddEventHandler("TriggerOnHit", () => throw new InvalidOperationException("boom"));
        _animator.AddEventHandler("TriggerOnHit", () => hits++);
        // The delegate is kept in a variable because removal further down must be given the same
        // one.
        Action left = () => feet++;
        _animator.AddEventHandler("TriggerLeftFeet", left);
        _animator.Play("Pull");
        // In 1.9 passes the hit event falls at 0 and 1, and the left foot at 0.25 and 1.25, hence
        // two of each.
        Run(57); // 0.95 s: 1.9 passes

        Assert.Equal(2, feet);
        Assert.Equal(2, Count("TriggerLeftFeet"));
        Assert.Equal(2, Count("TriggerOnHit"));
        Assert.True(log.Contains("handler of event 'TriggerOnHit' threw"));
        Assert.Equal(2, hits);
        Assert.True(_animator.NormalizedTime > 1.85f, "the animator kept running");

        _animator.RemoveEventHandler("TriggerLeftFeet", left);
        // Half a second is another full pass and crosses the left foot event again, so an
        // unchanged count proves the removal.
        Run(30);
        Assert.Equal(2, feet);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_once_and_change_nothing()
    {
        using var log = new MemoryLogSink();
        _animator.Controller = WorkerLikeController();
        // Repeating both mistakes three times shows that each is logged once, not once per call.
        for (int i = 0; i < 3; i++)
        {
            _animator.SetTrigger("Jump");
            _animator.SetBool("Pull", true);
        }
        Run(2);

        // Pull exists as a trigger, and SetBool with its name must not fire it, or the state would
        // be Pull by now.
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Single(log.Lines, l => l.Message.Contains("no parameter 'Jump'"));
        Assert.Single(log.Lines, l => l.Message.Contains("'Pull' is a Trigger, not a Bool"));
        Assert.False(_animator.GetBool("Missing"));
    }
}
