/*
 * Checks that a script's segments count frames and time from the load of their own scene, while
 * its plain timeline counts from the start of the run. Script builds such an input in code, Run
 * plays an input source through two scenes that load each other, and Expected is the trace that
 * the code-built script and its JSON form must both give. A recording of the run must replay to
 * the same trace, and the last theory checks the messages for faulty segment files.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class ScriptSegmentTests
{
    /// <summary>Loads <see cref="next"/> in the scene's <see cref="after"/>-th frame.</summary>
    private sealed class LoadAfter : Behaviour
    {
        public string next = string.Empty;
        public int after;
        private int _frames;

        public override void OnFrame()
        {
            // Testing for equality makes a loader ask for its scene only once. The frame that asks
            // still belongs to the old scene: A asks in frame 3 and B shows from frame 4.
            if (++_frames == after)
            {
                Scenes.Load(next);
            }
        }
    }

    // "A" runs three frames and loads "B", which runs four and loads "A" again; a kept probe writes down the
    // scene and the keys of every frame.
    private static List<string> Run(IInputSource input, int frames = 10)
    {
        using var world = new TestWorld(frameTime: 0.1f, input: input);
        world.Runtime.Scenes.Register("A", b => { LoadAfter l = b.Object("Loader").Add<LoadAfter>(); l.next = "B"; l.after = 3; });
        world.Runtime.Scenes.Register("B", b => { LoadAfter l = b.Object("Loader").Add<LoadAfter>(); l.next = "A"; l.after = 4; });
        InputProbe probe = world.Create<InputProbe>("probe");
        // The probe is made outside both scenes and has to outlive their loads, or its lines would
        // not cover the whole run.
        world.Runtime.KeepAcrossLoads(probe.SceneObject);
        probe.Describe = p =>
        {
            string keys = (p.Input.KeyHeld("g") ? "G" : string.Empty) + (p.Input.KeyHeld("space") ? "S" : string.Empty) + (p.Input.KeyHeld("w") ? "W" : string.Empty);
            return p.Scenes.ActiveName + (keys.Length > 0 ? keys : ".");
        };
        world.Runtime.Scenes.Load("A");
        world.Step(frames);
        return probe.Lines;
    }

    private static ScriptedInput Script()
    {
        var script = new ScriptedInput().Press("G", atFrame: 2);
        script.Segment("B").Press("Space", atFrame: 1).Hold("W", fromTime: 0.2f, toTime: 0.4f);
        script.Segment("A", load: 2).Press("Space", atFrame: 2);
        script.Segment("Never").Hold("G", fromFrame: 1, toFrame: 100);
        return script;
    }

    /// <summary>
    /// A segment's frame 1 is the frame after its StartFrame, and its time there is already 0.1 s.
    /// B starts after frame 3, so Space at its frame 1 lands in frame 4, and W from 0.2 up to but
    /// not including 0.4 covers its frames 2 and 3, the run's 5 and 6. The second A starts after
    /// frame 7, so its frame 2 is the run's frame 9.
    /// </summary>
    private static readonly string[] Expected = ["1:A.", "2:AG", "3:A.", "4:BS", "5:BW", "6:BW", "7:B.", "8:A.", "9:AS", "10:A."];

    [Fact]
    public void SegmentsCountFromTheirScenesLoadBesideThePlainTimelineAndARecordingOfTheRunReplaysFrameForFrame()
    {
        ScriptedInput script = Script();
        using var recorder = new InputRecorder(script, seed: 5);
        List<string> original = Run(recorder);
        Assert.Equal(Expected, original);
        // The scene "Never" is not loaded, so its segment stays unstarted and its long hold of G
        // leaves no mark in the trace.
        Assert.Equal([true, true, false], script.Segments.Select(s => s.Started));
        Assert.Equal(3, script.Segments[0].StartFrame);

        string file = Path.Combine(Path.GetTempPath(), $"lentera-segments-{Guid.NewGuid():N}.jsonl");
        try
        {
            recorder.Save(file);
            Assert.Equal(original, Run(ReplayInput.Load(file)));
        }
        finally
        {
            File.Delete(file);
        }

        // Used again by a new runtime, the segments start afresh from that run's loads.
        Assert.Equal(Expected, Run(script));
    }

    [Fact]
    public void ASegmentFileReadsLikeTheCodeBuiltOne()
    {
        const string json = """
            {
              "version": 1,
              "timeline": [ { "press": "G", "frame": 2 } ],
              "segments": [
                { "scene": "B", "timeline": [ { "press": "Space", "frame": 1 }, { "hold": "W", "from": 0.2, "to": 0.4 } ] },
                { "scene": "A", "load": 2, "timeline": [ { "press": "Space", "frame": 2 } ] },
                { "scene": "Never", "timeline": [ { "hold": "G", "fromFrame": 1, "toFrame": 100 } ] }
              ]
            }
            """;
        Assert.Equal(Expected, Run(ScriptedInput.Parse(json)));
    }

    /// <summary>
    /// An omitted load means 1, which is why two plain segments for B collide. A missing key is
    /// reported at the segment's path, a bad value at the path of its own key.
    /// </summary>
    [Theory]
    [InlineData("""{ "segments": [ { "timeline": [] } ] }""", "$.segments[0]: missing key 'scene'")]
    [InlineData("""{ "segments": [ { "scene": "", "timeline": [] } ] }""", "$.segments[0].scene: ")]
    [InlineData("""{ "segments": [ { "scene": "B" } ] }""", "$.segments[0]: missing key 'timeline'")]
    [InlineData("""{ "segments": [ { "scene": "B", "load": 0, "timeline": [] } ] }""", "$.segments[0].load: loads count from 1")]
    [InlineData("""{ "segments": [ { "scene": "B", "timeline": [] }, { "scene": "B", "timeline": [] } ] }""", "$.segments[1].scene: 'B' already has a segment for its load 1")]
    [InlineData("""{ "segments": [ { "scene": "B", "timeline": [ { "press": "Spcae", "frame": 1 } ] } ] }""", "$.segments[0].timeline[0].press: 'Spcae' is not a key name")]
    [InlineData("""{ "segments": [ { "scene": "B", "time": 3, "timeline": [] } ] }""", "$.segments[0].time: unknown key 'time'")]
    public void SegmentFaultsNameTheFileAndThePath(string json, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => ScriptedInput.Parse(json, "walk.json"));
        Assert.Contains($"walk.json: {expected}", ex.Message);
    }
}
