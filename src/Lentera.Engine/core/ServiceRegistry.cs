namespace Lentera.Engine.Core;

/// <summary>
/// Per-runtime services looked up by type: how subsystems that the runtime does not own by name keep one
/// instance per runtime instead of a static. Today these are the render registry, the audio mixer, the
/// navigation grid and the game's advertising service; each creates itself on first use through
/// <see cref="GetOrAdd{T}"/>, and the runtime disposes those that are disposable when it is disposed.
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
