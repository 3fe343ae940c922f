using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// Wraps an input source and records, frame by frame, the raw state it gives (the executable's --record FILE).
/// The recording is kept in memory (<see cref="Recording"/>, <see cref="Save"/>) and, when a file is given,
/// also streamed to it a line per frame and flushed, so a run that crashes keeps everything up to the last frame.
/// A file that stops taking lines (a full disk) ends the streaming with one warning: the input keeps flowing to
/// the game and the recording goes on in memory only. Install it as the runtime's input source before the first
/// frame; dispose it when the run ends.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly LineFileWriter? _stream;
    private bool _headerWritten;
    private long _lastFrame;

    /// <summary>Records what <paramref name="inner"/> gives (none: idle frames) for a run with seed <paramref name="seed"/>.</summary>
    public InputRecorder(IInputSource? inner, int seed)
    {
        Inner = inner;
        Recording = new InputRecording(seed);
    }

    /// <summary>
    /// Records as above and streams the recording to <paramref name="path"/> as it grows. The header is written
    /// at the first frame, so <see cref="InputRecording.Notes"/> set before then are included. When the file
    /// later fails, <paramref name="warning"/> (null: not reported) is told once, naming the file and the frame.
    /// Throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be created.
    /// </summary>
    public InputRecorder(IInputSource? inner, int seed, string path, Action<string>? warning = null)
        : this(inner, seed)
    {
        _stream = new LineFileWriter(path, reason =>
            warning?.Invoke($"the recording file '{path}' could not be written ({reason}); the recording stops at frame {_lastFrame}, and the game goes on"));
    }

    /// <summary>True while the recording is being streamed to its file (false without a file, and once the file failed).</summary>
    public bool Streaming => _stream is { Failed: false };

    /// <summary>The source being recorded.</summary>
    public IInputSource? Inner { get; }

    /// <summary>Everything recorded so far.</summary>
    public InputRecording Recording { get; }

    /// <inheritdoc />
    public void Sample(RawInputState state, long frame, float time)
    {
        Ensure.NotNull(state);
        Inner?.Sample(state, frame, time);
        RecordedFrame recorded = RecordedFrame.Capture(state, frame, time);
        Recording.Add(recorded);
        _lastFrame = frame;
        if (_stream is null)
        {
            return;
        }

        if (!_headerWritten)
        {
            _headerWritten = _stream.WriteLine(Recording.HeaderLine());
        }

        _stream.WriteLine(InputRecording.FrameLine(recorded));
    }

    /// <inheritdoc />
    public void SceneLoaded(string scene, long frame, double time) => Inner?.SceneLoaded(scene, frame, time);

    /// <summary>Writes the whole recording to <paramref name="path"/> (see <see cref="InputRecording.Save"/>).</summary>
    public void Save(string path) => Recording.Save(path);

    /// <summary>Closes the streamed file, writing the header if no frame was recorded.</summary>
    public void Dispose()
    {
        if (_stream is null)
        {
            return;
        }

        if (!_headerWritten)
        {
            _headerWritten = _stream.WriteLine(Recording.HeaderLine());
        }

        _stream.Dispose();
    }
}
