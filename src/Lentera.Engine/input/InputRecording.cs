using System.Text;
using System.Text.Json;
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

    /// <summary>Reads a recording file; throws a <see cref="ContentException"/> naming the file, line and JSON path of a fault.</summary>
    public static InputRecording Load(string path)
    {
        Ensure.NotEmpty(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot read the input recording: {ex.Message}", ex);
        }

        return Parse(text, path);
    }

    /// <summary>Reads a recording from its text; <paramref name="source"/> names it in error messages.</summary>
    public static InputRecording Parse(string text, string source = "input recording")
    {
        Ensure.NotNull(text);
        string[] lines = text.Split('\n');
        bool endsWithNewline = text.EndsWith('\n');
        InputRecording? recording = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                continue;
            }

            var reader = new InputJson($"{source}: line {i + 1}");
            bool last = i == lines.Length - 1 && !endsWithNewline;
            JsonDocument doc;
            try
            {
                doc = reader.Parse(line);
            }
            catch (ContentException) when (last && recording is not null)
            {
                // The recording run stopped in the middle of writing this line: keep the whole lines before it.
                recording.Truncated = true;
                break;
            }

            using (doc)
            {
                if (recording is null)
                {
                    recording = ReadHeader(reader, doc.RootElement);
                    continue;
                }

                RecordedFrame frame = ReadFrame(reader, doc.RootElement);
                if (recording._frames.Count > 0 && frame.Frame <= recording._frames[^1].Frame)
                {
                    throw reader.Fail("$.frame", $"frame {frame.Frame} does not follow frame {recording._frames[^1].Frame}");
                }

                recording.Add(frame);
            }
        }

        return recording ?? throw new ContentException($"{source}: empty; an input recording starts with a header line {{\"format\": \"{FormatName}\", ...}}");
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

    private static InputRecording ReadHeader(InputJson reader, JsonElement root)
    {
        reader.OnlyFields(root, "$", "format", "version", "seed", "notes");
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            throw reader.Fail("$.format", $"not an input recording: the first line must have \"format\": \"{FormatName}\"");
        }

        if (!root.TryGetProperty("version", out JsonElement version))
        {
            throw reader.Fail("$.version", "missing");
        }

        reader.Version(root, FormatVersion);
        long seed = root.TryGetProperty("seed", out JsonElement seedElement) ? reader.Long(seedElement, "$.seed") : throw reader.Fail("$.seed", "missing");
        if (seed is < int.MinValue or > int.MaxValue)
        {
            throw reader.Fail("$.seed", "must be a 32-bit integer");
        }

        var recording = new InputRecording((int)seed);
        if (root.TryGetProperty("notes", out JsonElement notes))
        {
            reader.Expect(notes, JsonValueKind.Object, "$.notes");
            foreach (JsonProperty p in notes.EnumerateObject())
            {
                reader.Expect(p.Value, JsonValueKind.String, InputJson.Child("$.notes", p.Name));
                recording.Notes[p.Name] = p.Value.GetString()!;
            }
        }

        return recording;
    }

    private static RecordedFrame ReadFrame(InputJson reader, JsonElement root)
    {
        reader.OnlyFields(root, "$", "frame", "time", "held", "analog");
        long frame = root.TryGetProperty("frame", out JsonElement f) ? reader.Long(f, "$.frame") : throw reader.Fail("$.frame", "missing");
        float time = root.TryGetProperty("time", out JsonElement t) ? ExactFloat(reader, t, "$.time") : throw reader.Fail("$.time", "missing");
        var held = new List<string>();
        if (root.TryGetProperty("held", out JsonElement heldElement))
        {
            reader.Expect(heldElement, JsonValueKind.Array, "$.held");
            int i = 0;
            foreach (JsonElement item in heldElement.EnumerateArray())
            {
                held.Add(reader.String(item, InputJson.Index("$.held", i++)));
            }
        }

        var analog = new List<KeyValuePair<string, float>>();
        if (root.TryGetProperty("analog", out JsonElement analogElement))
        {
            reader.Expect(analogElement, JsonValueKind.Object, "$.analog");
            foreach (JsonProperty p in analogElement.EnumerateObject())
            {
                analog.Add(new(p.Name, ExactFloat(reader, p.Value, InputJson.Child("$.analog", p.Name))));
            }
        }

        held.Sort(StringComparer.Ordinal);
        analog.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new RecordedFrame(frame, time, held, analog);
    }

    // Floats are written in their shortest round-trip form; reading them as single precision directly gives
    // back the very same value, which an exact replay needs.
    private static float ExactFloat(InputJson reader, JsonElement e, string path)
    {
        reader.Expect(e, JsonValueKind.Number, path);
        return e.TryGetSingle(out float value) && float.IsFinite(value) ? value : throw reader.Fail(path, "must be a finite number");
    }
}
