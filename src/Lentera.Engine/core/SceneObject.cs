using System.Text;

namespace Lentera.Engine.Core;

/// <summary>
/// A named object in a scene (or, detached from any scene, a template): one tag, a layer, an active flag, a
/// transform and an ordered list of components. Behaviours receive hooks only while the object is active in
/// its hierarchy and attached to a scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string? _path;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        _name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
        CreationOrder = runtime.NextCreationOrder();
    }

    /// <summary>The runtime that owns the object.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }

    /// <summary>The object's name; several objects may share one.</summary>
    public string Name
    {
        get => _name;
        set
        {
            if (_name != Ensure.NotNull(value))
            {
                _name = value;
                ForgetPath();
            }
        }
    }

    /// <summary>
    /// The id the object has in the content file it was read from (copies of it keep it), or null for an object
    /// made in code. Ids are unique only within one file; the state dump shows them beside the path.
    /// </summary>
    public string? ContentId { get; internal set; }

    /// <summary>The object's single tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31. Default 0.</summary>
    public int Layer { get; set; }

    /// <summary>The scene the object lives in, or null for a template or an object under construction.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects kept outside any scene as templates for GameRuntime.Spawn.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>When set on a root object, it survives scene loads. Set through <see cref="GameRuntime.KeepAcrossLoads"/>.</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is attached to a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    internal int CreationOrder { get; set; }

    /// <summary>
    /// On a template's root: copies of it that are destroyed are kept and handed out again by later spawns,
    /// filled again from the template, so a steady stream of short-lived copies (hit volumes, sparks) allocates
    /// nothing. A kept copy reads as destroyed (<see cref="ObjectExtensions.Exists"/> is false) until a spawn
    /// hands it out again; from then on it is that spawn's copy, so code must not keep a reference to a copy of
    /// such a template past its end. Templates files set it with "reuseCopies". Default false.
    /// </summary>
    public bool ReusesCopies { get; set; }

    /// <summary>On a template's root with <see cref="ReusesCopies"/>: its destroyed copies waiting to be handed out again.</summary>
    internal CopyPool? Pool { get; set; }

    /// <summary>On the root of a copy that its template may reuse: how it was made.</summary>
    internal CopyRecord? Reuse { get; set; }

    /// <summary>The components in attachment order (the transform first).</summary>
    public ListView<Component> Components => new(_components);

    /// <inheritdoc />
    /// <remarks>Made once and kept until a name on it or its parent changes: log lines and sounds name objects often.</remarks>
    public override string Path => _path ??= MakePath();

    /// <summary>Forgets the paths of this object and its descendants (a name or a parent changed).</summary>
    internal void ForgetPath()
    {
        _path = null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.ForgetPath();
        }
    }

    private string MakePath()
    {
        if (Transform.Parent is null)
        {
            return _name;
        }

        var sb = new StringBuilder(_name);
        for (Transform? p = Transform.Parent; p is not null; p = p.Parent)
        {
            sb.Insert(0, '/').Insert(0, p.SceneObject._name);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Sets the own active flag. Deactivating ends the sequences of the object's behaviours and of its
    /// descendants, sends trigger exits and disables hooks; activating creates, enables and queues the start of
    /// behaviours that had not run yet.
    /// </summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public Component? Get(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>True when the object has a component of type <typeparamref name="T"/>; <paramref name="found"/> holds it.</summary>
    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? found) where T : class
    {
        found = Get<T>();
        return found is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in attachment order.</summary>
    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || _activeInHierarchy || Scene is null) && Get<T>() is { } own)
        {
            return own;
        }

        foreach (Transform c in Transform.Children)
        {
            if (!includeInactive && !c.SceneObject._activeSelf)
            {
                continue;
            }

            if (c.SceneObject.GetInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and its descendants to <paramref name="into"/> (no allocation).</summary>
    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
        => CollectInChildren(Ensure.NotNull(into), includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Get<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds a component of type <typeparamref name="T"/>. When the object is active in a scene the new
    /// behaviour is created and enabled at once and starts before its first frame hook.
    /// </summary>
    public T Add<T>() where T : Component, new() => (T)Add(new T());

    /// <summary>Adds a component instance built elsewhere (content loading, copying).</summary>
    public Component Add(Component component)
    {
        ThrowIfDestroyed();
        Ensure.NotNull(component);
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform; it cannot be added.");
        }

        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Path}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        if (component is Behaviour b)
        {
            b.CreationOrder = Runtime.NextCreationOrder();
        }

        if (_activeInHierarchy)
        {
            Runtime.BecameLive(component);
        }

        return component;
    }

    /// <summary>Adds a component of a type known only at run time (must have a parameterless constructor).</summary>
    public Component Add(Type type)
    {
        Ensure.NotNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        return Add((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Sends a named message: calls the operation <paramref name="message"/> on every behaviour of this object
    /// that has one (with <paramref name="argument"/> when the operation takes one). Only an active object
    /// receives messages. With <paramref name="requireReceiver"/>, finding no receiver is logged as an error.
    /// </summary>
    public void Send(string message, object? argument = null, bool requireReceiver = false)
        => Runtime.Messages.Send(this, message, argument, requireReceiver);

    /// <summary>Sends a named message to this object and every active descendant.</summary>
    public void Broadcast(string message, object? argument = null)
    {
        Send(message, argument);
        List<Transform> kids = Transform.TakeChildren();
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].IsDestroyed)
            {
                kids[i].SceneObject.Broadcast(message, argument);
            }
        }

        Runtime.GiveBackChildren(kids);
    }

    /// <summary>True when the object's tag equals <paramref name="tag"/>.</summary>
    public bool HasTag(string tag) => Tag == tag;

    /// <inheritdoc />
    public override string ToString() => $"SceneObject '{Path}'";

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(Transform? oldParent)
    {
        Runtime.OnReparented(this, oldParent);
        RefreshActive();

        // Moved under a template (or a tree not yet in a scene): its hooks have run as it went inactive, and
        // now it leaves the scene with its subtree, to belong to that tree.
        if (Transform.Parent is { } parent && parent.SceneObject.Scene is null && Scene is not null)
        {
            Runtime.LeaveScene(this, parent.SceneObject.IsTemplate);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for this object and its subtree and runs the hooks that follow.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null ? Scene is not null : Transform.Parent.SceneObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && Scene is not null && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (now)
            {
                // Parents become live before their children, as they appear in the hierarchy.
                Runtime.ObjectBecameLive(this);
            }
            else
            {
                Runtime.ObjectStoppedLive(this);
            }
        }

        if (Transform.ChildCount == 0)
        {
            return;
        }

        List<Transform> children = Runtime.TransformLists.Rent();
        try
        {
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                children.Add(Transform.GetChild(i));
            }

            foreach (Transform c in children)
            {
                c.SceneObject.RefreshActive();
            }
        }
        finally
        {
            Runtime.TransformLists.Return(children);
        }
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    internal void ForceInactive() => _activeInHierarchy = false;

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (Transform c in Transform.Children)
        {
            c.SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
