namespace Fairground.Engine;

public sealed partial class Runtime
{
    // One slot per type: the game's process-wide single objects (its app context and the like) live here, so
    // that each running engine has its own and several games can run side by side in one process.
    private readonly Dictionary<Type, object> services = new();

    /// <summary>The object stored for type T in this engine, or null when none is stored.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The object stored for type T in this engine; when there is none, <paramref name="make"/> makes it and it is stored.</summary>
    public T GetOrAddService<T>(Func<T> make) where T : class
    {
        if (GetService<T>() is { } made) return made;
        made = make();
        SetService(made);
        return made;
    }

    /// <summary>Stores the single object of type T of this engine, replacing any stored before.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }
}
