namespace Turnfire.Engine;

/// <summary>
/// Services the game registers on its world, one per type: what a component would otherwise find
/// by a scene search or keep in a static table. The engine itself never reads them. A service that
/// belongs to one scene is registered by that scene's objects and checks itself whether it is still
/// alive; the table holds it only until it is replaced or removed.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _byType = [];

    /// <summary>The service registered for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers <paramref name="service"/> for <typeparamref name="T"/> (null removes it).</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service is null) _byType.Remove(typeof(T));
        else _byType[typeof(T)] = service;
    }

    /// <summary>The service registered for <typeparamref name="T"/>, made with <paramref name="make"/> and registered when there is none.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Get<T>() is { } s) return s;
        var made = make();
        Set(made);
        return made;
    }
}
