using Lentera.Desktop;
using Lentera.Engine.Content;

namespace Lentera.Content.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-exe-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string[] all = [.. args, "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")];
        int code = CommandLine.Run(all, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AHeadlessRunOfTheFirstSceneEndsCleanly()
    {
        (int code, string output, string error) = Run("--headless", "--frames", "30");
        Assert.True(code == 0, error);
        Assert.Contains("ran 30 frames headless", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithItsName()
    {
        (int code, _, string error) = Run("--headless", "--frames", "5", "--scene", "Clasroom");
        Assert.NotEqual(0, code);
        Assert.Contains("'Clasroom'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordedRunReplaysFrameForFrame()
    {
        string timeline = Path.Combine(_folder, "walk.json");
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"hold":"W","fromFrame":5,"toFrame":60}, {"press":"Space","frame":20} ]}""");
        string recording = Path.Combine(_folder, "run.jsonl");
        string trace1 = Path.Combine(_folder, "a.trace"), trace2 = Path.Combine(_folder, "b.trace");

        string still = Path.Combine(_folder, "still.trace");
        Assert.Equal(0, Run("--headless", "--scene", "EventLab", "--frames", "90", "--seed", "9", "--input", timeline, "--record", recording, "--trace", trace1).Code);
        Assert.Equal(0, Run("--headless", "--replay", recording, "--trace", trace2).Code);
        Assert.Equal(0, Run("--headless", "--scene", "EventLab", "--frames", "90", "--seed", "9", "--trace", still).Code);

        string[] a = File.ReadAllLines(trace1), b = File.ReadAllLines(trace2);
        Assert.Equal(90, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a[^1], File.ReadAllLines(still)[^1]);
    }

    [Fact]
    public void ATraceFileThatCannotBeWrittenIsAWarningAndTheRunGoesOn()
    {
        string trace = Path.Combine(_folder, "missing-folder", "run.trace");
        (int code, string output, string error) = Run("--headless", "--frames", "5", "--trace", trace);
        Assert.True(code == 0, error);
        Assert.Contains("ran 5 frames headless", output, StringComparison.Ordinal);
        Assert.Contains("warning: cannot write the trace file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedSettingsFileIsReportedInTheLogFileAndTheRunGoesOn()
    {
        File.WriteAllText(Path.Combine(_folder, "settings.db"), "this is not a settings database, just text long enough to be read");
        string log = Path.Combine(_folder, "run.log");
        (int code, string output, string error) = Run("--headless", "--frames", "5", "--log", log);
        Assert.True(code == 0, error);
        Assert.Contains("ran 5 frames headless", output, StringComparison.Ordinal);
        string line = Assert.Single(File.ReadAllLines(log), l => l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains("warning", line, StringComparison.Ordinal);
        Assert.Contains("settings.db", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder, "settings.db.corrupt-*"));
    }

    [Fact]
    public void CheckReportsNoErrorsForTheShippedContent()
    {
        (int code, string output, string error) = Check(ContentPaths.Root);
        Assert.True(code == 0, error);
        Assert.Equal(string.Empty, error);
        Assert.EndsWith(": 0 errors, 0 warnings." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckListsOneFaultOfEveryFileKindInTheOneFormatAndFails()
    {
        string root = Path.Combine(_folder, "faulty");
        Write(root, "scenes/build.json", """["Start", "Strat"]""");
        Write(root, "scenes/Start.scene.json", """{ "objects": [ { "name": "Lamp", "components": [ { "class": "Lihgt" } ] } ] }""");
        Write(root, "templates/Gem.template.json", """{ "name": "Gem", "components": [ { "class": "MeshRenderer", "meshKnd": "Sphere" } ] }""");
        Write(root, "clips/Swing.clip.json", """{ "wrap": "loops" }""");
        Write(root, "animators/Door.animator.json", """{ "parameters": [ { "name": "Open", "type": "boolean" } ], "layers": [ { "states": [ { "name": "Shut" } ] } ] }""");
        Write(root, "materials/Stone.material.json", """{ "colr": [0.5, 0.5, 0.5] }""");
        Write(root, "sprites/Tiles.sprite.json", """{ "generate": "chekcer" }""");
        Write(root, "meshes/Shard.mesh.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 3] }""");
        Write(root, "sounds/Bell.sound.json", """{ "tones": [ { "wave": "sine", "frequency": "high" } ] }""");
        Write(root, "input.json", """{ "buttons": { "Jump": { "keys": ["Spcae"] } } }""");
        Write(root, "ads.json", """{ "loadDelai": 2 }""");

        (int code, string output, string error) = Check(root);

        string F(string file) => ContentFiles.NameOf(Path.Combine(root, file));
        Assert.Equal(1, code);
        Assert.Equal(
            [
                $"error: {F("scenes/build.json")}: $[1]: scene 'Strat' is in the build list but {F("scenes/Strat.scene.json")} does not exist",
                $"error: {F("input.json")}: $.buttons.Jump.keys[0]: 'Spcae' is not a key name (examples: \"W\", \"Space\", \"LeftShift\", \"Mouse0\", \"PadA\") (did you mean 'Space'?)",
                $"error: {F("clips/Swing.clip.json")}: $.wrap: 'loops' is not one of: once, loop, pingPong, clamp (did you mean 'loop'?)",
                $"error: {F("animators/Door.animator.json")}: $.parameters[0].type: unknown parameter type 'boolean'; expected bool, int, float or trigger",
                $"error: {F("materials/Stone.material.json")}: $.colr: unknown key 'colr' (did you mean 'color'?)",
                $"error: {F("sprites/Tiles.sprite.json")}: $.generate: 'chekcer' is not one of: solid, roundedRect, circle, ring, softCircle, gradient, checker, noise; a magenta checker is shown (did you mean 'checker'?)",
                $"error: {F("meshes/Shard.mesh.json")}: $.triangles[2]: expected a vertex index from 0 to 2, found 3; a magenta box is shown",
                $"error: {F("sounds/Bell.sound.json")}: $.tones[0].frequency: expected a number, found a string",
                $"error: {F("templates/Gem.template.json")}: $.components[0].meshKnd: unknown field 'meshKnd' on MeshRenderer (did you mean 'meshKind'?)",
                $"error: {F("scenes/Start.scene.json")}: $.objects[0].components[0].class: unknown class 'Lihgt' (did you mean 'Light'?)",
                $"error: {F("ads.json")}: $.loadDelai: unknown setting 'loadDelai' (settings: enabled, loadDelay, readyChance, videoLength, closeCountdown) (did you mean 'loadDelay'?)",
            ],
            error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(": 11 errors, 0 warnings." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckPrintsWarningsWithoutFailing()
    {
        string root = Path.Combine(_folder, "warned");
        Write(root, "scenes/build.json", """["Start"]""");
        Write(root, "scenes/Start.scene.json", """{ "objects": [ { "components": [ { "class": "MeshRenderer", "meshKind": "Box", "materials": [ { "material": "Stonee" } ] } ] } ] }""");
        Write(root, "scenes/Spare.scene.json", "{}");
        Write(root, "materials/Stone.material.json", """{ "color": [0.5, 0.5, 0.5], "texture": "Grian" }""");
        Write(root, "sprites/Grain.sprite.json", """{ "generate": "noise" }""");

        (int code, string output, string error) = Check(root);

        string F(string file) => ContentFiles.NameOf(Path.Combine(root, file));
        Assert.True(code == 0, error);
        Assert.Equal(
            [
                $"warning: {F("materials/Stone.material.json")}: $.texture: no sprite named 'Grian'; a magenta checker is shown (did you mean 'Grain'?)",
                $"warning: {F("scenes/Spare.scene.json")}: the scene is not in {F("scenes/build.json")}, so the game cannot load it",
                $"warning: {F("scenes/Start.scene.json")}: $.objects[0].components[0].materials[0].material: no material named 'Stonee'; a stand-in is shown (did you mean 'Stone'?)",
                $"checked the content in {F("")}: 0 errors, 3 warnings.",
            ],
            output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    private static (int Code, string Out, string Err) Check(string contentRoot)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Run(["check", "--content", contentRoot], output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static void Write(string root, string file, string text)
    {
        string path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
