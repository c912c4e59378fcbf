using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Routines;
using Haulers.Platform.Tweening;

namespace Haulers.Platform.Scenes;

/// <summary>
/// Owns the objects, time, routines and tweens of one game. Everything the game does happens
/// inside <see cref="Tick"/>, in the order written there; tests and the window both call it.
/// </summary>
public sealed partial class Scene : IObjectHost, ITweenHost
{
    // Flows with the caller's async context, so tests that run side by side each have their own scene.
    static readonly AsyncLocal<Scene?> CurrentScene = new();
    static int _nextLocalSlot;

    /// <summary>The scene the static facades (Time, Input, GameRandom, PlayerPrefs...) and the static events point at.</summary>
    public static Scene Current
    {
        get => CurrentScene.Value ?? throw new InvalidOperationException("No scene is current.");
        set => SetCurrent(value);
    }

    public static bool HasCurrent => CurrentScene.Value is not null;

    public static Scene? CurrentOrNull => CurrentScene.Value;

    // The tweens' static facade follows the current scene without knowing scenes.
    static void SetCurrent(Scene? scene)
    {
        CurrentScene.Value = scene;
        TweenManager.Current = scene?.Tweens;
    }

    // The values behind static names (SceneLocal, SceneEvent), by slot; made roomy up front, so a name first
    // used mid-game (a class whose statics start late) never grows the table during play.
    object?[] _locals = new object?[Math.Max(256, Volatile.Read(ref _nextLocalSlot) * 2)];

    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    // Only behaviours that override a frame callback are visited for it, so thousands of renderers cost nothing per frame.
    readonly List<Behaviour> _fixedUpdaters = new();
    readonly List<Behaviour> _updaters = new();
    readonly List<Behaviour> _lateUpdaters = new();
    List<Behaviour> _toStart = new();
    List<Behaviour> _starting = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(double At, GameObject? Obj, Component? Comp)> _delayedDestroys = new();
    readonly Dictionary<Type, List<Component>> _byType = new();
    readonly List<Action> _inputProcessors = new();
    long _nextCreationIndex;
    bool _needsCompaction;

