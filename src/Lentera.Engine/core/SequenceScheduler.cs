using System.Collections;
using System.Globalization;

namespace Lentera.Engine.Core;

/// <summary>
/// Runs the timed sequences of one runtime. A sequence is resumed after the frame hooks of the frame in which
/// its wait ends (frame phase 5), or inside a physics step for physics waits (phase 3). It ends when it returns,
/// is stopped, or its owner's object is destroyed or deactivated.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly GameRuntime _runtime;
    // Made with room for a busy scene's sequences, so that more of them at once in play (a fight, a cut scene)
    // does not grow the lists.
    private readonly List<SequenceRun> _entries = new(128);
    private readonly List<SequenceRun> _snapshot = new(128);
    private readonly Stack<SequenceRun> _spare = new(128);

    internal SequenceScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count => _entries.Count(e => !e.Finished);

    /// <summary>The sequences still running, in the order they started. For tools: it allocates.</summary>
    internal List<SequenceState> Running()
    {
        var running = new List<SequenceState>();
        foreach (SequenceRun e in _entries)
        {
            if (e.Finished)
            {
                continue;
            }

            string routine = string.Join(" > ", e.Stack.Reverse().Select(RoutineName));
            running.Add(new SequenceState(e.Owner, routine, Describe(e)));
        }

        return running;
    }

    // What a start costs is only the routine the caller made (an iterator method's object): the run that
    // holds it is one that an ended sequence left, and the handle is a value.
    internal SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        SequenceRun run = _spare.Count > 0 ? _spare.Pop() : new SequenceRun();
        run.Owner = owner;
        run.Finished = false;
        run.Wait = null;
        run.WaitFrame = 0;
        run.Stack.Push(routine);
        var handle = new SequenceHandle(run);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _runtime.Log.Warning($"sequence on '{owner.Path}' ({owner.GetType().Name}) not started: its object is inactive.");
            run.Stop();
            Recycle(run);
            return handle;
        }

        _entries.Add(run);
        Advance(run);
        return handle;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (SequenceRun e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Stop();
            }
        }
    }

    /// <summary>Ends every sequence owned by a behaviour of <paramref name="obj"/> (deactivation, destruction).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (SequenceRun e in _entries)
        {
            if (!e.Finished && e.Owner.IsAttached && e.Owner.SceneObject == obj)
            {
                e.Stop();
            }
        }
    }

    /// <summary>Frame phase 5: resumes every sequence whose wait has ended.</summary>
    internal void ResumeDue()
    {
        Snapshot();
        long frame = _runtime.Clock.FrameCount;
        foreach (SequenceRun e in _snapshot)
        {
            if (e.Finished || e.Wait is Wait.PhysicsWait)
            {
                continue;
            }

            bool due = e.Wait switch
            {
                null or Wait.NextFrameWait => frame > e.WaitFrame,
                Wait.SecondsWait s => frame > e.WaitFrame && _runtime.Clock.HasReached(e.WaitUntil, s.Scaled),
                Wait.ConditionWait c => frame > e.WaitFrame && Check(e, c),
                _ => true,
            };
            if (due)
            {
                Advance(e);
            }
        }

        Compact();
    }

    /// <summary>Inside a physics step, after the physics hooks: resumes sequences waiting for physics steps.</summary>
    internal void ResumePhysics()
    {
        Snapshot();
        foreach (SequenceRun e in _snapshot)
        {
            if (e.Finished || e.Wait is not Wait.PhysicsWait)
            {
                continue;
            }

            e.StepsLeft--;
            if (e.StepsLeft <= 0)
            {
                Advance(e);
            }
        }
    }

    private bool Check(SequenceRun e, Wait.ConditionWait c)
    {
        try
        {
            return c.IsSatisfied();
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, e.Owner, "sequence wait condition");
            e.Stop();
            return false;
        }
    }

    private void Advance(SequenceRun e)
    {
        while (!e.Finished && e.Stack.Count > 0)
        {
            IEnumerator top = e.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _runtime.ReportHookError(ex, e.Owner, "sequence");
                e.Stop();
                return;
            }

            if (e.Finished)
            {
                return;
            }

            if (!more)
            {
                e.Stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                e.Stack.Push(nested);
                continue;
            }

            SetWait(e, yielded as Wait);
            return;
        }

        e.Finished = true;
    }

    private void SetWait(SequenceRun e, Wait? wait)
    {
        e.Wait = wait;
        e.WaitFrame = _runtime.Clock.FrameCount;
        switch (wait)
        {
            case Wait.SecondsWait s:
                e.WaitUntil = _runtime.Clock.EndOf(s.Duration, s.Scaled);
                break;
            case Wait.PhysicsWait p:
                e.StepsLeft = p.Steps;
                break;
        }
    }

    // An iterator method compiles to a class named "<Method>d__N"; the method's name is what its author knows.
    private static string RoutineName(IEnumerator routine)
    {
        string name = routine.GetType().Name;
        int end = name.IndexOf('>', StringComparison.Ordinal);
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }

    private string Describe(SequenceRun e) => e.Wait switch
    {
        Wait.SecondsWait s => string.Create(CultureInfo.InvariantCulture,
            $"{s.Duration:0.###} s of {(s.Scaled ? "game" : "real")} time, until {(s.Scaled ? "game" : "real")} time {e.WaitUntil:0.###}"),
        Wait.PhysicsWait => string.Create(CultureInfo.InvariantCulture, $"{e.StepsLeft} physics step{(e.StepsLeft == 1 ? "" : "s")}"),
        Wait.ConditionWait => "a condition",
        _ => "the next frame",
    };

    private void Snapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_entries);
    }

    /// <summary>Takes the ended sequences out of the list; what ran them waits for the next start.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            SequenceRun e = _entries[i];
            if (e.Finished)
            {
                Recycle(e);
            }
            else
            {
                _entries[kept++] = e;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private void Recycle(SequenceRun run)
    {
        unchecked
        {
            run.Generation++;
        }

        run.Stack.Clear();
        run.Owner = null!;
        run.Wait = null;
        _spare.Push(run);
    }
}
