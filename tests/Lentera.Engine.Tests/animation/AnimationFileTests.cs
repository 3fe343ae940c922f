using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Animation;

public sealed class AnimationFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lentera-anim-" + Guid.NewGuid().ToString("N"));

    public AnimationFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "clips"));
        Directory.CreateDirectory(Path.Combine(_root, "animators"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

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
        Assert.Equal(ClipWrapMode.PingPong, clip.WrapMode);
        Assert.Equal(CurveChannels.Y, clip.Curves[0].Channels);
        Assert.Equal(0.5f, clip.Curves[0].Evaluate(1f).Y, 4);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), clip.Curves[1].Evaluate(0f)); // alpha defaults to 1
        Assert.Equal("", clip.Curves[1].Path);
        Assert.Equal("up", clip.Events[0].Argument);
    }

    [Theory]
    [InlineData("""{ "wrap": "sometimes" }""", "$.wrap", "'sometimes' is not one of")]
    [InlineData("""{ "curves": [ { "property": "localPosition", "keys": [ { "time": 0, "value": [1, 2] } ] } ] }""", "$.curves[0].keys[0].value", "expected 3 numbers")]
    [InlineData("""{ "curves": [ { "property": "localPositon", "keys": [] } ] }""", "$.curves[0].property", "unknown property")]
    [InlineData("""{ "curves": [ { "property": "color", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ] }""", "$.curves[0]", "colorProperty")]
    [InlineData("""{ "curves": [ { "property": "localScale.w", "keys": [] } ] }""", "$.curves[0].property", "must be one of x, y, z")]
    [InlineData("""{ "length": 1, "events": [ { "time": 2, "message": "Late" } ] }""", "$.events[0].time", "past the clip's length")]
    [InlineData("""{ "lenght": 1 }""", "$.lenght", "unknown key 'lenght'")]
    [InlineData("""{ "curves": [ { "property": "active", "keys": [ { "time": -1, "value": 1 } ] } ] }""", "$.curves[0].keys[0].time", "0 or more")]
    [InlineData("""{ "curves": [ """, "line", "not valid JSON")]
    public void BadClipFilesNameTheFileAndPath(string json, string path, string problem)
    {
        AnimationContentException ex = Assert.Throws<AnimationContentException>(() => AnimationClipReader.Read("Bad", json, "clips/Bad.clip.json"));

        Assert.StartsWith($"clips/Bad.clip.json at {path}", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "layers": [] }""", "$.layers", "at least one layer")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "bol" } ], "layers": [] }""", "$.parameters[0].type", "unknown parameter type 'bol'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "$.layers[0].states[1].name", "a second state named 'A'")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "$.layers[0].states[0].transitions[0]", "needs conditions, an exit time")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "exitTime": 1, "toSelf": true } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].toSelf", "unknown key")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "P", "is": true, "less": 2 } ] } ] } ] } ] }""", "$.layers[0].states[0].transitions[0].conditions[0]", "one test")]
    public void BadControllerFilesNameTheFileAndPath(string json, string path, string problem)
    {
        AnimationContentException ex = Assert.Throws<AnimationContentException>(
            () => AnimatorControllerReader.Read("Bad", json, "animators/Bad.animator.json", _ => null));

        Assert.StartsWith($"animators/Bad.animator.json at {path}", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RegisteredLoadersResolveClipsAndControllersFromTheContentFolder()
    {
        Write("clips/Walk.clip.json", """{ "length": 1, "wrap": "loop", "curves": [ { "path": "Body", "property": "localPosition", "keys": [ { "time": 0, "value": [0, 0, 3] } ] } ] }""");
        Write("animators/Hero.animator.json", """
            { "parameters": [ { "name": "Moving", "type": "bool", "default": true } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "Idle", "transitions": [ { "to": "Walk", "duration": 0, "conditions": [ { "parameter": "Moving" } ] } ] },
                { "name": "Walk", "clip": "Walk" },
                { "name": "Swim", "clip": "Swim" } ] } ] }
            """);
        using var world = new TestWorld(contentRoot: _root);
        AnimationAssets.Register(world.Runtime);

        AnimatorController? hero = world.Runtime.Assets.Get<AnimatorController>(AnimationAssets.ControllerKind, "Hero");
        Assert.NotNull(hero);
        Assert.Same(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Walk"), hero.Layers[0].States[1].Clip);
        Assert.Null(hero.Layers[0].States[2].Clip);
        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Nothing"));

        SceneObject obj = world.Create("Hero");
        Transform body = world.Create("Body", obj).Transform;
        obj.Add<StateAnimator>().controller = hero;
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
        AnimationAssets.Register(world.Runtime);

        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "Broken"));
        Assert.Null(world.Runtime.Assets.Get(AnimationAssets.ClipKind, "../clips/Broken"));

        Assert.Single(world.Errors, e => e.Contains("clips/Broken.clip.json at $.wrap: expected a string", StringComparison.Ordinal));
        Assert.Single(world.Warnings, w => w.Contains("'../clips/Broken' is not a valid clip name", StringComparison.Ordinal));
    }

    [Fact]
    public void RuntimeWithoutContentFolderGetsNoLoaders()
    {
        using var world = new TestWorld();
        AnimationAssets.Register(world.Runtime);

        Assert.False(world.Runtime.Assets.HasKind(AnimationAssets.ClipKind));
    }

    [Fact]
    public void ExampleContentFilesLoad()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Lentera.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        string content = Path.Combine(dir, "content");
        using var world = new TestWorld(contentRoot: content);
        AnimationAssets.Register(world.Runtime);
        string[] clips = Directory.GetFiles(Path.Combine(content, "clips"), "*.clip.json");
        string[] animators = Directory.GetFiles(Path.Combine(content, "animators"), "*.animator.json");
        Assert.NotEmpty(clips);
        Assert.NotEmpty(animators);

        foreach (string f in clips)
        {
            Assert.NotNull(world.Runtime.Assets.Get(AnimationAssets.ClipKind, Path.GetFileName(f)[..^".clip.json".Length]));
        }

        foreach (string f in animators)
        {
            var c = world.Runtime.Assets.Get<AnimatorController>(AnimationAssets.ControllerKind, Path.GetFileName(f)[..^".animator.json".Length]);
            Assert.NotNull(c);
            Assert.All(c.Layers.SelectMany(l => l.States), s => Assert.True(s.ClipName is null || s.Clip is not null, $"state '{s.Name}' lacks clip '{s.ClipName}'"));
        }

        Assert.Empty(world.Errors);
    }
}
