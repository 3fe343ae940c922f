using System.Collections;
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>
/// One step of a story event: its <see cref="type"/> says what it does and which of the general-purpose
/// fields it reads. The steps of an event are the EventSetting behaviours of one object in attachment order.
/// </summary>
public sealed partial class EventSetting : Behaviour
{
    /// <summary>Cache of the object tagged "Player", filled on first need and shared by every step.</summary>
    public static SceneObject? mainPlayer;

    /// <summary>The step kind. Default <see cref="ParametersType.Dialogue"/>.</summary>
    public ParametersType type = ParametersType.Dialogue;

    /// <summary>Dialogue: the page text. Default "".</summary>
    public string message = string.Empty;

    /// <summary>The object acted on (through target resolution), spawn point, audio object or message receiver.</summary>
    public Transform? target;

    /// <summary>Destination, source of angles, reference object or object to look at.</summary>
    public Transform? target2;

    /// <summary>Act on the player instead of <see cref="target"/>; spawn at the player. Default false.</summary>
    public bool targetIsPlayer;

    /// <summary>Wait seconds, move speed, turn rate, fog density or shake strength. Default 2.</summary>
    public float floatVar = 2f;

    /// <summary>Reach distance, bounce intensity or shake duration. Default 0.</summary>
    public float floatVar2;

    /// <summary>Shadow strength, fade time or time scale. Default 1.</summary>
    public float floatVar3 = 1f;

    /// <summary>UI move speed. Default 50.</summary>
    public float floatVar4 = 50f;

    /// <summary>UI resize speed. Default 50.</summary>
    public float floatVar5 = 50f;

    /// <summary>Spawn point, destination, player position, local position, Euler angles or anchored position.</summary>
    public Vector3 vector3Var;

    /// <summary>Euler angles of a spawned object or of the placed player.</summary>
    public Vector3 vector3Var2;

    /// <summary>Target size of a moved UI element. Default (100, 100).</summary>
    public Vector2 vector2Var = new(100f, 100f);

    /// <summary>The template object to spawn.</summary>
    public Transform? objectVar;

    /// <summary>Message to a spawned object, arrival message, message on pass, or message name. Default "".</summary>
    public string msgString = string.Empty;

    /// <summary>Message on a failed condition. Default "".</summary>
    public string msgString2 = string.Empty;

    /// <summary>Step index, animation layer or event variable index. Default 0.</summary>
    public int intVar;

    /// <summary>Arithmetic operand or comparison value. Default 0.</summary>
    public int intVar2;

    /// <summary>Step index on a passed condition. Default 0.</summary>
    public int intVar3;

    /// <summary>Step index on a failed condition. Default 0.</summary>
    public int intVar4;

    /// <summary>The kind's main switch (see each kind). Default false.</summary>
    public bool boolVar;

    /// <summary>Turn too, loop, keep upright, stop turning, or resize. Default false.</summary>
    public bool boolVar2;

    /// <summary>Keep upright while turning, or look at the player. Default false.</summary>
    public bool boolVar3;

    /// <summary>Move a UI element. Default true.</summary>
    public bool boolVar4 = true;

    /// <summary>The destination is the player. Default false.</summary>
    public bool boolVar5;

    /// <summary>Movers: hand over only when the moved object arrives. Default false.</summary>
    public bool sendBack;

    /// <summary>Movers: stop moving and turning on arrival. Default false.</summary>
    public bool stopMoving;

    /// <summary>Clip to play or stop (kind 10) or state to play (kind 11); only its name is used.</summary>
    public AnimationClip? animClip;

    /// <summary>PlayBGM and PlayOneShotAudio: the clip.</summary>
    public SoundClip? audiClip;

    /// <summary>Speaker name, trigger name or scene name. Default "".</summary>
    public string stringVar = string.Empty;

    /// <summary>Kept with the step; not read at run time. Default "".</summary>
    public string stringVar2 = string.Empty;

    /// <summary>First portrait tint, fog colour, light colour or fade start colour. Default opaque white.</summary>
    public Color colorVar = new(1f, 1f, 1f, 1f);

    /// <summary>Fade end colour. Default opaque black.</summary>
    public Color colorVar2 = new(0f, 0f, 0f, 1f);

