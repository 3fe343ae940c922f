namespace Lentera.Engine.Core;

/// <summary>
/// How one copy of a reusing template was made, kept with the copy so that it can be filled again from the
/// template in place: which object and component of the copy stands for which of the template, and which
/// lists, arrays and records the copier made for its settings.
/// </summary>
internal sealed class CopyRecord(CopyPool pool)
{
    public CopyPool Pool { get; } = pool;

    /// <summary>The copy's root.</summary>
    public SceneObject Root { get; set; } = null!;

    /// <summary>Each object, component and embedded record of the template to its counterpart in the copy.</summary>
    public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The objects of both trees in the order the copy made them: an object, then its children.</summary>
    public List<(SceneObject Original, SceneObject Copy)> Objects { get; } = [];

    /// <summary>The components of both trees in the order the copy made them.</summary>
    public List<(Component Original, Component Copy)> Pairs { get; } = [];

    /// <summary>The lists, arrays and records the copier made for the copy's settings: filled again in place.</summary>
    public HashSet<object> Owned { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The records filled again in the current pass, so that one met twice is filled once.</summary>
    public HashSet<object> Refilled { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The frame in which the copy was destroyed.</summary>
    public long DestroyedFrame { get; set; }

    /// <summary>The physics world's dispatch count to pass before the copy may live again, or -1.</summary>
    public long DispatchStamp { get; set; } = -1;
}
