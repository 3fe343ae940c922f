using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// The raw input of one recorded frame: its number, the real time at it, the held controls and the non-zero
/// analogue values, both in a stable order so that equal states compare and serialise equal.
/// </summary>
/// <param name="Frame">The runtime's frame number (the first frame is 1).</param>
/// <param name="Time">Real seconds since the runtime started, at this frame.</param>
/// <param name="Held">Held control names, sorted.</param>
/// <param name="Analog">Non-zero analogue values by control name, sorted by name.</param>
public sealed record RecordedFrame(long Frame, float Time, IReadOnlyList<string> Held, IReadOnlyList<KeyValuePair<string, float>> Analog)
{
    /// <summary>Captures <paramref name="state"/> as frame <paramref name="frame"/> at <paramref name="time"/>.</summary>
    public static RecordedFrame Capture(RawInputState state, long frame, float time)
    {
        Ensure.NotNull(state);
        string[] held = [.. state.Held.Order(StringComparer.Ordinal)];
        KeyValuePair<string, float>[] analog = [.. state.Analog
            .Where(p => p.Value != 0f && float.IsFinite(p.Value))
            .OrderBy(p => p.Key, StringComparer.Ordinal)];
        return new RecordedFrame(frame, time, held, analog);
    }

    /// <summary>Writes this frame's controls into <paramref name="state"/> (adding to what is there).</summary>
    public void ApplyTo(RawInputState state)
    {
        Ensure.NotNull(state);
        foreach (string control in Held)
        {
            state.Held.Add(control);
        }

        foreach (KeyValuePair<string, float> pair in Analog)
        {
            state.Analog[pair.Key] = pair.Value;
        }
    }

    /// <inheritdoc />
    public bool Equals(RecordedFrame? other) =>
        other is not null && Frame == other.Frame && Time.Equals(other.Time) && Held.SequenceEqual(other.Held) && Analog.SequenceEqual(other.Analog);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Frame, Time, Held.Count, Analog.Count);
}
