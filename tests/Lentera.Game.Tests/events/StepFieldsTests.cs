/*
 * Checks StepFields first against hand-written steps and then against the JSON content itself. The
 * theories pass in field names or index values and compare the reported faults in order, while the
 * facts pin exact messages and the table as a whole. The content test reads raw JSON: Objects
 * walks a file's object tree, StepOf builds the step for the index check, and the property names
 * as written go to the unread-field check.
 */
using System.Text.Json;
using Lentera.Kit.Events;

namespace Lentera.Game.Tests.Events;

/// <summary>What the content checker learns from the step kind table: fields a kind never reads, and indices outside their range.</summary>
public sealed class StepFieldsTests
{
    // Each expected entry is "field" or "field>suggestion".
    [Theory]
    [InlineData(ParametersType.Wait, new[] { "floatVar" }, new string[0])]
    [InlineData(ParametersType.Wait, new[] { "floatVar2" }, new[] { "floatVar2>floatVar" })]
    [InlineData(ParametersType.ScreenShake, new[] { "floatVar", "floatVar3" }, new[] { "floatVar3>floatVar2" })]
    [InlineData(ParametersType.LightEditor, new[] { "floatVar", "lightIntesity" }, new[] { "floatVar>floatVar2" })]
    [InlineData(ParametersType.Dialogue, new[] { "colorVar2", "imageVar" }, new[] { "colorVar2>colorVar" })]
    [InlineData(ParametersType.MoveObject, new[] { "vector2Var", "target2" }, new[] { "vector2Var>vector3Var", "target2>target" })]
    [InlineData(ParametersType.SendObjectMessage, new[] { "target", "targetIsPlayer", "msgString" }, new[] { "targetIsPlayer" })]
    [InlineData(ParametersType.SpawnTemplate, new[] { "objectVar", "targetIsPlayer", "target" }, new[] { "targetIsPlayer", "target" })]
    [InlineData(ParametersType.SpawnTemplateAtObject, new[] { "objectVar", "targetIsPlayer", "target", "vector3Var" }, new[] { "vector3Var" })]
    [InlineData(ParametersType.PlayBGM, new[] { "stringVar2", "spriteVar", "boolVar3" }, new[] { "stringVar2", "spriteVar", "boolVar3>boolVar2" })]
    [InlineData(ParametersType.BreakEvent, new[] { "intVar", "boolVar" }, new[] { "intVar", "boolVar" })]
    [InlineData(ParametersType.ConditionCheck, new[] { "condiForm", "intVar3", "msgString2" }, new string[0])]
    [InlineData(ParametersType.Dialogue, new[] { "condiForm" }, new[] { "condiForm" })]
    // The kind, the author's note and label, the loader's own keys and unknown names are not this check's business.
    [InlineData(ParametersType.Dialogue, new[] { "type", "note", "noteId", "class", "enabled", "mesage", "globalInt" }, new string[0])]
    [InlineData((ParametersType)99, new[] { "floatVar" }, new string[0])]
    public void FieldsAKindNeverReadsAreReportedWithTheNearFieldItDoesRead(ParametersType kind, string[] written, string[] expected)
    {
        IReadOnlyList<StepFieldFault> faults = StepFields.UnreadFields(kind, written);

        // Sequences are compared position by position, so faults must come in the order the fields
        // were written. For a Wait with floatVar2 the fault carries the suggestion floatVar and
        // becomes "floatVar2>floatVar"; with no suggestion the bare field name stands.
        Assert.Equal(expected, faults.Select(f => f.Suggestion is null ? f.Field : $"{f.Field}>{f.Suggestion}"));
    }

    [Fact]
    public void AnUnreadFieldSaysWhichKindIgnoresIt()
    {
        // Assert.Single also fails on a second fault, so the one written field may be reported
        // only once.
        StepFieldFault fault = Assert.Single(StepFields.UnreadFields(ParametersType.Wait, ["floatVar2"]));

        Assert.Equal(new StepFieldFault("floatVar2", "Wait steps do not read floatVar2; its value has no effect", "floatVar"), fault);
    }

