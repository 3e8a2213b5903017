namespace CageBrawl.Engine;

/// The objects a world's components share, one of each type, found through the world they live
/// in rather than through process-wide statics: two worlds in one process never see each other's.
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> byType = new();

    /// The service of type `T`, or null when none has been set.
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// The service of type `T`, made by `make` the first time it is asked for.
    public T Get<T>(Func<T> make) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        byType[typeof(T)] = made;
        return made;
    }

    /// Puts `service` in as the world's `T`, in place of any earlier one.
    public void Set<T>(T service) where T : class => byType[typeof(T)] = service;

    /// Takes out whatever the world has as its `type`.
    public void Remove(Type type) => byType.Remove(type);

    /// Takes out `service` when it is still the world's `T`.
    public void Remove<T>(T service) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) byType.Remove(typeof(T));
    }
}
