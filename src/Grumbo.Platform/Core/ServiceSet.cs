namespace Grumbo.Platform.Core;

/// <summary>
/// Objects the host and the game hand to scripts, one per type and per engine (the game's settings, say),
/// so that game code reaches them without statics and two engines never share one.
/// </summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>Puts <paramref name="service"/> in, replacing one of the same type.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _byType[typeof(T)] = service;
    }

    internal void SetObject(object service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _byType[service.GetType()] = service;
    }

    public T? Get<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The one of type <typeparamref name="T"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        _byType[typeof(T)] = made;
        return made;
    }
}
