using System.Reflection;
using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// The game's content folder as the runtime sees it: the build list (content/scenes/build.json), the scene
/// files (content/scenes/&lt;Name&gt;.scene.json) and the template files (content/templates/&lt;Name&gt;.template.json),
/// read into detached object trees whose component classes are found by name in the given assemblies.
/// <see cref="Install"/> wires it into a runtime; <see cref="Check"/> reports every fault of these files.
/// A file with any error loads nothing: the caller gets a <see cref="ContentException"/> naming file and JSON
/// path of every fault, and a scene load that fails leaves the previous scene in place.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Lazy<ComponentCatalog> _catalog;

    // The files read ahead for the scene build under way on the main thread, or null.
    private PreparedContentFiles? _prepared;

    /// <summary>
    /// Creates the library over <paramref name="contentRoot"/> (the folder holding scenes/ and templates/).
    /// Component classes are looked up in <paramref name="assemblies"/> and always in the engine's own assembly.
    /// Nothing is read until a scene, a template or the build list is asked for. Call at start-up.
    /// </summary>
    public ContentLibrary(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        Root = System.IO.Path.GetFullPath(Ensure.NotEmpty(contentRoot));
        var list = new List<Assembly> { typeof(Component).Assembly };
        foreach (Assembly a in Ensure.NotNull(assemblies))
        {
            if (a is not null && !list.Contains(a))
            {
                list.Add(a);
            }
        }

        Assemblies = list;
        _catalog = new Lazy<ComponentCatalog>(() => new ComponentCatalog(Assemblies));
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>The assemblies searched for component classes (the engine's first).</summary>
    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>The names of the scene files present (without ".scene.json"), sorted.</summary>
    public IReadOnlyList<string> SceneNames => ListNames("scenes", ".scene.json");

    /// <summary>The names of the template files present (without ".template.json"), sorted.</summary>
    public IReadOnlyList<string> TemplateNames => ListNames("templates", ".template.json");

    internal ComponentCatalog Catalog => _catalog.Value;

    /// <summary>
    /// Wires the library into <paramref name="runtime"/>: sets the build list from build.json, adds the scene
    /// files as a scene source and makes the template library build templates from their files on first
    /// request; the library is also the runtime's service of its type, which tools (the state dump) ask for the
    /// class names content uses. Throws <see cref="ContentException"/> when build.json is missing or faulty; a
    /// listed scene that has no file is one error line in the log each (its load is refused when it is asked
    /// for, the other scenes play), so that a start with another scene does not hide it. Call once, before the
    /// first scene load.
    /// </summary>
    public void Install(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        IReadOnlyList<string> build = ReadBuildList();
        foreach (ContentError missing in MissingSceneFiles(build, "; loading it is refused"))
        {
            runtime.Log.Error(missing.ToString());
        }

        runtime.Scenes.SetBuildList(build);
        runtime.Scenes.AddSource(new SceneFileSource(this));
        runtime.Templates.Source = BuildTemplateForLibrary;
        runtime.Services.Set(this);
    }

    /// <summary>The scene names of build.json in build-index order; throws <see cref="ContentException"/> on a fault.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var issues = new List<ContentError>();
        List<string> names = ReadBuildList(issues);
        ThrowIfErrors(issues);
        return names;
    }

    /// <summary>True when a scene file named <paramref name="name"/> exists.</summary>
    public bool HasScene(string name) => ContentFiles.IsPlainName(name) && File.Exists(FullPath("scenes", name + ".scene.json"));

    /// <summary>True when a template file named <paramref name="name"/> exists.</summary>
    public bool HasTemplate(string name) => ContentFiles.IsPlainName(name) && File.Exists(FullPath("templates", name + ".template.json"));

    /// <summary>
    /// Builds the scene <paramref name="name"/> from its file into detached objects, ready for the runtime to
    /// swap in. Missing assets are logged as warnings. Throws <see cref="ContentException"/> listing every
    /// fault when the file has any. Call between frames or from a scene source.
    /// </summary>
    public SceneBuild LoadScene(string name, GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        (SceneBuild? build, List<ContentError> issues) = ReadSceneFile(Ensure.NotNull(name), runtime, checkMode: false);
        LogWarnings(issues, runtime);
        ThrowIfErrors(issues);
        return build!;
    }

    /// <summary>
    /// Reads and parses the scene file <paramref name="name"/> and the template files it needs that are not in
    /// <paramref name="knownTemplates"/>, touching no runtime: safe on any thread. Hand the result to
    /// <see cref="LoadScene(string, GameRuntime, PreparedContentFiles)"/> on the main thread (and dispose it).
    /// </summary>
    internal PreparedContentFiles ReadSceneAhead(string name, IReadOnlySet<string> knownTemplates, Action<float>? progress)
        => PreparedContentFiles.Read(this, name, knownTemplates, progress);

    /// <summary>
    /// Builds the scene <paramref name="name"/> as <see cref="LoadScene(string, GameRuntime)"/> does, from files
    /// read ahead by <see cref="ReadSceneAhead"/> (a file not among them is read now). Main thread.
    /// </summary>
    internal SceneBuild LoadScene(string name, GameRuntime runtime, PreparedContentFiles prepared)
    {
        _prepared = prepared;
        try
        {
            return LoadScene(name, runtime);
        }
        finally
        {
            _prepared = null;
        }
    }

    /// <summary>
    /// Builds the template <paramref name="name"/> from its file into a detached object tree, without
    /// registering it (the runtime's template library does that). Throws <see cref="ContentException"/> on a fault.
    /// </summary>
    public SceneObject LoadTemplate(string name, GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        (SceneObject? root, List<ContentError> issues) = ReadTemplateFile(Ensure.NotNull(name), runtime, checkMode: false, []);
        LogWarnings(issues, runtime);
        ThrowIfErrors(issues);
        return root!;
    }

    /// <summary>
    /// Reads the content folder's own files and returns all faults (and warnings, marked as such) in a stable
    /// order: the build list (<see cref="CheckBuildList"/>), then the templates and the scenes
    /// (<see cref="CheckTemplatesAndScenes"/>). The files of the subsystems (input bindings, asset files) are
    /// theirs to read; <c>EngineContent.Check</c> in hosting/ runs every check of a content folder.
    /// </summary>
    public IReadOnlyList<ContentError> Check(GameRuntime runtime) => [.. CheckBuildList(), .. CheckTemplatesAndScenes(runtime)];

    /// <summary>The faults of build.json (an empty list is one), and of every scene it lists that has no file.</summary>
    public IReadOnlyList<ContentError> CheckBuildList()
    {
        var all = new List<ContentError>();
        List<string> build = ReadBuildList(all);
        if (all.Count == 0 && build.Count == 0)
        {
            all.Add(new ContentError(BuildListFile, string.Empty, "the build list is empty, so the game has no scene to start; list the scenes it may load, such as [\"Splash\", \"MainMenu\"]"));
        }

        all.AddRange(MissingSceneFiles(build, string.Empty));
        return all;
    }

    // A fault at each entry of the build list whose scene has no file, with the nearest unlisted scene file.
    private List<ContentError> MissingSceneFiles(IReadOnlyList<string> build, string consequence)
    {
        var missing = new List<ContentError>();
        IReadOnlyList<string> scenes = SceneNames;
        for (int i = 0; i < build.Count; i++)
        {
            if (!scenes.Contains(build[i]))
            {
                missing.Add(new ContentError(BuildListFile, ContentJson.Index("$", i), $"scene '{build[i]}' is in the build list but {SceneFile(build[i])} does not exist{consequence}",
                    NameSuggester.Nearest(build[i], scenes.Where(s => !build.Contains(s)))));
            }
        }

        return missing;
    }

    /// <summary>
    /// Reads every template and then every scene file and returns their faults and warnings (a scene left out
    /// of the build list is a warning). Components that implement <see cref="IComponentContentCheck"/> check
    /// themselves too. Templates that load are registered in <paramref name="runtime"/>, so give it a runtime
    /// made for the check, with the asset loaders of the engine's kinds registered.
    /// </summary>
    public IReadOnlyList<ContentError> CheckTemplatesAndScenes(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);

        // The build list's own faults are CheckBuildList's to report; here it only says which scenes it names,
        // for the files and for the scene names their fields ask for.
        var buildIssues = new List<ContentError>();
        List<string> build = ReadBuildList(buildIssues);
        BuildListForCheck = buildIssues.Exists(e => !e.IsWarning) || build.Count == 0 ? null : build;
        try
        {
            return ReadTemplatesAndScenes(runtime, build);
        }
        finally
        {
            BuildListForCheck = null;
        }
    }

    /// <summary>The build list while the templates and scenes are checked and it could be read, so that scene names can be checked against it; else null.</summary>
    internal IReadOnlyList<string>? BuildListForCheck { get; private set; }

    private List<ContentError> ReadTemplatesAndScenes(GameRuntime runtime, List<string> build)
    {
        var all = new List<ContentError>();
        foreach (string t in TemplateNames)
        {
            if (runtime.Templates.Contains(t))
            {
                continue;
            }

            (SceneObject? root, List<ContentError> issues) = ReadTemplateFile(t, runtime, checkMode: true, []);
            all.AddRange(issues);
            if (root is not null)
            {
                runtime.Templates.Register(t, root);
            }
        }

        foreach (string s in SceneNames)
        {
            all.AddRange(ReadSceneFile(s, runtime, checkMode: true).Issues);
            if (build.Count > 0 && !build.Contains(s))
            {
                all.Add(new ContentError(SceneFile(s), string.Empty, $"the scene is not in {BuildListFile}, so the game cannot load it", isWarning: true));
            }
        }

        return all;
    }

    /// <summary>The build list as messages name it.</summary>
    internal string BuildListFile => ContentFiles.NameOf(FullPath("scenes", "build.json"));

    /// <summary>The scene file of <paramref name="name"/> as messages name it.</summary>
    internal string SceneFile(string name) => ContentFiles.NameOf(FullPath("scenes", name + ".scene.json"));

    /// <summary>The template file of <paramref name="name"/> as messages name it.</summary>
    internal string TemplateFile(string name) => ContentFiles.NameOf(FullPath("templates", name + ".template.json"));

    internal (SceneBuild? Build, List<ContentError> Issues) ReadSceneFile(string name, GameRuntime runtime, bool checkMode)
    {
        string file = ContentFiles.IsPlainName(name) ? SceneFile(name) : ContentFiles.NameOf(FullPath("scenes", string.Empty));
        var loader = new ContentFileLoader(this, runtime, file, checkMode, []);
        if (!ContentFiles.IsPlainName(name))
        {
            loader.FailFile($"'{name}' is not a valid scene name (a file name without folders)");
            return (null, loader.Issues);
        }

        using JsonDocument? doc = OpenDocument(ScenePath(name), loader);
        if (doc is null)
        {
            return (null, loader.Issues);
        }

        SceneBuild build = loader.ReadScene(doc.RootElement, name);
        return (loader.ErrorCount == 0 ? build : null, loader.Issues);
    }

    internal (SceneObject? Root, List<ContentError> Issues) ReadTemplateFile(string name, GameRuntime runtime, bool checkMode, HashSet<string> inProgress)
    {
        string file = ContentFiles.IsPlainName(name) ? TemplateFile(name) : ContentFiles.NameOf(FullPath("templates", string.Empty));
        var loader = new ContentFileLoader(this, runtime, file, checkMode, inProgress);
        if (!ContentFiles.IsPlainName(name))
        {
            loader.FailFile($"'{name}' is not a valid template name (a file name without folders)");
            return (null, loader.Issues);
        }

        using JsonDocument? doc = OpenDocument(TemplatePath(name), loader);
        if (doc is null)
        {
            return (null, loader.Issues);
        }

        inProgress.Add(name);
        try
        {
            SceneObject? root = loader.ReadTemplate(doc.RootElement, name);
            return (loader.ErrorCount == 0 ? root : null, loader.Issues);
        }
        finally
        {
            inProgress.Remove(name);
        }
    }

    private List<string> ReadBuildList(List<ContentError> issues)
    {
        var names = new List<string>();
        string path = FullPath("scenes", "build.json");
        var loader = new ContentFileLoader(this, null, BuildListFile, checkMode: false, []);
        byte[]? bytes = ReadFile(path, loader, "the file does not exist; it lists the scene names in build order, such as [\"Splash\", \"MainMenu\"]");
        if (bytes is not null)
        {
            using JsonDocument? doc = loader.Parse(bytes);
            if (doc is not null)
            {
                ReadBuildNames(doc.RootElement, loader, names);
            }
        }

        issues.AddRange(loader.Issues);
        return names;
    }

    private static void ReadBuildNames(JsonElement root, ContentFileLoader loader, List<string> names)
    {
        if (root.ValueKind != JsonValueKind.Array)
        {
            loader.Fail($"expected an array of scene names, such as [\"Splash\", \"MainMenu\"], found {ContentJson.Describe(root)}");
            return;
        }

        int i = 0;
        foreach (JsonElement e in root.EnumerateArray())
        {
            loader.Path.Push(i);
            if (e.ValueKind != JsonValueKind.String)
            {
                loader.Fail($"expected a scene name, found {ContentJson.Describe(e)}");
            }
            else if (e.GetString() is not { } n || !ContentFiles.IsPlainName(n))
            {
                loader.Fail($"'{e.GetString()}' is not a valid scene name (a file name without folders)");
            }
            else if (names.Contains(n))
            {
                loader.Fail($"scene '{n}' is listed twice (first at {ContentJson.Index("$", names.IndexOf(n))})");
            }
            else
            {
                names.Add(n);
            }

            loader.Path.Pop();
            i++;
        }
    }

    private static byte[]? ReadFile(string path, ContentFileLoader loader, string missingMessage)
        => ContentFiles.Read(path, File.ReadAllBytes, loader.FailFile, missingMessage);

    // A scene or template file as a parsed document: the one read ahead for the build under way when there is
    // one (its read and parse faults reported now, as if read here), else read from disk. Null on a fault.
    private JsonDocument? OpenDocument(string path, ContentFileLoader loader)
    {
        if (_prepared is not null && _prepared.TryTake(path, out PreparedFile file))
        {
            if (file.ReadFailure is not null)
            {
                loader.FailFile(file.ReadFailure);
            }

            loader.AdoptParseIssues(file.ParseIssues);
            return file.Document;
        }

        byte[]? bytes = ReadFile(path, loader, "the file does not exist");
        return bytes is null ? null : loader.Parse(bytes);
    }

    private SceneObject? BuildTemplateForLibrary(string name, GameRuntime runtime)
    {
        if (!HasTemplate(name))
        {
            runtime.Log.Warning($"template '{name}' was not found: {(ContentFiles.IsPlainName(name) ? TemplateFile(name) : $"'{name}' is not a plain file name, so no template file")} does not exist.");
            return null;
        }

        (SceneObject? root, List<ContentError> issues) = ReadTemplateFile(name, runtime, checkMode: false, []);
        LogWarnings(issues, runtime);
        var errors = issues.Where(i => !i.IsWarning).ToList();
        if (errors.Count > 0)
        {
            runtime.Log.Error($"template '{name}' could not be loaded: {ContentException.Combine(errors)}");
            return null;
        }

        return root;
    }

    private static void LogWarnings(List<ContentError> issues, GameRuntime runtime)
    {
        foreach (ContentError w in issues)
        {
            if (w.IsWarning)
            {
                runtime.Log.Warning(w.Tag is null ? w.ToString() : $"[{w.Tag}] {w}");
            }
        }
    }

    private static void ThrowIfErrors(List<ContentError> issues)
    {
        var errors = issues.Where(i => !i.IsWarning).ToList();
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }
    }

    private string FullPath(string folder, string file) => System.IO.Path.Combine(Root, folder, file);

    /// <summary>The full path of the scene file of <paramref name="name"/>.</summary>
    internal string ScenePath(string name) => FullPath("scenes", name + ".scene.json");

    /// <summary>The full path of the template file of <paramref name="name"/>.</summary>
    internal string TemplatePath(string name) => FullPath("templates", name + ".template.json");

    private List<string> ListNames(string folder, string suffix)
    {
        string dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.EnumerateFiles(dir, "*" + suffix)
            .Select(f => System.IO.Path.GetFileName(f)[..^suffix.Length])
            .Where(ContentFiles.IsPlainName)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }
}
