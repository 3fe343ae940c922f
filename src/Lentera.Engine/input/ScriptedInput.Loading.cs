using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>Reading a scripted timeline from a JSON file.</summary>
public sealed partial class ScriptedInput
{
    /// <summary>Reads a timeline file; throws a <see cref="ContentException"/> naming the file and JSON path of the first fault.</summary>
    public static ScriptedInput Load(string path)
    {
        Ensure.NotEmpty(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot read the input timeline: {ex.Message}", ex);
        }

        return Parse(text, path);
    }

    /// <summary>Reads a timeline from JSON text; <paramref name="source"/> names the text in error messages.</summary>
    public static ScriptedInput Parse(string json, string source = "input timeline")
    {
        Ensure.NotNull(json);
        var reader = new InputJson(source);
        using JsonDocument doc = reader.Parse(json);
        JsonElement root = doc.RootElement;
        reader.OnlyFields(root, "$", "version", "timeline");
        reader.Version(root, 1);
        var script = new ScriptedInput();
        if (!root.TryGetProperty("timeline", out JsonElement timeline))
        {
            return script;
        }

        reader.Expect(timeline, JsonValueKind.Array, "$.timeline");
        int i = 0;
        foreach (JsonElement item in timeline.EnumerateArray())
        {
            ReadEntry(reader, script, item, InputJson.Index("$.timeline", i++));
        }

        return script;
    }

    private static void ReadEntry(InputJson reader, ScriptedInput script, JsonElement e, string path)
    {
        reader.OnlyFields(e, path, "press", "hold", "analog", "value", "frame", "time", "fromFrame", "toFrame", "from", "to");
        string[] kinds = ["press", "hold", "analog"];
        string[] present = kinds.Where(k => e.TryGetProperty(k, out _)).ToArray();
        if (present.Length != 1)
        {
            throw reader.Fail(path, "an entry needs exactly one of \"press\", \"hold\" or \"analog\"");
        }

        string kind = present[0];
        string kindPath = path + "." + kind;
        string control = kind == "analog" ? reader.Analog(e.GetProperty(kind), kindPath) : KeyNames.ControlName(reader.Key(e.GetProperty(kind), kindPath));
        bool hasValue = e.TryGetProperty("value", out JsonElement valueElement);
        if (hasValue != (kind == "analog"))
        {
            throw reader.Fail(path + (hasValue ? ".value" : string.Empty), hasValue ? "only an \"analog\" entry has a value" : "an \"analog\" entry needs a \"value\"");
        }

        float value = hasValue ? reader.Float(valueElement, path + ".value") : 0f;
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
                    script.Press(control, atTime: reader.Float(e.GetProperty("time"), path + ".time"));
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
                float a = reader.Float(e.GetProperty("from"), path + ".from");
                float b = reader.Float(e.GetProperty("to"), path + ".to");
                _ = kind == "hold" ? script.Hold(control, fromTime: a, toTime: b) : script.SetAnalog(control, value, fromTime: a, toTime: b);
            }
        }
        catch (ArgumentException ex)
        {
            string message = ex.Message;
            int cut = message.IndexOf(" (Parameter", StringComparison.Ordinal);
            throw reader.Fail(path, cut > 0 ? message[..cut] : message);
        }
    }

    private static void Exactly(InputJson reader, JsonElement e, string path, string[] byFrame, string[] byTime, string message)
    {
        bool frames = byFrame.All(f => e.TryGetProperty(f, out _));
        bool times = byTime.All(f => e.TryGetProperty(f, out _));
        bool anyFrame = byFrame.Any(f => e.TryGetProperty(f, out _));
        bool anyTime = byTime.Any(f => e.TryGetProperty(f, out _));
        if (frames == times || (frames && anyTime) || (times && anyFrame))
        {
            throw reader.Fail(path, message);
        }
    }
}
