using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Engine.Rendering;
using Lentera.Engine.Settings;
using Lentera.Game;

namespace Lentera.Desktop;

/// <summary>
/// Everything a run of the game needs around its runtime: log sinks, the settings store, the content
/// folder with its scenes, templates and assets, the input source (device, script or replay), recording and
/// the per-frame trace, the state dump and the sound file. Warnings raised before the runtime exists (the settings store's) reach its log once it
/// does. Disposing closes files in order.
/// </summary>
internal sealed class RuntimeSetup : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private readonly List<string> _earlyWarnings = [];
    private LineFileWriter? _trace;
    private StateDumpFile? _dump;
    private WavFileWriter? _sound;

    private RuntimeSetup()
    {
    }

    public GameRuntime? Runtime { get; private set; }

    /// <summary>The replay being played back, or null.</summary>
    public ReplayInput? Replay { get; private set; }

    /// <summary>The recorder writing --record, or null.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>The scripted timeline of --input, or null.</summary>
    public ScriptedInput? Script { get; private set; }

    public static RuntimeSetup Create(LaunchOptions options, TextWriter error, IInputSource? devices = null)
    {
        var setup = new RuntimeSetup();
        try
        {
            return Fill(setup, options, error, devices);
        }
        catch
        {
            // What was opened before the fault (the log file, the recording, the settings) is closed again.
            setup.Dispose();
            throw;
        }
    }

    private static RuntimeSetup Fill(RuntimeSetup setup, LaunchOptions options, TextWriter error, IInputSource? devices)
    {
        var runtimeOptions = new RuntimeOptions { Seed = options.Seed ?? 0 };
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
                error.WriteLine($"warning: cannot write the log file '{options.LogFile}' ({ex.Message}); the log goes to the console only");
            }
        }

        ContentLocation content = ContentLocator.Find(options.ContentRoot);
        if (content.Root is null)
        {
            error.WriteLine($"error: {content.Error}.");
            return setup;
        }

        runtimeOptions.ContentRoot = content.Root;
        if (!setup.OpenInput(options, runtimeOptions, devices, error))
        {
            return setup;
        }

        // The store opens before the runtime and its log exist: what it reports meanwhile (a damaged file kept
        // aside, a read-only file) is held and written to the log once there is one, so that it reaches --log
        // like any warning.
        runtimeOptions.Settings = SqliteSettingsStore.Open(options.SettingsPath ?? SqliteSettingsStore.DefaultPath(), setup.Warn);
        setup.Runtime = new GameRuntime(runtimeOptions);
        setup.Runtime.Log.Info($"content folder: {ContentFiles.NameOf(content.Root)} ({content.How})");
        foreach (string w in setup._earlyWarnings)
        {
            setup.Runtime.Log.Warning(w);
        }

        setup._earlyWarnings.Clear();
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

        if (options.TraceFile is { } trace)
        {
            try
            {
                setup._trace = new LineFileWriter(trace, reason =>
                    setup.Warn($"the trace file '{trace}' could not be written ({reason}); the trace stops at frame {setup.Runtime?.Clock.FrameCount}, and the game goes on"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                setup.Warn($"cannot write the trace file '{trace}' ({ex.Message}); the run goes on without a trace");
            }
        }

        if (options.AudioOutFile is { } sound)
        {
            try
            {
                setup._sound = new WavFileWriter(sound, AudioMixer.MixRate, reason =>
                    setup.Warn($"the sound file '{sound}' could not be written ({reason}); the sound stops at frame {setup.Runtime?.Clock.FrameCount}, and the game goes on"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                setup.Warn($"cannot write the sound file '{sound}' ({ex.Message}); the run goes on without it");
            }
        }

        if (options.DumpFile is { } dump)
        {
            setup._dump = new StateDumpFile(setup.Runtime, dump, options.DumpAt, options.DumpFilter, setup.Warn);
        }

        return setup;
    }

    /// <summary>Called after every frame: writes the trace line, the frame's sound, and the dump when this frame was asked for.</summary>
    public void AfterFrame()
    {
        if (_sound is not null && Runtime is not null)
        {
            // Heard from the main camera, as the window's audio device hears it.
            Camera? main = Camera.Main(Runtime);
            _sound.Write(AudioMixer.Of(Runtime).MixUntilNow(main?.Transform.Position, main?.Transform.Right ?? Vector3.UnitX));
        }

        if (_trace is not null && Runtime is not null)
        {
            _trace.WriteLine($"{Runtime.Clock.FrameCount} {StateDigest.Of(Runtime)}");
        }

        _dump?.AfterFrame();
    }

    /// <summary>Called once when the frames of a run have all run: dumps the state at the end.</summary>
    public void EndOfRun()
    {
        _dump?.EndOfRun();
        if (_sound is not null)
        {
            Runtime?.Log.Info(_sound.Summary());
        }
    }

    /// <summary>Called once the run ends normally: the game quits (flushing the settings) and recordings are written.</summary>
    public void Finish() => Runtime?.Quit();

    public void Dispose()
    {
        _trace?.Dispose();
        _dump?.Dispose();
        _sound?.Dispose();
        foreach (IDisposable d in Enumerable.Reverse(_owned))
        {
            if (d is not FileLogSink)
            {
                d.Dispose();
            }
        }

        Runtime?.Dispose();
        foreach (IDisposable d in _owned.OfType<FileLogSink>())
        {
            d.Dispose();
        }
    }

    // A warning goes to the runtime's log, or waits for it when it comes before the runtime exists.
    private void Warn(string message)
    {
        if (Runtime is not null)
        {
            Runtime.Log.Warning(message);
        }
        else
        {
            _earlyWarnings.Add(message);
        }
    }

    private bool OpenInput(LaunchOptions options, RuntimeOptions runtimeOptions, IInputSource? devices, TextWriter error)
    {
        try
        {
            if (options.ReplayFile is not null)
            {
                Replay = ReplayInput.Load(options.ReplayFile);
                if (!AgreesWithReplay(options, Replay.Recording, error))
                {
                    return false;
                }

                foreach (ContentError w in Replay.Recording.Warnings)
                {
                    Warn(w.ToString());
                }

                runtimeOptions.Seed = Replay.Seed;
                runtimeOptions.InputSource = Replay;
                if (options.InputFile is not null)
                {
                    error.WriteLine("note: --replay brings its own input; --input was ignored.");
                }
            }
            else if (options.InputFile is not null)
            {
                Script = ScriptedInput.Load(options.InputFile);
                runtimeOptions.InputSource = Script;
            }
            else
            {
                runtimeOptions.InputSource = devices;
            }

            if (options.RecordFile is not null)
            {
                Recorder = new InputRecorder(runtimeOptions.InputSource, runtimeOptions.Seed, options.RecordFile, Warn);
                _owned.Add(Recorder);
                runtimeOptions.InputSource = Recorder;
            }
        }
        catch (ContentException ex)
        {
            error.WriteLine($"error: {ex.Message}");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: --record: cannot write '{options.RecordFile}' ({ex.Message})");
            return false;
        }

        return true;
    }

    // A replay plays its recorded scene with its recorded seed; another one given as well would quietly make it
    // a different run, so it is refused.
    private static bool AgreesWithReplay(LaunchOptions options, InputRecording recording, TextWriter error)
    {
        string file = ContentFiles.NameOf(options.ReplayFile!);
        if (options.Seed is { } seed && seed != recording.Seed)
        {
            error.WriteLine($"error: --seed {seed} differs from the seed {recording.Seed} recorded in {file}; a replay runs with its recorded seed, so leave --seed out.");
            return false;
        }

        if (options.Scene is { } scene && recording.Notes.TryGetValue("scene", out string? recorded) && scene != recorded)
        {
            error.WriteLine($"error: --scene {scene} differs from the scene '{recorded}' recorded in {file}; a replay starts in its recorded scene, so leave --scene out.");
            return false;
        }

        return true;
    }
}
