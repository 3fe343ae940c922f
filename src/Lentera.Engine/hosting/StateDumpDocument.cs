using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Content;

namespace Lentera.Engine.Hosting;

/// <summary>
/// A state dump file read back (for `lentera inspect` and `lentera diff`): its frames in the order written,
/// each the object <see cref="StateDump.Capture"/> made. A file that is missing, malformed or not a dump of
/// this version is refused with the one-line faults every content file gets.
/// </summary>
public sealed class StateDumpDocument
{
    private StateDumpDocument(string file, List<JsonObject> frames)
    {
        File = file;
        Frames = frames;
    }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    /// <summary>The frames, in the order the run wrote them (the end of the run last).</summary>
    public IReadOnlyList<JsonObject> Frames { get; }

    /// <summary>Reads the dump at <paramref name="path"/>; throws <see cref="ContentException"/> naming what is wrong with it.</summary>
    public static StateDumpDocument Load(string path)
    {
        string file = ContentFiles.NameOf(Ensure.NotEmpty(path));
        var issues = new List<ContentError>();
        string? text = ContentFiles.ReadText(path, file, issues);
        return text is null ? throw new ContentException(issues) : Parse(text, file);
    }

    /// <summary>Reads a dump from its text; <paramref name="file"/> names it in messages.</summary>
    public static StateDumpDocument Parse(string text, string file)
    {
        var issues = new List<ContentError>();
        using JsonDocument? doc = ContentJson.Parse(Ensure.NotNull(text), file, issues);
        if (doc is null)
        {
            throw new ContentException(issues);
        }

        JsonElement root = doc.RootElement;
        ContentException Fault(string path, string message) => new(new ContentError(file, path, message));
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format"u8, out JsonElement format)
            || format.ValueKind != JsonValueKind.String || format.GetString() != StateDump.Format)
        {
            throw Fault("$", $"this is not a state dump: a dump is an object with \"format\": \"{StateDump.Format}\" (written by lentera --dump FILE)");
        }

        if (!root.TryGetProperty("version"u8, out JsonElement version) || !version.TryGetInt32(out int v) || v != StateDump.Version)
        {
            throw Fault("$.version", string.Create(CultureInfo.InvariantCulture, $"this engine reads dumps of version {StateDump.Version}, found {(version.ValueKind == JsonValueKind.Undefined ? "none" : version.GetRawText())}"));
        }

        if (!root.TryGetProperty("frames"u8, out JsonElement frames) || frames.ValueKind != JsonValueKind.Array)
        {
            throw Fault("$.frames", "expected the array of frames");
        }

        var list = new List<JsonObject>();
        int i = 0;
        foreach (JsonElement f in frames.EnumerateArray())
        {
            if (JsonNode.Parse(f.GetRawText()) is not JsonObject frame || FrameNumberOf(frame) is null || frame["objects"] is not JsonObject)
            {
                throw Fault(ContentJson.Index("$.frames", i), "expected a frame: an object with \"clock\": {\"frame\": N, ...} and \"objects\"");
            }

            list.Add(frame);
            i++;
        }

        return list.Count == 0 ? throw Fault("$.frames", "the dump holds no frame") : new StateDumpDocument(file, list);
    }

    /// <summary>The frame number of a frame of a dump (its clock's "frame").</summary>
    public static long FrameNumber(JsonObject frame) => FrameNumberOf(Ensure.NotNull(frame)) ?? 0;

    /// <summary>The frame numbered <paramref name="number"/>, or null when the dump holds none.</summary>
    public JsonObject? Frame(long number) => Frames.FirstOrDefault(f => FrameNumber(f) == number);

    /// <summary>The frame numbers of the dump, in order, for messages ("30, 60, 90").</summary>
    public string FrameList() => string.Join(", ", Frames.Select(f => FrameNumber(f).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The object that <paramref name="pathOrId"/> names in <paramref name="frame"/> (its path, or else the id
    /// its file gave it) and its entry, with its running sequences added as "sequences"; null when none does.
    /// </summary>
    public static (string Path, JsonObject Entry)? Find(JsonObject frame, string pathOrId)
    {
        Ensure.NotNull(frame);
        string wanted = Ensure.NotNull(pathOrId).Trim('/');
        if (frame["objects"] is not JsonObject objects)
        {
            return null;
        }

        string? path = objects.ContainsKey(wanted) ? wanted
            : objects.FirstOrDefault(p => p.Value is JsonObject o && o["id"] is JsonValue id && id.TryGetValue(out string? s) && s == wanted).Key;
        if (path is null || objects[path] is not JsonObject found)
        {
            return null;
        }

        var entry = (JsonObject)found.DeepClone();
        if (frame["sequences"] is JsonObject sequences && sequences[path] is JsonArray running)
        {
            entry["sequences"] = running.DeepClone();
        }

        return (path, entry);
    }

    /// <summary>The path of <paramref name="frame"/> nearest to <paramref name="name"/>, for "did you mean" hints.</summary>
    public static string? Nearest(JsonObject frame, string name)
        => Ensure.NotNull(frame)["objects"] is JsonObject objects ? NameSuggester.Nearest(name, objects.Select(p => p.Key)) : null;

    private static long? FrameNumberOf(JsonObject frame)
        => frame["clock"] is JsonObject clock && clock["frame"] is JsonValue n && n.TryGetValue(out long number) ? number : null;
}
