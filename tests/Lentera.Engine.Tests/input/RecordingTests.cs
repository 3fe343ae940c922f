/*
 * Checks that a play session can be recorded, written to a file and replayed with the same result.
 * An InputRecorder wraps a source and notes each sampled frame; a ReplayInput then acts as the
 * source and hands those frames back. Run drives either one through a TestWorld, so an original
 * run and its replay can be compared line by line. The same seed must be given to both, since the
 * input alone does not fix the random draws. The remaining tests cover the file format: cut-off
 * files, faults, exact numbers and frame order.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own class instance from xUnit and with it its own folder, which
    /// Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lentera-recording-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Mixes holds given in frames with holds given in seconds, and adds analogue values without an
    /// exact decimal form, such as -1/3. Such values expose a file format that rounds. Each call
    /// builds a new script, so runs share no state.
    /// </summary>
    private static ScriptedInput Walk() => new ScriptedInput()
        .Hold("W", fromFrame: 2, toFrame: 30)
        .Press("Space", atFrame: 12)
        .Hold("left shift", fromTime: 0.1f, toTime: 0.3f)
        .SetAnalog("MouseX", 0.1f + 0.2f, fromFrame: 5, toFrame: 9)
        .SetAnalog("PadLeftX", -1f / 3f, fromTime: 0.2f, toTime: 0.4f);

    /// <summary>Runs frames and writes down, per frame, what a behaviour saw and drew from the random source.</summary>
    private static List<string> Run(IInputSource source, int seed, int frames)
    {
        using var world = new TestWorld(seed: seed, input: source);
        InputProbe probe = world.Create<InputProbe>("probe");
        // The R format writes enough digits to tell any two floats apart, so equal lines mean
        // equal values. The random draw at the end ties each line to the seed as well as to the
        // input.
        probe.Describe = p => $"{p.Jump()} {p.Input.Axis("Horizontal"):R} {p.Input.Axis("Vertical"):R} {p.Input.Axis("Mouse X"):R} "
            + $"{p.Input.KeyHeld("left shift")} {p.Rng.Range(0, 1000)}";
        world.Step(frames);
        return probe.Lines;
    }

    [Fact]
    public void ARecordedRunReplaysFrameForFrameFromItsFile()
    {
        string streamed = Path.Combine(_folder, "run.jsonl");
        string saved = Path.Combine(_folder, "saved.jsonl");
        List<string> original;
        InputRecording recorded;
        // The path makes the recorder write a file as it goes, in addition to the copy in memory.
        // The block closes the recorder before the streamed file is read below.
        using (var recorder = new InputRecorder(Walk(), seed: 42, streamed))
        {
            // The note is added after the recorder is created but before the first frame, and must
            // still reach the streamed file, where it is read back further down.
            recorder.Recording.Notes["scene"] = "Classroom";
            original = Run(recorder, seed: 42, frames: 40);
            recorder.Save(saved);
            recorded = recorder.Recording;
        }

        Assert.Equal(40, recorded.Frames.Count);
        Assert.Equal(File.ReadAllText(saved), File.ReadAllText(streamed));

        var replay = ReplayInput.Load(streamed);
        Assert.Equal(42, replay.Seed);
        Assert.Equal("Classroom", replay.Recording.Notes["scene"]);
        // The replay is itself recorded, so the input it delivered can be compared with the first
        // recording and not only with its effect on the probe.
        using var again = new InputRecorder(replay, replay.Seed);
        List<string> replayed = Run(again, replay.Seed, frames: 40);

        Assert.Equal(original, replayed);
        Assert.Equal(recorded.Frames, again.Recording.Frames);
        Assert.Null(replay.FirstTimeMismatch);
        // All 40 frames were used, but none was asked for beyond them; Finished turns true only
        // when a frame past the end is sampled.
        Assert.False(replay.Finished);
    }

    [Fact]
    public void ADifferentSeedGivesADifferentRunSoTheSeedMatters()
    {
        using var recorder = new InputRecorder(Walk(), seed: 42);
        List<string> original = Run(recorder, 42, 20);
        // The input is the same recording and only the seed differs, so the difference comes from
        // the random draws in the probe's lines.
        Assert.NotEqual(original, Run(new ReplayInput(recorder.Recording), 43, 20));
    }

    [Fact]
    public void ReplayPastTheEndIsIdleAndSaysItFinished()
    {
        // The script would hold Space until frame 10, but only 3 frames are recorded. Jump going
        // idle on frame 4 thus comes from the end of the recording and not from the script.
        using var recorder = new InputRecorder(new ScriptedInput().Hold("Space", fromFrame: 1, toFrame: 10), seed: 1);
        Run(recorder, 1, 3);
        var replay = new ReplayInput(recorder.Recording);
        using var world = new TestWorld(input: replay);
        world.Step(3);
        Assert.True(world.Runtime.Input.ButtonHeld("Jump"));
        Assert.False(replay.Finished);
        world.Step();
        Assert.False(world.Runtime.Input.ButtonHeld("Jump"));
        Assert.True(replay.Finished);
        Assert.Equal(3, replay.LastFrame);
    }

    [Fact]
    public void ReplayAtAnotherFrameTimeIsNoticed()
    {
        // Without an inner source the recorder still notes idle frames and their times, and the
        // times are what matters here.
        using var recorder = new InputRecorder(null, seed: 1);
        using (var world = new TestWorld(frameTime: 1f / 60f, input: recorder))
        {
            world.Step(5);
        }

        var replay = new ReplayInput(recorder.Recording);
        Assert.Equal(1f / 60f, replay.FrameDelta(1)!.Value, 6);
        // A frame stores its time, not its length, so a later delta is the difference of two
        // rounded times and is compared to one decimal less. Frame 6 was not recorded and gives
        // null.
        Assert.Equal(1f / 60f, replay.FrameDelta(3)!.Value, 5);
        Assert.Null(replay.FrameDelta(6));
        using (var world = new TestWorld(frameTime: 1f / 30f, input: replay))
        {
            world.Step(2);
        }

        // At 1/30 second per step the replay already disagrees with the recorded 1/60 on frame 1,
        // and the first such frame is kept.
        Assert.Equal(1, replay.FirstTimeMismatch);
    }

    [Fact]
    public void AFileCutOffMidLineKeepsItsWholeFrames()
    {
        using var recorder = new InputRecorder(Walk(), seed: 5);
        Run(recorder, 5, 12);
        using var writer = new StringWriter();
        recorder.Recording.Write(writer);
        // The line end has to go first, or part of the cut would be spent on it.
        string text = writer.ToString().TrimEnd('\n', '\r');
        // Removing 7 characters leaves the line of frame 12 unfinished, as if writing had stopped
        // midway.
        string cut = text[..^7];

        InputRecording read = InputRecording.Parse(cut, "run.jsonl");
        Assert.True(read.Truncated);
        Assert.Equal(11, read.Frames.Count);
        Assert.Equal(recorder.Recording.Frames.Take(11), read.Frames);
        ContentError warning = Assert.Single(read.Warnings);
        Assert.True(warning.IsWarning);
        Assert.Equal("run.jsonl: line 13: the last line is cut off (the recording run stopped while writing it); the replay ends after frame 11, the last whole line", warning.ToString());
        // This text only lacks its final line end. A complete last line counts as whole, so
        // nothing is dropped or warned about.
        Assert.False(InputRecording.Parse(text).Truncated);
        Assert.Empty(InputRecording.Parse(text).Warnings);
    }

    [Theory]
    [InlineData("", "run.jsonl: empty")]
    [InlineData("""{"format":"something-else","version":1,"seed":1}""", "run.jsonl: line 1: $.format: not an input recording")]
    [InlineData("""{"format":"lentera-input-recording","version":2,"seed":1}""", "line 1: $.version: version 2 is not supported")]
    [InlineData("""{"format":"lentera-input-recording","version":1}""", "run.jsonl: line 1: $: missing key 'seed'")]
    [InlineData("{\"format\":\"lentera-input-recording\",\"version\":1,\"seed\":1}\n{\"frame\":2,\"time\":0.1}\n{\"frame\":2,\"time\":0.2}\n", "line 3: $.frame: frame 2 does not follow frame 2")]
    [InlineData("{\"format\":\"lentera-input-recording\",\"version\":1,\"seed\":1}\n{\"frame\":1,\"time\":0.1}\n{\"frame\":3,\"time\":0.3}\n{\"frame\":2,\"time\":0.2}\n", "line 4: $.frame: frame 2 does not follow frame 3")]
    [InlineData("{\"frame\":1,\"time\":0.1}\n{\"frame\":2,\"time\":0.2}\n", "run.jsonl: line 1: $: the header line is missing: the first line must be the header {\"format\": \"lentera-input-recording\"")]
    [InlineData("[1, 2]", "run.jsonl: line 1: $: not an input recording: the first line must be the header")]
    [InlineData("{\"format\":\"lentera-input-recording\",\"version\":1,\"seed\":1}\n{\"frame\":1}\n", "run.jsonl: line 2: $: missing key 'time'")]
    [InlineData("{\"format\":\"lentera-input-recording\",\"version\":1,\"seed\":1}\n{\"frame\":1,\"time\":0.1,\"held\":[3]}\n", "line 2: $.held[0]: expected a string")]
    [InlineData("{\"format\":\"lentera-input-recording\",\"version\":1,\"seed\":1}\nnot json\n{\"frame\":1,\"time\":0.1}\n", "run.jsonl: line 2, column 2: malformed JSON: ")]
    public void RecordingFileFaultsNameTheFileLineAndPath(string text, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => InputRecording.Parse(text, "run.jsonl"));
        Assert.Contains(expected, ex.Message);
        // A file of the wrong kind should be described by what is wrong with it, without extra
        // complaints about its keys.
        Assert.DoesNotContain("unknown key", ex.Message);
    }

    [Fact]
    public void RecordedValuesSurviveTheFileBitForBit()
    {
        var recording = new InputRecording(-7);
        float awkward = 0.1f + 0.2f;
        var state = new RawInputState();
        state.Held.Add("W");
        state.Held.Add("Mouse0");
        state.Analog["MouseX"] = awkward;
        // A control at rest is left out when the frame is captured, as the last check of this test
        // shows.
        state.Analog["PadLeftY"] = 0f;
        // The smallest positive float; rounding in the text form would turn it into 0 and make the
        // frames unequal.
        state.Analog["MouseY"] = float.Epsilon;
        recording.Add(RecordedFrame.Capture(state, 1, 1f / 60f));
        using var writer = new StringWriter();
        recording.Write(writer);

        RecordedFrame frame = Assert.Single(InputRecording.Parse(writer.ToString()).Frames);
        Assert.Equal(recording.Frames[0], frame);
        // W was added first, yet Mouse0 comes first: the captured names are sorted, so equal input
        // gives equal frames whatever the order of arrival.
        Assert.Equal(["Mouse0", "W"], frame.Held);
        // The bits are compared, so not even a difference in the last digit passes.
        Assert.Equal(BitConverter.SingleToInt32Bits(awkward), BitConverter.SingleToInt32Bits(frame.Analog[0].Value));
        Assert.DoesNotContain(frame.Analog, p => p.Key == "PadLeftY");
    }

    [Fact]
    public void FramesMustBeAddedInOrder()
    {
        var recording = new InputRecording(1);
        recording.Add(new RecordedFrame(2, 0.1f, [], []));
        // The first frame may be number 2, but a second frame 2 is refused even though its time is
        // later: the number has to grow.
        Assert.Throws<ArgumentException>(() => recording.Add(new RecordedFrame(2, 0.2f, [], [])));
    }

    [Fact]
    public void ARecorderThatSawNoFrameStillLeavesAReadableFile()
    {
        string path = Path.Combine(_folder, "empty.jsonl");
        // Disposing without a single sample must still write the header; a file with no text would
        // be rejected as empty when loaded.
        new InputRecorder(null, seed: 9, path).Dispose();
        InputRecording read = InputRecording.Load(path);
        Assert.Equal(9, read.Seed);
        Assert.Empty(read.Frames);
    }
}
