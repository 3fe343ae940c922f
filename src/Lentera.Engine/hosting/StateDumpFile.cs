using System.Globalization;
using System.Text.Json.Nodes;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// The state dump of one run (the executable's --dump): a file {"format", "version", "frames": [...]} that
/// holds one <see cref="StateDump"/> frame for each frame asked for and one at the end of the run. Frames are
/// written as they are taken, a line at a time, so a file that fails (a full disk) costs one warning and the
/// run goes on; a path that cannot be written at all is one warning too, and the run goes on without a dump.
/// Between the frames asked for it costs one comparison a frame. One thread; call <see cref="AfterFrame"/>
/// after each frame and <see cref="EndOfRun"/> when the run ends.
/// </summary>
public sealed class StateDumpFile : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly Action<string> _warn;
    private readonly long[] _frames;
    private readonly ErrorLines _errors = new();
    private LineFileWriter? _file;
    private int _next;
    private bool _wroteFrame;
    private long _lastWritten = -1;
    private bool _subtreeWarned;
    private bool _ended;

    /// <summary>
    /// Opens the dump file <paramref name="path"/> for <paramref name="runtime"/>: a frame is taken after each
    /// frame number in <paramref name="frames"/> (1 is the first frame run) and at the end; with
    /// <paramref name="subtree"/> each frame lists only that object and those below it. Problems with the file,
    /// frames the run never reaches and a subtree that names no object are reported through
    /// <paramref name="warn"/>, once each; nothing here throws into the run.
    /// </summary>
    public StateDumpFile(GameRuntime runtime, string path, IEnumerable<long>? frames, string? subtree, Action<string> warn)
    {
        // Not owned: the caller disposes the runtime (handed over plainly, so the disposal analysis sees that).
        Ensure.NotNull(runtime);
        _runtime = runtime;
        _warn = Ensure.NotNull(warn);
        Path = Ensure.NotEmpty(path);
        Subtree = string.IsNullOrEmpty(subtree) ? null : subtree.Trim('/');
        _frames = [.. (frames ?? []).Where(f => f > 0).Distinct().Order()];
        if (Directory.Exists(path))
        {
            _warn($"cannot write the dump file '{path}' (it is a folder; name a file such as '{System.IO.Path.Combine(path, "run.dump.json")}'); the run goes on without a dump");
            return;
        }

        try
        {
            _file = new LineFileWriter(path, reason =>
                _warn($"the dump file '{path}' could not be written ({reason}); the dump stops at frame {_runtime.Clock.FrameCount}, and the game goes on"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _warn($"cannot write the dump file '{path}' ({Reason(ex)}); the run goes on without a dump");
            return;
        }

        _runtime.Log.AddSink(_errors);
        Line("{");
        Line($"  \"format\": \"{StateDump.Format}\",");
        Line(string.Create(CultureInfo.InvariantCulture, $"  \"version\": {StateDump.Version},"));
        Line("  \"frames\": [");
    }

    /// <summary>The file's path as given.</summary>
    public string Path { get; }

    /// <summary>The subtree each frame is restricted to, or null for the whole scene.</summary>
    public string? Subtree { get; }

    /// <summary>True while frames are still being written (the file opened and has not failed).</summary>
    public bool IsWriting => _file is { Failed: false };

    /// <summary>Called after every frame: takes a frame when this one was asked for.</summary>
    public void AfterFrame()
    {
        if (_next < _frames.Length && _runtime.Clock.FrameCount >= _frames[_next])
        {
            _next++;
            WriteFrame();
        }
    }

    /// <summary>
    /// Called once when the run ends normally: takes the frame of the end (unless the last frame asked for was
    /// it), warns once naming the frames asked for that the run did not reach, and closes the file.
    /// </summary>
    public void EndOfRun()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        long end = _runtime.Clock.FrameCount;
        if (_lastWritten != end)
        {
            WriteFrame();
        }

        long[] missed = _frames[_next..];
        if (missed.Length > 0)
        {
            string list = string.Join(", ", missed.Select(f => f.ToString(CultureInfo.InvariantCulture)));
            _warn(string.Create(CultureInfo.InvariantCulture,
                $"--dump-at {list}: the run ended at frame {end}, so no dump was written for {(missed.Length == 1 ? "that frame" : "those frames")}"));
        }

        Close();
    }

    /// <summary>Closes the file (a run that ends without <see cref="EndOfRun"/> leaves the frames written so far).</summary>
    public void Dispose()
    {
        _runtime.Log.RemoveSink(_errors);
        _file?.Dispose();
        _file = null;
    }

    private void WriteFrame()
    {
        if (_file is null || _file.Failed)
        {
            return;
        }

        JsonObject frame = StateDump.CaptureFrame(_runtime, Subtree, _errors.Kept, _errors.NotKept, out ObjectPaths paths);
        _lastWritten = _runtime.Clock.FrameCount;
        if (Subtree is not null && !_subtreeWarned && frame["objects"] is JsonObject { Count: 0 })
        {
            _subtreeWarned = true;
            string near = NameSuggester.Nearest(Subtree, paths.Ordered.Select(p => p.Path)) is { } n ? $" (did you mean '{n}'?)" : string.Empty;
            _warn(string.Create(CultureInfo.InvariantCulture,
                $"--dump-filter '{Subtree}' names no object of scene '{_runtime.Scenes.ActiveName}' at frame {_lastWritten}{near}; the dump of that frame lists no objects"));
        }

        // A frame's closing brace waits for the next frame (which puts a comma after it) or the end of the file.
        if (_wroteFrame)
        {
            Line("    },");
        }

        string[] lines = ("    " + DumpText.Write(frame, 4)).Split('\n');
        _wroteFrame = true;
        foreach (string line in lines.AsSpan(0, lines.Length - 1))
        {
            Line(line);
        }
    }

    private void Close()
    {
        if (_file is { Failed: false })
        {
            if (_wroteFrame)
            {
                Line("    }");
            }

            Line("  ]");
            Line("}");
        }

        Dispose();
    }

    private void Line(string text) => _file?.WriteLine(text);

    // The system's messages repeat the path the warning names already.
    private static string Reason(Exception ex) => ex switch
    {
        DirectoryNotFoundException => "the folder it would go in does not exist",
        UnauthorizedAccessException => "permission denied",
        _ => ex.Message,
    };
}
