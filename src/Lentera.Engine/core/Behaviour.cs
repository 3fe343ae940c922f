using System.Collections;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;

namespace Lentera.Engine.Core;

/// <summary>
/// Base class of everything that acts in the game. The engine calls its hooks (all virtual and empty by
/// default) in the order of the frame: start, physics step, frame, after-frame and GUI; trigger-volume,
/// contact and controller-hit hooks come from the physics world. Public fields are the settings that scene
/// data writes; a field not written keeps the default the constructor gives it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledHooked;
    internal bool PendingStart;
    internal int CreationOrder;
    internal readonly int[] HookSlots = [-1, -1, -1, -1];

    /// <summary>
    /// Whether the behaviour takes part in the frame. A disabled behaviour gets no frame, physics or GUI hooks;
    /// its sequences keep running. Default true. May be set in any phase.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                Runtime.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in a scene.</summary>
    public bool IsLive => EnabledHooked;

    /// <summary>Called once, the first time the object is active in a scene (spawn, scene load or activation).</summary>
    public virtual void OnCreated() { }

    /// <summary>Called once before the first frame hook in which the behaviour is active and enabled.</summary>
    public virtual void OnStarted() { }

    /// <summary>Called every frame while active and enabled (frame phase 4).</summary>
    public virtual void OnFrame() { }

    /// <summary>Called every frame after all frame hooks and due sequences (frame phase 6).</summary>
    public virtual void OnAfterFrame() { }

    /// <summary>Called at every fixed physics step, before the simulation (frame phase 3).</summary>
    public virtual void OnPhysicsStep() { }

    /// <summary>Another body entered a trigger volume of this object, or this body entered <paramref name="other"/>.</summary>
    public virtual void OnVolumeEnter(Collider other) { }

    /// <summary>Called every physics step while the pair stays overlapped.</summary>
    public virtual void OnVolumeStay(Collider other) { }

    /// <summary>The pair stopped overlapping, or one side was deactivated, disabled or destroyed.</summary>
    public virtual void OnVolumeExit(Collider other) { }

    /// <summary>Two solid colliders touched where at least one side moves.</summary>
    public virtual void OnContact(Contact contact) { }

    /// <summary>This object's character controller touched a collider during a move.</summary>
    public virtual void OnControllerHit(ControllerHit hit) { }

    /// <summary>The immediate-mode GUI pass (frame phase 7), after the scene and the UI are drawn.</summary>
    public virtual void OnGui(GuiPass gui) { }

    /// <summary>Called when the behaviour becomes active and enabled.</summary>
    public virtual void OnEnabled() { }

    /// <summary>Called when the behaviour stops being active and enabled (disabled, deactivated or destroyed).</summary>
    public virtual void OnDisabled() { }

    /// <summary>
    /// Starts a timed sequence: the routine runs at once up to its first wait, then resumes as its waits end
    /// (after the frame hooks of that frame). It ends when it returns, when it is stopped, or when this
    /// behaviour's object is destroyed or deactivated.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator routine)
        => Runtime.Sequences.Start(this, Ensure.NotNull(routine));

    /// <summary>Stops one sequence started by this behaviour; a finished or null handle is ignored.</summary>
    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Calls this behaviour's operation <paramref name="operation"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string operation, float seconds) => Runtime.DelayedCalls.Schedule(this, operation, seconds);

    /// <summary>Cancels pending delayed calls of <paramref name="operation"/>, or all of them when null.</summary>
    public void CancelCalls(string? operation = null) => Runtime.DelayedCalls.Cancel(this, operation);

    /// <summary>True while a delayed call of <paramref name="operation"/> is pending.</summary>
    public bool IsCallPending(string operation) => Runtime.DelayedCalls.IsPending(this, operation);

    /// <summary>Sends a named message to this behaviour's own object.</summary>
    public void Send(string message, object? argument = null, bool requireReceiver = false)
        => SceneObject.Send(message, argument, requireReceiver);

    /// <summary>Marks an object or component for destruction at the end of the frame.</summary>
    public void Destroy(EngineObject target) => Runtime.Destroy(target);

    /// <summary>Marks an object or component for destruction after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(EngineObject target, float seconds) => Runtime.Destroy(target, seconds);

    /// <summary>Copies a template or a live object with its whole hierarchy into the active scene.</summary>
    public SceneObject Spawn(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Runtime.Spawn(original, position, rotation);
}
