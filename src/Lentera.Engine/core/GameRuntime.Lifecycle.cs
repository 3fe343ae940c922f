namespace Lentera.Engine.Core;

/// <summary>Behaviour lifecycle: creation, enabling, starting and disabling as objects come and go.</summary>
public sealed partial class GameRuntime
{
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<Behaviour> _startBatch = [];

    /// <summary>An object became active in a scene: its components come alive in attachment order.</summary>
    internal void ObjectBecameLive(SceneObject obj)
    {
        List<Component> snapshot = SnapshotComponents(obj);
        try
        {
            foreach (Component c in snapshot)
            {
                if (!obj.ActiveInHierarchy || obj.IsDestroyed)
                {
                    return;
                }

                BecameLive(c);
            }
        }
        finally
        {
            ComponentLists.Return(snapshot);
        }
    }

    /// <summary>Scratch lists for walks over components and children that hooks may change.</summary>
    internal ListPool<Component> ComponentLists { get; } = new();

    /// <summary>Scratch lists of transforms for walks over children.</summary>
    internal ListPool<Transform> TransformLists { get; } = new();

    private List<Component> SnapshotComponents(SceneObject obj)
    {
        List<Component> list = ComponentLists.Rent();
        for (int i = 0; i < obj.Components.Count; i++)
        {
            list.Add(obj.Components[i]);
        }

        return list;
    }

    /// <summary>An object stopped being active: its sequences end and its behaviours are disabled.</summary>
    internal void ObjectStoppedLive(SceneObject obj)
    {
        Sequences.StopAllOn(obj);
        List<Component> snapshot = SnapshotComponents(obj);
        try
        {
            foreach (Component c in snapshot)
            {
                if (c is Behaviour b)
                {
                    RefreshBehaviour(b);
                }

                c.OnLiveChanged(false);
            }
        }
        finally
        {
            ComponentLists.Return(snapshot);
        }
    }

    internal void BecameLive(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Created)
            {
                b.Created = true;
                Guard(b, static x => x.OnCreated(), nameof(Behaviour.OnCreated));
            }

            RefreshBehaviour(b);
        }

        if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.OnLiveChanged(true);
        }
    }

    /// <summary>Brings a behaviour's hook registration in line with its enabled flag and its object's state.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        bool should = b.Enabled && b.Created && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy;
        if (should == b.EnabledHooked)
        {
            return;
        }

        b.EnabledHooked = should;
        bool[] overrides = HookOverrides.For(b.GetType());
        if (should)
        {
            if (b.Started)
            {
                RegisterHooks(b);
            }

            Guard(b, static x => x.OnEnabled(), nameof(Behaviour.OnEnabled));
            if (!b.Started && !b.PendingStart && b.EnabledHooked)
            {
                b.PendingStart = true;
                _pendingStarts.Add(b);
            }
        }
        else
        {
            for (int i = 0; i < overrides.Length; i++)
            {
                _hooks[i].Remove(b);
            }

            Guard(b, static x => x.OnDisabled(), nameof(Behaviour.OnDisabled));
        }
    }

    /// <summary>Frame phase 2: starts, in creation order, every behaviour that is live and has not started.</summary>
    internal void FlushStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            _startBatch.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
            foreach (Behaviour b in _startBatch)
            {
                b.PendingStart = false;
                if (b.EnabledHooked && !b.Started)
                {
                    // Registered before the start hook runs, so a start hook that disables its own
                    // behaviour leaves it unregistered again.
                    b.Started = true;
                    RegisterHooks(b);
                    Guard(b, static x => x.OnStarted(), nameof(Behaviour.OnStarted));
                }
            }
        }

        _startBatch.Clear();
    }

    private void RegisterHooks(Behaviour b)
    {
        bool[] overrides = HookOverrides.For(b.GetType());
        for (int i = 0; i < overrides.Length; i++)
        {
            if (overrides[i] && b.HookSlots[i] < 0)
            {
                _hooks[i].Add(b);
            }
        }
    }

    private void Guard(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex)
        {
            ReportHookError(ex, b, name);
        }
    }
}