    /// <summary>Second portrait tint. Default opaque white.</summary>
    public Color colorVar3 = new(1f, 1f, 1f, 1f);

    /// <summary>AmbientEditor: the sky material; none keeps the sky.</summary>
    public Material? matVar;

    /// <summary>LightEditor: the light changed.</summary>
    public Light? lightVar;

    /// <summary>Light intensity. Default 0.5.</summary>
    public float lightIntesity = 0.5f;

    /// <summary>Dialogue: first portrait (tinted <see cref="colorVar"/>); FadeImage and MoveImage: the image acted on.</summary>
    public UiImage? imageVar;

    /// <summary>Dialogue: second portrait (tinted <see cref="colorVar3"/>).</summary>
    public UiImage? imageVar2;

    /// <summary>Dialogue: the text box behind the page; falls back to the activator's.</summary>
    public UiImage? textBoxVar;

    /// <summary>Dialogue: the label the page is typed into; falls back to the activator's <c>DialogText</c>.</summary>
    public UiText? showText;

    /// <summary>Dialogue: the label that shows the speaker name; falls back to the activator's.</summary>
    public UiText? nameText;

    /// <summary>Kept with the step; not read at run time.</summary>
    public Sprite? spriteVar;

    /// <summary>The 999 boolean event variables, shared by the whole process and kept across scenes.</summary>
    public static readonly bool[] globalBoolean = new bool[EventMath.VariableCount];

    /// <summary>The 999 integer event variables, shared by the whole process and kept across scenes.</summary>
    public static readonly int[] globalInt = new int[EventMath.VariableCount];

    /// <summary>ControlVariable: the operation. Default <see cref="IntValueSet.Equal"/>.</summary>
    public IntValueSet math = IntValueSet.Equal;

    /// <summary>ConditionCheck: the comparison. Default <see cref="ConditionChecker.GreaterOrEqual"/>.</summary>
    public ConditionChecker condi = ConditionChecker.GreaterOrEqual;

    /// <summary>Kept for editing tools; not read at run time. Default <see cref="CondiCheckForm.Variable"/>.</summary>
    public CondiCheckForm condiForm = CondiCheckForm.Variable;

    /// <summary>The author's note. Default "".</summary>
    public string note = string.Empty;

    /// <summary>The author's label. Default "".</summary>
    public string noteId = string.Empty;

    private EventActivator? _activator;

    /// <summary>The activator of this step's event object (attached when the object has none).</summary>
    public EventActivator? Activator
    {
        get
        {
            if (_activator.Exists())
            {
                return _activator;
            }

            if (!IsAttached || SceneObject.IsDestroyed)
            {
                return null;
            }

            _activator = GetOrAdd<EventActivator>(SceneObject);
            return _activator;
        }
    }

    /// <summary>The first <typeparamref name="T"/> on <paramref name="obj"/>, attached when it has none.</summary>
    private static T GetOrAdd<T>(SceneObject obj)
        where T : Component, new()
        => obj.Get<T>() ?? obj.Add<T>();

    /// <summary>Every event object carries an activator: attaching a step attaches one when missing.</summary>
    public override void OnCreated() => _ = Activator;

    /// <summary>Runs this step: performs its action, then hands over as its kind says.</summary>
    public void Activate() => Activator?.Run(this);

    /// <summary>Hands over to the next step of the list, or ends the event after the last one.</summary>
    public void NextEvent()
    {
        EventActivator? activator = Activator;
        if (activator is null)
        {
            return;
        }

        if (activator.runEvent < activator.StepCount - 1)
        {
            activator.runEvent++;
            activator.RunIndex(activator.runEvent, this);
        }
        else
        {
            activator.EndEvent();
        }
    }

    /// <summary>Jumps to step <paramref name="id"/>: it becomes the running step and runs its action again.</summary>
    public void GoToEvent(int id)
    {
        EventActivator? activator = Activator;
        if (activator is null)
        {
            return;
        }

        activator.runEvent = id;
        activator.RunIndex(id, this);
    }

