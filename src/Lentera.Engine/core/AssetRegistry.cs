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
    private readonly Dictionary<string, (Func<string, bool> Exists, Func<IReadOnlyList<string>> Names)> _catalogs = new(StringComparer.Ordinal);

    /// <summary>The kinds that have a loader.</summary>
    public IEnumerable<string> Kinds => _loaders.Keys;

    /// <summary>Registers the loader of a kind; it returns null for an unknown name. The kind then has no catalog (see <see cref="Exists"/>).</summary>
    public void RegisterLoader(string kind, Func<string, IAsset?> load)
    {
        _loaders[Ensure.NotEmpty(kind)] = Ensure.NotNull(load);
        _catalogs.Remove(kind);
    }

    /// <summary>
    /// Registers the loader of a kind with its catalog: <paramref name="exists"/> tells without loading whether
    /// a name has an asset (a file, or a built-in name), <paramref name="knownNames"/> lists every name content
    /// may use. The content check names a missing asset where content refers to it, with the nearest known name.
    /// </summary>
    public void RegisterLoader(string kind, Func<string, IAsset?> load, Func<string, bool> exists, Func<IReadOnlyList<string>> knownNames)
    {
        RegisterLoader(kind, load);
        _catalogs[kind] = (Ensure.NotNull(exists), Ensure.NotNull(knownNames));
    }

    /// <summary>Adds a ready asset under a kind and name.</summary>
    public void Add(string kind, IAsset asset) => _cache[(kind, Ensure.NotNull(asset).Name)] = asset;

    /// <summary>True when a loader exists for <paramref name="kind"/>.</summary>
    public bool HasKind(string kind) => _loaders.ContainsKey(kind);

    /// <summary>Whether <paramref name="kind"/> has an asset named <paramref name="name"/>, without loading it; null when the kind has no catalog.</summary>
    public bool? Exists(string kind, string name)
        => _catalogs.TryGetValue(kind, out var catalog) ? catalog.Exists(name) : null;

    /// <summary>Every name of <paramref name="kind"/> that content may use, for "did you mean" hints; empty when the kind has no catalog.</summary>
    public IReadOnlyList<string> KnownNames(string kind)
        => _catalogs.TryGetValue(kind, out var catalog) ? catalog.Names() : [];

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
