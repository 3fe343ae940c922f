using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// An input source that plays a timeline written in advance: presses (a key held for exactly one frame),
/// holds (from one frame or time to another) and analogue values (mouse motion, sticks) over a span. Built in
/// code for tests (<c>new ScriptedInput().Press("Space", atFrame: 3).Hold("W", fromFrame: 10, toFrame: 40)</c>)
/// or loaded from a JSON file (the executable's --input FILE; format in input/README.md).
/// <para>
/// Frames count from 1 (the runtime's first frame) and frame spans include both ends. Times are the runtime's
/// real (unscaled) seconds at the frame, and time spans include the start but not the end, so a hold from 1 s
/// to 2 s at 60 frames per second covers exactly 60 frames. A press at a time lands in the first frame at or
/// after it. Where two analogue entries cover the same frame, the one added later wins. The timeline may be
/// extended between frames; a source sampled again from an earlier frame (a new runtime) plays again from there.
/// </para>
/// <para>
/// Segments (<see cref="Segment"/>) are timelines of their own that count from a scene's load, so a
/// walkthrough's part for one scene moves with that scene: frame 1 of a segment is the scene's first frame.
/// </para>
/// </summary>
public sealed partial class ScriptedInput : IInputSource
{
    // Frame times accumulate float error; a time entry counts as reached within this margin.
    private const float TimeEpsilon = 1e-4f;

    private readonly List<Entry> _entries = [];
    private float _lastTime = float.NegativeInfinity;
    private long _lastFrame;

    private enum Kind
    {
        Press,
        Hold,
        Analog,
    }

    /// <summary>The last frame that a frame-based entry mentions (0 when there is none).</summary>
    public long LastFrame { get; private set; }

    /// <summary>The latest time that a time-based entry mentions, in seconds (0 when there is none).</summary>
    public float EndTime { get; private set; }

    /// <summary>The number of entries in the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Holds <paramref name="key"/> (a key, mouse or pad button name) in frame <paramref name="atFrame"/> only.</summary>
    public ScriptedInput Press(string key, long atFrame) => Add(Kind.Press, KeyControl(key), 0f, CheckFrame(atFrame), atFrame, byTime: false);

    /// <summary>Holds <paramref name="key"/> for one frame: the first frame at or after <paramref name="atTime"/> seconds.</summary>
    public ScriptedInput Press(string key, float atTime) => Add(Kind.Press, KeyControl(key), 0f, CheckTime(atTime), atTime, byTime: true);

    /// <summary>Holds <paramref name="key"/> in every frame from <paramref name="fromFrame"/> to <paramref name="toFrame"/>, both included.</summary>
    public ScriptedInput Hold(string key, long fromFrame, long toFrame) =>
        Add(Kind.Hold, KeyControl(key), 0f, CheckFrame(fromFrame), CheckFrameSpan(fromFrame, toFrame), byTime: false);

    /// <summary>Holds <paramref name="key"/> in the frames whose time lies in [<paramref name="fromTime"/>, <paramref name="toTime"/>).</summary>
    public ScriptedInput Hold(string key, float fromTime, float toTime) =>
        Add(Kind.Hold, KeyControl(key), 0f, CheckTime(fromTime), CheckTimeSpan(fromTime, toTime), byTime: true);

    /// <summary>
    /// Gives the analogue control <paramref name="control"/> ("MouseX", "PadLeftX"; see <see cref="AnalogControl"/>)
    /// the value <paramref name="value"/> in every frame from <paramref name="fromFrame"/> to <paramref name="toFrame"/>, both included.
    /// </summary>
    public ScriptedInput SetAnalog(string control, float value, long fromFrame, long toFrame) =>
        Add(Kind.Analog, AnalogName(control), Ensure.Finite(value), CheckFrame(fromFrame), CheckFrameSpan(fromFrame, toFrame), byTime: false);

    /// <summary>Gives the analogue control <paramref name="control"/> the value <paramref name="value"/> in the frames whose time lies in [<paramref name="fromTime"/>, <paramref name="toTime"/>).</summary>
    public ScriptedInput SetAnalog(string control, float value, float fromTime, float toTime) =>
        Add(Kind.Analog, AnalogName(control), Ensure.Finite(value), CheckTime(fromTime), CheckTimeSpan(fromTime, toTime), byTime: true);

    /// <inheritdoc />
    public void Sample(RawInputState state, long frame, float time)
    {
        Ensure.NotNull(state);
        if (frame <= _lastFrame || time < _lastTime)
        {
            // A new run (frames count up within one): time-based presses fire again.
            _lastTime = float.NegativeInfinity;
        }

        foreach (Entry e in _entries)
        {
            if (!e.IsActive(frame, time, _lastTime))
            {
                continue;
            }

            if (e.Kind == Kind.Analog)
            {
                state.Analog[e.Control] = e.Value;
            }
            else
            {
                state.Held.Add(e.Control);
            }
        }

        _lastTime = time;
        _lastFrame = frame;
        SampleSegments(state, frame, time);
    }

    private ScriptedInput Add(Kind kind, string control, float value, double from, double to, bool byTime)
    {
        _entries.Add(new Entry(kind, control, value, from, to, byTime));
        if (byTime)
        {
            EndTime = MathF.Max(EndTime, (float)to);
        }
        else
        {
            LastFrame = Math.Max(LastFrame, (long)to);
        }

        return this;
    }

    private static string KeyControl(string key)
    {
        Ensure.NotEmpty(key);
        return KeyNames.TryParse(key, out KeyCode code)
            ? KeyNames.ControlName(code)
            : throw new ArgumentException($"'{key}' is not a key name (examples: \"W\", \"Space\", \"left shift\", \"Mouse0\", \"PadA\")", nameof(key));
    }

    private static string AnalogName(string control)
    {
        Ensure.NotEmpty(control);
        return AnalogControl.TryParse(control, out string name)
            ? name
            : throw new ArgumentException($"'{control}' is not an analogue control (known: {string.Join(", ", AnalogControl.All)})", nameof(control));
    }

    private static long CheckFrame(long frame) =>
        frame >= 1 ? frame : throw new ArgumentOutOfRangeException(nameof(frame), frame, "frames count from 1 (the first frame)");

    private static long CheckFrameSpan(long from, long to) =>
        to >= from ? to : throw new ArgumentOutOfRangeException(nameof(to), to, $"the span ends (frame {to}) before it starts (frame {from})");

    private static float CheckTime(float time) => Ensure.NonNegative(time);

    private static float CheckTimeSpan(float from, float to) =>
        Ensure.Finite(to) > from ? to : throw new ArgumentOutOfRangeException(nameof(to), to, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the span must end after it starts ({from} s)"));

    private readonly record struct Entry(Kind Kind, string Control, float Value, double From, double To, bool ByTime)
    {
        public bool IsActive(long frame, float time, float lastTime)
        {
            if (!ByTime)
            {
                return Kind == Kind.Press ? frame == (long)From : frame >= (long)From && frame <= (long)To;
            }

            double reached = From - TimeEpsilon;
            if (Kind == Kind.Press)
            {
                return reached <= time && reached > lastTime;
            }

            return reached <= time && time < To - TimeEpsilon;
        }
    }
}
