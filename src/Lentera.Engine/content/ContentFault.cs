namespace Lentera.Engine.Content;

/// <summary>
/// Thrown by <see cref="ContentReader"/> after it recorded a fault, to leave the value being read; the nearest
/// <see cref="ContentReader.Recover(Action)"/> catches it and reading goes on with the next value.
/// </summary>
internal sealed class ContentFault : Exception
{
    public ContentFault()
    {
    }

    public ContentFault(string message)
        : base(message)
    {
    }

    public ContentFault(string message, Exception inner)
        : base(message, inner)
    {
    }
}
