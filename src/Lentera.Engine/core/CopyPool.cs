using System.Collections.Concurrent;
using System.Reflection;

namespace Lentera.Engine.Core;

/// <summary>
/// The destroyed copies of one template whose root has <see cref="SceneObject.ReusesCopies"/>, and the way
/// they live again. A spawn takes the copy destroyed longest ago, if it may live again, checks that its tree
/// is still the template's (no object or component added, removed or moved away), puts every object and
/// component back to a new copy's state (flags, names, placement, lifecycle, private state through
/// <see cref="Component.ResetForReuse"/>) and fills its settings from the template, references remapped into
/// the copy, as a new copy's are. Its hooks then run again as the spawn attaches it.
/// <para>
/// A destroyed copy waits before it may live again, so that nothing the engine still holds for its last life
/// reaches it: two frames (a start queued for a behaviour destroyed before it started is dropped at the next
/// frame's start phase), and, when the physics world had events queued as it was destroyed (the exits of its
/// volumes, heard by the other side at the next step), until the world has dispatched them. Timed destructions
/// check the object's incarnation. A template none of whose copies can be reset (a component class without
/// its own <see cref="Component.ResetForReuse"/>) has its copies made afresh, with one warning.
/// </para>
/// </summary>
internal sealed class CopyPool(GameRuntime runtime, SceneObject template)
{
    /// <summary>Most destroyed copies kept per template; more are left to the collector.</summary>
    private const int MostKept = 64;

    private static readonly ConcurrentDictionary<Type, bool> Resettable = new();

    // Room for a fight's worth of spent copies, made with the pool at the first spawn rather than as copies come back.
    private readonly Queue<CopyRecord> _ready = new(16);
    private readonly List<CopyRecord> _cooling = new(16);
    private bool _warned;

    /// <summary>Number of destroyed copies kept (waiting or ready).</summary>
    public int Kept => _ready.Count + _cooling.Count;

    /// <summary>A detached copy of the template, as <see cref="ObjectCopier.Copy(GameRuntime, SceneObject)"/> gives: a kept one filled again, or a new one.</summary>
    public SceneObject Take()
    {
        Promote();
        while (_ready.Count > 0)
        {
            CopyRecord record = _ready.Dequeue();
            if (StillMatches(record))
            {
                Revive(record);
                return record.Root;
            }

            // A copy whose tree changed (or whose template did) is left to the collector.
            record.Root.Reuse = null;
        }

        if (!CanReset(template, out Type? refused))
        {
            if (!_warned)
            {
                _warned = true;
                runtime.Log.Warning($"template '{template.Name}' reuses its copies, but {refused!.Name} cannot be reset for reuse (it declares no ResetForReuse); its copies are made afresh.");
            }

            return ObjectCopier.Copy(runtime, template);
        }

        var made = new CopyRecord(this);
        SceneObject root = ObjectCopier.Copy(runtime, template, made);
        made.Root = root;
        root.Reuse = made;
        return root;
    }

    /// <summary>A copy of this template was destroyed (at the end of a frame, or as its scene went).</summary>
    public void Returned(CopyRecord record)
    {
        if (Kept >= MostKept)
        {
            record.Root.Reuse = null;
            return;
        }

        record.DestroyedFrame = runtime.Clock.FrameCount;
        record.DispatchStamp = runtime.Physics.HasPendingEvents ? runtime.Physics.DispatchCount : -1;
        _cooling.Add(record);
    }

    private void Promote()
    {
        long frame = runtime.Clock.FrameCount;
        long dispatched = runtime.Physics.DispatchCount;
        for (int i = 0; i < _cooling.Count; i++)
        {
            CopyRecord r = _cooling[i];
            if (frame >= r.DestroyedFrame + 2 && (r.DispatchStamp < 0 || dispatched > r.DispatchStamp))
            {
                _ready.Enqueue(r);
                _cooling.RemoveAt(i--);
            }
        }
    }

