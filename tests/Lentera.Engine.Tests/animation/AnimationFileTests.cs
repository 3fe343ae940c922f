/*
 * Checks how clip and animator controller JSON becomes runtime objects, and what is reported when
 * it is wrong. One group of tests hands JSON text straight to the two readers and compares values,
 * or the errors carried by the thrown ContentException. The other group goes through a TestWorld's
 * asset store, where a bad file comes back as null and leaves a message in the world's errors or
 * warnings. Those tests write their files under a temporary folder before creating the world on
 * it, except the last one, which loads the repository's own content folder.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Animation;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so no case sees
/// another's files.
/// </summary>
public sealed class AnimationFileTests : IDisposable
{
    /// <summary>
    /// The GUID keeps instances apart even when test runs overlap on one machine.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lentera-anim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.WriteAllText does not create missing folders, so both must exist before a test calls
    /// Write.
    /// </summary>
    public AnimationFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "clips"));
        Directory.CreateDirectory(Path.Combine(_root, "animators"));
    }

    /// <summary>
    /// Runs after the test method has returned, when its `using` world has already been disposed.
    /// The delete is recursive because the folder still holds what the test wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The relative path includes the folder of the kind, such as "clips/Walk.clip.json"; the asset
    /// is later asked for as just "Walk".
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_root, relative), text);

    [Fact]
    public void ClipFileReadsCurvesComponentsAndEvents()
    {
        AnimationClip clip = AnimationClipReader.Read("Bob", """
            // comments and trailing commas are allowed
            {
              "wrap": "ping-pong",
              "curves": [
                { "path": "Body", "property": "localPosition.y", "interpolation": "linear",
                  "keys": [ { "time": 0, "value": 0 }, { "time": 2, "value": 1 }, ] },
                { "property": "color", "colorProperty": "_Color", "keys": [ { "time": 0, "value": [1, 0, 0] } ] },
              ],
              "events": [ { "time": 1, "message": "Halfway", "argument": "up" } ],
            }
            """, "clips/Bob.clip.json");

        Assert.Equal(2f, clip.Length); // taken from the last key
        // The hyphenated "ping-pong" is accepted here, although the error text for a bad wrap
        // lists the spelling "pingPong".
        Assert.Equal(ClipWrapMode.PingPong, clip.WrapMode);
        // The ".y" suffix limits the curve to one channel, and its plain number values land in
        // that channel rather than in X.
        Assert.Equal(CurveChannels.Y, clip.Curves[0].Channels);
        // Linear from 0 at time 0 to 1 at time 2 gives 0.5 at time 1.
        Assert.Equal(0.5f, clip.Curves[0].Evaluate(1f).Y, 4);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), clip.Curves[1].Evaluate(0f)); // alpha defaults to 1
        // A curve without a "path" key reads as the empty string, not null.
        Assert.Equal("", clip.Curves[1].Path);
        Assert.Equal("up", clip.Events[0].Argument);
    }

    /// <summary>
    /// Each case holds one fault, with the JSON path where it must be reported and a part of its
    /// text. The last case cannot be parsed, so its place is a line and column instead: the text is
    /// 14 characters long, and column 15 is just past its end.
    /// </summary>
    [Theory]
    [InlineData("""{ "wrap": "sometimes" }""", "$.wrap", "'sometimes' is not one of")]
    [InlineData("""{ "curves": [ { "property": "localPosition", "keys": [ { "time": 0, "value": [1, 2] } ] } ] }""", "$.curves[0].keys[0].value", "expected an array of 3 numbers, found 2")]
    [InlineData("""{ "curves": [ { "property": "localPositon", "keys": [] } ] }""", "$.curves[0].property", "unknown property")]
    [InlineData("""{ "curves": [ { "property": "color", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ] }""", "$.curves[0]", "colorProperty")]
    [InlineData("""{ "curves": [ { "property": "localScale.w", "keys": [] } ] }""", "$.curves[0].property", "must be one of x, y, z")]
    [InlineData("""{ "length": 1, "events": [ { "time": 2, "message": "Late" } ] }""", "$.events[0].time", "past the clip's length")]
    [InlineData("""{ "lenght": 1 }""", "$.lenght", "unknown key 'lenght' (did you mean 'length'?)")]
    [InlineData("""{ "curves": [ { "property": "active", "keys": [ { "time": -1, "value": 1 } ] } ] }""", "$.curves[0].keys[0].time", "0 or more")]
    [InlineData("""{ "curves": [ """, "line 1, column 15", "malformed JSON: ")]
    public void BadClipFilesNameTheFileAndPath(string json, string place, string problem)
    {
        // The third argument supplies the file name for messages; the JSON itself comes from the
        // string, and no such file is written.
        ContentException ex = Assert.Throws<ContentException>(() => AnimationClipReader.Read("Bad", json, "clips/Bad.clip.json"));

        // One fault must give one error, without follow-on reports. The misspelt "localPositon"
        // curve also has an empty key list, yet only the property is named.
        Assert.Single(ex.Errors);
        Assert.StartsWith($"clips/Bad.clip.json: {place}: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An author should be able to mend a file in one pass, so a reader must carry on after a fault
    /// and collect the rest.
    /// </summary>
    [Fact]
    public void EveryFaultOfAClipOrControllerFileIsReportedInOneRead()
    {
        ContentException clip = Assert.Throws<ContentException>(() => AnimationClipReader.Read("Bad", """
            { "wrap": "loops", "curves": [
                { "property": "localPosition", "keys": [ { "time": -1, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0] } ] },
                { "property": "localScal", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ],
              "events": [ { "time": 0 } ] }
            """, "clips/Bad.clip.json"));
        // Compares the whole list, so count, order and wording all matter; the errors follow the
        // order of the file. Curve 1 yields only its unknown property, while curve 0 reports two
        // separate keys.
        Assert.Equal(
            [
                "clips/Bad.clip.json: $.wrap: 'loops' is not one of: once, loop, pingPong, clamp (did you mean 'loop'?)",
                "clips/Bad.clip.json: $.curves[0].keys[0].time: expected a number of 0 or more, found -1",
                "clips/Bad.clip.json: $.curves[0].keys[1].value: expected an array of 3 numbers, found 2",
                "clips/Bad.clip.json: $.curves[1].property: unknown property 'localScal'; expected localPosition, localRotation, localScale, color, active (did you mean 'localScale'?)",
                "clips/Bad.clip.json: $.events[0]: missing key 'message'",
            ],
            clip.Errors.Select(e => e.ToString()));

        // The last argument is the clip lookup. It finds nothing here, which adds no error because
        // no state names a clip. The bad parameter type comes first and must not stop the layers
        // from being read.
        ContentException controller = Assert.Throws<ContentException>(() => AnimatorControllerReader.Read("Bad", """
            { "parameters": [ { "name": "Speed", "type": "flaot" } ],
              "layers": [ { "states": [ { "name": "Idle", "speed": "fast" }, { "name": "Run", "transitions": [ { "to": "Idle" } ] } ] } ] }
            """, "animators/Bad.animator.json", _ => null));
        Assert.Equal(
            [
                "animators/Bad.animator.json: $.parameters[0].type: unknown parameter type 'flaot'; expected bool, int, float or trigger (did you mean 'float'?)",
                "animators/Bad.animator.json: $.layers[0].states[0].speed: expected a number, found a string",
                "animators/Bad.animator.json: $.layers[0].states[1].transitions[0]: a transition needs conditions, an exit time, or both; without either it would be taken at once, every time",
            ],
            controller.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// Each controller is valid but for one fault. The "toSelf" case, for example, has an exit
    /// time, since without one the transition itself would be a second error.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "$.layers", "at least one layer")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "bol" } ], "layers": [ { "states": [ { "name": "Idle" } ] } ] }""", "$.parameters[0].type", "unknown parameter type 'bol'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "$.layers[0].states[1].name", "a second state named 'A'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "$.layers[0].states[0].transitions[0]", "needs conditions, an exit time")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "exitTime": 1, "toSelf": true } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].toSelf", "unknown key")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "P", "is": true, "less": 2 } ] } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].conditions[0]", "one test")]
    public void BadControllerFilesNameTheFileAndPath(string json, string path, string problem)
    {
        ContentException ex = Assert.Throws<ContentException>(
            () => AnimatorControllerReader.Read("Bad", json, "animators/Bad.animator.json", _ => null));

        // Assert.Single returns the only error, so this checks the count and the start of the text
        // together.
        Assert.StartsWith($"animators/Bad.animator.json: {path}: ", Assert.Single(ex.Errors).ToString(), StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RegisteredLoadersResolveClipsAndControllersFromTheContentFolder()
    {
        Write("clips/Walk.clip.json", """{ "length": 1, "wrap": "loop", "curves": [ { "path": "Body", "property": "localPosition", "keys": [ { "time": 0, "value": [0, 0, 3] } ] } ] }""");
        // "Moving" defaults to true, so Idle passes to Walk without the test setting a parameter.
        // "Swim" names a clip for which no file is written.
        Write("animators/Hero.animator.json", """
            { "parameters": [ { "name": "Moving", "type": "bool", "default": true } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "transitions": [ { "to": "Walk", "duration": 0, "conditions": [ { "parameter": "Moving" } ] } ] },
                { "name": "Walk", "clip": "Walk" },
                { "name": "Swim", "clip": "Swim" } ] } ] }
            """);
        using var world = new TestWorld(contentRoot: _root);

        AnimatorController? hero = world.Runtime.Assets.Get<AnimatorController>(AnimationAssets.ControllerKind, "Hero");
        Assert.NotNull(hero);
        // The state must hold the very instance the asset store hands out, not a second reading of
        // the file.
        Assert.Same(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Walk"), hero.Layers[0].States[1].Clip);
        // A missing clip leaves its state empty; the controller and its other states still load.
        Assert.Null(hero.Layers[0].States[2].Clip);
        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Nothing"));

        SceneObject obj = world.Create("Hero");
        Transform body = world.Create("Body", obj).Transform;
        obj.Add<StateAnimator>().controller = hero;
        // Leaves frames for the move from Idle to Walk, whose zero duration means no blend, so the
        // body stands exactly at Walk's (0, 0, 3).
        world.Step(3);

        Assert.Equal(new Vector3(0f, 0f, 3f), body.LocalPosition);
        Assert.Single(world.Warnings, w => w.Contains("state 'Swim' plays clip 'Swim', which was not found", StringComparison.Ordinal));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void BrokenFilesAndUnsafeNamesLoadAsNothingWithAMessage()
    {
        Write("clips/Broken.clip.json", """{ "wrap": 3 }""");
        using var world = new TestWorld(contentRoot: _root);

        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Broken"));
        // Joined to the clips folder, this name would lead back to the existing Broken file. Null
        // alone would not show that the name was refused; the warning checked below does.
        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "../clips/Broken"));

        Assert.Single(world.Errors, e => e == $"animation: {ContentFiles.NameOf(Path.Combine(_root, "clips", "Broken.clip.json"))}: $.wrap: expected a string, found a number");
        Assert.Single(world.Warnings, w => w.Contains("'../clips/Broken' is not a valid clip name", StringComparison.Ordinal));
    }

    /// <summary>
    /// A world without a content root treats a request as a plain miss: null, and no warning.
    /// </summary>
    [Fact]
    public void WithoutAContentFolderClipsAndControllersLoadAsNothing()
    {
        using var world = new TestWorld();

        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Walk"));
        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ControllerKind, "Hero"));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void ExampleContentFilesLoad()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder holding the solution. GetDirectoryName
        // returns null above the root, which ends the loop and fails the assertion after it.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Lentera.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        string content = Path.Combine(dir, "content");
        using var world = new TestWorld(contentRoot: content);
        string[] clips = Directory.GetFiles(Path.Combine(content, "clips"), "*.clip.json");
        string[] animators = Directory.GetFiles(Path.Combine(content, "animators"), "*.animator.json");
        // With no files, the loops below would pass without checking anything.
        Assert.NotEmpty(clips);
        Assert.NotEmpty(animators);

        foreach (string f in clips)
        {
            // The ending has two parts, so it is cut by length: "Walk.clip.json" becomes "Walk",
            // where GetFileNameWithoutExtension would leave "Walk.clip".
            Assert.NotNull(world.Runtime.Assets.Get(AnimationAssets.ClipKind, Path.GetFileName(f)[..^".clip.json".Length]));
        }

        foreach (string f in animators)
        {
            var c = world.Runtime.Assets.Get<AnimatorController>(AnimationAssets.ControllerKind, Path.GetFileName(f)[..^".animator.json".Length]);
            Assert.NotNull(c);
            // A state may have no clip at all, but a clip it names must have been found.
            Assert.All(c.Layers.SelectMany(l => l.States), s => Assert.True(s.ClipName is null || s.Clip is not null, $"state '{s.Name}' lacks clip '{s.ClipName}'"));
        }

        Assert.Empty(world.Errors);
    }
}
