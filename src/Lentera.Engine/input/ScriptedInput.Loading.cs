/*
 * Turns JSON into a scripted input timeline, either from a path or from text already in memory.
 * Both entry points create one ContentReader, hand it to Read and then call ThrowIfErrors, so a
 * script reaches the caller only after that check. Read walks the top-level timeline and then the
 * segments; ReadSegment sends its own entries through the same ReadTimeline and ReadEntry path,
 * with the segment's timeline as the target. Entries and segments each run inside their own
 * Recover call, which lets one load report faults from several of them.
 */
using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>Reading a scripted timeline from a JSON file.</summary>
public sealed partial class ScriptedInput
{
    /// <summary>Reads a timeline file; throws a <see cref="ContentException"/> listing every fault with its file and JSON path.</summary>
    public static ScriptedInput Load(string path)
    {
        Ensure.NotEmpty(path);
        var reader = new ContentReader(ContentFiles.NameOf(path));
        ScriptedInput? script = reader.ReadText(path) is { } text ? Read(text, reader) : null;
        reader.ThrowIfErrors();
        // Read gives null only when parsing yields no document, and script is also null when no
        // text was read. The null-forgiving return relies on the reader holding an error in those
        // cases, so ThrowIfErrors must stay before it.
        return script!;
    }

    /// <summary>Reads a timeline from JSON text; <paramref name="source"/> names the text in error messages.</summary>
    /// <exception cref="ContentException">The text is not a valid timeline; it lists every fault.</exception>
    public static ScriptedInput Parse(string json, string source = "input timeline")
    {
        Ensure.NotNull(json);
        var reader = new ContentReader(source);
        ScriptedInput? script = Read(json, reader);
        reader.ThrowIfErrors();
        return script!;
    }

    private static ScriptedInput? Read(string json, ContentReader reader)
    {
        using JsonDocument? doc = reader.Parse(json);
        if (doc is null)
        {
            return null;
        }

        // Elements are views into the document, which is disposed when this method returns.
        // Everything kept in the script has to be copied out as strings and numbers before then.
        JsonElement root = doc.RootElement;
        var script = new ScriptedInput();
        reader.Recover(() =>
        {
            reader.Keys(root, "$", "version", "timeline", "segments");
            reader.Version(root, 1);
            if (root.TryGetProperty("timeline", out JsonElement timeline))
            {
                ReadTimeline(reader, script, timeline, "$.timeline");
            }

            if (root.TryGetProperty("segments", out JsonElement segments))
            {
                int i = 0;
                foreach (JsonElement item in reader.Array(segments, "$.segments"))
                {
                    // The index advances before the segment is read, so a faulty segment does not
                    // shift the paths reported for later ones.
                    string path = ContentJson.Index("$.segments", i++);
                    reader.Recover(() => ReadSegment(reader, script, item, path));
                }
            }
        });
        return script;
    }

    private static void ReadTimeline(ContentReader reader, ScriptedInput script, JsonElement timeline, string at)
    {
        int i = 0;
        foreach (JsonElement item in reader.Array(timeline, at))
        {
            string path = ContentJson.Index(at, i++);
            reader.Recover(() => ReadEntry(reader, script, item, path));
        }
    }

    // { "scene": "Classroom", "load": 1, "timeline": [ ... ] }: entries counted from that load of the scene.
    private static void ReadSegment(ContentReader reader, ScriptedInput script, JsonElement e, string path)
    {
        reader.Keys(e, path, "scene", "load", "timeline");
        string scene = reader.NonEmpty(reader.Required(e, "scene", path), path + ".scene");
        int load = reader.Optional(e, path, "load", 1, reader.Int);
        if (load < 1)
        {
            throw reader.Error(path + ".load", "loads count from 1 (the scene's first load)");
        }

        // Checked before script.Segment is called, so a repeated scene and load pair is reported
        // instead of its entries joining the earlier segment. Scene names are compared
        // case-sensitively.
        if (script.Segments.Any(s => s.Scene == scene && s.Load == load))
        {
            throw reader.Error(path + ".scene", $"'{scene}' already has a segment for its load {load}; put these entries in that one");
        }

        ScriptedInput segment = script.Segment(scene, load);
        ReadTimeline(reader, segment, reader.Required(e, "timeline", path), path + ".timeline");
    }