    public SceneTime Time { get; } = new();
    public SceneInput Input { get; } = new();
    public RandomSource Random { get; }
    public IWallClock Clock { get; set; }
    public IPrefStore Prefs { get; set; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<GameObject> Objects => _objects;

    public Scene(int? seed = null, IWallClock? clock = null, IPrefStore? prefs = null, bool makeCurrent = true)
    {
        Random = new RandomSource(seed);
        Clock = clock ?? new SystemWallClock();
        Prefs = prefs ?? new MemoryPrefStore();
        Routines = new RoutineRunner(() => Time.FrameCount);
        Tweens = new TweenManager(() => Time.FrameCount, () => Random.Value);
        if (makeCurrent)
        {
            // A new game replaces the old one in this context: the old scene's objects are disabled and destroyed.
            if (CurrentScene.Value is { } previous && previous != this) previous.Unload();
            SetCurrent(this);
        }
    }

    public bool IsUnloaded { get; private set; }

    /// <summary>Disables and destroys every object at once, as leaving the scene does.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        var previous = CurrentScene.Value;
        SetCurrent(this);
        try
        {
            foreach (var o in _objects.ToArray())
                if (o.Transform.Parent is null) MarkDestroying(o);
            foreach (var o in _objects.ToArray())
                if (o.Transform.Parent is null) FinishObject(o);
            Compact();
            Tweens.KillAll(false);
        }
        finally
        {
            SetCurrent(previous == this ? null : previous);
            // What the scene kept behind static names goes with it.
            _locals = [];
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Runs before any Update each frame, after the input snapshot (the UI's hit test lives here).</summary>
    public void AddInputProcessor(Action processor) => _inputProcessors.Add(processor);

    public void RemoveInputProcessor(Action processor) => _inputProcessors.Remove(processor);

    /// <summary>One frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Tick(float dt)
    {
        SetCurrent(this);
        Time.Advance(dt);
        Input.Snapshot();
        // By index: a processor may add another (a click that builds a screen) without breaking the walk.
        for (int i = 0, n = _inputProcessors.Count; i < n; i++) Guard(_inputProcessors[i], "input");

        RunStarts();

        while (Time.FixedAccumulator >= SceneTime.FixedStep)
        {
            Time.FixedAccumulator -= SceneTime.FixedStep;
            Time.InFixedStep = true;
            int n = _fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _fixedUpdaters[i];
                if (b.Started && b.IsActiveAndEnabled) Call(b, Phase.FixedUpdate);
            }
            Time.InFixedStep = false;
        }

        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.Started && b.IsActiveAndEnabled) Call(b, Phase.Update);
        }

        Routines.ResumeFrame(Time.DeltaTime, Time.UnscaledDeltaTime);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b.Started && b.IsActiveAndEnabled) Call(b, Phase.LateUpdate);
        }

        Routines.ResumeEndOfFrame();
        ProcessDestroys();
    }


    void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // Starts that add components put them on the list for the next frame, so one frame later is exact;
        // the two lists swap so a frame with waiting, switched-off components allocates nothing.
        (_starting, _toStart) = (_toStart, _starting);
        _toStart.Clear();
        foreach (var b in _starting)
        {
            if (b.Started || b.IsDestroying) continue;
            if (!b.IsActiveAndEnabled) { _toStart.Add(b); continue; }
            b.Started = true;
            Call(b, Phase.Start);
        }
        _starting.Clear();
    }

    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroying) return;
        obj.Scene.QueueDestroy(obj, null, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroying) return;
        component.Scene.QueueDestroy(null, component, delay);
    }

    /// <summary>
    /// Takes a switched-off object that is being set up anew for the place an object made now would have: it and
    /// everything under it move to the end of the scene's lists, in the order a build walks them (the object, its
    /// components, then its children), and its behaviours run Start again when next switched on. Awake is not run again.
    /// </summary>
    public void Renew(GameObject obj)
    {
        if (obj.ActiveInHierarchy || obj.IsDestroying)
            throw new InvalidOperationException($"Only a switched-off object can be renewed, not '{obj.Name}'.");
        _renewedTypes.Clear();
        _renewedObjects.Clear();
        _renewedComponents.Clear();
        MarkRenewing(obj);
        RemoveFew(_renewedObjects, _renewedComponents, _renewedTypes, static o => o.Renewing, static c => c.Renewing);
        Reregister(obj);
    }

    /// <summary>
    /// Takes objects and components, listed by their creation numbers, out of every scene list that can hold them:
    /// only the lists of their own types among the by-type lists, a few types among hundreds.
    /// </summary>
    void RemoveFew(List<long> objects, List<long> components, List<Type> types, Predicate<GameObject> objectGone, Predicate<Component> componentGone)
    {
        SortFew(objects);
        SortFew(components);
        RemoveListed(_objects, objects, static o => o.CreationIndex, objectGone);
        RemoveListed(_behaviours, components, static b => b.CreationIndex, componentGone);
        RemoveListed(_fixedUpdaters, components, static b => b.CreationIndex, componentGone);
        RemoveListed(_updaters, components, static b => b.CreationIndex, componentGone);
        RemoveListed(_lateUpdaters, components, static b => b.CreationIndex, componentGone);
        for (int i = 0; i < types.Count; i++)
            if (_byType.TryGetValue(types[i], out var list))
                RemoveListed(list, components, static c => c.CreationIndex, componentGone);
    }

    readonly List<Type> _renewedTypes = new();
    readonly List<long> _renewedObjects = new();
    readonly List<long> _renewedComponents = new();

    /// <summary>
    /// Takes the entries with the given creation numbers (renewed or destroyed ones) out of a list. Every list the scene keeps is in creation order,
    /// so a few entries among thousands are found by halving instead of by visiting every entry, whose objects lie all
    /// over the heap; many are swept out in one pass.
    /// </summary>
    static void RemoveListed<T>(List<T> list, List<long> renewed, Func<T, long> creation, Predicate<T> renewing)
    {
        int n = list.Count, k = renewed.Count;
        if (n == 0 || k == 0) return;
        int steps = 1;
        for (int m = n; m > 1; m >>= 1) steps++;
        if (k > FewListed || (long)k * steps * 4 > n)
        {
            list.RemoveAll(renewing);
            return;
        }
        int write = -1, read = 0, low = 0;
        for (int r = 0; r < k && low < n; r++)
        {
            long key = renewed[r];
            int lo = low, hi = n;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (creation(list[mid]) < key) lo = mid + 1;
                else hi = mid;
            }
            if (lo == n || creation(list[lo]) != key)
            {
                low = lo;
                continue;
            }
            // The entries between the last one taken out and this one close up behind it.
            if (write < 0) write = lo;
            else for (int i = read; i < lo; i++) list[write++] = list[i];
            read = low = lo + 1;
        }
        if (write < 0) return;
        for (int i = read; i < n; i++) list[write++] = list[i];
        list.RemoveRange(write, n - write);
    }

    const int FewListed = 256;

    // Few, and in nearly the order a walk finds them; more are swept out without an order.
    static void SortFew(List<long> values)
    {
        if (values.Count > FewListed) return;
        for (int i = 1; i < values.Count; i++)
        {
            long v = values[i];
            int j = i - 1;
            for (; j >= 0 && values[j] > v; j--) values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    void MarkRenewing(GameObject obj)
    {
        obj.Renewing = true;
        _renewedObjects.Add(obj.CreationIndex);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].Renewing = true;
            _renewedComponents.Add(components[i].CreationIndex);
            for (var t = components[i].GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (!_renewedTypes.Contains(t)) _renewedTypes.Add(t);
        }
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++) MarkRenewing(transform.GetChild(i).GameObject);
    }

    void Reregister(GameObject obj)
    {
        obj.Renewing = false;
        obj.CreationIndex = _nextCreationIndex++;
        _objects.Add(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.Renewing = false;
            Register(c);
            if (c is Behaviour b) b.Started = false;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Reregister(t.GetChild(i).GameObject);
    }

    void QueueDestroy(GameObject? obj, Component? comp, float delay)
    {
        if (delay > 0f) { _delayedDestroys.Add((Time.TimeSinceStart + delay, obj, comp)); return; }
        if (obj is not null)
        {
            MarkDestroying(obj);
            _destroyQueue.Add(obj);
        }
        else if (comp is not null)
        {
            if (comp is Behaviour b && b.EnableCalled) RunDisable(b);
            comp.IsDestroying = true;
            _componentDestroyQueue.Add(comp);
        }
    }

    void MarkDestroying(GameObject obj)
    {
        if (obj.IsDestroying) return;
        // Snapshots: an OnDisable may add a component or a child while the object goes.
        var components = ListSnapshot<Component>.Take(obj.Components);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.EnableCalled) RunDisable(b);
        ListSnapshot<Component>.Return(components);
        obj.IsDestroying = true;
        var all = obj.Components;
        for (int i = 0; i < all.Count; i++) all[i].IsDestroying = true;
        var children = ListSnapshot<Transform>.Take(obj.Transform.Children);
        for (int i = 0; i < children.Count; i++) MarkDestroying(children[i].GameObject);
        ListSnapshot<Transform>.Return(children);
    }

    void ProcessDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var d = _delayedDestroys[i];
            if (d.At > Time.TimeSinceStart) continue;
            _delayedDestroys.RemoveAt(i);
            if (d.Obj is not null) Destroy(d.Obj);
            else Destroy(d.Comp);
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = ListSnapshot<Component>.Take(_componentDestroyQueue);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
            ListSnapshot<Component>.Return(comps);
        }
        if (_destroyQueue.Count > 0)
        {
            var objs = ListSnapshot<GameObject>.Take(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < objs.Count; i++) FinishObject(objs[i]);
            ListSnapshot<GameObject>.Return(objs);
        }
        Compact();
    }

    // Removing each destroyed object from the scene's lists one by one costs the list's length per
    // object; a squad of hundreds of parts is instead swept out in one pass per list, and a few parts are
    // found by their creation numbers in the lists of their own types only.
    void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        if (_destroyedObjects.Count <= FewListed && _destroyedComponents.Count <= FewListed)
        {
            RemoveFew(_destroyedObjects, _destroyedComponents, _destroyedTypes, static o => o.IsDestroyed, static c => c.IsDestroyed);
        }
        else
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
            _updaters.RemoveAll(static b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            foreach (var list in _byType.Values) list.RemoveAll(static c => c.IsDestroyed);
        }
        _destroyedObjects.Clear();
        _destroyedComponents.Clear();
        _destroyedTypes.Clear();
    }

    readonly List<long> _destroyedObjects = new();
    readonly List<long> _destroyedComponents = new();
    readonly List<Type> _destroyedTypes = new();

    void NoteDestroyed(Component c)
    {
        _destroyedComponents.Add(c.CreationIndex);
        // Past a few the lists are swept whole and the types are not needed.
        if (_destroyedComponents.Count > FewListed) return;
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            if (!_destroyedTypes.Contains(t)) _destroyedTypes.Add(t);
    }

    void FinishObject(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = ListSnapshot<Transform>.Take(obj.Transform.Children);
        for (int i = 0; i < children.Count; i++) FinishObject(children[i].GameObject);
        ListSnapshot<Transform>.Return(children);
        var components = ListSnapshot<Component>.Take(obj.Components);
        for (int i = 0; i < components.Count; i++) FinishComponent(components[i]);
        ListSnapshot<Component>.Return(components);
        obj.IsDestroyed = true;
        obj.Transform.SetParent(null, false);
        _destroyedObjects.Add(obj.CreationIndex);
        _needsCompaction = true;
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Awoken) Call(b, Phase.Destroy);
            Routines.StopAll(b);
            _toStart.Remove(b);
        }
        Tweens.KillTarget(c, false);
        c.IsDestroyed = true;
        NoteDestroyed(c);
        _needsCompaction = true;
        if (!c.GameObject.IsDestroyed) c.GameObject.RemoveComponent(c);
    }

    internal static int NewLocalSlot() => Interlocked.Increment(ref _nextLocalSlot) - 1;

    internal object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    void IObjectHost.Register(GameObject obj)
    {
        obj.CreationIndex = _nextCreationIndex++;
        _objects.Add(obj);
    }

    void IObjectHost.ComponentAdded(Component c)
    {
        Register(c);
        if (c is Behaviour b && c.GameObject.ActiveInHierarchy)
        {
            RunAwake(b);
            if (b.Enabled && !b.IsDestroying) RunEnable(b);
        }
    }

    void Register(Component c)
    {
        c.CreationIndex = _nextCreationIndex++;
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
            list.Add(c);
        }
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            var hooks = FrameHooks.Of(b.GetType());
            if (hooks.Fixed) _fixedUpdaters.Add(b);
            if (hooks.Update) _updaters.Add(b);
            if (hooks.Late) _lateUpdaters.Add(b);
        }
    }

    /// <summary>Every live component of type <typeparamref name="T"/> (exact or derived), in creation order.</summary>
    public IReadOnlyList<Component> AllOfType<T>() where T : Component =>
        _byType.TryGetValue(typeof(T), out var list) ? list : Array.Empty<Component>();

    /// <summary>The first component of the type whose object is active and that is not being destroyed.</summary>
    public T? FindFirst<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list)
            if (!c.IsDestroying && c.GameObject.ActiveInHierarchy) return (T)c;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : Component
    {
        var result = new List<T>();
        foreach (var c in AllOfType<T>())
            if (!c.IsDestroying && (includeInactive || c.GameObject.ActiveInHierarchy)) result.Add((T)c);
        return result;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroying) return o;
        return null;
    }
}
