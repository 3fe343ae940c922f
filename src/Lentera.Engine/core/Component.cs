using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Engine.Settings;

namespace Lentera.Engine.Core;

/// <summary>
/// Anything attached to a scene object: its transform, its behaviours and the engine's own components
/// (colliders, renderers, lights...). Gives short ways to reach the object's runtime services.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        internal set => _sceneObject = value;
    }

    /// <summary>True once the component has been attached to an object.</summary>
    public bool IsAttached => _sceneObject is not null;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime that owns the component's object.</summary>
    public GameRuntime Runtime => SceneObject.Runtime;

    /// <summary>The runtime's clock.</summary>
    public Clock Clock => Runtime.Clock;

    /// <summary>The runtime's input state, sampled once per frame.</summary>
    public InputSystem Input => Runtime.Input;

    /// <summary>The persistent settings store.</summary>
    public ISettingsStore Settings => Runtime.Settings;

    /// <summary>The runtime's log.</summary>
    public Log Log => Runtime.Log;

    /// <summary>Scene loading and the build list.</summary>
    public SceneManager Scenes => Runtime.Scenes;

    /// <summary>The physics world of the runtime.</summary>
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>The runtime's random source.</summary>
    public Rng Rng => Runtime.Rng;

    /// <inheritdoc />
    public override string Path => _sceneObject is null ? GetType().Name : _sceneObject.Path;

    /// <summary>Shortcut for the object's first component of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => SceneObject.Get<T>();

    /// <summary>
    /// Called by the engine when the component is copied by a spawn, after the public fields were copied and
    /// references remapped. Engine components copy their private configuration here.
    /// </summary>
    protected internal virtual void CopyFrom(Component original)
    {
    }

    /// <summary>
    /// Called when the engine reuses a destroyed copy of a template whose root has
    /// <see cref="SceneObject.ReusesCopies"/>: puts the component's private run-time state back to what a new
    /// instance has. The template's settings are copied into it again afterwards, and its hooks run again as
    /// for a new copy. Only a class that declares this method itself (calling its base's) is reused: copies of
    /// a template holding any other class are made afresh. Keep what a new instance would only make again
    /// (buffers, built shapes, bindings to the copy's own objects) as long as the copy then behaves exactly as
    /// a new one. The engine's own state (the lifecycle, the registrations) is reset by the engine.
    /// </summary>
    protected internal virtual void ResetForReuse()
    {
    }

    /// <summary>
    /// Engine-internal notification that the component's object became live (attached and active) or stopped
    /// being live. Engine components (colliders, renderers, lights) register with their subsystems here.
    /// </summary>
    internal virtual void OnLiveChanged(bool live)
    {
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on '{Path}'";
}
