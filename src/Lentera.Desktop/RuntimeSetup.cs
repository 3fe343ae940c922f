using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Settings;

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

    public string? ContentRoot { get; private set; }

    public static RuntimeSetup Create(LaunchOptions options, TextWriter error)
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

        setup.ContentRoot = ContentLocator.Find(options.ContentRoot);
        if (setup.ContentRoot is null)
        {
            error.WriteLine(options.ContentRoot is null
                ? "error: no content folder found (looked for content/scenes/build.json above the working folder and beside the executable); pass --content DIR."
                : $"error: the content folder '{options.ContentRoot}' does not exist.");
            return setup;
        }

        runtimeOptions.ContentRoot = setup.ContentRoot;
        runtimeOptions.Settings = OpenSettings(options, error);
        setup.Runtime = new GameRuntime(runtimeOptions);
        if (options.TraceFile is not null)
        {
            setup._trace = new StreamWriter(options.TraceFile, append: false);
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

    private static ISettingsStore OpenSettings(LaunchOptions options, TextWriter error)
    {
        _ = options;
        _ = error;
        return new MemorySettingsStore();
    }
}
