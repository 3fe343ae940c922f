namespace Lentera.Engine.Core;

/// <summary>
/// A running timed sequence; stop it with <see cref="Stop"/>. A handle is a small value, so starting a sequence
/// allocates nothing of its own: copies of a handle stand for the same sequence, and a handle kept after its
/// sequence ended reads it as finished for good, even once the engine runs another sequence with what ran it.
/// A default handle stands for no sequence and reads as finished.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly SequenceRun? _run;
    private readonly int _generation;

    internal SequenceHandle(SequenceRun run)
    {
        _run = run;
        _generation = run.Generation;
        Owner = run.Owner;
    }

    /// <summary>The behaviour that started the sequence; null for a default handle.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the sequence returned, was stopped or ended with its object.</summary>
    public bool IsFinished => _run is null || _run.Generation != _generation || _run.Finished;

    /// <summary>Ends the sequence; it does not resume again. Stopping a finished sequence does nothing.</summary>
    public void Stop()
    {
        if (!IsFinished)
        {
            _run!.Stop();
        }
    }

    /// <summary>True when both handles stand for the same start of a sequence.</summary>
    public bool Equals(SequenceHandle other) => ReferenceEquals(_run, other._run) && _generation == other._generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    /// <summary>True when both handles stand for the same start of a sequence.</summary>
    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    /// <summary>True when the handles stand for different starts.</summary>
    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);
}
