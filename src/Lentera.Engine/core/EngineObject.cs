namespace Lentera.Engine.Core;

/// <summary>
/// Base of every object the engine owns (scene objects and their components). It carries the destroyed flag:
/// a C# reference cannot be emptied by the engine, so code tests a reference with <see cref="ObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has destroyed the object (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Counts the lives of an object the engine reuses (a copy of a template that reuses its copies): what the
    /// engine scheduled for one life (a timed destruction) checks it, so it never reaches the next life.
    /// </summary>
    internal int Incarnation;

    /// <summary>A readable path for log lines and error messages, such as "Canvas/DialogText".</summary>
    public abstract string Path { get; }

    /// <summary>Throws <see cref="DestroyedObjectException"/> when the object has been destroyed.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new DestroyedObjectException(this);
        }
    }
}
