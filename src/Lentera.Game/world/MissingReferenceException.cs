namespace Lentera.Game.World;

/// <summary>
/// Thrown when a world object uses a reference that its scene data must set and did not. The engine's hook
/// guard writes it as one error line naming the behaviour, its object and (through this message) the field;
/// the hook ends there and what it had already changed stays changed.
/// </summary>
internal sealed class MissingReferenceException : InvalidOperationException
{
    public MissingReferenceException(string message)
        : base(message)
    {
    }
}
