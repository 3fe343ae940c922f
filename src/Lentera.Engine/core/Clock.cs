namespace Lentera.Engine.Core;

/// <summary>
/// Frame time of one runtime: scaled and unscaled delta, game time, the time scale and the fixed physics step.
/// During physics steps <see cref="DeltaTime"/> reads the step length, so code shared between the frame and
/// the physics hooks moves at the right rate in both.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _physicsStep = 0.02f;
    private float _maxDeltaTime = 1f / 3f;
    private int _maxPhysicsSteps = 8;
    private double _time;
    private double _unscaledTime;

    /// <summary>Scaled seconds since the last frame (the physics step inside physics hooks).</summary>
    public float DeltaTime => InPhysicsStep ? _physicsStep : FrameDelta;

    /// <summary>Scaled seconds of the current frame, whatever the phase.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds since the last frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time in seconds since the runtime started; stops at time scale 0.</summary>
    public float Time => (float)_time;

    /// <summary>Real seconds since the runtime started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since the runtime started, at full (double) precision.</summary>
    public double UnscaledSeconds => _unscaledTime;

    /// <summary>Scaled time of the physics steps run so far.</summary>
    public float PhysicsTime { get; private set; }

    /// <summary>Frames begun since the runtime started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the runtime is inside a physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// The longest real frame time taken into account, in seconds; a longer stall is cut to it. Default 1/3.
    /// Must be a finite number above 0 (anything else would stop or poison the clock). Set between frames.
    /// </summary>
    public float MaxDeltaTime
    {
        get => _maxDeltaTime;
        set => _maxDeltaTime = Ensure.Positive(value);
    }

    /// <summary>
    /// Most physics steps run in one frame, at least 1; time beyond them is dropped rather than run later, so a
    /// slow frame cannot snowball. Default 8. Set between frames.
    /// </summary>
    public int MaxPhysicsStepsPerFrame
    {
        get => _maxPhysicsSteps;
        set => _maxPhysicsSteps = Ensure.InRange(value, 1, int.MaxValue);
    }

    /// <summary>
    /// How fast game time runs relative to real time; 0 pauses waits, moves and physics. Default 1.
    /// A change applies from the next frame on.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Length of the fixed physics step in scaled seconds. Default 0.02.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = Ensure.NonNegative(value) < 0.0005f ? 0.0005f : value;
    }

    internal float PhysicsAccumulator { get; set; }

    // Timers (sequence waits, delayed calls, timed destruction) measure against the two clocks summed in double
    // precision: summed in single precision, sixty frames of 1/60 s come to less than a second and a one-second
    // wait ends a frame late. What rounding is left (frame lengths such as 1/144 s and durations such as 0.1 s have
    // no exact binary form) stays below a microsecond, and no frame is that short, so a timer within a
    // microsecond of its end has ended.
    internal const double TimerSlack = 1e-6;

    /// <summary>The time on the scaled or the real clock at which a timer of <paramref name="seconds"/> started now ends.</summary>
    internal double EndOf(float seconds, bool scaled) => (scaled ? _time : _unscaledTime) + seconds;

    /// <summary>True once the scaled or the real clock has reached <paramref name="end"/>.</summary>
    internal bool HasReached(double end, bool scaled) => (scaled ? _time : _unscaledTime) >= end - TimerSlack;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0d)
        {
            realDelta = 0d;
        }

        realDelta = Math.Min(realDelta, MaxDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        _unscaledTime += realDelta;
        FrameDelta = UnscaledDeltaTime * _timeScale;
        _time += realDelta * _timeScale;
        PhysicsAccumulator += FrameDelta;
    }

    internal void AdvancePhysics() => PhysicsTime += _physicsStep;
}
