/*
 * Pins down the frame rules of the scene engine: when lifecycle methods run, in which order
 * objects are listed and updated, and how time, destruction and transforms behave. Small
 * behaviours nested in the class write to a log or count their calls, and the tests advance the
 * scene by hand with Tick, mostly at 1/60 s, then compare the result. Nothing happens between
 * ticks except what a call does at once, so the frame number in a log entry tells immediate work
 * from deferred work.
 */
using System.Collections;
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Engine;

public class FrameOrderTests
{
    /// <summary>
    /// Logs calls as tag, method and frame number, for example "root:Start@2", so one list shows
    /// both order and timing.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        void Add(string what) => Calls.Add(Tag + what + "@" + Scene.Time.FrameCount);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Awake and OnEnable run inside AddComponent, still in frame 0, while Start waits for the
    /// first tick. Destroy disables the object at once but leaves OnDestroy to the next tick, and
    /// that tick no longer updates it.
    /// </summary>
    [Fact]
    public void Lifecycle_runs_in_order_and_start_comes_one_frame_later()
    {
        var scene = new Scene(seed: 1);
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake@0", "OnEnable@0" }, r.Calls);

        scene.Tick(1f / 60f);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1" }, r.Calls);

        Scene.Destroy(r.GameObject);
        Assert.Contains("OnDisable@1", r.Calls);
        Assert.DoesNotContain("OnDestroy@1", r.Calls);
        scene.Tick(1f / 60f);
        Assert.Equal("OnDestroy@2", r.Calls[^1]);
        Assert.True(r.IsDestroyed);
        Assert.DoesNotContain("Update@2", r.Calls);
    }

    /// <summary>
    /// Renew makes an existing object look newly built: it moves to the end of the lists and will
    /// run Start again. It needs the object switched off first.
    /// </summary>
    [Fact]
    public void A_renewed_object_goes_to_the_end_of_the_scene_lists_in_build_order_and_starts_again_when_switched_on()
    {
        var scene = new Scene(seed: 1);
        var root = scene.CreateObject("root");
        var first = root.AddComponent<Recorder>();
        first.Tag = "root:";
        var child = scene.CreateObject("child", root.Transform);
        // Added after the child's own components would be, yet a build walks the child last.
        var later = root.AddComponent<Recorder>();
        later.Tag = "later:";
        var inner = child.AddComponent<Recorder>();
        inner.Tag = "child:";
        var other = scene.CreateObject("other").AddComponent<Recorder>();
        scene.Tick(1f / 60f);
        root.SetActive(false);

        // This object is still active, so Renew must refuse it.
        Assert.Throws<InvalidOperationException>(() => scene.Renew(other.GameObject));
        scene.Renew(root);

        // The order is that of a build: the root's own components first, then the child's,
        // although the child's was added last.
        Assert.Equal(new Component[] { other, first, later, inner }, scene.AllOfType<Recorder>());
        Assert.Equal(new[] { "other", "root", "child" }, scene.Objects.Select(o => o.Name));
        foreach (var r in new[] { first, later, inner }) r.Calls.Clear();
        root.SetActive(true);
        scene.Tick(1f / 60f);
        // OnEnable carries frame 1 because switching on acts before the next tick, and Start runs
        // a second time in frame 2.
        Assert.Equal(new[] { "root:OnEnable@1", "root:Start@2", "root:Update@2", "root:LateUpdate@2" }, first.Calls);
        Assert.Equal(new[] { "child:OnEnable@1", "child:Start@2", "child:Update@2", "child:LateUpdate@2" }, inner.Calls);
    }

