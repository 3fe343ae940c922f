namespace Lentera.Engine.Core;

/// <summary>
/// Delayed calls by operation name: a behaviour asks for one of its own operations to be called after some
/// seconds of scaled time (held at time scale 0). Due calls run in frame phase 5, after the sequences. A call
/// whose behaviour was destroyed is dropped; deactivation does not cancel it.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Call> _calls = new(32);
    private readonly List<Call> _due = new(32);

    internal DelayedCallScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Number of calls waiting.</summary>
    public int Count => _calls.Count;

    internal void Schedule(Behaviour owner, string operation, float seconds)
    {
        Ensure.NotEmpty(operation);
        if (OperationCache.Find(owner.GetType(), operation).Length == 0)
        {
            _runtime.Log.Warning($"delayed call: {owner.GetType().Name} on '{owner.Path}' has no operation '{operation}'.");
            return;
        }

        float delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : float.PositiveInfinity;
        _calls.Add(new Call(owner, operation, _runtime.Clock.EndOf(delay, scaled: true)));
    }

    // Plain loops: behaviours may poll these every frame, and a capturing lambda would allocate each time.
    internal void Cancel(Behaviour owner, string? operation)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner && (operation is null || _calls[i].Operation == operation))
            {
                _calls.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Behaviour owner, string operation)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner == owner && _calls[i].Operation == operation)
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue()
    {
        _due.Clear();
        for (int i = 0; i < _calls.Count; i++)
        {
            Call c = _calls[i];
            if (c.Owner.IsDestroyed)
            {
                _calls.RemoveAt(i--);
            }
            else if (_runtime.Clock.HasReached(c.DueAt, scaled: true))
            {
                _due.Add(c);
                _calls.RemoveAt(i--);
            }
        }

        foreach (Call c in _due)
        {
            if (c.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                OperationCache.TryInvoke(c.Owner, c.Operation, null);
            }
            catch (Exception ex)
            {
                _runtime.ReportHookError(ex, c.Owner, c.Operation);
            }
        }

        _due.Clear();
    }

    private readonly record struct Call(Behaviour Owner, string Operation, double DueAt);
}
