using System.Collections;

namespace Lentera.Engine.Core;

/// <summary>
/// A timed sequence written as numbered steps rather than as an iterator method, so that a behaviour can keep one
/// and start it again (a blow on every attack) without making a new iterator each time. <see cref="Step"/> runs the
/// step with the given number (0 first) and answers with <see cref="WaitThen"/> (a wait, then the numbered step) or
/// <see cref="Done"/>. Started with <c>StartSequence(routine.Restart())</c>, it behaves as the iterator it stands for.
/// Main thread.
/// </summary>
public abstract class SteppedRoutine : IEnumerator
{
    private int _next;
    private bool _done;

    /// <summary>The wait of the step that ran last; null before the first and after the last.</summary>
    public object? Current { get; private set; }

    /// <summary>Back to step 0, ready to be started again; returns itself.</summary>
    public SteppedRoutine Restart()
    {
        _next = 0;
        _done = false;
        Current = null;
        OnRestart();
        return this;
    }

    /// <summary>Back to step 0.</summary>
    public void Reset() => Restart();

    /// <summary>Runs the next step.</summary>
    public bool MoveNext() => !_done && Step(_next);

    /// <summary>Clears what the routine keeps between its steps when it is started again.</summary>
    protected virtual void OnRestart()
    {
    }

    /// <summary>Runs step <paramref name="step"/>; returns what <see cref="WaitThen"/> or <see cref="Done"/> returns.</summary>
    protected abstract bool Step(int step);

    /// <summary>Ends this step with <paramref name="wait"/>, after which step <paramref name="next"/> runs.</summary>
    protected bool WaitThen(Wait wait, int next)
    {
        Current = wait;
        _next = next;
        return true;
    }

    /// <summary>Ends the routine.</summary>
    protected bool Done()
    {
        Current = null;
        _done = true;
        return false;
    }
}