    /// <summary>
    /// Writes the object's name on Update, so the log shows the update order; without a log it
    /// stays silent.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public List<string>? Log;
        protected override void Update() => Log?.Add(Name);
    }

    /// <summary>
    /// Does nothing, and serves as a second type so that the lists per type hold different objects.
    /// </summary>
    sealed class Quiet : Behaviour { }

    /// <summary>
    /// The two sizes make the moved objects a large share of the scene and then a tiny one, and the
    /// order must come out the same.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(3000)]
    public void Renewing_a_few_objects_among_many_keeps_every_other_entry_in_order(int fillers)
    {
        var scene = new Scene(seed: 1);
        var log = new List<string>();
        var expected = new List<string>();
        // Records the name as it creates the object, so expected holds the fillers in creation
        // order.
        Ticker Filler(string name)
        {
            var t = scene.CreateObject(name).AddComponent<Ticker>();
            t.Log = log;
            expected.Add(name);
            return t;
        }
        for (int i = 0; i < fillers; i++) Filler("a" + i);
        var root = scene.CreateObject("root");
        root.AddComponent<Ticker>().Log = log;
        for (int i = 0; i < fillers; i++) Filler("b" + i);
        // Parts added to the renewed object long after it was made, among other objects, some of a type the other lists lack.
        var part = scene.CreateObject("part", root.Transform);
        part.AddComponent<Quiet>();
        Filler("q");
        part.AddComponent<Ticker>().Log = log;
        root.AddComponent<Quiet>();
        for (int i = 0; i < fillers; i++) Filler("c" + i);
        var late = scene.CreateObject("late", part.Transform);
        late.AddComponent<Ticker>().Log = log;
        Filler("d");
        scene.Tick(1f / 60f);
        root.SetActive(false);

        // The first call puts root, part and late behind "d". Then "e" is added after them, and
        // the second call must move the three past it, giving d, e, root, part, late.
        scene.Renew(root);
        Filler("e");
        scene.Renew(root);

        expected.AddRange(new[] { "root", "part", "late" });
        Assert.Equal(expected, scene.Objects.Select(o => o.Name));
        Assert.Equal(expected, scene.AllOfType<Ticker>().Select(t => t.Name));
        // The Quiet on part was added before the one on root, so this order comes from walking the
        // branch and not from the age of the components.
        Assert.Equal(new[] { "root", "part" }, scene.AllOfType<Quiet>().Select(t => t.Name));
        // The last three names are replaced by five, because root and part hold two components
        // each and late holds one.
        Assert.Equal(expected.Take(expected.Count - 3).Concat(new[] { "root", "root", "part", "part", "late" }),
            scene.AllOfType<Component>().Select(t => t.Name));
        root.SetActive(true);
        log.Clear();
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        // Two ticks give the list twice: updates follow the list order, and the objects just
        // switched on take part from the first tick.
        Assert.Equal(expected.Concat(expected), log);
    }

    /// <summary>
    /// Removal is tested for a parent with a child created much later, for a single component, and
    /// for the last object in the scene.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(3000)]
    public void Destroying_a_few_objects_among_many_keeps_every_other_entry_in_order(int fillers)
    {
        var scene = new Scene(seed: 1);
        var log = new List<string>();
        var kept = new List<string>();
        GameObject Made(string name, bool keep, Transform? parent = null)
        {
            var go = scene.CreateObject(name, parent);
            go.AddComponent<Ticker>().Log = log;
            if (keep) kept.Add(name);
            return go;
        }
        for (int i = 0; i < fillers; i++) Made("a" + i, true);
        var gone = Made("gone", false);
        for (int i = 0; i < fillers; i++) Made("b" + i, true);
        // Never destroyed directly: it must go with its parent, although other objects lie between
        // them in the list.
        Made("gone-child", false, gone.Transform);
        var stays = Made("stays", true);
        var quiet = stays.AddComponent<Quiet>();
        for (int i = 0; i < fillers; i++) Made("c" + i, true);
        var alone = Made("alone", false);
        scene.Tick(1f / 60f);

        Scene.Destroy(gone);
        // Only the component goes here; its object and the Ticker on it stay.
        Scene.Destroy(quiet);
        Scene.Destroy(alone);
        log.Clear();
        scene.Tick(1f / 60f);
        // Destruction is completed during the tick before this, so the log is cleared again and
        // only a full frame after the removal is compared.
        log.Clear();
        scene.Tick(1f / 60f);

        Assert.Equal(kept, scene.Objects.Select(o => o.Name));
        Assert.Equal(kept, scene.AllOfType<Ticker>().Select(t => t.Name));
        // With the Quiet gone, survivors have just their Ticker, so the list of all components
        // matches the list of objects.
        Assert.Equal(kept, scene.AllOfType<Component>().Select(t => t.Name));
        Assert.Empty(scene.AllOfType<Quiet>());
        Assert.Equal(kept, log);
    }

    sealed class Spawner : Behaviour
    {
        public Recorder? Spawned;
        protected override void Update()
        {
            if (Spawned is null) Spawned = Scene.CreateObject("child").AddComponent<Recorder>();
        }
    }

    /// <summary>
    /// Awake and OnEnable run within the Update that spawns the object, but it joins neither the
    /// rest of that frame's updates nor its LateUpdate. Start, Update and LateUpdate all follow in
    /// frame 2.
    /// </summary>
    [Fact]
    public void A_component_added_during_update_starts_and_updates_on_the_next_frame()
    {
        var scene = new Scene(seed: 1);
        var spawner = scene.CreateObject("s").AddComponent<Spawner>();
        scene.Tick(1f / 60f);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, spawner.Spawned!.Calls);
        scene.Tick(1f / 60f);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1", "Start@2", "Update@2", "LateUpdate@2" }, spawner.Spawned.Calls);
    }

    /// <summary>
    /// A component added under an inactive parent gets no calls until the parent is switched on,
    /// and then Awake and OnEnable run inside SetActive without a tick. Once it is inactive again,
    /// FindFirst no longer finds it.
    /// </summary>
    [Fact]
    public void Inactive_parent_defers_awake_and_disables_children()
    {
        var scene = new Scene(seed: 1);
        var parent = scene.CreateObject("p");
        parent.SetActive(false);
        var child = scene.CreateObject("c", parent.Transform).AddComponent<Recorder>();
        Assert.Empty(child.Calls);
        scene.Tick(1f / 60f);
        Assert.Empty(child.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, child.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable@1", child.Calls[^1]);
        Assert.Null(scene.FindFirst<Recorder>());
    }

    [Fact]
    public void Delayed_destroy_waits_for_its_time()
    {
        var scene = new Scene(seed: 1);
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        Scene.Destroy(r.GameObject, 0.5f);
        // 29 ticks make about 0.483 s, short of the delay. The two that follow reach about 0.517
        // s, so rounding in the summed steps cannot decide the result.
        for (int i = 0; i < 29; i++) scene.Tick(1f / 60f);
        Assert.False(r.IsDestroyed);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        Assert.True(r.IsDestroyed);
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_component_is_logged_by_name_and_the_frame_goes_on()
    {
        // Created before the tick so that it catches the error the engine logs.
        using var log = new MemoryLogSink();
        var scene = new Scene(seed: 1);
        // Made before the good object, so its exception comes first in update order and would stop
        // the other if it were not contained.
        scene.CreateObject("bad").AddComponent<Thrower>();
        var good = scene.CreateObject("good").AddComponent<Recorder>();
        scene.Tick(1f / 60f);
        Assert.Contains("Update@1", good.Calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'bad'") && l.Message.Contains("boom"));
    }

    /// <summary>
    /// At scale 0 the scaled delta is zero while the unscaled one keeps the full 0.1 s. At scale 1
    /// a tick of 2 s is cut to a third of a second.
    /// </summary>
    [Fact]
    public void Time_scale_scales_delta_but_not_unscaled_time_and_delta_is_clamped()
    {
        var scene = new Scene(seed: 1);
        scene.Time.TimeScale = 0f;
        scene.Tick(0.1f);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.Equal(0.1f, scene.Time.UnscaledDeltaTime, 5);
        scene.Time.TimeScale = 1f;
        scene.Tick(2f);
        Assert.Equal(1f / 3f, scene.Time.DeltaTime, 5);
    }

    sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_time()
    {
        var scene = new Scene(seed: 1);
        var f = scene.CreateObject("f").AddComponent<FixedCounter>();
        scene.Tick(1f / 60f); // starts this frame
        for (int i = 0; i < 60; i++) scene.Tick(1f / 60f);
        // The 60 ticks cover one second, so 50 or 51 calls mean a fixed step of about 0.02 s. The
        // range allows for rounding and for time left over from the first tick.
        Assert.InRange(f.Count, 50, 51);
    }

    /// <summary>
    /// The child's offset of 1 along z is doubled by the scale and turned onto x, so 10 + 2 gives
    /// 12.
    /// </summary>
    [Fact]
    public void World_transform_follows_parent_rotation_and_scale()
    {
        var scene = new Scene(seed: 1);
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // A quarter turn about y takes +z to +x in this left-handed world.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting a world position is undone through the parent: the height of 4 is divided by the
        // scale of 2, and the turn about y leaves it alone.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // Detaching keeps the world pose, so the inherited scale of 2 becomes the child's own.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    /// <summary>
    /// Compares rotations instead of angles, because different angle triples can describe the same
    /// rotation. The absolute value is needed since a quaternion and its negative are the same
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        var back = MathUtil.FromEuler(e);
        var orig = MathUtil.FromEuler(x, y, z);
        Assert.True(MathF.Abs(Quaternion.Dot(back, orig)) > 0.9999f, $"{x},{y},{z} -> {e}");
    }

    /// <summary>
    /// Allows a distance below 0.0001, since rotating and scaling in floats rarely gives exact
    /// values.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
