using System.Globalization;
using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// Small helpers for reading the input files (bindings, scripted timelines, recordings) with
/// System.Text.Json: comments and trailing commas allowed, and every fault reported as a
/// <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
internal readonly struct InputJson(string source)
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 32,
    };

    public string Source { get; } = source;

    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException ex) when (ex.LineNumber is null && FindDuplicateKey(text) is { } duplicate)
        {
            // The parser names no position for a repeated key; a second, lenient parse finds where it is.
            throw new ContentException($"{Source}: {duplicate.Path}: the key '{duplicate.Key}' appears twice in one object; write each key once", ex);
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is { } line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "?";
            throw new ContentException($"{Source}: not valid JSON at {where}: {FirstSentence(ex.Message)}", ex);
        }
    }

    public ContentException Fail(string path, string message) => new($"{Source}: {path}: {message}");

    public void Expect(JsonElement e, JsonValueKind kind, string path)
    {
        if (e.ValueKind != kind)
        {
            throw Fail(path, $"expected {Describe(kind)}, found {Describe(e.ValueKind)}");
        }
    }

    public void OnlyFields(JsonElement obj, string path, params string[] allowed)
    {
        Expect(obj, JsonValueKind.Object, path);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (!allowed.Contains(p.Name, StringComparer.Ordinal))
            {
                throw Fail(Child(path, p.Name), $"unknown field '{p.Name}' (known: {string.Join(", ", allowed)})");
            }
        }
    }

    public string String(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.String, path);
        string value = e.GetString() ?? string.Empty;
        if (value.Length == 0)
        {
            throw Fail(path, "must not be empty");
        }

        return value;
    }

    public float Float(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.Number, path);
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            throw Fail(path, "must be a finite number");
        }

        return (float)d;
    }

    public long Long(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.Number, path);
        if (!e.TryGetInt64(out long value))
        {
            throw Fail(path, $"must be a whole number, found {e.GetRawText()}");
        }

        return value;
    }

    public bool Bool(JsonElement e, string path)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Fail(path, $"expected true or false, found {Describe(e.ValueKind)}");
        }

        return e.GetBoolean();
    }

    public KeyCode Key(JsonElement e, string path)
    {
        string name = String(e, path);
        return KeyNames.TryParse(name, out KeyCode code)
            ? code
            : throw Fail(path, $"'{name}' is not a key name (examples: \"W\", \"Space\", \"LeftShift\", \"Mouse0\", \"PadA\")");
    }

    public string Analog(JsonElement e, string path)
    {
        string name = String(e, path);
        return AnalogControl.TryParse(name, out string control)
            ? control
            : throw Fail(path, $"'{name}' is not an analogue control (known: {string.Join(", ", AnalogControl.All)})");
    }

    public void Version(JsonElement root, int supported)
    {
        if (root.TryGetProperty("version", out JsonElement v) && Long(v, "$.version") != supported)
        {
            throw Fail("$.version", $"version {v.GetRawText()} is not supported; this build reads version {supported}");
        }
    }

    public static string Child(string path, string name) =>
        name.All(c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{name}" : $"{path}['{name}']";

    public static string Index(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static (string Path, string Key)? FindDuplicateKey(string text)
    {
        JsonDocumentOptions lenient = DocumentOptions;
        lenient.AllowDuplicateProperties = true;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, lenient);
            return FindDuplicateKey(doc.RootElement, "$");
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static (string Path, string Key)? FindDuplicateKey(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in e.EnumerateObject())
            {
                string child = Child(path, p.Name);
                if (!seen.Add(p.Name))
                {
                    return (child, p.Name);
                }

                if (FindDuplicateKey(p.Value, child) is { } found)
                {
                    return found;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                if (FindDuplicateKey(item, Index(path, i++)) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
