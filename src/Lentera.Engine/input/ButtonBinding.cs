namespace Lentera.Engine.Input;

/// <summary>
/// How a named button is made: keys (keyboard, mouse or pad buttons), and analogue sources that hold it while
/// their magnitude reaches their threshold (a trigger, or a stick pushed aside). Immutable.
/// </summary>
/// <param name="Name">The action name read by game code ("Jump").</param>
/// <param name="Keys">Keys that hold the button.</param>
/// <param name="Analog">Analogue sources that hold the button; empty by default.</param>
public sealed record ButtonBinding(string Name, IReadOnlyList<KeyCode> Keys, IReadOnlyList<AnalogSource> Analog)
{
    /// <inheritdoc />
    public bool Equals(ButtonBinding? other) =>
        other is not null && Name == other.Name && Keys.SequenceEqual(other.Keys) && Analog.SequenceEqual(other.Analog);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Name, Keys.Count, Analog.Count);
}
