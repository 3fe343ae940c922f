namespace Lentera.Engine.Core;

/// <summary>
/// Assets of one runtime by kind and name ("clip", "sound", "material", "sprite", "mesh"). Each subsystem
/// registers a loader for its kind; content references such as {"clip": "DoorOpen"} resolve through here.
/// Loaded assets are cached.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Func<string, IAsset?>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string), IAsset> _cache = [];

    /// <summary>The kinds that have a loader.</summary>
    public IEnumerable<string> Kinds => _loaders.Keys;

    /// <summary>Registers the loader of a kind; it returns null for an unknown name.</summary>
    public void RegisterLoader(string kind, Func<string, IAsset?> load) => _loaders[Ensure.NotEmpty(kind)] = Ensure.NotNull(load);

    /// <summary>Adds a ready asset under a kind and name.</summary>
    public void Add(string kind, IAsset asset) => _cache[(kind, Ensure.NotNull(asset).Name)] = asset;

    /// <summary>True when a loader exists for <paramref name="kind"/>.</summary>
    public bool HasKind(string kind) => _loaders.ContainsKey(kind);

    /// <summary>The asset, loading it on first use; null when the kind or the name is unknown.</summary>
    public IAsset? Get(string kind, string name)
    {
        if (_cache.TryGetValue((kind, name), out IAsset? a))
        {
            return a;
        }

        if (!_loaders.TryGetValue(kind, out Func<string, IAsset?>? load))
        {
            return null;
        }

        IAsset? loaded = load(name);
        if (loaded is not null)
        {
            _cache[(kind, name)] = loaded;
        }

        return loaded;
    }

    /// <summary>
    /// The kind content names <paramref name="asset"/> by: the kind it was loaded or added under, else the kind
    /// of a loaded asset of the same class (a material instance made in code is still a "material"); null when
    /// neither is known. Walks the cache: for tools such as the state dump, not for every frame.
    /// </summary>
    internal string? KindOf(IAsset asset)
    {
        string? sameClass = null;
        foreach (((string kind, string _), IAsset cached) in _cache)
        {
            if (ReferenceEquals(cached, asset))
            {
                return kind;
            }

            if (sameClass is null && cached.GetType() == asset.GetType())
            {
                sameClass = kind;
            }
        }

        return sameClass;
    }

    /// <summary>The asset as <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>(string kind, string name) where T : class, IAsset => Get(kind, name) as T;
}
