using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>Segments: parts of a timeline counted from a scene's load.</summary>
public sealed partial class ScriptedInput
{
    private readonly List<ScriptSegment> _segments = [];
    private readonly Dictionary<string, int> _loads = new(StringComparer.Ordinal);
    private long _lastLoadFrame = -1;

    /// <summary>The segments, in the order they were added.</summary>
    public IReadOnlyList<ScriptSegment> Segments => _segments;

    /// <summary>
    /// Adds a segment whose frames and times count from the <paramref name="load"/>-th load of
    /// <paramref name="scene"/> (1: its first) and returns its timeline, to which entries are added as to any
    /// timeline: <c>script.Segment("Classroom").Hold("W", fromTime: 0.5f, toTime: 2f)</c>. A scene and load that
    /// already have a segment are refused.
    /// </summary>
    public ScriptedInput Segment(string scene, int load = 1)
    {
        Ensure.NotEmpty(scene);
        if (load < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(load), load, "loads count from 1 (the scene's first load)");
        }

        if (_segments.Exists(s => s.Scene == scene && s.Load == load))
        {
            throw new ArgumentException($"'{scene}' already has a segment for its load {load}; add the entries to that one", nameof(scene));
        }

        var segment = new ScriptSegment(scene, load);
        _segments.Add(segment);
        return segment.Timeline;
    }

    /// <inheritdoc />
    public void SceneLoaded(string scene, long frame, double time)
    {
        Ensure.NotNull(scene);
        if (frame < _lastLoadFrame)
        {
            // A new run (a fresh runtime sampling this timeline again): its scenes load anew.
            _loads.Clear();
            foreach (ScriptSegment s in _segments)
            {
                s.Reset();
            }
        }

        _lastLoadFrame = frame;
        int count = _loads.GetValueOrDefault(scene) + 1;
        _loads[scene] = count;
        foreach (ScriptSegment s in _segments)
        {
            if (s.Scene == scene && s.Load == count)
            {
                s.Start(frame, time);
            }
        }
    }

    private void SampleSegments(RawInputState state, long frame, float time)
    {
        foreach (ScriptSegment s in _segments)
        {
            long local = frame - s.StartFrame;
            if (s.Started && local >= 1)
            {
                // The load time is kept exact, so the local times do not drift with how long earlier scenes took.
                s.Timeline.Sample(state, local, (float)(time - s.StartTime));
            }
        }
    }
}
