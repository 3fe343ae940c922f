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
/// <remarks>
/// This file is the step record: its fields in the order authoring tools list them. How a step runs and hands
/// over is in EventSetting.Flow.cs; which fields each kind reads, and its handler, in EventSetting.Kinds.cs.
/// </remarks>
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
}
