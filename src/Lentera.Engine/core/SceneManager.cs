namespace Lentera.Engine.Core;

/// <summary>
/// The active scene, the build list (the set of loadable scene names, in build-index order) and scene loading.
/// A load asked for during a frame happens at its end, so the code after the request still runs. A name
/// outside the build list is refused with an error, shown on screen for a moment too (<see cref="GameRuntime.Notices"/>),
/// and nothing is loaded; a scene that fails to build leaves the current scene as it was.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<string> _buildList = [];
    private readonly List<ISceneSource> _sources = [];
    private readonly List<ScenePreparation> _preparations = [];
    private string? _pending;
    private bool _loading;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Active = new Scene(string.Empty, -1);
        Code = new CodeSceneSource();
        _sources.Add(Code);
    }

    /// <summary>The scene that objects are created in.</summary>
    public Scene Active { get; private set; }

    /// <summary>The active scene's name.</summary>
    public string ActiveName => Active.Name;

    /// <summary>The active scene's build index (-1 for the blank start scene).</summary>
    public int ActiveIndex => Active.BuildIndex;

    /// <summary>The loadable scene names; a scene's build index is its position here.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Scenes built by code (tests, tools); always consulted first.</summary>
    public CodeSceneSource Code { get; }

    /// <summary>The name of the scene whose load is pending for the end of this frame, or null.</summary>
    public string? PendingLoad => _pending;

    /// <summary>Number of scene loads completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene was loaded and its objects created (navigation bakes here).</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised just before the objects of the outgoing scene are destroyed.</summary>
    public event Action<Scene>? Unloading;

    /// <summary>Adds a source of scenes (the content loader).</summary>
    public void AddSource(ISceneSource source) => _sources.Add(Ensure.NotNull(source));

    /// <summary>Replaces the build list.</summary>
    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        foreach (string n in names)
        {
            if (!_buildList.Contains(n))
            {
                _buildList.Add(n);
            }
        }
    }

    /// <summary>Appends a name to the build list (tests registering code scenes).</summary>
    public void AddToBuildList(string name)
    {
        if (!_buildList.Contains(Ensure.NotEmpty(name)))
        {
            _buildList.Add(name);
        }
    }

    /// <summary>Registers a scene built by code and adds it to the build list.</summary>
    public void Register(string name, Action<SceneBuilder> build)
    {
        Code.Register(name, build);
        AddToBuildList(name);
    }

    /// <summary>The build index of <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _buildList.IndexOf(name);

    /// <summary>
    /// Asks for the scene <paramref name="name"/> to be loaded at the end of the frame (at once when called
    /// between frames by a host). Returns false, with an error in the log and a notice on screen, when the name is
    /// not in the build list.
    /// Several requests in one frame: the last one wins. A request made by a hook while a load is being carried
    /// out (a behaviour of the outgoing scene going away, or one of the new scene being created) stays pending
    /// and is carried out at the end of the next frame, so one load never runs inside another.
    /// </summary>
    public bool Load(string name) => Request(name, null);

    /// <summary>
    /// Asks for the scene <paramref name="name"/> as <see cref="Load(string)"/> does, for a load that a behaviour
    /// or component asks for: a refused name is logged naming <paramref name="requester"/> and its object, so
    /// that the designer finds the field that holds the wrong name.
    /// </summary>
    public bool Load(string name, Component requester) => Request(name, Ensure.NotNull(requester));

    /// <summary>
    /// True when <paramref name="name"/> is in the build list. Otherwise logs the refusal naming
    /// <paramref name="requester"/> and its object, as a load of the name would, and returns false: for
    /// behaviours that must know before they act (a teleporter that would take the player away, a button that
    /// writes the loading screen's key first). Any phase.
    /// </summary>
    public bool Accepts(string name, Component requester)
    {
        Ensure.NotNull(requester);
        if (!string.IsNullOrEmpty(name) && _buildList.Contains(name))
        {
            return true;
        }

        Refuse(name, requester);
        return false;
    }

    /// <summary>
    /// Begins preparing the scene <paramref name="name"/> ahead of its load (a loading screen's work): its files
    /// are read off the main thread where the source allows, then <see cref="ScenePreparation.Advance"/>
    /// builds it. A later <see cref="Load(string)"/> of the name swaps the prepared scene in. A name outside the
    /// build list, or one without a scene file, gives a failed preparation with the error logged. Asking again
    /// for a scene still being prepared returns that preparation. Main thread, any phase.
    /// </summary>
    public ScenePreparation Prepare(string name)
    {
        Ensure.NotNull(name);
        foreach (ScenePreparation p in _preparations)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        string? error = null;
        ISceneSource? source = null;
        if (!_buildList.Contains(name))
        {
            error = NotInBuildList(name, null);
        }
        else if ((source = FindSource(name)) is null)
        {
            error = MissingFile(name);
        }

        var prep = new ScenePreparation(this, name, source, source is IPreparingSceneSource ? _runtime.Templates.NamesSnapshot() : null, error);
        if (!prep.HasFailed)
        {
            _preparations.Add(prep);
        }

        return prep;
    }

    internal GameRuntime Runtime => _runtime;

    internal void Forget(ScenePreparation preparation) => _preparations.Remove(preparation);

    /// <summary>The faults a scene build reports by throwing; anything else is a bug and is not caught.</summary>
    internal static bool IsLoadFault(Exception ex)
        => ex is FormatException or IOException or InvalidOperationException or ArgumentException;

    // A name outside the build list: an error naming who asked, and a notice on screen for the player.
    private void Refuse(string name, Component? requester)
    {
        _runtime.Log.Error(NotInBuildList(name, requester));
        _runtime.Notices.Show($"Scene '{name}' is not in the build list, so it was not loaded.");
    }

    private static string NotInBuildList(string name, Component? requester)
        => requester is null
            ? $"scene '{name}' is not in content/scenes/build.json; nothing was loaded."
            : $"{requester.GetType().Name} on '{requester.Path}': scene '{name}' is not in content/scenes/build.json; nothing was loaded.";

    private string MissingFile(string name)
    {
        string? place = PlaceOf(name);
        return place is null
            ? $"scene '{name}' is in the build list but no scene source has it; nothing was loaded."
            : $"scene '{name}' is in the build list but no {place} was found; nothing was loaded.";
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (ISceneSource s in _sources)
        {
            if (s.CanBuild(name))
            {
                return s;
            }
        }

        return null;
    }

    private bool Request(string name, Component? requester)
    {
        if (string.IsNullOrEmpty(name) || !_buildList.Contains(name))
        {
            Refuse(name, requester);
            return false;
        }

        _pending = name;
        if (_runtime.Phase == FramePhase.Idle && !_loading)
        {
            ProcessPendingLoad();
        }

        return true;
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> to be loaded; false with an error when out of range.</summary>
    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _runtime.Log.Error($"scene build index {buildIndex} is outside the build list (0 to {_buildList.Count - 1}); nothing was loaded.");
            _runtime.Notices.Show($"Scene number {buildIndex} is not in the build list, so nothing was loaded.");
            return false;
        }

        return Load(_buildList[buildIndex]);
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public bool Reload() => Active.BuildIndex >= 0 ? Load(Active.BuildIndex) : Load(Active.Name);

    internal void ProcessPendingLoad()
    {
        string? name = _pending;
        _pending = null;
        if (name is null)
        {
            return;
        }

        _loading = true;
        try
        {
            LoadNow(name);
        }
        finally
        {
            _loading = false;
        }
    }

    // Kept apart from ProcessPendingLoad, which runs every frame: the lookup's closure must not be allocated
    // in frames that load nothing.
    private void LoadNow(string name)
    {
        SceneBuild? build = TakePrepared(name);
        if (build is null)
        {
            ISceneSource? source = FindSource(name);
            if (source is null)
            {
                _runtime.Log.Error(MissingFile(name));
                return;
            }

            try
            {
                build = source.Build(name, _runtime);
            }
            catch (Exception ex) when (IsLoadFault(ex))
            {
                _runtime.Log.Error($"scene '{name}' could not be loaded: {ex.Message}");
                return;
            }
        }

        Swap(name, build);

        // What was prepared for other scenes belonged to the scene just left.
        foreach (ScenePreparation p in _preparations.ToArray())
        {
            p.Cancel();
        }
    }

    private SceneBuild? TakePrepared(string name)
    {
        foreach (ScenePreparation p in _preparations)
        {
            if (p.Name == name && p.IsReady)
            {
                _preparations.Remove(p);
                return p.TakeBuild();
            }
        }

        return null;
    }

    private string? PlaceOf(string name)
    {
        foreach (ISceneSource source in _sources)
        {
            if (source.PlaceOf(name) is { } place)
            {
                return place;
            }
        }

        return null;
    }

    private void Swap(string name, SceneBuild build)
    {
        Scene old = Active;
        try
        {
            Unloading?.Invoke(old);
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, null, "scene unloading");
        }

        DestroyOutgoing(old);
        var kept = new List<SceneObject>();
        foreach (SceneObject root in old.RootList)
        {
            if (root.KeepAcrossLoads && !root.IsDestroyed)
            {
                kept.Add(root);
            }
        }

        var scene = new Scene(name, _buildList.IndexOf(name)) { Environment = build.Environment };
        Active = scene;
        foreach (SceneObject k in kept)
        {
            scene.RootList.Add(k);
            _runtime.JoinScene(k, scene);
        }

        foreach (SceneObject root in build.Roots)
        {
            _runtime.AttachRoot(root, scene);
        }

        LoadCount++;
        try
        {
            Loaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, null, "scene loaded");
        }
    }

    // The disable hooks of the objects going away may create objects (debris, effects) in the outgoing scene
    // or destroy kept ones; repeat until only kept, live roots are left, so nothing is stranded in a scene
    // that is no longer active. A hook that keeps creating objects as fast as they go is cut off with an error.
    private void DestroyOutgoing(Scene old)
    {
        const int MaxPasses = 64;
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            bool destroyed = false;
            foreach (SceneObject root in old.RootList.ToArray())
            {
                if (!root.KeepAcrossLoads && !root.IsDestroyed)
                {
                    _runtime.DestroyObjectNow(root);
                    destroyed = true;
                }
            }

            _runtime.ProcessDestroyQueue();
            if (!destroyed)
            {
                return;
            }
        }

        _runtime.Log.Error($"scene '{old.Name}': disable hooks kept creating objects while the scene was unloaded; the last of them are left behind (create nothing from a disable hook while a scene unloads).");
    }
}
