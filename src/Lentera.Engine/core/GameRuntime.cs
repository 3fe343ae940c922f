using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Engine.Settings;
using Lentera.Engine.Ui;

namespace Lentera.Engine.Core;

/// <summary>
/// One running game: its objects, scenes and every engine service (clock, input, settings store, physics,
/// log, random source). Nothing in the engine is static, so several runtimes can live in one process. A host
/// (the desktop window or the headless host) calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    private int _creationCounter;

    /// <summary>Creates a runtime with the given options (in-memory settings and seed 0 by default).</summary>
    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Log();
        Clock = new Clock();
        Log.AttachFrameCounter(() => Clock.FrameCount);
        foreach (ILogSink sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }

        if (options.PhysicsStep is { } step)
        {
            Clock.PhysicsStep = step;
        }

        Rng = new Rng(options.Seed);
        Settings = options.Settings ?? new MemorySettingsStore();
        Input = new InputSystem(options.InputSource, Log.Warning);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Messages = new MessageDispatcher(this);
        Templates = new TemplateLibrary(this);
        Scenes = new SceneManager(this);

        // A scripted timeline may count parts of itself from a scene's load.
        Scenes.Loaded += scene => Input.SceneLoaded(scene.Name, Clock.FrameCount, Clock.UnscaledSeconds);
        Physics = new PhysicsWorld(this);
        Gui = new GuiPass();
        Notices = new ScreenNotices(Clock);
        Services = new ServiceRegistry();
        Assets = new AssetRegistry();
        ContentRoot = options.ContentRoot;
        if (ContentRoot is not null)
        {
            Input.LoadContentBindings(ContentRoot, Log);
        }

        for (int i = 0; i < _hooks.Length; i++)
        {
            _hooks[i] = new HookList((HookKind)i);
        }
    }

    /// <summary>Scaled and unscaled frame time, the time scale and the physics step.</summary>
    public Clock Clock { get; }

    /// <summary>The random source (seedable).</summary>
    public Rng Rng { get; }

    /// <summary>The log with its sinks.</summary>
    public Log Log { get; }

    /// <summary>The persistent key-value store of integers and strings.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>Named axes, buttons and keys, sampled once at the start of each frame.</summary>
    public InputSystem Input { get; }

    /// <summary>The timed sequences of every behaviour.</summary>
    public SequenceScheduler Sequences { get; }

    /// <summary>Delayed calls by operation name.</summary>
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Named message delivery.</summary>
    public MessageDispatcher Messages { get; }

    /// <summary>Templates by name.</summary>
    public TemplateLibrary Templates { get; }

    /// <summary>The active scene, scene loading and the build list.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Colliders, bodies, triggers, queries and character controllers.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The immediate-mode GUI pass of the current frame (its commands stay readable until the next pass).</summary>
    public GuiPass Gui { get; }

    /// <summary>Short notices shown over the game for a few seconds (a refused scene load); drawn in every GUI pass.</summary>
    public ScreenNotices Notices { get; }

    /// <summary>Runtime-wide services that subsystems and packages register by type (render registry, audio mixer, navigation grid, adverts).</summary>
    public ServiceRegistry Services { get; }

    /// <summary>Assets (clips, sounds, materials, sprites, meshes) by kind and name.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>The folder holding the game's content files, or null when the runtime runs without content.</summary>
    public string? ContentRoot { get; }

    /// <summary>The host's drawing, or null when headless.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>True once a behaviour or the host asked the game to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when quitting is requested (the settings store flushes here).</summary>
    public event Action? Quitting;

    /// <summary>Asks the game to quit at the end of the frame; the host closes after it.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
            Settings.Save();
        }
        catch (Exception ex)
        {
            Log.Error($"while quitting: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Writes a failure inside a hook to the log; the frame goes on with the next behaviour.</summary>
    public void ReportHookError(Exception ex, Component? where, string hook)
    {
        string who = where is null ? "engine" : where.GetType().Name;
        string path = where is null || !where.IsAttached ? "?" : where.SceneObject.Path;
        string site = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? string.Empty;
        Log.Error($"{ex.GetType().Name} in {who}.{hook} on '{path}': {ex.Message} {site}".TrimEnd());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Physics.Dispose();
        (Settings as IDisposable)?.Dispose();
        Services.Dispose();
    }

    internal int NextCreationOrder() => ++_creationCounter;
}
