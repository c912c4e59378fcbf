namespace Haulers.Platform.Foundation;

/// <summary>
/// Something attached to a game object. The lifecycle, in order:
/// Awake (when added to an active object, or when its object first becomes active),
/// OnEnable, Start (at the next frame, before the first Update), then every frame
/// FixedUpdate / Update / LateUpdate while enabled and active, OnDisable when switched off,
/// and OnDestroy once, when the scene removes it at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>True once the scene has removed this component (or its object).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy was asked for.</summary>
    public bool IsDestroying { get; internal set; }

    internal long CreationIndex;
    internal bool Renewing;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>False for a component that is destroyed or was never attached, so callers can treat it as gone.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed && c._gameObject is not null;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
