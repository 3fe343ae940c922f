/*
 * Pins the declaration order of the step record's fields by reading them through reflection and
 * comparing the names with a fixed list.
 */
using System.Reflection;
using Lentera.Kit.Events;

namespace Lentera.Game.Tests.Events;

public sealed class EventSettingRecordTests
{
    /// <summary>
    /// The step record's fields in the order authoring tools list them; a partial file must not reshuffle them.
    /// </summary>
    private static readonly string[] DeclaredFields =
    [
        "mainPlayer", "type", "message", "target", "target2", "targetIsPlayer",
        "floatVar", "floatVar2", "floatVar3", "floatVar4", "floatVar5",
        "vector3Var", "vector3Var2", "vector2Var", "objectVar", "msgString", "msgString2",
        "intVar", "intVar2", "intVar3", "intVar4",
        "boolVar", "boolVar2", "boolVar3", "boolVar4", "boolVar5", "sendBack", "stopMoving",
        "animClip", "audiClip", "stringVar", "stringVar2", "colorVar", "colorVar2", "colorVar3",
        "matVar", "lightVar", "lightIntesity", "imageVar", "imageVar2", "textBoxVar", "showText", "nameText",
        "spriteVar", "globalBoolean", "globalInt", "math", "condi", "condiForm", "note", "noteId",
    ];

    [Fact]
    public void TheStepRecordDeclaresItsFieldsInTheAuthoringOrder()
    {
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // declaration order within a type. DeclaredOnly keeps inherited fields out, and Static
        // brings in the shared variable banks.
        string[] declared = typeof(EventSetting)
            .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name)
            .ToArray();

        // Names, order and count must all agree, so adding, renaming or moving a field fails here.
        Assert.Equal(DeclaredFields, declared);
    }
}