    /// <summary>True when every component class of the template's tree declares its own reset.</summary>
    private static bool CanReset(SceneObject obj, out Type? refused)
    {
        foreach (Component c in obj.Components)
        {
            if (c is not Transform && !c.IsDestroyed && !Resettable.GetOrAdd(c.GetType(), static t => DeclaresReset(t)))
            {
                refused = c.GetType();
                return false;
            }
        }

        foreach (Transform child in obj.Transform.Children)
        {
            if (!child.IsDestroyed && !CanReset(child.SceneObject, out refused))
            {
                return false;
            }
        }

        refused = null;
        return true;
    }

    private static bool DeclaresReset(Type t)
        => t.GetMethod(nameof(Component.ResetForReuse), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?.DeclaringType == t;

    /// <summary>True when the destroyed copy's tree is still, object for object and component for component, the template's.</summary>
    private static bool StillMatches(CopyRecord record)
    {
        int pair = 0;
        foreach ((SceneObject original, SceneObject copy) in record.Objects)
        {
            if (original.IsDestroyed || !copy.IsDestroyed || original.Transform.ChildCount != copy.Transform.ChildCount)
            {
                return false;
            }

            if (copy != record.Root
                && (original.Transform.Parent is not { } op || copy.Transform.Parent is not { } cp
                    || !record.Map.TryGetValue(op.SceneObject, out object? mapped) || mapped != cp.SceneObject))
            {
                return false;
            }

            int live = 0;
            foreach (Component c in original.Components)
            {
                if (c is not Transform && !c.IsDestroyed)
                {
                    live++;
                }
            }

            if (live != copy.Components.Count - 1)
            {
                return false;
            }

            for (int i = 1; i < copy.Components.Count; i++, pair++)
            {
                if (pair >= record.Pairs.Count || record.Pairs[pair].Copy != copy.Components[i] || record.Pairs[pair].Original.IsDestroyed
                    || record.Pairs[pair].Original.SceneObject != original)
                {
                    return false;
                }
            }
        }

        return pair == record.Pairs.Count;
    }

    /// <summary>Puts a destroyed copy back to the state of a new one, then fills its settings from the template.</summary>
    private void Revive(CopyRecord record)
    {
        int pair = 0;
        foreach ((SceneObject original, SceneObject copy) in record.Objects)
        {
            copy.Name = original.Name;
            copy.Tag = original.Tag;
            copy.Layer = original.Layer;
            copy.ContentId = original.ContentId;
            copy.SetActiveRaw(original.ActiveSelf);
            copy.ForceInactive();
            copy.Scene = null;
            copy.IsTemplate = false;
            copy.KeepAcrossLoads = false;
            copy.CreationOrder = runtime.NextCreationOrder();
            if (copy == record.Root && copy.Transform.Parent is not null)
            {
                // Destroyed with an object it had been put under: it comes back as a root, as a new copy does.
                copy.Transform.DetachFromParentForDestroy();
            }

            copy.Transform.SetLocalRaw(original.Transform.LocalPosition, original.Transform.LocalRotation, original.Transform.LocalScale);
            copy.Incarnation++;
            copy.Transform.Incarnation++;
            copy.Transform.IsDestroyed = false;
            for (int i = 1; i < copy.Components.Count; i++, pair++)
            {
                Component c = copy.Components[i];
                if (c is Behaviour b && record.Pairs[pair].Original is Behaviour ob)
                {
                    // Set while the copy still reads as destroyed, so that no hook is run for it yet.
                    b.Enabled = ob.Enabled;
                    b.Created = false;
                    b.Started = false;
                    b.PendingStart = false;
                    b.CreationOrder = runtime.NextCreationOrder();
                }

                c.Incarnation++;
                c.ResetForReuse();
                c.IsDestroyed = false;
            }

            copy.IsDestroyed = false;
        }

        ObjectCopier.Refill(record);
    }
}
