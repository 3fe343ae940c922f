using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// Plays a recorded run back (the executable's --replay FILE): each frame gets exactly the raw state recorded
/// for the frame of the same number; frames past the end are idle. To reproduce the run, the host also uses
/// the recording's <see cref="Seed"/>, its notes and its frame times (<see cref="FrameDelta"/>).
/// </summary>
public sealed class ReplayInput : IInputSource
{
    // Frame times more apart than this mean the host does not run at the recorded frame times.
    private const float TimeTolerance = 1e-4f;

    /// <summary>Replays <paramref name="recording"/>.</summary>
    public ReplayInput(InputRecording recording)
    {
        Recording = Ensure.NotNull(recording);
    }

    /// <summary>The recording played.</summary>
    public InputRecording Recording { get; }

    /// <summary>The random seed of the recorded run; give it to the runtime.</summary>
    public int Seed => Recording.Seed;

    /// <summary>The number of the last recorded frame (0 for an empty recording).</summary>
    public long LastFrame => Recording.Frames.Count > 0 ? Recording.Frames[^1].Frame : 0;

    /// <summary>True once a frame after the last recorded one has been sampled.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// The first frame whose time differed from the recorded one (the host ran at other frame times, so the
    /// run may drift from the recorded one), or null while they agree.
    /// </summary>
    public long? FirstTimeMismatch { get; private set; }

    /// <summary>Reads the recording at <paramref name="path"/> (see <see cref="InputRecording.Load"/>).</summary>
    public static ReplayInput Load(string path) => new(InputRecording.Load(path));

    /// <summary>
    /// The real seconds that frame <paramref name="frame"/> lasted in the recorded run (its time minus the
    /// previous frame's), or null when the frame was not recorded. Hosts pass it to the runtime's frame.
    /// </summary>
    public float? FrameDelta(long frame)
    {
        RecordedFrame? current = Recording.Find(frame);
        if (current is null)
        {
            return null;
        }

        RecordedFrame? previous = Recording.Find(frame - 1);
        return previous is null ? current.Time : current.Time - previous.Time;
    }

    /// <inheritdoc />
    public void Sample(RawInputState state, long frame, float time)
    {
        Ensure.NotNull(state);
        if (Recording.Find(frame) is not { } recorded)
        {
            Finished |= frame > LastFrame;
            return;
        }

        if (FirstTimeMismatch is null && MathF.Abs(recorded.Time - time) > TimeTolerance)
        {
            FirstTimeMismatch = frame;
        }

        recorded.ApplyTo(state);
    }
}