    private static void ReadEntry(ContentReader reader, ScriptedInput script, JsonElement e, string path)
    {
        reader.Keys(e, path, "press", "hold", "analog", "value", "frame", "time", "fromFrame", "toFrame", "from", "to");
        string[] kinds = ["press", "hold", "analog"];
        string[] present = kinds.Where(k => e.TryGetProperty(k, out _)).ToArray();
        if (present.Length != 1)
        {
            throw reader.Error(path, "an entry needs exactly one of \"press\", \"hold\" or \"analog\"");
        }

        string kind = present[0];
        string kindPath = path + "." + kind;
        // Keys go through KeyCode to their control name, so the script stores the spelling used in
        // RawInputState.Held, such as "LeftShift".
        string control = kind == "analog" ? reader.Analog(e.GetProperty(kind), kindPath) : KeyNames.ControlName(reader.Key(e.GetProperty(kind), kindPath));
        bool hasValue = e.TryGetProperty("value", out JsonElement valueElement);
        // Catches both mismatches at once: a press or hold with a value is reported at the value,
        // an analog entry without one at the entry itself.
        if (hasValue != (kind == "analog"))
        {
            throw reader.Error(path + (hasValue ? ".value" : string.Empty), hasValue ? "only an \"analog\" entry has a value" : "an \"analog\" entry needs a \"value\"");
        }

        float value = hasValue ? reader.Number(valueElement, path + ".value") : 0f;
        // Press, Hold and SetAnalog signal bad arguments with ArgumentException; the catch below
        // turns that into a content error carrying the entry's path.
        try
        {
            if (kind == "press")
            {
                Exactly(reader, e, path, ["frame"], ["time"], "a press needs either \"frame\" or \"time\"");
                if (e.TryGetProperty("frame", out JsonElement frame))
                {
                    script.Press(control, atFrame: reader.Long(frame, path + ".frame"));
                }
                else
                {
                    script.Press(control, atTime: reader.Number(e.GetProperty("time"), path + ".time"));
                }

                return;
            }

            Exactly(reader, e, path, ["fromFrame", "toFrame"], ["from", "to"], "a span needs either \"fromFrame\" and \"toFrame\", or \"from\" and \"to\" (seconds)");
            if (e.TryGetProperty("fromFrame", out JsonElement fromFrame))
            {
                long a = reader.Long(fromFrame, path + ".fromFrame");
                long b = reader.Long(e.GetProperty("toFrame"), path + ".toFrame");
                _ = kind == "hold" ? script.Hold(control, fromFrame: a, toFrame: b) : script.SetAnalog(control, value, fromFrame: a, toFrame: b);
            }
            else
            {
                float a = reader.Number(e.GetProperty("from"), path + ".from");
                float b = reader.Number(e.GetProperty("to"), path + ".to");
                _ = kind == "hold" ? script.Hold(control, fromTime: a, toTime: b) : script.SetAnalog(control, value, fromTime: a, toTime: b);
            }
        }
        catch (ArgumentException ex)
        {
            string message = ex.Message;
            // .NET appends " (Parameter 'name')" to the message when the exception has a parameter
            // name. Cutting there keeps a C# parameter name out of an error about JSON.
            int cut = message.IndexOf(" (Parameter", StringComparison.Ordinal);
            throw reader.Error(path, cut > 0 ? message[..cut] : message);
        }
    }

    private static void Exactly(ContentReader reader, JsonElement e, string path, string[] byFrame, string[] byTime, string message)
    {
        bool frames = byFrame.All(f => e.TryGetProperty(f, out _));
        bool times = byTime.All(f => e.TryGetProperty(f, out _));
        bool anyFrame = byFrame.Any(f => e.TryGetProperty(f, out _));
        bool anyTime = byTime.Any(f => e.TryGetProperty(f, out _));
        // Equal flags mean both forms are complete or neither is. The other two tests reject one
        // complete form mixed with part of the other: fromFrame, toFrame and from give frames
        // true, times false and anyTime true, so the entry fails.
        if (frames == times || (frames && anyTime) || (times && anyFrame))
        {
            throw reader.Error(path, message);
        }
    }
}
