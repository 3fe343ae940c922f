/*
 * Runs the EventLab scene with a scripted key press and checks the state dumps taken from it, both
 * in memory and written to files. Talk sets up the world, and DumpRun drives one for 120 frames
 * and returns the path of the finished dump. The tests then read the dump's JSON, compare two
 * files byte for byte, or diff two runs. Event state lives in statics, so Talk resets it before
 * building each world, and the class shares the EventStatics collection with other event tests.
 */
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Engine.Rendering;
using Lentera.Game.Tests.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Hosting;

/// <summary>State dumps of the EventLab showcase, as a designer reads them.</summary>
[Collection("EventStatics")]
public sealed class EventLabDumpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own folder, made in the
    /// constructor and removed in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-dump-" + Guid.NewGuid().ToString("N"));

    public EventLabDumpTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // EventLab with E pressed at frame 30: the player faces Bu Sari, so the talk starts.
    private static TestWorld Talk(int seed = 1)
    {
        var input = new ScriptedInput();
        input.Press("E", 30);
        // Without this, event variables or a freeze left by an earlier run would leak into this
        // one and the repeated runs could differ.
        EventFixture.ResetStatics();
        var world = new TestWorld(seed: seed, input: input, contentRoot: EventFixture.ContentRoot());
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("EventLab"));
        return world;
    }

    /// <summary>
    /// The change is applied after the scene has loaded and before the first step, so it shows in
    /// both dumped frames. Seed and input are the same for each call, which leaves the change as
    /// the one difference between runs.
    /// </summary>
    private string DumpRun(string name, Action<TestWorld>? change = null)
    {
        string path = Path.Combine(_folder, name);
        using TestWorld world = Talk(seed: 7);
        change?.Invoke(world);
        // Frame 45 is asked for by number; a warning from the writer fails the test. The block
        // disposes the dump before the path is returned, so callers open a finished file.
        using (var dump = new StateDumpFile(world.Runtime, path, [45], null, w => Assert.Fail(w)))
        {
            for (int i = 0; i < 120; i++)
            {
                world.Step();
                dump.AfterFrame();
            }

            // Adds the state at the end of the run, which is frame 120 after the 120 steps.
            dump.EndOfRun();
        }

        return path;
    }

    [Fact]
    public void ADumpAfterTheTalkStartsShowsTheDialogueBeingTypedAndTheFrozenPlayer()
    {
        using TestWorld world = Talk();
        // E goes down at frame 30, so by frame 60 the page has been typing for a while but is not
        // yet complete.
        world.Step(60);

        JsonObject frame = StateDump.Capture(world.Runtime, errors: world.LogSink.Entries);

        JsonObject dialog = StateDumpDocument.Find(frame, "Canvas/DialogText")!.Value.Entry;
        JsonArray components = dialog["components"]!.AsArray();
        JsonNode label = components.First(c => (string?)c!["class"] == "UiText")!;
        string page = (string)components.First(c => (string?)c!["class"] == "AnimateText")!["wordComplete"]!;
        Assert.StartsWith("Welcome to the event lab.", page, StringComparison.Ordinal);
        // The label holds the page and shows as many of its characters as are typed so far.
        Assert.Equal(page, (string)label["text"]!);
        // Strictly between zero and the page's length: typing has begun and has not finished.
        long typed = (long)label["visibleCharacters"]!;
        Assert.True(typed > 0 && typed < page.Length, $"typed so far: {typed} of {page.Length} characters");
        Assert.True((bool)dialog["active"]!);
        Assert.True((bool)frame["statics"]!["EventActivator"]!["globalFreeze"]!);
        Assert.False((bool)frame["objects"]!["Player"]!["active"]!);
        Assert.Equal(60, (long)frame["clock"]!["frame"]!);
        Assert.Empty(frame["errors"]!.AsArray());
    }

    [Fact]
    public void ADumpListsEveryObjectOfTheLoadedSceneByItsPath()
    {
        using TestWorld world = Talk();

        JsonObject objects = StateDump.Capture(world.Runtime)["objects"]!.AsObject();

        // Paths are keys in a JSON object, so two siblings sharing a key would lose an entry;
        // comparing the counts catches that.
        Assert.Equal(world.Runtime.AllObjects.Count(), objects.Count);
        // Siblings of the same name (the heroine's figure has two "Skirt"s) are told apart in the dump by "[n]".
        Assert.Equal(world.Runtime.AllObjects.Select(o => o.Path).Order(StringComparer.Ordinal),
            objects.Select(p => System.Text.RegularExpressions.Regex.Replace(p.Key, @"\[\d+\]", string.Empty)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TwoDumpsOfTheSameSeededRunAreTheSameByteForByte()
    {
        // The runs write to different file names, so the bytes can match only if the name stays
        // out of the dump.
        byte[] first = File.ReadAllBytes(DumpRun("a.dump.json"));
        byte[] second = File.ReadAllBytes(DumpRun("b.dump.json"));

        Assert.Equal(first, second);
        Assert.Equal([45L, 120L], StateDumpDocument.Load(Path.Combine(_folder, "a.dump.json")).Frames.Select(StateDumpDocument.FrameNumber));
    }

    [Fact]
    public void DiffOfARunWithOneFieldChangedNamesThatFieldOnly()
    {
        StateDumpDocument plain = StateDumpDocument.Load(DumpRun("plain.dump.json"));
        StateDumpDocument changed = StateDumpDocument.Load(DumpRun("changed.dump.json",
            world => world.Runtime.FindByName("Lamp")!.Get<Light>()!.range = 9f));

        // One line is expected per dumped frame, since the lamp's range is 9 in place of 8 from
        // the start. Comparing a dump with itself must give nothing.
        Assert.Equal(["frame 45: Lamp: Light.range: 8 -> 9", "frame 120: Lamp: Light.range: 8 -> 9"], StateDumpDiff.Compare(plain, changed));
        Assert.Empty(StateDumpDiff.Compare(plain, plain));
    }
}
