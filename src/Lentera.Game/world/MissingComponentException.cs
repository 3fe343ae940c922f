namespace Lentera.Game.World;

/// <summary>
/// Thrown when a world object needs a component on an object (its own or a target's) that the scene did not
/// give it. The engine's hook guard writes it as one error line; the hook ends there and what it had already
/// changed stays changed.
/// </summary>
internal sealed class MissingComponentException : InvalidOperationException
{
    public MissingComponentException(string message)
        : base(message)
    {
    }
}
