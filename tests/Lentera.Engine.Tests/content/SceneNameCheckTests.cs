/*
 * Covers scene names that would fail at run time: first as faults found by checking content, then
 * as a refused load in a running world. The check looks at behaviour fields marked with SceneName,
 * including list elements and embedded records, and compares their values with the build list.
 * SceneDoor and SceneWay, declared below the tests, supply such fields, and their default values
 * are part of what the first test expects.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class SceneNameCheckTests
{
    [Fact]
    public void CheckReportsEverySceneNameFieldValueOutsideTheBuildList()
    {
        using var folder = new ContentFolder().BuildList("Classroom", "Corridor")
            .Scene("Classroom", """
                { "objects": [ { "name": "Door", "components": [
                  { "class": "SceneDoor", "target": "Clasroom", "routes": [ "Corridor", "Roof" ], "way": { "scene": "Corridor" } },
                  { "class": "SceneDoor", "target": "Corridor", "fallback": "", "way": { "scene": "Cellar" } },
                  { "class": "SceneDoor", "target": "" }
                ] } ] }
                """)
            .Scene("Corridor", "{}")
            .Template("Exit", """{ "components": [ { "class": "SceneDoor", "target": "Corridor", "fallback": "Corridor" } ] }""");
        using var world = new TestWorld();

        IReadOnlyList<ContentError> issues = folder.Library().Check(world.Runtime);

        string build = folder.FileName("scenes/build.json");
        string scene = folder.FileName("scenes/Classroom.scene.json"), template = folder.FileName("templates/Exit.template.json");
        // Holds the wording shared by the five expected messages, so each line below shows just
        // the place and the name.
        string Refused(string name) => $"scene '{name}' is not in {build}, so loading it is refused at run time";
        // Components 0 and 2 never mention fallback, yet both are reported because the field's
        // default, MainMenu, isn't in the list. Component 1 sets it to an empty string and isn't
        // reported, so empty means no scene.
        Assert.Equal(
            [
                $"{scene}: $.objects[0].components[0].target: {Refused("Clasroom")} (did you mean 'Classroom'?)",
                $"{scene}: $.objects[0].components[0].routes[1]: {Refused("Roof")}",
                $"{scene}: $.objects[0].components[0].fallback: {Refused("MainMenu")}",
                $"{scene}: $.objects[0].components[1].way.scene: {Refused("Cellar")}",
                $"{scene}: $.objects[0].components[2].fallback: {Refused("MainMenu")}",
            ],
            issues.Select(i => i.ToString()));
        // The template names Corridor in both fields and leaves the rest empty, so it must raise
        // nothing.
        Assert.DoesNotContain(issues, i => i.IsWarning || i.File == template);
    }

    [Fact]
    public void AnEmptyOrUnreadableBuildListIsReportedOnceAndNamesAreNotCheckedAgainstIt()
    {
        // Without arguments BuildList writes an empty array, so the file exists and is valid JSON.
        using var empty = new ContentFolder().BuildList().Scene("Classroom", """{ "objects": [ { "components": [ { "class": "SceneDoor", "target": "Anywhere" } ] } ] }""");
        using var world = new TestWorld();

        IReadOnlyList<ContentError> issues = empty.Library().Check(world.Runtime);

        // Warnings are filtered out because an unlisted scene can raise one. Neither "Anywhere"
        // nor the default MainMenu may appear as an error.
        Assert.Equal(
            [$"{empty.FileName("scenes/build.json")}: the build list is empty, so the game has no scene to start; list the scenes it may load, such as [\"Splash\", \"MainMenu\"]"],
            issues.Where(i => !i.IsWarning).Select(i => i.ToString()));
    }

    [Fact]
    public void ARefusedSceneLoadIsShownOnScreenForAMomentAsWellAsLogged()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Classroom", _ => { });
        world.Runtime.Scenes.Load("Classroom");

        Assert.False(world.Runtime.Scenes.Load("Clasroom"));
        world.Step(1);

        const string Notice = "Scene 'Clasroom' is not in the build list, so it was not loaded.";
        Assert.Contains("scene 'Clasroom' is not in content/scenes/build.json; nothing was loaded.", world.Errors);
        Assert.Contains(world.Runtime.Gui.Labels, l => l.Text == Notice && l.Rect.Width == world.Runtime.Gui.ScreenSize.X);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);

        // With the time scale at zero, scaled time stands still, so the notice can disappear only
        // if it counts real time.
        world.Runtime.Clock.TimeScale = 0f;
        // The extra tenth of a second carries the clock past the end of the notice's display time.
        world.StepSeconds(ScreenNotices.DefaultSeconds + 0.1f);
        Assert.DoesNotContain(world.Runtime.Gui.Labels, l => l.Text == Notice);
        Assert.Empty(world.Runtime.Notices.Current);
    }
}

/// <summary>A test-only behaviour that loads scenes named by its fields, as a teleporter or a menu button does.</summary>
internal sealed class SceneDoor : Behaviour
{
    [SceneName]
    public string target = string.Empty;

    /// <summary>
    /// The default isn't empty, so a door is checked against it even when the content leaves the
    /// field out.
    /// </summary>
    [SceneName]
    public string fallback = "MainMenu";

    /// <summary>
    /// Elements are checked one by one and reported by index, as in routes[1] for "Roof".
    /// </summary>
    [SceneName]
    public List<string> routes = [];

    public SceneWay way = new();

    /// <summary>
    /// Has no SceneName attribute, so its text must never be reported although no such scene
    /// exists.
    /// </summary>
    public string label = "not a scene";
}

/// <summary>A record embedded in a behaviour, with a field that names a scene.</summary>
internal sealed class SceneWay
{
    /// <summary>
    /// Found through the unmarked field that holds the record, and reported with the full path
    /// way.scene.
    /// </summary>
    [SceneName]
    public string scene = string.Empty;
}