    [Fact]
    public void OnlyTheFieldsKeptForEditingToolsAreReadByNoKind()
    {
        // A field stays in the list only if no declared kind has it in ReadBy. Enum.GetValues
        // yields declared members only, so an undeclared number such as 99 plays no part.
        string[] readByNone = StepFields.GeneralPurpose
            .Where(f => Enum.GetValues<ParametersType>().All(k => !StepFields.ReadBy(k).Contains(f)))
            .ToArray();

        // The order is that of GeneralPurpose. condiForm is listed here although the theory above
        // expects no fault for it on a ConditionCheck, so absence from ReadBy alone does not make
        // a field a fault.
        Assert.Equal(["stringVar2", "spriteVar", "condiForm"], readByNone);
        // The table must agree with itself: feeding a kind exactly the fields it reads may not
        // produce a fault.
        Assert.All(Enum.GetValues<ParametersType>(), k => Assert.Empty(StepFields.UnreadFields(k, StepFields.ReadBy(k))));
    }

    [Theory]
    [InlineData(ParametersType.GoToEvent, 2, 0, 0, 3, new string[0])]
    [InlineData(ParametersType.GoToEvent, 3, 0, 0, 3, new[] { "intVar" })]
    [InlineData(ParametersType.GoToEvent, -1, 0, 0, 3, new[] { "intVar" })]
    [InlineData(ParametersType.ConditionCheck, 998, 0, 3, 4, new string[0])]
    [InlineData(ParametersType.ConditionCheck, 0, 1, 4, 4, new[] { "intVar4" })]
    [InlineData(ParametersType.ConditionCheck, 999, 5, -2, 4, new[] { "intVar3", "intVar4", "intVar" })]
    [InlineData(ParametersType.ControlBoolean, 999, 0, 0, 1, new[] { "intVar" })]
    [InlineData(ParametersType.ControlVariable, -1, 0, 0, 1, new[] { "intVar" })]
    [InlineData(ParametersType.ControlVariable, 0, 7, 7, 1, new string[0])]
    // intVar is an animation layer here, and a Wait reads no index at all.
    [InlineData(ParametersType.PlayLegacyAnimation, 5000, 0, 0, 1, new string[0])]
    [InlineData(ParametersType.Wait, 5000, 5000, 5000, 1, new string[0])]
    public void IndicesOutsideTheEventOrTheVariableBankAreReported(ParametersType kind, int intVar, int intVar3, int intVar4, int stepCount, string[] expected)
    {
        // What intVar means depends on the kind. For GoToEvent it is a step index, so with 3 steps
        // 2 passes and 3 fails; for ConditionCheck it is a variable index, so 998 passes and 999
        // fails whatever the step count.
        var step = new EventSetting { type = kind, intVar = intVar, intVar3 = intVar3, intVar4 = intVar4 };

        // Order counts here too: a ConditionCheck with all three indices wrong reports the step
        // targets intVar3 and intVar4 before the variable in intVar.
        Assert.Equal(expected, StepFields.IndexFaults(step, stepCount).Select(f => f.Field));
    }

    [Fact]
    public void AnIndexFaultNamesTheStepTheEventHasNot()
    {
        // intVar4 keeps its default 0, a valid step, so just two faults are due. Step 4 is the
        // first index past the end of a four-step event.
        var step = new EventSetting { type = ParametersType.ConditionCheck, intVar3 = 4, intVar = 1000 };

        Assert.Equal(
            [
                "ConditionCheck goes to step 4 by intVar3, outside the event's 4 steps (0 to 3); the event would end there",
                "ConditionCheck names event variable 1000 by intVar, outside 0 to 998; the event would end there",
            ],
            StepFields.IndexFaults(step, 4).Select(f => f.Message));
    }

