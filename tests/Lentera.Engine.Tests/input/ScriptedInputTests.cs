/*
 * Checks how a ScriptedInput turns presses, holds and analogue spans, given by frame or by time,
 * into what behaviours read in each frame. Most tests hand a script to a TestWorld, let an
 * InputProbe write one line per frame through its Describe function, and compare the lines after a
 * fixed number of steps. The rest cover entries refused in code, timelines parsed from JSON, which
 * must play like code-built ones, and the error texts for faulty or missing files.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// Frame spans include both ends, so W from 2 to 4 shows in three frames. A press is held for
    /// its one frame: Jump reads held and down in frame 3, then up in frame 4.
    /// </summary>
    [Fact]
    public void PressesAndHoldsByFrameReachTheBehaviours()
    {
        var script = new ScriptedInput().Press("Space", atFrame: 3).Hold("W", fromFrame: 2, toFrame: 4);
        using var world = new TestWorld(input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Jump() + (p.Input.AxisRaw("Vertical") > 0f ? "W" : ".");
        world.Step(5);
        Assert.Equal(["1:---.", "2:---W", "3:HD-W", "4:--UW", "5:---."], probe.Lines);
        Assert.Equal(4, script.LastFrame);
    }

    /// <summary>
    /// Frame n samples time n × 0.1 here, and a time span leaves out its end. The shift from 0.2 to
    /// 0.5 therefore covers frames 2 to 4, and MouseX from 0.6 to 0.8 covers frames 6 and 7.
    /// EndTime still reports the excluded end, 0.8.
    /// </summary>
    [Fact]
    public void PressesHoldsAndAnalogueValuesByTimeLandInTheRightFrames()
    {
        var script = new ScriptedInput()
            .Press("e", atTime: 0.5f)
            .Hold("left shift", fromTime: 0.2f, toTime: 0.5f)
            .SetAnalog("MouseX", 5f, fromTime: 0.6f, toTime: 0.8f);
        using var world = new TestWorld(frameTime: 0.1f, input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p =>
            (p.Input.ButtonDown("e") ? "e" : ".") + (p.Input.KeyHeld("left shift") ? "S" : ".") + p.Input.Analog("MouseX");
        world.Step(9);
        Assert.Equal(["1:..0", "2:.S0", "3:.S0", "4:.S0", "5:e.0", "6:..5", "7:..5", "8:..0", "9:..0"], probe.Lines);
        Assert.Equal(0.8f, script.EndTime);
    }

    /// <summary>
    /// Frame 2 is at 0.2 s and frame 3 at 0.3 s, so a press at 0.25 s belongs to frame 3. A press
    /// at 0 s falls before the first sample and lands in frame 1. The entries are added out of time
    /// order, which must not matter.
    /// </summary>
    [Fact]
    public void APressBetweenTwoFrameTimesLandsInTheLaterFrameOnly()
    {
        var script = new ScriptedInput().Press("G", atTime: 0.25f).Press("G", atTime: 0f);
        using var world = new TestWorld(frameTime: 0.1f, input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Input.KeyHeld("g") ? "G" : ".";
        world.Step(4);
        Assert.Equal(["1:G", "2:.", "3:G", "4:."], probe.Lines);
    }

    /// <summary>
    /// Later means added later, not starting later. Frame 2 lies in both spans, and the two
    /// spellings of the control must reach the same entry in the state.
    /// </summary>
    [Fact]
    public void TheLaterAnalogueEntryWinsWhereTwoOverlap()
    {
        var script = new ScriptedInput().SetAnalog("PadLeftX", 1f, fromFrame: 1, toFrame: 3).SetAnalog("padleftx", -1f, fromFrame: 2, toFrame: 2);
        var state = new RawInputState();
        script.Sample(state, 2, 0.03f);
        Assert.Equal(-1f, state.Analog["PadLeftX"]);
    }

    /// <summary>
    /// The press falls in frame 1 of each run, so a script that kept its position from the first
    /// world would leave the second run without it.
    /// </summary>
    [Fact]
    public void ATimelineUsedByASecondRuntimePlaysAgainFromTheStart()
    {
        var script = new ScriptedInput().Press("Space", atTime: 0.1f);
        foreach (int run in new[] { 1, 2 })
        {
            using var world = new TestWorld(frameTime: 0.1f, input: script);
            world.Step();
            Assert.True(world.Runtime.Input.ButtonDown("Jump"), $"run {run}");
        }
    }

    [Fact]
    public void BadEntriesAreRefusedWhenTheyAreAdded()
    {
        var script = new ScriptedInput();
        Assert.Contains("'Spcae' is not a key name", Assert.Throws<ArgumentException>(() => script.Press("Spcae", atFrame: 1)).Message);
        Assert.Contains("not an analogue control", Assert.Throws<ArgumentException>(() => script.SetAnalog("Mouse X", 1f, fromFrame: 1, toFrame: 2)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Press("Space", atFrame: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Hold("Space", fromFrame: 5, toFrame: 4));
        // Equal ends are refused for a time span, which would be empty because its end is
        // excluded. A frame span with equal ends is valid and covers one frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Hold("Space", fromTime: 1f, toTime: 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Press("Space", atTime: -1f));
        // The span from 1 to 1 is valid, so it is the infinite value that gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => script.SetAnalog("MouseX", float.PositiveInfinity, fromFrame: 1, toFrame: 1));
        // A refused entry must leave the script as it was, so nothing from the calls above is
        // counted.
        Assert.Equal(0, script.Count);
    }

    [Fact]
    public void ATimelineFileDrivesTheGameLikeTheCodeBuiltOne()
    {
        // The leading comment and the comma after the last entry are part of the test, as the
        // parser has to accept both. Key names are also spelled differently from the code-built
        // script, such as "left shift" against "LeftShift".
        const string json = """
            // walk forward, jump, look right
            {
              "version": 1,
              "timeline": [
                { "hold": "W", "fromFrame": 2, "toFrame": 4 },
                { "press": "space", "frame": 3 },
                { "press": "E", "time": 0.45 },
                { "hold": "left shift", "from": 0.1, "to": 0.3 },
                { "analog": "MouseX", "value": 5, "fromFrame": 1, "toFrame": 1 },
                { "analog": "PadLeftY", "value": -1, "from": 0.6, "to": 0.7 },
              ]
            }
            """;
        var fromCode = new ScriptedInput()
            .Hold("W", fromFrame: 2, toFrame: 4).Press("Space", atFrame: 3).Press("E", atTime: 0.45f)
            .Hold("LeftShift", fromTime: 0.1f, toTime: 0.3f).SetAnalog("MouseX", 5f, fromFrame: 1, toFrame: 1)
            .SetAnalog("PadLeftY", -1f, fromTime: 0.6f, toTime: 0.7f);
        Assert.Equal(Trace(fromCode), Trace(ScriptedInput.Parse(json)));
        Assert.Equal(6, ScriptedInput.Parse(json).Count);
    }

    /// <summary>
    /// Faults in an entry as a whole are reported at the entry's path, faults in one value at that
    /// key's path. Malformed JSON has no path, so the message gives line and column: the last text
    /// has 16 characters, and the fault is at column 17, just past them.
    /// </summary>
    [Theory]
    [InlineData("""{ "timeline": [ { "press": "Spcae", "frame": 1 } ] }""", "$.timeline[0].press: 'Spcae' is not a key name")]
    [InlineData("""{ "timeline": [ { "hold": "W" } ] }""", "$.timeline[0]: a span needs either")]
    [InlineData("""{ "timeline": [ { "hold": "W", "fromFrame": 1, "to": 2 } ] }""", "$.timeline[0]: a span needs either")]
    [InlineData("""{ "timeline": [ { "press": "W", "frame": 1, "time": 2 } ] }""", "$.timeline[0]: a press needs either")]
    [InlineData("""{ "timeline": [ { "press": "W", "hold": "D", "frame": 1 } ] }""", "$.timeline[0]: an entry needs exactly one of")]
    [InlineData("""{ "timeline": [ { "analog": "MouseX", "from": 0, "to": 1 } ] }""", "$.timeline[0]: an \"analog\" entry needs a \"value\"")]
    [InlineData("""{ "timeline": [ { "hold": "W", "value": 1, "from": 0, "to": 1 } ] }""", "$.timeline[0].value: only an \"analog\" entry")]
    [InlineData("""{ "timeline": [ {}, { "hold": "W", "fromFrame": 5, "toFrame": 2 } ] }""", "$.timeline[1]: the span ends (frame 2) before it starts (frame 5)")]
    [InlineData("""{ "timeline": [ { "hold": "W", "fromFrame": 5, "toFrame": 2 } ] }""", "$.timeline[0]: the span ends (frame 2) before it starts (frame 5)")]
    [InlineData("""{ "timeline": [ { "press": "W", "frame": 1.5 } ] }""", "$.timeline[0].frame: expected a whole number, found 1.5")]
    [InlineData("""{ "timeline": [ { "press": "W", "frame": 1, "repeat": 3 } ] }""", "$.timeline[0].repeat: unknown key 'repeat' (known: press, hold, analog, value, frame, time, fromFrame, toFrame, from, to)")]
    [InlineData("""{ "timeline": { } }""", "$.timeline: expected an array, found an object")]
    [InlineData("""{ "version": 2 }""", "$.version: version 2 is not supported")]
    [InlineData("""{ "timeline": [ """, "line 1, column 17: malformed JSON: ")]
    public void TimelineFileFaultsNameTheFileAndThePath(string json, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => ScriptedInput.Parse(json, "walk.json"));
        Assert.Contains($"walk.json: {expected}", ex.Message);
    }

    /// <summary>
    /// The random name keeps the path from matching an existing file. Assert.Throws accepts only
    /// the exact type, so a bare I/O exception would fail the test.
    /// </summary>
    [Fact]
    public void AMissingTimelineFileIsAContentFaultNamingIt()
    {
        string path = Path.Combine(Path.GetTempPath(), $"lentera-missing-{Guid.NewGuid():N}.json");
        var ex = Assert.Throws<ContentException>(() => ScriptedInput.Load(path));
        Assert.Contains(path, ex.Message);
    }

    /// <summary>
    /// Writes the held keys and both analogue values for 8 frames of 0.1 s, which runs past the
    /// last entry's end at 0.7 s, so releases are compared as well as presses.
    /// </summary>
    private static List<string> Trace(ScriptedInput script)
    {
        using var world = new TestWorld(frameTime: 0.1f, input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => string.Join(' ', new[] { "W", "Space", "E", "LeftShift" }.Where(k => p.Input.KeyHeld(k)))
            + $" {p.Input.Analog("MouseX")} {p.Input.Analog("PadLeftY")}";
        world.Step(8);
        return probe.Lines;
    }
}
