namespace Lentera.Engine.Core;

/// <summary>A running timed sequence; stop it with <see cref="Stop"/>.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Behaviour owner)
    {
        Owner = owner;
    }

    /// <summary>The behaviour that started the sequence.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the sequence returned, was stopped or ended with its object.</summary>
    public bool IsFinished { get; internal set; }

    internal Action<SequenceHandle>? StopRequested { get; set; }

    /// <summary>Ends the sequence; it does not resume again. Stopping a finished sequence does nothing.</summary>
    public void Stop()
    {
        if (!IsFinished)
        {
            IsFinished = true;
            StopRequested?.Invoke(this);
        }
    }
}
