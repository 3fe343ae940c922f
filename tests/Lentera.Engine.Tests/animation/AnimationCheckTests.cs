/*
 * Writes a clip, a controller and a scene to a temporary content folder, runs the engine's content
 * check over it and compares the issues with expected messages. The three JSON constants form a
 * fixture that passes unchanged, so an issue in a theory run stems from the one text replacement
 * of that run. A row of Faults names the file, the text to find, its replacement and the message;
 * Check applies it and returns the issues together with the file name that starts each message.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Hosting;
using Lentera.Engine.Tests.Content;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Animation;

/// <summary>
/// What an animator warns about when it plays (a transition to a missing state, a condition on a missing or
/// unfitting parameter, a curve that names no child) is a warning of the content check too, at its JSON path.
/// </summary>
public class AnimationCheckTests
{
    /// <summary>
    /// The curve's path must match the child's name in Scene; the last two rows of Faults break
    /// just this link.
    /// </summary>
    private const string Clip = """
        { "length": 1, "curves": [ { "path": "Arm", "property": "localRotation",
          "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] } ] }
        """;

    /// <summary>
    /// No transition tests the int parameter Combo: it is there for the row that puts it in place
    /// of the bool Moving, where the name is found but the type does not fit.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "Moving", "type": "bool" }, { "name": "Combo", "type": "int" } ],
          "layers": [ { "name": "Base", "defaultState": "Idle", "states": [
            { "name": "Idle", "clip": "Wave", "transitions": [ { "to": "Walk", "conditions": [ { "parameter": "Moving" } ] } ] },
            { "name": "Walk", "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ] } ] }
        """;

    /// <summary>
    /// The clip is reached in two ways, through the controller's Idle state and directly by the
    /// ClipPlayer, so renaming the child gives two warnings at two paths.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Waver", "components": [
            { "class": "StateAnimator", "controller": { "animator": "Waver" } },
            { "class": "ClipPlayer", "clip": { "clip": "Wave" } } ],
          "children": [ { "name": "Arm" } ] } ] }
        """;

    private const string AnimatorFile = "animators/Waver.animator.json";
    private const string SceneFile = "scenes/A.scene.json";

    /// <summary>
    /// The texts to find must match the constants character for character, spaces included. The
    /// last two rows make the same change and each look for one of the two warnings it causes.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { AnimatorFile, "\"to\": \"Walk\"", "\"to\": \"Wlak\"",
          "$.layers[0].states[0].transitions[0].to: leads to state 'Wlak', which layer 'Base' does not have; the transition is never taken (did you mean 'Walk'?)" },
        { AnimatorFile, "{ \"parameter\": \"Moving\" }", "{ \"parameter\": \"Movng\" }",
          "$.layers[0].states[0].transitions[0].conditions[0].parameter: tests parameter 'Movng', which the controller does not have; the transition is never taken (did you mean 'Moving'?)" },
        { AnimatorFile, "{ \"parameter\": \"Moving\" }", "{ \"parameter\": \"Combo\" }",
          "$.layers[0].states[0].transitions[0].conditions[0]: tests Integer parameter 'Combo' with 'IsTrue', which does not apply to it; the transition is never taken" },
        { AnimatorFile, "\"defaultState\": \"Idle\"", "\"defaultState\": \"Idel\"",
          "$.layers[0].defaultState: state 'Idel' is not in layer 'Base'; the layer starts in its first state (did you mean 'Idle'?)" },
        { SceneFile, "\"name\": \"Arm\"", "\"name\": \"Leg\"",
          "$.objects[0].components[0].controller: clip 'Wave' (state 'Idle' of controller 'Waver') on 'Waver': child path 'Arm' not found; its curves are skipped" },
        { SceneFile, "\"name\": \"Arm\"", "\"name\": \"Leg\"",
          "$.objects[0].components[1].clip: clip 'Wave' on 'Waver': child path 'Arm' not found; its curves are skipped" },
    };

    /// <summary>
    /// The empty search text makes Check skip the replacement, so the file passed only selects the
    /// returned name.
    /// </summary>
    [Fact]
    public void TheFixtureAsWrittenPassesTheCheckWithoutAWord()
        => Assert.Empty(Check(AnimatorFile, string.Empty, string.Empty).Issues.Select(i => i.ToString()));

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsAWarningOfTheCheckAtItsPath(string file, string from, string to, string expected)
    {
        (IReadOnlyList<ContentError> issues, string name) = Check(file, from, to);

        // Exactly one issue may equal the expected text; other warnings are allowed, since
        // renaming Arm raises two.
        ContentError warning = Assert.Single(issues, i => i.ToString() == $"{name}: {expected}");
        Assert.True(warning.IsWarning);
        // A fault of this kind must not stop the content from loading as an error would, so no
        // issue may be one.
        Assert.DoesNotContain(issues, i => !i.IsWarning);
    }

    private static (IReadOnlyList<ContentError> Issues, string Name) Check(string mutated, string from, string to)
    {
        using var folder = new ContentFolder().BuildList("A");
        var files = new Dictionary<string, string>
        {
            ["clips/Wave.clip.json"] = Clip,
            [AnimatorFile] = Controller,
            [SceneFile] = Scene,
        };
        if (from.Length > 0)
        {
            // Replace returns the text unchanged when it finds nothing, so without this assertion
            // a row that no longer matches the fixture would run on intact content.
            Assert.Contains(from, files[mutated], StringComparison.Ordinal);
            files[mutated] = files[mutated].Replace(from, to, StringComparison.Ordinal);
        }

        foreach ((string relative, string text) in files)
        {
            // The relative names contain a subfolder, which has to exist before the file can be
            // written.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder.Root, relative))!);
            File.WriteAllText(Path.Combine(folder.Root, relative), text);
        }

        using var world = new TestWorld(contentRoot: folder.Root);
        // Both results are computed before the world and then the folder are disposed, so the
        // check still finds its files.
        return (EngineContent.Check(folder.Library(), world.Runtime), folder.FileName(mutated));
    }
}
