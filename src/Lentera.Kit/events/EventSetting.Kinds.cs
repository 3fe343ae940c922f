/*
 * Maps step type numbers to rows, each holding the handler that performs the step and the names of
 * the step fields it reads. Perform finds its row through KindOf, runs the handler on the step and
 * returns the StepResult; Kinds offers the same rows as a list. The rows are indexed once, when
 * the class is initialised, so a lookup is one bounds test and one array read. The table is static
 * and shared by all steps, so each handler receives its step as an argument. For a number without
 * a row KindOf gives null, and Perform logs an error and moves on.
 */
namespace Lentera.Kit.Events;

/// <summary>
/// The step kind table: for every <see cref="ParametersType"/>, the handler that performs a step of that kind
/// and returns how it ends, and the general-purpose fields it reads. The content checker reads the same table
/// (<see cref="StepFields"/>), so a field a kind starts to read is declared here once.
/// </summary>
public sealed partial class EventSetting
{
    /// <summary>
    /// A row and its handler must change together: the names cover what the handler reads, also
    /// through helpers, such as target and targetIsPlayer where it calls SetTarget.
    /// SendObjectMessage lists only target because its handler bypasses SetTarget. StepIndices and
    /// VariableIndices pick out the fields holding a step or event variable number: ConditionCheck
    /// jumps to intVar3 or intVar4 and tests variable intVar, while its intVar2 is a plain operand.
    /// This field must stay above KindsByNumber: static initialisers run in textual order, and
    /// IndexByNumber would otherwise receive null.
    /// </summary>
    private static readonly StepKind[] DeclaredKinds =
    [
        new(ParametersType.Dialogue, static s => s.StartDialogue(),
            nameof(message), nameof(stringVar), nameof(colorVar), nameof(colorVar3),
            nameof(imageVar), nameof(imageVar2), nameof(textBoxVar), nameof(showText), nameof(nameText)),
        new(ParametersType.Wait, static s => StepResult.AfterWait(s.floatVar),
            nameof(floatVar)),
        new(ParametersType.SpawnTemplate, static s => s.SpawnTemplate(SpawnPlacement.FixedPoint),
            nameof(vector3Var), nameof(vector3Var2), nameof(objectVar), nameof(msgString)),
        new(ParametersType.SpawnTemplateAtObject, static s => s.SpawnTemplate(s.targetIsPlayer ? SpawnPlacement.AtPlayer : SpawnPlacement.AtTarget),
            nameof(target), nameof(targetIsPlayer), nameof(objectVar), nameof(msgString)),
        new(ParametersType.GoToEvent, static s => StepResult.JumpTo(s.intVar),
            nameof(intVar))
        {
            StepIndices = [nameof(intVar)],
        },
        new(ParametersType.MoveObject, static s => s.MoveTarget(towards: false),
            nameof(target), nameof(targetIsPlayer), nameof(floatVar), nameof(floatVar2), nameof(vector3Var),
            nameof(msgString), nameof(boolVar), nameof(sendBack), nameof(stopMoving)),
        new(ParametersType.MoveObjectTowards, static s => s.MoveTarget(towards: true),
            nameof(target), nameof(target2), nameof(targetIsPlayer), nameof(floatVar), nameof(floatVar2),
            nameof(msgString), nameof(boolVar), nameof(boolVar2), nameof(boolVar3), nameof(boolVar5),
            nameof(sendBack), nameof(stopMoving)),
        new(ParametersType.EnableObject, static s => s.SetTargetActive(true),
            nameof(target), nameof(targetIsPlayer)),
        new(ParametersType.DisableObject, static s => s.SetTargetActive(false),
            nameof(target), nameof(targetIsPlayer)),
        new(ParametersType.DeleteObject, static s => s.DeleteTarget(),
            nameof(target), nameof(targetIsPlayer)),
        new(ParametersType.PlayLegacyAnimation, static s => s.PlayLegacyAnimation(),
            nameof(target), nameof(targetIsPlayer), nameof(intVar), nameof(boolVar), nameof(animClip)),
        new(ParametersType.PlayStateAnimation, static s => s.PlayStateAnimation(),
            nameof(target), nameof(targetIsPlayer), nameof(boolVar), nameof(animClip), nameof(stringVar)),
        new(ParametersType.ControlBoolean, static s => s.ControlBoolean(),
            nameof(intVar), nameof(boolVar))
        {
            VariableIndices = [nameof(intVar)],
        },
        new(ParametersType.ControlVariable, static s => s.ControlVariable(),
            nameof(intVar), nameof(intVar2), nameof(math))
        {
            VariableIndices = [nameof(intVar)],
        },
        new(ParametersType.ConditionCheck, static s => s.ConditionJump(),
            nameof(msgString), nameof(msgString2), nameof(intVar), nameof(intVar2), nameof(intVar3), nameof(intVar4),
            nameof(boolVar), nameof(condi))
        {
            // An editing tool keeps condiForm in agreement with boolVar; the run ignores it.
            Kept = [nameof(condiForm)],
            StepIndices = [nameof(intVar3), nameof(intVar4)],
            VariableIndices = [nameof(intVar)],
        },
        new(ParametersType.PlayBGM, static s => s.PlayBgm(),
            nameof(target), nameof(boolVar), nameof(boolVar2), nameof(audiClip)),
        new(ParametersType.PlayOneShotAudio, static s => s.PlayOneShot(),
            nameof(target), nameof(audiClip)),
        new(ParametersType.ChangeScene, static s => s.ChangeScene(),
            nameof(vector3Var), nameof(vector3Var2), nameof(boolVar), nameof(stringVar)),
        new(ParametersType.SetObjectLocation, static s => s.SetObjectLocation(),
            nameof(target), nameof(targetIsPlayer), nameof(vector3Var)),
        new(ParametersType.SetObjectRotation, static s => s.SetObjectRotation(),
            nameof(target), nameof(target2), nameof(targetIsPlayer), nameof(vector3Var)),
        new(ParametersType.SetObjectAtObjectPosition, static s => s.SetObjectAtObjectPosition(),
            nameof(target), nameof(target2), nameof(targetIsPlayer)),
        new(ParametersType.LookAtTarget, static s => s.LookAtTarget(),
            nameof(target), nameof(target2), nameof(targetIsPlayer), nameof(floatVar),
            nameof(boolVar), nameof(boolVar2), nameof(boolVar3)),
        new(ParametersType.StopMovingAndLooking, static s => s.StopMovingAndLooking(),
            nameof(target), nameof(targetIsPlayer), nameof(boolVar), nameof(boolVar2)),
        new(ParametersType.AmbientEditor, static s => s.ApplySkyFog(),
            nameof(floatVar), nameof(colorVar), nameof(matVar)),
        new(ParametersType.LightEditor, static s => s.ApplyLight(),
            nameof(floatVar2), nameof(floatVar3), nameof(colorVar), nameof(lightVar), nameof(lightIntesity)),
        new(ParametersType.FadeImage, static s => s.StartFade(),
            nameof(floatVar3), nameof(colorVar), nameof(colorVar2), nameof(imageVar)),
        new(ParametersType.MoveImage, static s => s.StartImageMove(),
            nameof(floatVar4), nameof(floatVar5), nameof(vector3Var), nameof(vector2Var), nameof(boolVar2),
            nameof(boolVar4), nameof(imageVar)),
        new(ParametersType.ScreenShake, static s => s.ShakeCamera(),
            nameof(floatVar), nameof(floatVar2)),
        new(ParametersType.SetTimeScale, static s => s.SetTimeScale(),
            nameof(floatVar3)),
        new(ParametersType.SendObjectMessage, static s => s.SendObjectMessage(),
            nameof(target), nameof(msgString)),
        new(ParametersType.BreakEvent, static _ => StepResult.End),
    ];

