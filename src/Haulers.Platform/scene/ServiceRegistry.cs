namespace Haulers.Platform.Scenes;

/// <summary>The outside services of one scene (remote config, analytics, ads...) by interface, and its managers by type.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public void Set(Type type, object service)
    {
        if (!type.IsInstanceOfType(service)) throw new ArgumentException($"{service.GetType().Name} is not a {type.Name}.", nameof(service));
        _services[type] = service;
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Hands every service to another scene's registry, as a reloaded scene keeps the host's services.</summary>
    public void CopyTo(ServiceRegistry other)
    {
        foreach (var pair in _services) other._services[pair.Key] = pair.Value;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not registered.");
}
