using System.Collections;

namespace Lentera.Engine.Core;

/// <summary>
/// A timed sequence that makes an optional first call, waits once and then makes one call, kept by its behaviour and started again each time it
/// is needed: an event step that waits on every run, or a page that turns itself after a second, makes no new
/// iterator. Started again while its last run still waits, it runs a second kept copy of itself (and a new one
/// only when that waits too), so two runs never share one. Main thread, any phase in which a sequence may start.
/// </summary>
public sealed class WaitThenCall : IEnumerator
{
    private readonly Action? _first;
    private readonly Action _call;
    private Wait? _wait;
    private int _step;
    private SequenceHandle _run;
    private WaitThenCall? _second;

    /// <summary>Makes the sequence that calls <paramref name="call"/> when its wait has ended.</summary>
    public WaitThenCall(Action call)
        : this(null, Ensure.NotNull(call), spare: false)
    {
    }

    /// <summary>
    /// Makes the sequence that calls <paramref name="first"/> as it starts (inside the start, as an iterator's code
    /// before its first wait runs, so not at all on an inactive object) and <paramref name="call"/> when its wait has ended.
    /// </summary>
    public WaitThenCall(Action first, Action call)
        : this(Ensure.NotNull(first), Ensure.NotNull(call), spare: false)
    {
    }

    // The second copy is made with the first, so that a start while the last run still waits makes nothing either.
    private WaitThenCall(Action? first, Action call, bool spare)
    {
        _first = first;
        _call = call;
        _second = spare ? null : new WaitThenCall(first, call, spare: true);
    }

    /// <summary>Starts it on <paramref name="owner"/> (whose object's deactivation ends it, as for any sequence), waiting <paramref name="wait"/>.</summary>
    public SequenceHandle Start(Behaviour owner, Wait wait)
    {
        Ensure.NotNull(owner);
        if (!_run.IsFinished)
        {
            return (_second ??= new WaitThenCall(_first, _call, spare: true)).Start(owner, wait);
        }

        _wait = Ensure.NotNull(wait);
        _step = 0;
        _run = owner.StartSequence(this);
        return _run;
    }

    /// <summary>The wait while it waits; null before and after.</summary>
    public object? Current => _step == 1 ? _wait : null;

    /// <summary>First makes the first call and yields the wait, then makes the call and ends.</summary>
    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                _first?.Invoke();
                return true;
            case 1:
                _step = 2;
                _call();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Back to before the wait.</summary>
    public void Reset() => _step = 0;
}
