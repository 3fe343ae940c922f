using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Engine.Settings;
using Lentera.Game;

namespace Lentera.Desktop;

/// <summary>
/// Everything a run of the game needs around its runtime: log sinks, the settings store, the content
/// folder with its scenes, templates and assets, the input source (device, script or replay), recording and
/// the per-frame trace. Disposing closes files in order.
/// </summary>
internal sealed class RuntimeSetup : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private StreamWriter? _trace;

    private RuntimeSetup()
    {
    }

    public GameRuntime? Runtime { get; private set; }

    /// <summary>The replay being played back, or null.</summary>
    public ReplayInput? Replay { get; private set; }

    /// <summary>The recorder writing --record, or null.</summary>
    public InputRecorder? Recorder { get; private set; }

    public static RuntimeSetup Create(LaunchOptions options, TextWriter error, IInputSource? devices = null)
    {
        var setup = new RuntimeSetup();
        var runtimeOptions = new RuntimeOptions { Seed = options.Seed };
        runtimeOptions.LogSinks.Add(new ConsoleLogSink());
        if (options.LogFile is not null)
        {
            try
            {
                var file = new FileLogSink(options.LogFile);
                setup._owned.Add(file);
                runtimeOptions.LogSinks.Add(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"warning: cannot write the log file '{options.LogFile}': {ex.Message}");
            }
        }

        string? contentRoot = ContentLocator.Find(options.ContentRoot);
        if (contentRoot is null)
        {
            error.WriteLine(options.ContentRoot is null
                ? "error: no content folder found (looked for content/scenes/build.json above the working folder and beside the executable); pass --content DIR."
                : $"error: the content folder '{options.ContentRoot}' does not exist.");
            return setup;
        }

        runtimeOptions.ContentRoot = contentRoot;
        if (!setup.OpenInput(options, runtimeOptions, devices, error))
        {
            return setup;
        }

        // The store opens before the runtime and its log exist: what it reports meanwhile (a damaged file kept
        // aside) is held and written to the log once there is one, so that it reaches --log like any warning.
        GameRuntime? runtime = null;
        var early = new List<string>();
        runtimeOptions.Settings = SqliteSettingsStore.Open(
            options.SettingsPath ?? SqliteSettingsStore.DefaultPath(),
            w => { if (runtime is null) early.Add(w); else runtime.Log.Warning(w); });
        setup.Runtime = runtime = new GameRuntime(runtimeOptions);
        early.ForEach(runtime.Log.Warning);
        try
        {
            GameContent.Attach(setup.Runtime);
        }
        catch (ContentException ex)
        {
            error.WriteLine($"error: {ex.Message}");
            setup.Runtime.Dispose();
            setup.Runtime = null;
            return setup;
        }

        if (options.TraceFile is not null)
        {
            try
            {
                setup._trace = new StreamWriter(options.TraceFile, append: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"warning: cannot write the trace file '{options.TraceFile}': {ex.Message}");
            }
        }

        return setup;
    }

    /// <summary>Called after every frame: writes the trace line.</summary>
    public void AfterFrame()
    {
        if (_trace is not null && Runtime is not null)
        {
            _trace.WriteLine($"{Runtime.Clock.FrameCount} {StateDigest.Of(Runtime)}");
        }
    }

    /// <summary>Called once the run ends normally: the game quits (flushing the settings) and recordings are written.</summary>
    public void Finish() => Runtime?.Quit();

    public void Dispose()
    {
        _trace?.Dispose();
        Runtime?.Dispose();
        foreach (IDisposable d in Enumerable.Reverse(_owned))
        {
            d.Dispose();
        }
    }

    private bool OpenInput(LaunchOptions options, RuntimeOptions runtimeOptions, IInputSource? devices, TextWriter error)
    {
        try
        {
            if (options.ReplayFile is not null)
            {
                Replay = ReplayInput.Load(options.ReplayFile);
                runtimeOptions.Seed = Replay.Seed;
                runtimeOptions.InputSource = Replay;
                if (options.InputFile is not null)
                {
                    error.WriteLine("note: --replay brings its own input; --input was ignored.");
                }
            }
            else if (options.InputFile is not null)
            {
                runtimeOptions.InputSource = ScriptedInput.Load(options.InputFile);
            }
            else
            {
                runtimeOptions.InputSource = devices;
            }

            if (options.RecordFile is not null)
            {
                Recorder = new InputRecorder(runtimeOptions.InputSource, runtimeOptions.Seed, options.RecordFile);
                _owned.Add(Recorder);
                runtimeOptions.InputSource = Recorder;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentException or FormatException)
        {
            error.WriteLine($"error: {ex.Message}");
            return false;
        }

        return true;
    }
}