    [Fact]
    public void TheShippedScenesSetNoFieldTheirStepsNeverReadAndNoIndexOutsideTheirEvents()
    {
        // Faults are gathered over all files before anything is asserted, so one failing run lists
        // every offending step with its file name.
        var faults = new List<string>();
        // JsonDocument rejects comments and trailing commas by default; without these options a
        // content file using either would throw instead of being checked.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        string[] files = Directory.GetFiles(EventFixture.ContentRoot(), "*.json", SearchOption.AllDirectories);
        int steps = 0;
        foreach (string file in files)
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file), options);
            foreach (JsonElement obj in Objects(document.RootElement))
            {
                // The EventSetting components on one object form one event, so the filter has to
                // run before the length is taken: components.Length is the step count that jump
                // targets are checked against. An object without a component list contributes no
                // steps.
                JsonElement[] components = obj.TryGetProperty("components", out JsonElement list)
                    ? list.EnumerateArray().Where(c => c.TryGetProperty("class", out JsonElement cls) && cls.GetString() == nameof(EventSetting)).ToArray()
                    : [];
                foreach (JsonElement component in components)
                {
                    steps++;
                    EventSetting step = StepOf(component);
                    // The names come from the JSON and not from the built step, because an
                    // EventSetting cannot tell a field that was written from one left at its
                    // default.
                    string[] written = component.EnumerateObject().Select(p => p.Name).ToArray();
                    faults.AddRange(StepFields.UnreadFields(step.type, written).Concat(StepFields.IndexFaults(step, components.Length))
                        .Select(f => $"{Path.GetFileName(file)}: {f.Field}: {f.Message}"));
                }
            }
        }

        // An empty fault list would also result from finding no steps at all, for instance after a
        // change of folder or class name. Requiring at least 11 steps keeps the test from passing
        // on nothing.
        Assert.True(steps > 10, $"only {steps} event steps found under content/");
        Assert.Empty(faults);
    }

    /// <summary>
    /// Copies only the kind and the three index fields; other properties are skipped and keep their
    /// defaults. If IndexFaults comes to read another field, it needs a case here, or the content
    /// would be checked with that field's default value.
    /// </summary>
    private static EventSetting StepOf(JsonElement component)
    {
        var step = new EventSetting();
        foreach (JsonProperty p in component.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type":
                    // Content may give the kind as a number or as a name. A number is cast without
                    // a check that it is declared, while Enum.Parse is case-sensitive here and
                    // throws on an unknown name, which fails the test.
                    step.type = p.Value.ValueKind == JsonValueKind.Number ? (ParametersType)p.Value.GetInt32() : Enum.Parse<ParametersType>(p.Value.GetString()!);
                    break;
                case "intVar":
                    step.intVar = p.Value.GetInt32();
                    break;
                case "intVar3":
                    step.intVar3 = p.Value.GetInt32();
                    break;
                case "intVar4":
                    step.intVar4 = p.Value.GetInt32();
                    break;
            }
        }

        return step;
    }

    /// <summary>Every object of a scene file (under "objects") or template file (the root), with its children.</summary>
    private static IEnumerable<JsonElement> Objects(JsonElement root)
    {
        // An explicit stack replaces recursion, so nesting depth does not matter. Objects come out
        // last pushed first; the caller only collects faults, so it does not depend on file order.
        var pending = new Stack<JsonElement>();
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out JsonElement objects))
        {
            foreach (JsonElement o in objects.EnumerateArray())
            {
                pending.Push(o);
            }
        }
        else if (root.ValueKind == JsonValueKind.Object)
        {
            // A template's root is itself an object with components, so it is yielded too. A
            // scene's root only holds the list and is not. A root that is not a JSON object yields
            // nothing.
            pending.Push(root);
        }

        while (pending.Count > 0)
        {
            JsonElement o = pending.Pop();
            // Elements are handed out lazily and point into the JsonDocument, so the caller must
            // finish enumerating before it disposes the document.
            yield return o;
            if (o.TryGetProperty("children", out JsonElement children))
            {
                foreach (JsonElement c in children.EnumerateArray())
                {
                    pending.Push(c);
                }
            }
        }
    }
}
