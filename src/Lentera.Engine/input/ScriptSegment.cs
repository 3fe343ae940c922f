namespace Lentera.Engine.Input;

/// <summary>
/// One segment of a scripted timeline: a timeline of its own whose frames and times count from the
/// <see cref="Load"/>-th load of the scene <see cref="Scene"/> in the run, so that the input for one scene of a
/// walkthrough can be edited without shifting the others. Frame 1 of the segment is the scene's first frame;
/// its times are real seconds since the load.
/// </summary>
public sealed class ScriptSegment
{
    internal ScriptSegment(string scene, int load)
    {
        Scene = scene;
        Load = load;
    }

    /// <summary>The scene whose load starts the segment.</summary>
    public string Scene { get; }

    /// <summary>Which load of <see cref="Scene"/> in the run starts it: 1 for the first.</summary>
    public int Load { get; }

    /// <summary>The segment's own entries, in frames and seconds counted from the load.</summary>
    public ScriptedInput Timeline { get; } = new();

    /// <summary>True once the scene's load has started the segment in the current run.</summary>
    public bool Started { get; private set; }

    /// <summary>The frame in which the scene was loaded (the segment's frame 1 is the next one); 0 before it started.</summary>
    public long StartFrame { get; private set; }

    /// <summary>The real time of the load, in seconds; 0 before it started.</summary>
    public double StartTime { get; private set; }

    internal void Start(long frame, double time)
    {
        Started = true;
        StartFrame = frame;
        StartTime = time;
    }

    internal void Reset()
    {
        Started = false;
        StartFrame = 0;
        StartTime = 0;
    }
}
