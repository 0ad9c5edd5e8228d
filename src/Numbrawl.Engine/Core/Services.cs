namespace Numbrawl.Engine;

/// <summary>
/// The platform services an engine offers the game (haptics, analytics, text measurement...),
/// by interface type. The shell registers desktop implementations, tests recording ones.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Remove<T>()
        where T : class => _services.Remove(typeof(T));

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