    /// <summary>The step whose chain is running: the list entry at the activator's <c>runEvent</c>.</summary>
    private EventSetting RunningStep => Activator?.StepAt(Activator.runEvent) ?? this;

    /// <summary>The step's action; called by the activator's chain loop.</summary>
    internal void Perform()
    {
        switch (type)
        {
            case ParametersType.Dialogue:
                StartDialogue();
                break;
            case ParametersType.Wait:
                StartSequence(Waiting());
                break;
            case ParametersType.SpawnTemplate:
                SpawnTemplate(0);
                break;
            case ParametersType.SpawnTemplateAtObject:
                SpawnTemplate(targetIsPlayer ? 2 : 1);
                break;
            case ParametersType.GoToEvent:
                GoToEvent(intVar);
                break;
            case ParametersType.MoveObject:
                MoveTarget(towards: false);
                break;
            case ParametersType.MoveObjectTowards:
                MoveTarget(towards: true);
                break;
            case ParametersType.EnableObject:
                SetTarget()?.SceneObject.SetActive(true);
                NextEvent();
                break;
            case ParametersType.DisableObject:
                SetTarget()?.SceneObject.SetActive(false);
                NextEvent();
                break;
            case ParametersType.DeleteObject:
                if (SetTarget() is { } doomed)
                {
                    Destroy(doomed.SceneObject);
                }

                NextEvent();
                break;
            case ParametersType.PlayLegacyAnimation:
                PlayLegacyAnimation();
                break;
            case ParametersType.PlayStateAnimation:
                PlayStateAnimation();
                break;
            case ParametersType.ControlBoolean:
                if (CheckVariableIndex())
                {
                    globalBoolean[intVar] = boolVar;
                    NextEvent();
                }

                break;
            case ParametersType.ControlVariable:
                if (CheckVariableIndex())
                {
                    globalInt[intVar] = EventMath.Apply(globalInt[intVar], intVar2, (int)math);
                    NextEvent();
                }

                break;
            case ParametersType.ConditionCheck:
                ConditionJump();
                break;
            case ParametersType.PlayBGM:
                PlayBgm();
                break;
            case ParametersType.PlayOneShotAudio:
                PlayOneShot();
                break;
            case ParametersType.ChangeScene:
                ChangeScene();
                break;
            case ParametersType.SetObjectLocation:
                if (SetTarget() is { } located)
                {
                    located.LocalPosition = vector3Var;
                }

                NextEvent();
                break;
            case ParametersType.SetObjectRotation:
                SetObjectRotation();
                break;
            case ParametersType.SetObjectAtObjectPosition:
                SetObjectAtObjectPosition();
                break;
            case ParametersType.LookAtTarget:
                LookAtTarget();
                break;
            case ParametersType.StopMovingAndLooking:
                StopMovingAndLooking();
                break;
            case ParametersType.AmbientEditor:
                SetSkyFog();
                break;
            case ParametersType.LightEditor:
                SetLight();
                break;
            case ParametersType.FadeImage:
                StartFade();
                break;
            case ParametersType.MoveImage:
                StartImageMove();
                break;
            case ParametersType.ScreenShake:
                ShakeCamera();
                break;
            case ParametersType.SetTimeScale:
                Clock.TimeScale = floatVar3;
                NextEvent();
                break;
            case ParametersType.SendObjectMessage:
                (target.Exists() ? target.SceneObject : SceneObject).Send(msgString);
                NextEvent();
                break;
            case ParametersType.BreakEvent:
                Activator?.EndEvent();
                break;
            default:
                // A kind number the game does not know would otherwise stall the event with the player frozen.
                Log.Error($"event '{SceneObject.Path}': step {Activator?.IndexOf(this)} has the unknown kind {(int)type}; it is skipped.");
                NextEvent();
                break;
        }
    }

    /// <summary>
    /// Target resolution: the player when <see cref="targetIsPlayer"/> is set, else <see cref="target"/>;
    /// logs why and returns null when there is none.
    /// </summary>
    private Transform? SetTarget()
    {
        if (targetIsPlayer)
        {
            SceneObject? player = FindMainPlayer();
            if (player is not null)
            {
                return player.Transform;
            }

            Log.Info("No Player in the scene");
            return null;
        }

        if (target.Exists())
        {
            return target;
        }

        Log.Info("You didn't assign Target yet");
        return null;
    }

