/*
 * Covers the corners of the input code: overlapping holds, frames of zero length, keys and stick
 * pulling opposite ways, repeated JSON keys, recordings without frames, and a click that ends a
 * suspension. Most cases script a device, run a TestWorld and compare the lines of an InputProbe;
 * the parsing and smoothing cases call the code directly. CoverCloser is a small behaviour for the
 * suspension case, and runs in the same world as the probe that observes it.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class InputEdgeCaseTests
{
    [Fact]
    public void OverlappingHoldsOfOneKeyHoldItThroughoutWithOneDownAndOneUp()
    {
        // The holds cover 2 to 4, 3 to 6 and 5, which join into one stretch from 2 to 6. The three
        // spellings must count as one key; otherwise the end of the first hold could show up as a
        // release on frame 5.
        var script = new ScriptedInput().Hold("Space", fromFrame: 2, toFrame: 4).Hold("space", fromFrame: 3, toFrame: 6).Press("SPACE", atFrame: 5);
        using var world = new TestWorld(input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Jump();
        world.Step(8);
        Assert.Equal(["1:---", "2:HD-", "3:H--", "4:H--", "5:H--", "6:H--", "7:--U", "8:---"], probe.Lines);
    }

    /// <summary>
    /// At 3 units per second a frame of 0 seconds moves the value by 0, so 0.3 stays 0.3 whether
    /// the target is 1 or 0. In the third row the target points the other way, and snapping drops
    /// the value to 0 without needing any time.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 0f, 0.3f)]
    [InlineData(0.3f, 0f, 0f, 0.3f)]
    [InlineData(0.3f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void SmoothingOverAFrameOfNoTimeMovesNothingButStillSnaps(float current, float raw, float delta, float expected)
    {
        var axis = new AxisBinding("H", [KeyCode.A], [KeyCode.D], [], Sensitivity: 3f, Gravity: 3f, Snap: true);
        float value = axis.Smooth(current, raw, delta);
        // Catches a division by the frame time, which would give infinity or NaN at 0.
        Assert.True(float.IsFinite(value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void TheLargerOfKeyAndStickWinsWhicheverWayEachPoints()
    {
        // On frame 1 the key's 1 meets a weaker opposite stick, and the result is 1 and not a sum.
        // On frame 2 both have size 1 with opposite signs, and the tie goes to the key.
        var script = new ScriptedInput()
            .Hold("D", fromFrame: 1, toFrame: 2).SetAnalog("PadLeftX", -0.4f, fromFrame: 1, toFrame: 1)
            .SetAnalog("PadLeftX", -1f, fromFrame: 2, toFrame: 2)
            .Hold("A", fromFrame: 3, toFrame: 3).Hold("D", fromFrame: 3, toFrame: 3).SetAnalog("PadLeftX", 0.6f, fromFrame: 3, toFrame: 3);
        using var world = new TestWorld(input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Input.AxisRaw("Horizontal").ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        world.Step(3);
        Assert.Equal("1:1", probe.Lines[0]);
        Assert.Equal("2:1", probe.Lines[1]);
        // The keys cancel, so the stick's 0.6 counts, rescaled past its 0.19 dead zone: 0.41 / 0.81.
        Assert.Equal("3:0.51", probe.Lines[2]);
    }

    [Fact]
    public void ARepeatedKeyInAnInputFileIsAnError()
    {
        // The same rule is checked in two parsers, bindings and scripted timelines, and each names
        // its own file and path.
        var ex = Assert.Throws<ContentException>(() => InputBindings.Parse("""{ "buttons": { "Jump": { "keys": ["Space"], "keys": ["PadA"] } } }""", "content/input.json"));
        Assert.StartsWith("content/input.json: ", ex.Message);
        Assert.Contains("$.buttons.Jump.keys: the key 'keys' appears twice", ex.Message);
        var timeline = Assert.Throws<ContentException>(() => ScriptedInput.Parse("""{ "timeline": [ { "press": "E", "frame": 1, "frame": 2 } ] }""", "walk.json"));
        Assert.StartsWith("walk.json: ", timeline.Message);
        Assert.Contains("$.timeline[0].frame: the key 'frame' appears twice", timeline.Message);
    }

    [Fact]
    public void AReplayOfARecordingWithNoFramesIsIdleAndFinishes()
    {
        // A header line alone is a valid recording. LastFrame is then 0, and FrameDelta has no
        // frame to answer for, so it gives null.
        var recording = InputRecording.Parse("{\"format\":\"lentera-input-recording\",\"version\":1,\"seed\":4}\n");
        Assert.Empty(recording.Frames);
        var replay = new ReplayInput(recording);
        using var world = new TestWorld(seed: replay.Seed, input: replay);
        world.Step(2);
        Assert.True(replay.Finished);
        Assert.Equal(0, replay.LastFrame);
        Assert.Null(replay.FrameDelta(1));
        Assert.False(world.Runtime.Input.ButtonHeld("Jump"));
    }

    [Fact]
    public void TheClickThatClosesTheCoverIsNotAPressForTheGame()
    {
        using var world = new TestWorld(input: new ScriptedInput().Hold("Mouse0", fromFrame: 3, toFrame: 5));
        // The expected H on frame 3 depends on this hook lifting the suspension before the probe
        // reads in that same frame.
        world.Create<CoverCloser>("cover");
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => $"{(p.Input.ButtonHeld("Fire1") ? "H" : "-")}{(p.Input.ButtonDown("Fire1") ? "D" : "-")}{(p.Input.KeyDown(KeyCode.Mouse0) ? "K" : "-")}";
        world.Runtime.Input.Suspended = true;
        world.Step(6);
        // Frame 3 shows the button held but neither a button edge nor a key edge. A control
        // already down when the suspension ends counts as held, not as newly pressed.
        Assert.Equal(["1:---", "2:---", "3:H--", "4:H--", "5:H--", "6:---"], probe.Lines);
    }

    [Fact]
    public void ARecordingWhoseOnlyLineIsACutOffHeaderIsAnError()
    {
        // A cut-off frame line can be dropped, but a cut-off header cannot, since the recording
        // takes its seed from there.
        var ex = Assert.Throws<ContentException>(() => InputRecording.Parse("{\"format\":\"lentera-input-rec", "run.jsonl"));
        Assert.Contains("run.jsonl: line 1", ex.Message);
    }
}

/// <summary>An advert's close button: lifts the suspension when the mouse button goes down on the device.</summary>
internal sealed class CoverCloser : Behaviour
{
    /// <summary>
    /// DeviceHeld still reports the device while input is suspended, and that lets this hook notice
    /// the click. After the first click Suspended is false and the hook does nothing.
    /// </summary>
    public override void OnFrame()
    {
        if (Input.Suspended && Input.DeviceHeld(KeyCode.Mouse0))
        {
            Input.Suspended = false;
        }
    }
}
