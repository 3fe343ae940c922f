using System.Collections;
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>
/// Starts the event of its object (by key, collision, trigger volume, automatically or only when called), keeps
/// the running step, freezes the player while a freezing event runs, and ends the event.
/// </summary>
public sealed partial class EventActivator : Behaviour
{
    /// <summary>How an event starts; the number is what scene data stores.</summary>
    public enum StartConditions
    {
        /// <summary>The player presses the event button while facing the object.</summary>
        KeyTrigger = 0,

        /// <summary>Any collision of any body with the object.</summary>
        Collide = 1,

        /// <summary>A body tagged "Player" entering the object's trigger volume.</summary>
        TriggerEnter = 2,

        /// <summary>Once, when the activator starts.</summary>
        AutoStart = 3,

        /// <summary>Only by calls of ActivateEvent or ActivateEventId.</summary>
        None = 4,
    }

    /// <summary>Index of the running step in the step list; 0 when idle.</summary>
    public int runEvent;

    /// <summary>How the event starts. Default <see cref="StartConditions.KeyTrigger"/>.</summary>
    public StartConditions startCondition = StartConditions.KeyTrigger;

    /// <summary>Turn the object towards the player for one second when the event starts. Default false.</summary>
    public bool lookAtPlayer;

    /// <summary>While turning, turn about the vertical axis only. Default false.</summary>
    public bool lockYAngle;

    private bool onLooking;
    private bool _holdsFreeze;

    /// <summary>Freeze the player and swap the on-screen controls while the event runs. Default false.</summary>
    public bool freezePlayerDuringEvent;

    /// <summary>The event has been started and not yet ended.</summary>
    public bool eventRunning;

    /// <summary>The player; found by the tag "Player" when needed and empty.</summary>
    public Transform? mainPlayer;

    /// <summary>The normal on-screen controls; found by the tag "Tombol" at start when empty.</summary>
    public SceneObject? tombol;

    /// <summary>The controls shown during a frozen event; found by the tag "Tombol2" at start when empty.</summary>
    public SceneObject? tomboldua;

    /// <summary>A further object shown during a frozen event; found by the tag "Moving" at start when empty.</summary>
    public SceneObject? moving;

    /// <summary>Default text label for the event's dialogue steps.</summary>
    public UiText? DialogText;

    /// <summary>Default text box image for the event's dialogue steps.</summary>
    public UiImage? textBoxVar;

    /// <summary>Default speaker name label for the event's dialogue steps.</summary>
    public UiText? nameText;

    /// <summary>Set while an event that freezes the player runs; shared by every activator in the process.</summary>
    public static bool globalFreeze;

    /// <summary>True while the object is turning towards the player (the first second of a turning start).</summary>
    public bool IsLookingAtPlayer => onLooking;

    /// <summary>
    /// Finds the controls by tag (the event controls are hidden until an event shows them, so hidden objects
    /// count), then starts an automatic event or makes a key event findable.
    /// </summary>
    public override void OnStarted()
    {
        if (!tombol.Exists())
        {
            tombol = FindControls("Tombol");
        }

        if (!tomboldua.Exists())
        {
            tomboldua = FindControls("Tombol2");
        }

        if (!moving.Exists())
        {
            moving = FindControls("Moving");
        }

        if (startCondition == StartConditions.AutoStart)
        {
            if (freezePlayerDuringEvent)
            {
                FreezePlayer();
            }

            RunIndex(0, null);
        }
        else if (startCondition == StartConditions.KeyTrigger)
        {
            SceneObject.Tag = "TriggerEvent";
        }
    }