    /// <summary>The table indexed by kind number, whatever order the rows above are written in.</summary>
    private static readonly StepKind?[] KindsByNumber = IndexByNumber(DeclaredKinds);

    /// <summary>The declared step kinds.</summary>
    internal static IReadOnlyList<StepKind> Kinds => DeclaredKinds;

    /// <summary>The row of <paramref name="kind"/>, or null for a number no kind has.</summary>
    internal static StepKind? KindOf(ParametersType kind)
        => (uint)kind < (uint)KindsByNumber.Length ? KindsByNumber[(int)kind] : null;

    /// <summary>
    /// Called by the KindsByNumber initialiser, so an exception here fails the initialisation of
    /// the whole class instead of a single step. KindOf relies on the result covering 0 up to the
    /// highest declared number; its cast to uint turns -1 into 4294967295, so one comparison
    /// rejects negative numbers as well as those too high.
    /// </summary>
    private static StepKind?[] IndexByNumber(StepKind[] kinds)
    {
        // The highest number sets the length: with 4 as the highest, the array gets 5 slots, 0 to
        // 4. Max throws on an empty table, so at least one row must be declared.
        var byNumber = new StepKind?[kinds.Max(k => (int)k.Type) + 1];
        foreach (StepKind kind in kinds)
        {
            // The slot is the type's own number, so each type needs a number of zero or more and a
            // single row; a second row with the same type would silently replace the first.
            byNumber[(int)kind.Type] = kind;
        }

        // Slots that no row claimed are still null, which KindOf passes on as an unknown kind.
        return byNumber;
    }
}
