using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// One kind of asset kept as files under the content folder: its name in the asset registry ("material"), its
/// folder ("materials"), its file endings (the first is the definition that is read), how the runtime loads an
/// asset of it by name, and how <c>lentera check</c> reads one of its files. <see cref="Hosting.EngineAssets"/> lists
/// the engine's kinds; registering them all there is what keeps the loaders and the checker in step.
/// </summary>
public sealed class AssetFileKind
{
    private readonly Func<GameRuntime, string, IAsset?> _load;
    private readonly Func<GameRuntime, string, IReadOnlyList<ContentError>> _check;

    /// <summary>
    /// Describes a kind. <paramref name="load"/> gives the asset of a name (or a stand-in, or null) and reports
    /// faults itself; <paramref name="check"/> reads the definition file of a name and returns its faults.
    /// <paramref name="builtInNames"/> are names that need no file (the procedural meshes).
    /// </summary>
    public AssetFileKind(string kind, string folder, IReadOnlyList<string> suffixes, Func<GameRuntime, string, IAsset?> load,
        Func<GameRuntime, string, IReadOnlyList<ContentError>> check, IReadOnlyList<string>? builtInNames = null)
    {
        Kind = Ensure.NotEmpty(kind);
        Folder = Ensure.NotEmpty(folder);
        Suffixes = Ensure.NotNull(suffixes).Count > 0 ? suffixes : throw new ArgumentException("a kind needs at least one file ending", nameof(suffixes));
        _load = Ensure.NotNull(load);
        _check = Ensure.NotNull(check);
        BuiltInNames = builtInNames ?? [];
    }

    /// <summary>The kind as content and the asset registry name it ("material").</summary>
    public string Kind { get; }

    /// <summary>The folder under the content folder ("materials").</summary>
    public string Folder { get; }

    /// <summary>The file endings of an asset of this kind (".material.json"); the first is the definition that is read.</summary>
    public IReadOnlyList<string> Suffixes { get; }

    /// <summary>Names that need no file.</summary>
    public IReadOnlyList<string> BuiltInNames { get; }

    /// <summary>The asset <paramref name="name"/> for <paramref name="runtime"/>: what the registry's loader of this kind returns.</summary>
    public IAsset? Load(GameRuntime runtime, string name) => _load(runtime, name);

    /// <summary>Reads the definition of <paramref name="name"/> and returns its faults (nothing is registered or cached).</summary>
    public IReadOnlyList<ContentError> Check(GameRuntime runtime, string name) => _check(runtime, name);

    /// <summary>The definition file of <paramref name="name"/> under <paramref name="contentRoot"/>.</summary>
    public string FileOf(string contentRoot, string name) => Path.Combine(contentRoot, Folder, name + Suffixes[0]);

    /// <summary>True when <paramref name="name"/> is built in or has a file of this kind under <paramref name="contentRoot"/>.</summary>
    public bool Exists(string? contentRoot, string name)
        => BuiltInNames.Contains(name)
           || (contentRoot is not null && ContentFiles.IsPlainName(name) && Suffixes.Any(s => File.Exists(Path.Combine(contentRoot, Folder, name + s))));

    /// <summary>The names of the definition files present under <paramref name="contentRoot"/>, sorted.</summary>
    public IReadOnlyList<string> FileNames(string contentRoot) => ListNames(contentRoot, [Suffixes[0]]);

    /// <summary>Every name content may use: the built-in ones and those of every file of this kind, for "did you mean" hints.</summary>
    public IReadOnlyList<string> KnownNames(string? contentRoot)
        => contentRoot is null ? BuiltInNames : [.. BuiltInNames, .. ListNames(contentRoot, Suffixes)];

    private List<string> ListNames(string contentRoot, IEnumerable<string> suffixes)
    {
        string dir = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return suffixes
            .SelectMany(suffix => Directory.EnumerateFiles(dir, "*" + suffix).Select(f => Path.GetFileName(f)[..^suffix.Length]))
            .Where(ContentFiles.IsPlainName)
            .Distinct(StringComparer.Ordinal)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }
}
