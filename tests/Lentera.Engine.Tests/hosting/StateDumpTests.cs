/*
 * Checks the JSON that StateDump.Capture builds from a running scene, and the file that
 * StateDumpFile writes over a run. Each test starts from Loaded, which installs the Hall scene and
 * the Bullet template in a fresh world. Expected values are mostly compared as text compacted by
 * DumpText, so the order of keys counts as well as their content. A StateDumpFile is driven in a
 * fixed order: a step, AfterFrame, and at the end of the run EndOfRun, after which it is disposed
 * and can be read back.
 */
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Tests.Content;
using Lentera.Engine.Tests.Content.Fixtures;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Hosting;

public sealed class StateDumpTests
{
    /// <summary>
    /// The scene behind the expected rows and paths, so a change here must be carried over to them.
    /// It holds a number too large for 32 bits (9000000000), references to objects, to a component
    /// and to a template, a disabled component, and an inactive Label with an active child, which
    /// separates an object's own state from its state in the hierarchy.
    /// </summary>
    private const string Hall = """
        {
          "name": "Hall",
          "objects": [
            { "id": "teacher", "name": "Teacher", "tag": "TriggerEvent", "layer": 3,
              "transform": { "position": [2, 0, 3], "rotation": [0, 180, 0] },
              "components": [
                { "class": "Probe", "type": "SpawnTemplate", "radius": 0.3, "big": 9000000000, "turn": [0, 90, 0],
                  "tint": [1, 0, 0], "optional": 5, "numbers": [1, 2, 3], "steps": [ { "count": 1, "kind": "Wait" } ],
                  "limits": { "max": 10 }, "other": { "ref": "door" }, "target": { "ref": "label" },
                  "marker": { "ref": "door" }, "marked": { "ref": "door", "component": "OtherMarker" },
                  "waypoints": [ { "ref": "door" }, { "ref": "canvas" } ], "spawn": { "template": "Bullet" } },
                { "class": "Marker", "order": 2, "enabled": false }
              ] },
            { "id": "door", "name": "Door",
              "components": [ { "class": "Marker", "order": 10 }, { "class": "OtherMarker", "order": 20 } ] },
            { "id": "canvas", "name": "Canvas", "children": [
              { "id": "label", "name": "Label", "active": false, "transform": { "position": [0, 1, 0] },
                "components": [ { "class": "Probe" } ], "children": [ { "name": "Deep" } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The child Tip gives a field something to point at inside a template, which the dump writes
    /// as the template's name plus a path.
    /// </summary>
    private const string Bullet = """{ "name": "Bullet", "children": [ { "name": "Tip" } ] }""";

    /// <summary>
    /// Installs the content, loads Hall and insists on a clean log, so a mistake in the fixture
    /// fails here and not in a later comparison. The caller owns both results and must dispose
    /// them.
    /// </summary>
    private static (TestWorld World, ContentFolder Folder) Loaded()
    {
        var folder = new ContentFolder().BuildList("Hall").Scene("Hall", Hall).Template("Bullet", Bullet);
        var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Hall"));
        Assert.Empty(world.Errors);
        return (world, folder);
    }

    /// <summary>
    /// Takes the first component of the given class on the object at that path. A wrong path or
    /// class throws instead of returning null, so a test cannot pass on a missing entry.
    /// </summary>
    private static JsonObject Component(JsonObject frame, string path, string className)
        => frame["objects"]![path]!["components"]!.AsArray().OfType<JsonObject>().First(c => (string?)c["class"] == className);

    // Each row: an object's path, a component class on it, a field, and the field as the dump writes it.
    public static TheoryData<string, string, string, string> Fields => new()
    {
        { "Teacher", "Probe", "type", "\"SpawnTemplate\"" },
        { "Teacher", "Probe", "radius", "0.3" },
        { "Teacher", "Probe", "big", "9000000000" },
        { "Teacher", "Probe", "turn", "[0, 90, 0]" },
        { "Teacher", "Probe", "tint", "[1, 0, 0, 1]" },
        { "Teacher", "Probe", "optional", "5" },
        { "Teacher", "Probe", "numbers", "[1, 2, 3]" },
        { "Teacher", "Probe", "steps", """[{"count": 1, "speed": 2, "label": "record", "kind": "Wait"}]""" },
        { "Teacher", "Probe", "limits", """{"min": -1, "max": 10}""" },
        { "Teacher", "Probe", "other", """{"ref": "Door"}""" },
        { "Teacher", "Probe", "target", """{"ref": "Canvas/Label"}""" },
        { "Teacher", "Probe", "marker", """{"ref": "Door"}""" },
        { "Teacher", "Probe", "marked", """{"ref": "Door", "component": "OtherMarker"}""" },
        { "Teacher", "Probe", "waypoints", """[{"ref": "Door"}, {"ref": "Canvas"}]""" },
        { "Teacher", "Probe", "spawn", """{"template": "Bullet"}""" },
        { "Teacher", "Probe", "spawnTransform", """{"template": "Bullet", "path": "Tip"}""" },
        { "Teacher", "Marker", "enabled", "false" },
        { "Teacher", "Probe", "anyBehaviour", """{"ref": "Door", "component": "Marker", "destroyed": true}""" },
        // Values a content file cannot hold are written safely, never thrown over.
        { "Canvas/Label", "Probe", "callback", "\"Action\"" },
        { "Canvas/Label", "Probe", "radius", "\"NaN\"" },
        { "Canvas/Label", "Probe", "precise", "\"-Infinity\"" },
        { "Canvas/Label", "Probe", "message", "\"half a pair: \uFFFD\"" },
        { "Canvas/Label", "Probe", "material", """{"material": "Stone"}""" },
        { "Canvas/Label", "Probe", "anyAsset", """{"testSound": "Bell"}""" },
    };

    /// <summary>
    /// Each row repeats the whole setup and checks one field. The fields set below are those a
    /// content file cannot express or that need a live object; the others come straight from Hall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void AComponentIsDumpedInTheWordsOfTheContentFormat(string path, string className, string field, string expected)
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            SceneObject bullet = world.Runtime.Templates.Get("Bullet")!;
            Probe teacher = world.Runtime.FindByName("Teacher")!.Get<Probe>()!;
            // Points into the template itself, not into a spawned copy, so the row expects the
            // template Bullet with the path Tip.
            teacher.spawnTransform = bullet.Transform.Find("Tip");
            // A second object named Door is destroyed while teacher still refers to its Marker.
            // The row expects the reference to keep its path and component and to gain
            // "destroyed": true.
            SceneObject gone = world.Create("Door");
            teacher.anyBehaviour = gone.Add<Marker>();
            world.Runtime.Destroy(gone);
            world.Step();

            Probe label = world.Runtime.AllObjects.First(o => o.Name == "Label").Get<Probe>()!;
            label.callback = () => { };
            // JSON has no number for NaN or infinity, so these two rows expect strings.
            label.radius = float.NaN;
            label.precise = double.NegativeInfinity;
            label.message = "half a pair: \uD83D";
            var stone = new TestMaterial("Stone");
            // The material is registered with the runtime's assets, while the sound assigned below
            // is not; both are expected in the form of a kind and a name.
            world.Runtime.Assets.Add("material", stone);
            label.material = stone;
            label.anyAsset = new TestSound("Bell");

            JsonObject frame = StateDump.Capture(world.Runtime);

            Assert.Equal(expected, DumpText.Compact(Component(frame, path, className)[field], max: 200));
        }
    }

    [Fact]
    public void EveryObjectOfTheSceneIsListedOnceByItsPathInSceneOrder()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            SceneObject label = world.Runtime.AllObjects.First(o => o.Name == "Label");
            // Label now has two children named Deep with the same path. The dump must keep both,
            // so the second gets the suffix [1].
            world.Create("Deep", label);
            // Gives Label a reference that leads out of its own subtree, for the check on the
            // partial dump below.
            label.Get<Probe>()!.other = world.Runtime.FindByName("Door");
            world.Runtime.Spawn(world.Runtime.Templates.Get("Bullet")!);

            JsonObject frame = StateDump.Capture(world.Runtime);
            var objects = frame["objects"]!.AsObject();

            // A parent comes directly before its children, and the spawned Bullet follows the
            // objects loaded with the scene.
            Assert.Equal(
                ["Teacher", "Door", "Canvas", "Canvas/Label", "Canvas/Label/Deep", "Canvas/Label/Deep[1]", "Bullet", "Bullet/Tip"],
                objects.Select(p => p.Key));
            Assert.Equal(world.Runtime.AllObjects.Count(), objects.Count);
            // With the suffix [1] removed, the keys must be the very paths the runtime reports,
            // duplicates included. Both sides are sorted, since the order was checked above.
            Assert.Equal(world.Runtime.AllObjects.Select(o => o.Path).Order(), objects.Select(p => p.Key.Replace("[1]", "", StringComparison.Ordinal)).Order());
            JsonNode teacher = objects["Teacher"]!;
            // Looks at the first six keys only. The values are cloned because a JsonNode can have
            // just one parent and would throw when added to a second object.
            Assert.Equal("""{"id": "teacher", "name": "Teacher", "tag": "TriggerEvent", "layer": 3, "active": true, "activeInHierarchy": true}""",
                DumpText.Compact(new JsonObject(teacher.AsObject().Take(6).Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))), max: 200));
            // Canvas has no transform in the scene text, so the world position of Label equals its
            // local one, [0, 1, 0].
            Assert.Equal("""{"position": [0, 1, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1]}""", DumpText.Compact(objects["Canvas/Label"]!["world"], max: 200));
            // Deep is not switched off itself; its parent Label is, and that decides the value.
            Assert.Equal("false", DumpText.Compact(objects["Canvas/Label/Deep"]!["activeInHierarchy"]));

            // Naming a path limits the dump to that object and what lies below it. Duplicate
            // suffixes stay as they were, and a reference to Door is still written although Door
            // is not in the dump.
            JsonObject subtree = StateDump.Capture(world.Runtime, "Canvas/Label");
            Assert.Equal(["Canvas/Label", "Canvas/Label/Deep", "Canvas/Label/Deep[1]"], subtree["objects"]!.AsObject().Select(p => p.Key));
            Assert.Equal("""{"ref": "Door"}""", DumpText.Compact(Component(subtree, "Canvas/Label", "Probe")["other"]));
        }
    }

    [Fact]
    public void ADumpFileHoldsTheFramesAskedForAndTheEndAndNamesTheFramesTheRunNeverReached()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            string path = Path.Combine(folder.Root, "run.dump.json");
            var warnings = new List<string>();
            // The frames are given out of order and with 2 twice, so the test also shows that the
            // order is free and that a repeated frame is written once.
            using (var dump = new StateDumpFile(world.Runtime, path, [9, 2, 2], "Canvas", warnings.Add))
            {
                for (int i = 0; i < 5; i++)
                {
                    world.Step();
                    dump.AfterFrame();
                }

                // Logged after the fifth frame's AfterFrame, so only the dump made by EndOfRun can
                // hold it.
                world.Runtime.Log.Error("a hook failed");
                dump.EndOfRun();
            }

            StateDumpDocument read = StateDumpDocument.Load(path);
            // Frame 2 was asked for, frame 5 is the end of the run, and frame 9 appears only in
            // the warning.
            Assert.Equal([2L, 5L], read.Frames.Select(StateDumpDocument.FrameNumber));
            Assert.Equal(["Canvas", "Canvas/Label", "Canvas/Label/Deep"], read.Frames[0]["objects"]!.AsObject().Select(p => p.Key));
            Assert.Equal("""[{"frame": 5, "message": "a hook failed"}]""", DumpText.Compact(read.Frames[1]["errors"], max: 200));
            Assert.Equal(["--dump-at 9: the run ended at frame 5, so no dump was written for that frame"], warnings);
        }
    }

    [Fact]
    public void ADumpPathThatCannotBeWrittenIsOneWarningAndTheRunGoesOn()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            var warnings = new List<string>();
            // The path is an existing folder, which cannot be opened as a file. The calls that
            // follow must still be harmless and add no second warning.
            using (var dump = new StateDumpFile(world.Runtime, folder.Root, [1], null, warnings.Add))
            {
                world.Step();
                dump.AfterFrame();
                dump.EndOfRun();
                Assert.False(dump.IsWriting);
            }

            Assert.Equal([$"cannot write the dump file '{folder.Root}' (it is a folder; name a file such as '{Path.Combine(folder.Root, "run.dump.json")}'); the run goes on without a dump"], warnings);
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void BetweenTheFramesAskedForADumpFileAllocatesNothing() => ChildProcess.Run(BetweenTheFramesAskedForADumpFileAllocatesNothingAlone);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void BetweenTheFramesAskedForADumpFileAllocatesNothingAlone()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        using (var dump = new StateDumpFile(world.Runtime, Path.Combine(folder.Root, "run.dump.json"), [1000], null, _ => { }))
        {
            // One frame and one call go first, so that anything allocated once is not counted.
            world.Step();
            dump.AfterFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // The world is not stepped here, so the frame number stays at 1, far from the 1000
                // asked for. The count covers AfterFrame alone, not the cost of a frame.
                dump.AfterFrame();
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
