using System.Text;
using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// A recorded run: the random seed, free-form notes (the start scene, the frame time) and the raw input of every
/// frame. Saved as JSON lines (a header line, then one line per frame; format in input/README.md), so that a
/// recording streamed during a run that then crashes is still readable up to its last whole line.
/// Replayed by <see cref="ReplayInput"/>: the same seed, notes and input give the same run, frame for frame.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The value of the header's "format" field.</summary>
    public const string FormatName = "lentera-input-recording";

    /// <summary>The file format version written and read by this build.</summary>
    public const int FormatVersion = 1;

    private readonly List<RecordedFrame> _frames = [];
    private readonly Dictionary<long, int> _byFrame = [];

    /// <summary>Creates an empty recording for a run with seed <paramref name="seed"/>.</summary>
    public InputRecording(int seed)
    {
        Seed = seed;
    }

    /// <summary>The random seed of the recorded run.</summary>
    public int Seed { get; }

    /// <summary>Free-form facts about the run that a replay needs besides input ("scene", "frameTime"); written in the header.</summary>
    public Dictionary<string, string> Notes { get; } = new(StringComparer.Ordinal);

    /// <summary>The recorded frames in order.</summary>
    public IReadOnlyList<RecordedFrame> Frames => _frames;

    /// <summary>True when the file read ended in a cut-off line (the recording run stopped mid-write); the whole lines were kept.</summary>
    public bool Truncated { get; private set; }

    /// <summary>What reading the file found that a replay should mention (a cut-off last line), in the content fault format.</summary>
    public IReadOnlyList<ContentError> Warnings { get; private set; } = [];

    /// <summary>Appends a frame; its number must be above the last one's.</summary>
    public void Add(RecordedFrame frame)
    {
        Ensure.NotNull(frame);
        if (_frames.Count > 0 && frame.Frame <= _frames[^1].Frame)
        {
            throw new ArgumentException($"frame {frame.Frame} does not follow frame {_frames[^1].Frame}", nameof(frame));
        }

        _byFrame[frame.Frame] = _frames.Count;
        _frames.Add(frame);
    }

    /// <summary>The recorded frame numbered <paramref name="frame"/>, or null.</summary>
    public RecordedFrame? Find(long frame) => _byFrame.TryGetValue(frame, out int i) ? _frames[i] : null;

    /// <summary>Writes the recording to <paramref name="path"/>, replacing the file only once the whole recording is written.</summary>
    public void Save(string path)
    {
        Ensure.NotEmpty(path);
        string temp = path + ".tmp";
        using (var writer = new StreamWriter(temp, append: false, new UTF8Encoding(false)))
        {
            Write(writer);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Writes the header line and every frame line to <paramref name="writer"/>.</summary>
    public void Write(TextWriter writer)
    {
        Ensure.NotNull(writer);
        writer.WriteLine(HeaderLine());
        foreach (RecordedFrame frame in _frames)
        {
            writer.WriteLine(FrameLine(frame));
        }
    }

    /// <summary>Reads a recording file; throws a <see cref="ContentException"/> naming the file, line and JSON path of every fault.</summary>
    public static InputRecording Load(string path)
    {
        Ensure.NotEmpty(path);
        string file = ContentFiles.NameOf(path);
        var issues = new List<ContentError>();
        return ContentFiles.ReadText(path, file, issues) is { } text ? Parse(text, file) : throw new ContentException(issues);
    }

    /// <summary>Reads a recording from its text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="ContentException">The text is not a valid recording; it lists every fault.</exception>
    public static InputRecording Parse(string text, string source = "input recording")
    {
        Ensure.NotNull(text);
        string[] lines = text.Split('\n');
        bool endsWithNewline = text.EndsWith('\n');
        var issues = new List<ContentError>();
        InputRecording? recording = null;
        long lastFrame = long.MinValue;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                continue;
            }

            var reader = new ContentReader(source, issues, line: i + 1);
            bool last = i == lines.Length - 1 && !endsWithNewline;
            int before = issues.Count;
            using JsonDocument? doc = reader.Parse(line);
            if (doc is null)
            {
                if (last && recording is not null)
                {
                    // The recording run stopped in the middle of writing this line: keep the whole lines before it.
                    issues.RemoveRange(before, issues.Count - before);
                    recording.Truncated = true;
                    string upTo = recording.Frames.Count > 0 ? $"the replay ends after frame {recording.Frames[^1].Frame}" : "the replay has no frames";
                    issues.Add(new ContentError(source, string.Empty,
                        $"the last line is cut off (the recording run stopped while writing it); {upTo}, the last whole line", isWarning: true, line: i + 1));
                    break;
                }

                if (recording is null)
                {
                    break;
                }

                continue;
            }

            if (recording is null)
            {
                recording = reader.Recover(() => ReadHeader(reader, doc.RootElement), null);
                if (recording is null)
                {
                    break;
                }

                continue;
            }

            RecordedFrame? frame = reader.Recover(() => ReadFrame(reader, doc.RootElement), null);
            if (frame is null)
            {
                continue;
            }

            if (frame.Frame <= lastFrame)
            {
                reader.Record("$.frame", $"frame {frame.Frame} does not follow frame {lastFrame}");
                continue;
            }

            lastFrame = frame.Frame;
            recording.Add(frame);
        }

        if (issues.Count == 0 && recording is null)
        {
            issues.Add(new ContentError(source, string.Empty, $"empty; an input recording starts with a header line {{\"format\": \"{FormatName}\", ...}}"));
        }

        if (issues.Exists(e => !e.IsWarning))
        {
            throw new ContentException(issues);
        }

        recording!.Warnings = issues;
        return recording;
    }

    internal string HeaderLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("seed", Seed);
            if (Notes.Count > 0)
            {
                w.WriteStartObject("notes");
                foreach (KeyValuePair<string, string> note in Notes.OrderBy(n => n.Key, StringComparer.Ordinal))
                {
                    w.WriteString(note.Key, note.Value);
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static string FrameLine(RecordedFrame frame)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame.Frame);
            w.WriteNumber("time", frame.Time);
            if (frame.Held.Count > 0)
            {
                w.WriteStartArray("held");
                foreach (string control in frame.Held)
                {
                    w.WriteStringValue(control);
                }

                w.WriteEndArray();
            }

            if (frame.Analog.Count > 0)
            {
                w.WriteStartObject("analog");
                foreach (KeyValuePair<string, float> pair in frame.Analog)
                {
                    w.WriteNumber(pair.Key, pair.Value);
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static InputRecording ReadHeader(ContentReader reader, JsonElement root)
    {
        // The format is asked first: a file that is not a recording, or one that lost its header, is told so,
        // rather than as the keys its first line has.
        string expected = $"the first line must be the header {{\"format\": \"{FormatName}\", \"version\": {FormatVersion}, \"seed\": ...}}";
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("frame", out _) && !root.TryGetProperty("format", out _))
        {
            throw reader.Error("$", $"the header line is missing: {expected}, but this is a frame line");
        }

        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format)
            || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            throw reader.Error(root.ValueKind == JsonValueKind.Object && root.TryGetProperty("format", out _) ? "$.format" : "$", $"not an input recording: {expected}");
        }

        reader.Keys(root, "$", "format", "version", "seed", "notes");

        if (!root.TryGetProperty("version", out JsonElement version))
        {
            throw reader.Error("$", "missing key 'version'");
        }

        reader.Version(root, FormatVersion);
        long seed = root.TryGetProperty("seed", out JsonElement seedElement) ? reader.Long(seedElement, "$.seed") : throw reader.Error("$", "missing key 'seed'");
        if (seed is < int.MinValue or > int.MaxValue)
        {
            throw reader.Error("$.seed", $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {seedElement.GetRawText()}");
        }

        var recording = new InputRecording((int)seed);
        if (root.TryGetProperty("notes", out JsonElement notes))
        {
            reader.Expect(notes, JsonValueKind.Object, "$.notes");
            foreach (JsonProperty p in notes.EnumerateObject())
            {
                reader.Expect(p.Value, JsonValueKind.String, ContentJson.Child("$.notes", p.Name));
                recording.Notes[p.Name] = p.Value.GetString()!;
            }
        }

        return recording;
    }

    private static RecordedFrame ReadFrame(ContentReader reader, JsonElement root)
    {
        reader.Keys(root, "$", "frame", "time", "held", "analog");
        long frame = root.TryGetProperty("frame", out JsonElement f) ? reader.Long(f, "$.frame") : throw reader.Error("$", "missing key 'frame'");
        float time = root.TryGetProperty("time", out JsonElement t) ? ExactFloat(reader, t, "$.time") : throw reader.Error("$", "missing key 'time'");
        var held = new List<string>();
        if (root.TryGetProperty("held", out JsonElement heldElement))
        {
            reader.Expect(heldElement, JsonValueKind.Array, "$.held");
            int i = 0;
            foreach (JsonElement item in heldElement.EnumerateArray())
            {
                held.Add(reader.String(item, ContentJson.Index("$.held", i++)));
            }
        }

        var analog = new List<KeyValuePair<string, float>>();
        if (root.TryGetProperty("analog", out JsonElement analogElement))
        {
            reader.Expect(analogElement, JsonValueKind.Object, "$.analog");
            foreach (JsonProperty p in analogElement.EnumerateObject())
            {
                analog.Add(new(p.Name, ExactFloat(reader, p.Value, ContentJson.Child("$.analog", p.Name))));
            }
        }

        held.Sort(StringComparer.Ordinal);
        analog.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new RecordedFrame(frame, time, held, analog);
    }

    // Floats are written in their shortest round-trip form; reading them as single precision directly gives
    // back the very same value, which an exact replay needs.
    private static float ExactFloat(ContentReader reader, JsonElement e, string path)
    {
        reader.Expect(e, JsonValueKind.Number, path);
        return e.TryGetSingle(out float value) && float.IsFinite(value) ? value : throw reader.Error(path, $"{e.GetRawText()} is out of range for a number");
    }
}
