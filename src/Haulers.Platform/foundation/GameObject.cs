namespace Haulers.Platform.Foundation;

/// <summary>A named node of the scene: one transform and a list of components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    public Transform Transform { get; }
    internal IObjectHost Host { get; }
    public bool IsDestroyed { get; internal set; }
    public bool IsDestroying { get; internal set; }
    internal bool Renewing;
    internal long CreationIndex;
    public IReadOnlyList<Component> Components => _components;

    internal GameObject(IObjectHost host, string name, Transform? parent)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent, false);
        _activeInHierarchy = _activeSelf && (parent?.GameObject.ActiveInHierarchy ?? true);
        host.Register(this);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroying;

    /// <summary>Nesting the kept lists are made ahead for, and the room each has (a squad's parts nest deep and wide).</summary>
    public const int PreparedDepth = 24, PreparedWidth = 64;

    /// <summary>
    /// Makes the calling thread's copies of component and child lists that switching objects on and off and destroying
    /// them walk with, for the thread that will tick: a thread makes them as its walks first nest that deep, and the
    /// ticking thread's first switch-on of the simulated banner, 2.5 s into play, made 176 bytes of them.
    /// </summary>
    public static void PrepareThread()
    {
        ListSnapshot<Component>.Prepare(PreparedDepth, PreparedWidth);
        ListSnapshot<Transform>.Prepare(PreparedDepth, PreparedWidth);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void OnParentChanged() => UpdateActiveInHierarchy();

    void UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var components = ListSnapshot<Component>.Take(_components);
        for (int i = 0; i < components.Count; i++)
        {
            if (now) Host.ComponentActivated(components[i]);
            else Host.ComponentDeactivated(components[i]);
        }
        ListSnapshot<Component>.Return(components);
        var children = ListSnapshot<Transform>.Take(Transform.Children);
        for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActiveInHierarchy();
        ListSnapshot<Transform>.Return(children);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        if (IsDestroying) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        c.Attach(this);
        _components.Add(c);
        Host.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroying) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in the order the components were added and does not clear the list, which
    /// CollectInChildren relies on to gather a whole branch.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroying) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a loop over the read-only view would box its enumerator at every object of the tree.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
