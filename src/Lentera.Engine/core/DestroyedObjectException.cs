namespace Lentera.Engine.Core;

/// <summary>Thrown when code touches a member of an object that the engine has destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    /// <summary>Creates the exception for <paramref name="target"/>.</summary>
    public DestroyedObjectException(EngineObject target)
        : base($"'{target.Path}' ({target.GetType().Name}) has been destroyed; test the reference with Exists() before using it.")
    {
    }
}
