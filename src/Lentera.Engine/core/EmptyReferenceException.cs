namespace Lentera.Engine.Core;

/// <summary>Thrown when a behaviour uses a reference field that must be set but is empty (or its object was destroyed).</summary>
public sealed class EmptyReferenceException : InvalidOperationException
{
    /// <summary>Creates the exception for the field named <paramref name="field"/>.</summary>
    public EmptyReferenceException(string field, bool destroyed)
        : base(destroyed
            ? $"the object in the required field '{field}' has been destroyed"
            : $"the required field '{field}' is empty; set it in the scene")
    {
        Field = field;
    }

    /// <summary>The name of the field.</summary>
    public string Field { get; }
}
