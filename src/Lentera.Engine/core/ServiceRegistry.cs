namespace Lentera.Engine.Core;

/// <summary>
/// Per-runtime services looked up by type: how subsystems that the core does not know by name (render state,
/// audio mixer, the advertising service) keep one instance per runtime instead of a static.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>The service of type <typeparamref name="T"/>, created with <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class => GetOrAdd(create, static c => c());

    /// <summary>
    /// The service of type <typeparamref name="T"/>, created with <paramref name="create"/> from
    /// <paramref name="argument"/> on first use. With a static lambda it allocates nothing once the service
    /// exists, which matters for lookups made every frame.
    /// </summary>
    public T GetOrAdd<T, TArgument>(TArgument argument, Func<TArgument, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s))
        {
            return (T)s;
        }

        T made = create(argument);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Registers or replaces the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = Ensure.NotNull(service);

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (object s in _services.Values)
        {
            (s as IDisposable)?.Dispose();
        }

        _services.Clear();
    }
}
