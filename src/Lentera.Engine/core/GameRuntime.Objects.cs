using System.Numerics;

namespace Lentera.Engine.Core;

/// <summary>Creating, finding, spawning and destroying objects.</summary>
public sealed partial class GameRuntime
{
    private readonly List<SceneObject?> _objects = [];
    private readonly Dictionary<SceneObject, int> _objectIndex = new(ReferenceEqualityComparer.Instance);
    // Made with room for a fight's worth of spent copies, so that destroying more at once in play grows nothing.
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly HashSet<EngineObject> _destroyMarked = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<(EngineObject Target, double DueAt, int Incarnation)> _timedDestroys = new(64);
    private int _objectHoles;

    // Lists for walks over children whose hooks may move them (see Transform.TakeChildren), reused.
    private readonly Stack<List<Transform>> _spareChildLists = SpareChildLists();

    /// <summary>Every object attached to a scene (active or not), in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        get
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                if (_objects[i] is { IsDestroyed: false } o)
                {
                    yield return o;
                }
            }
        }
    }

    /// <summary>
    /// Creates an active object in the active scene, as a root or under <paramref name="parent"/> (which must
    /// not have been destroyed). May be called in any phase.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        parent?.ThrowIfDestroyed();
        SceneObject o = CreateDetached(name);
        if (parent is not null)
        {
            parent.Transform.AttachChildRaw(o.Transform);
            if (parent.Scene is not null)
            {
                JoinScene(o, parent.Scene);
                o.RefreshActive();
            }
        }
        else
        {
            AttachRoot(o, Scenes.Active);
        }

        return o;
    }

    /// <summary>Creates an object outside any scene (for templates and scenes under construction); it gets no hooks.</summary>
    public SceneObject CreateDetached(string name) => new(this, Ensure.NotNull(name));

    /// <summary>Makes a root object (and its hierarchy) survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        Ensure.NotNull(obj).ThrowIfDestroyed();
        obj.Transform.Root.SceneObject.KeepAcrossLoads = true;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] is { IsDestroyed: false, ActiveInHierarchy: true } o && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllByTag(string tag) => FindAllByTag(tag, includeInactive: false);

    /// <summary>Every object with the tag, hidden ones too when <paramref name="includeInactive"/>, in creation order.</summary>
    public List<SceneObject> FindAllByTag(string tag, bool includeInactive)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] is { IsDestroyed: false } o && (includeInactive || o.ActiveInHierarchy) && o.Tag == tag)
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>
    /// The first active object with the name, or null. A path with '/' ("Canvas/DialogText") is followed from
    /// a root object down.
    /// </summary>
    public SceneObject? FindByName(string name)
    {
        Ensure.NotNull(name);
        if (name.Contains('/', StringComparison.Ordinal))
        {
            string[] parts = name.Split('/', 2);
            foreach (SceneObject root in Scenes.Active.Roots)
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy && root.Transform.Find(parts[1]) is { } t && t.SceneObject.ActiveInHierarchy)
                {
                    return t.SceneObject;
                }
            }

            return null;
        }

        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] is { IsDestroyed: false, ActiveInHierarchy: true } o && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first behaviour or component of type <typeparamref name="T"/> on an active object (or on any object).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] is { IsDestroyed: false } o && (includeInactive || o.ActiveInHierarchy) && o.Get<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects (or on all objects).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on active objects (or on all objects) to <paramref name="into"/> (no allocation).</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        List<T> list = Ensure.NotNull(into);
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] is { IsDestroyed: false } o && (includeInactive || o.ActiveInHierarchy))
            {
                foreach (Component c in o.Components)
                {
                    if (c is T t && !c.IsDestroyed)
                    {
                        list.Add(t);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Copies a template or a live object with its whole hierarchy into the active scene at a world position and
    /// rotation (under <paramref name="parent"/> when given). References inside the copy point into the copy.
    /// The copy's behaviours are created at once and start before their first frame hook. A template whose root
    /// has <see cref="SceneObject.ReusesCopies"/> hands out one of its destroyed copies, filled again, when it
    /// has one ready.
    /// </summary>
    public SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Ensure.NotNull(original).ThrowIfDestroyed();
        SceneObject copy = original is { ReusesCopies: true, IsTemplate: true, Transform.Parent: null }
            ? (original.Pool ??= new CopyPool(this, original)).Take()
            : ObjectCopier.Copy(this, original);
        copy.KeepAcrossLoads = false;
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            parent.AttachChildRaw(copy.Transform);
        }

        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent is not null && parent.SceneObject.Scene is { } scene)
        {
            JoinScene(copy, scene);
            copy.RefreshActive();
        }
        else if (parent is null)
        {
            AttachRoot(copy, Scenes.Active);
        }

        return copy;
    }

    /// <summary>Copies an object in place: same position and rotation.</summary>
    public SceneObject Spawn(SceneObject original)
        => Spawn(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>
    /// Marks an object (with its hierarchy) or a component for destruction at the end of the frame. Until then
    /// it stays usable; afterwards <see cref="ObjectExtensions.Exists"/> is false.
    /// </summary>
    public void Destroy(EngineObject target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target is Transform t)
        {
            Log.Error($"the transform of '{t.Path}' cannot be destroyed on its own; destroy the object.");
            return;
        }

        if (_destroyMarked.Add(target))
        {
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Marks a target for destruction after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(EngineObject target, float seconds)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            Destroy(target);
            return;
        }

        _timedDestroys.Add((target, Clock.EndOf(seconds, scaled: true), target.Incarnation));
    }

    /// <summary>True when the target is marked for destruction at the end of this frame.</summary>
    public bool IsMarkedForDestroy(EngineObject target) => _destroyMarked.Contains(target);

    internal void AttachRoot(SceneObject root, Scene scene)
    {
        scene.RootList.Add(root);
        JoinScene(root, scene);
        root.RefreshActive();
    }

    /// <summary>Gives a detached subtree its scene and registers its objects, without running hooks.</summary>
    internal void JoinScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        obj.IsTemplate = false;
        if (!_objectIndex.ContainsKey(obj))
        {
            _objectIndex[obj] = _objects.Count;
            _objects.Add(obj);
        }

        foreach (Transform c in obj.Transform.Children)
        {
            JoinScene(c.SceneObject, scene);
        }
    }

    /// <summary>Takes a subtree out of its scene's registry (it moved under a template or a detached tree).</summary>
    internal void LeaveScene(SceneObject obj, bool template)
    {
        obj.Scene = null;
        obj.IsTemplate = template;
        if (_objectIndex.Remove(obj, out int index))
        {
            _objects[index] = null;
            _objectHoles++;
        }

        foreach (Transform c in obj.Transform.Children)
        {
            LeaveScene(c.SceneObject, template);
        }
    }

    /// <summary>Keeps the scene's root list right when an object is re-parented.</summary>
    internal void OnReparented(SceneObject obj, Transform? oldParent)
    {
        if (oldParent is null && obj.Scene is not null)
        {
            obj.Scene.RootList.Remove(obj);
        }

        if (obj.Transform.Parent is { } parent && parent.SceneObject.Scene is null)
        {
            // Under a template or a detached tree: SceneObject.OnParentChanged takes it out of the scene once
            // its hooks have run.
            return;
        }

        Scene? scene = obj.Transform.Parent?.SceneObject.Scene ?? obj.Scene;

        if (obj.Transform.Parent is null && scene is not null && !scene.RootList.Contains(obj))
        {
            scene.RootList.Add(obj);
        }

        if (scene is not null && obj.Scene != scene)
        {
            JoinScene(obj, scene);
        }
    }

    private void ProcessTimedDestroys()
    {
        for (int i = 0; i < _timedDestroys.Count; i++)
        {
            (EngineObject target, double due, int incarnation) = _timedDestroys[i];
            if (Clock.HasReached(due, scaled: true))
            {
                // A reused copy of a template is not destroyed by a timer of its last life.
                if (target.Incarnation == incarnation)
                {
                    Destroy(target);
                }

                _timedDestroys.RemoveAt(i--);
            }
        }
    }

    internal void ProcessDestroyQueue()
    {
        // Hooks run by a destruction (disable hooks) may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o when !o.IsDestroyed:
                    DestroyObjectNow(o);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponentNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
        _destroyMarked.Clear();
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        StopLiveTree(obj);
        Scene? scene = obj.Scene;
        if (obj.Transform.Parent is null)
        {
            scene?.RootList.Remove(obj);
        }

        obj.Transform.DetachFromParentForDestroy();
        MarkDestroyedTree(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            b.IsDestroyed = true;
            RefreshBehaviour(b);
            Sequences.StopAll(b);
            DelayedCalls.Cancel(b, null);
        }

        c.OnLiveChanged(false);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    // Lists for a destroyed tree's children, one per level, made with the runtime: the first deep tree destroyed
    // in play (a web of threads swept away) then makes none.
    private static Stack<List<Transform>> SpareChildLists()
    {
        var spare = new Stack<List<Transform>>(16);
        for (int i = 0; i < 8; i++)
        {
            spare.Push(new List<Transform>(32));
        }

        return spare;
    }

    /// <summary>An empty list for <see cref="Transform.TakeChildren"/>.</summary>
    internal List<Transform> SpareChildList() => _spareChildLists.Count > 0 ? _spareChildLists.Pop() : [];

    /// <summary>Takes back a list from <see cref="Transform.TakeChildren"/>, emptied.</summary>
    internal void GiveBackChildren(List<Transform> kids)
    {
        kids.Clear();
        _spareChildLists.Push(kids);
    }

    private void StopLiveTree(SceneObject obj)
    {
        if (obj.ActiveInHierarchy)
        {
            obj.ForceInactive();
            ObjectStoppedLive(obj);
        }

        List<Transform> kids = obj.Transform.TakeChildren();
        for (int i = 0; i < kids.Count; i++)
        {
            StopLiveTree(kids[i].SceneObject);
        }

        GiveBackChildren(kids);
    }

    private void MarkDestroyedTree(SceneObject obj)
    {
        List<Transform> kids = obj.Transform.TakeChildren();
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDestroyedTree(kids[i].SceneObject);
        }

        GiveBackChildren(kids);

        foreach (Component c in obj.Components)
        {
            if (c is Behaviour b)
            {
                DelayedCalls.Cancel(b, null);
            }

            c.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        if (_objectIndex.Remove(obj, out int index))
        {
            _objects[index] = null;
            _objectHoles++;
        }

        if (obj.Reuse is { } record && record.Root == obj)
        {
            record.Pool.Returned(record);
        }
    }

    private void CompactRegistry()
    {
        if (_objectHoles == 0)
        {
            return;
        }

        _objects.RemoveAll(static o => o is null);
        _objectIndex.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            _objectIndex[_objects[i]!] = i;
        }

        _objectHoles = 0;
    }
}