    /// <summary>Fills the <see cref="mainPlayer"/> cache when it is empty or its object is gone; null when there is no player.</summary>
    private SceneObject? FindMainPlayer()
    {
        // A cached player of another runtime (tests run several) counts as empty.
        if (!mainPlayer.Exists() || mainPlayer.Runtime != Runtime)
        {
            mainPlayer = Runtime.FindByTag("Player");
        }

        return mainPlayer;
    }

    /// <summary>An event variable index outside 0 to 998 is an error in the content: logged, and the event ends.</summary>
    private bool CheckVariableIndex()
    {
        if (EventMath.IsVariableIndex(intVar))
        {
            return true;
        }

        Log.Error($"event '{SceneObject.Path}': step {Activator?.IndexOf(this)} ({type}) names event variable {intVar}, outside 0 to {EventMath.VariableCount - 1}; the event ends.");
        Activator?.AbortChain();
        return false;
    }

    private IEnumerator Waiting()
    {
        yield return Wait.Seconds(floatVar);
        NextEvent();
    }

    private void SpawnTemplate(int mode)
    {
        if (!objectVar.Exists())
        {
            Log.Info("You didn't assign Prefab yet");
            NextEvent();
            return;
        }

        SceneObject? copy = null;
        switch (mode)
        {
            case 0:
                copy = Spawn(objectVar.SceneObject, vector3Var, Transform.Rotation);
                copy.Transform.EulerAngles = vector3Var2;
                break;
            case 1:
                if (!target.Exists())
                {
                    Log.Info("You didn't assign Spawn at Target yet");
                    NextEvent();
                    return;
                }

                copy = Spawn(objectVar.SceneObject, target.Position, target.Rotation);
                break;
            default:
                if (FindMainPlayer() is not { } player)
                {
                    Log.Info("No Player in the scene");
                    NextEvent();
                    return;
                }

                copy = Spawn(objectVar.SceneObject, player.Transform.Position, player.Transform.Rotation);
                break;
        }

        if (msgString.Length > 0)
        {
            copy.Send(msgString);
        }

        NextEvent();
    }

    /// <summary>ConditionCheck: tests the variable, sends the pass or fail message, and jumps.</summary>
    private void ConditionJump()
    {
        if (!CheckVariableIndex())
        {
            return;
        }

        EventActivator? activator = Activator;
        if (activator is null)
        {
            return;
        }

        bool holds = boolVar ? globalBoolean[intVar] : CheckCondition();
        if (holds)
        {
            if (msgString.Length > 0)
            {
                SceneObject.Send(msgString);
            }

            activator.runEvent = intVar3;
        }
        else
        {
            if (msgString2.Length > 0)
            {
                SceneObject.Send(msgString2);
            }

            activator.runEvent = intVar4;
        }

        activator.RunIndex(activator.runEvent, this);
    }

    /// <summary>Compares integer variable <see cref="intVar"/> (left) with <see cref="intVar2"/> (right) by <see cref="condi"/>.</summary>
    private bool CheckCondition() => EventMath.Compare(globalInt[intVar], intVar2, (int)condi);

    private void ChangeScene()
    {
        SceneObject? player = FindMainPlayer();
        if (player is null)
        {
            Log.Info("No Player in the scene");
        }
        else if (boolVar)
        {
            player.Transform.Position = vector3Var;
            player.Transform.EulerAngles = vector3Var2;
        }

        Scenes.Load(stringVar);
        NextEvent();
    }

    private void SetObjectRotation()
    {
        if (SetTarget() is { } turned)
        {
            if (target2.Exists())
            {
                vector3Var = target2.EulerAngles;
            }

            turned.EulerAngles = vector3Var;
        }

        NextEvent();
    }

    private void SetObjectAtObjectPosition()
    {
        Transform? placed = SetTarget();
        if (placed is null || !target2.Exists())
        {
            Log.Info("You didn't assign Target yet");
        }
        else
        {
            placed.Position = target2.Position;
            placed.Rotation = target2.Rotation;
        }

        NextEvent();
    }
}