    /// <summary>Turns towards the player while a turning start is in its first second.</summary>
    public override void OnFrame()
    {
        if (!onLooking || !mainPlayer.Exists())
        {
            return;
        }

        Vector3 direction = mainPlayer.Position - Transform.Position;
        if (lockYAngle)
        {
            direction.Y = 0f;
        }

        if (direction.LengthSquared() < MathEx.EqualityEpsilonSquared)
        {
            return;
        }

        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(direction, Vector3.UnitY), Clock.DeltaTime * 20f);
    }

    /// <summary>A collision with any body starts a <see cref="StartConditions.Collide"/> event.</summary>
    public override void OnContact(Contact contact)
    {
        if (startCondition == StartConditions.Collide)
        {
            ActivateEvent();
        }
    }

    /// <summary>The player entering the volume starts a <see cref="StartConditions.TriggerEnter"/> event.</summary>
    public override void OnVolumeEnter(Collider other)
    {
        if (startCondition == StartConditions.TriggerEnter && other.Exists() && other.SceneObject.Tag == "Player")
        {
            ActivateEvent();
        }
    }

    /// <summary>Starts the event at step 0 unless it is running (a button, a message or the player's event key).</summary>
    public void ActivateEvent()
    {
        if (runEvent > 0 || eventRunning)
        {
            return;
        }

        if (lookAtPlayer)
        {
            StartSequence(LookPlayer());
        }

        if (freezePlayerDuringEvent)
        {
            FreezePlayer();
        }

        eventRunning = true;
        RunIndex(0, null);
    }

    /// <summary>Starts or restarts the event at step <paramref name="id"/>, whether or not it is running.</summary>
    public void ActivateEventId(int id)
    {
        runEvent = id;
        eventRunning = true;
        if (freezePlayerDuringEvent)
        {
            FreezePlayer();
        }

        RunIndex(id, null);
    }

    /// <summary><see cref="ActivateEvent"/>, but only for a <see cref="StartConditions.KeyTrigger"/> event.</summary>
    public void ActivateTrigger()
    {
        if (startCondition == StartConditions.KeyTrigger)
        {
            ActivateEvent();
        }
    }

    /// <summary>Ends the event: releases a frozen player and restores the controls, then goes idle.</summary>
    public void EndEvent()
    {
        if (freezePlayerDuringEvent)
        {
            SetFrozen(false);
        }

        runEvent = 0;
        eventRunning = false;
    }

    /// <summary>
    /// An event whose object goes inactive or is destroyed (its scene unloading, a step hiding it) has lost its
    /// running steps for good: it ends there, so a frozen player is released (she may be carried into the next
    /// scene) and the activator can start again when it comes back.
    /// </summary>
    public override void OnDisabled()
    {
        if (_holdsFreeze && globalFreeze)
        {
            SetFrozen(false);
        }

        _holdsFreeze = false;
        runEvent = 0;
        eventRunning = false;
        NewChainRun();
    }

    /// <summary>Freezes the player: sets <see cref="globalFreeze"/>, hides the player and the normal controls, shows the event controls.</summary>
    public void FreezePlayer() => SetFrozen(true);

    /// <summary>Freezing and releasing are mirror images: the flag, then the player, the normal and the event controls.</summary>
    private void SetFrozen(bool frozen)
    {
        globalFreeze = frozen;
        _holdsFreeze = frozen;
        if (mainPlayer.Exists())
        {
            mainPlayer.SceneObject.SetActive(!frozen);
        }

        if (tombol.Exists())
        {
            tombol.SetActive(!frozen);
        }

        if (tomboldua.Exists())
        {
            tomboldua.SetActive(frozen);
        }

        if (moving.Exists())
        {
            moving.SetActive(frozen);
        }
    }

    // The event controls are hidden until an event shows them, so a hidden object counts; but not one under a
    // root that came along from the scene before and is switched off: in a scene's first frame that is the
    // display carried over, on its way out while the scene's own replaces it.
    private SceneObject? FindControls(string tag)
    {
        if (Runtime.FindByTag(tag) is { } shown)
        {
            return shown;
        }

        foreach (SceneObject o in Runtime.FindAllByTag(tag, includeInactive: true))
        {
            SceneObject root = o.Transform.Root.SceneObject;
            if (root.ActiveSelf || !root.KeepAcrossLoads)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Fills <see cref="mainPlayer"/> from the object tagged "Player" when it is empty.</summary>
    public void FindPlayer()
    {
        if (!mainPlayer.Exists())
        {
            mainPlayer = Runtime.FindByTag("Player")?.Transform;
        }
    }

    private IEnumerator LookPlayer()
    {
        FindPlayer();
        if (mainPlayer.Exists())
        {
            onLooking = true;
            yield return Wait.Seconds(1f);
            onLooking = false;
        }
        else
        {
            yield return Wait.Seconds(0.01f);
        }
    }
}
