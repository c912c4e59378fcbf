namespace Haulers.Platform.Scenes;

/// <summary>
/// The subscriber list behind a static event, kept by each scene for itself: add and remove go to the
/// current scene's list, and raising reaches only the current scene's subscribers.
/// <code>
/// static readonly SceneEvent&lt;Action&gt; RushMode = new();
/// public static event Action? OnRushMode { add => RushMode.Add(value); remove => RushMode.Remove(value); }
/// RushMode.Handlers?.Invoke();
/// </code>
/// </summary>
public sealed class SceneEvent<T> where T : class, Delegate
{
    readonly SceneLocal<T> _handlers = new();

    /// <summary>The current scene's subscribers, or null when it has none.</summary>
    public T? Handlers => _handlers.Value;

    public void Add(T? handler)
    {
        if (handler is null) return;
        var scene = Scene.Current;
        _handlers.Set(scene, (T?)Delegate.Combine(_handlers.Get(scene), handler));
    }

    public void Remove(T? handler)
    {
        if (handler is null || Scene.CurrentOrNull is not { } scene) return;
        _handlers.Set(scene, (T?)Delegate.Remove(_handlers.Get(scene), handler));
    }
}
