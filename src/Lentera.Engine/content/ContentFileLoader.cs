using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// Reads one scene or template file into detached objects. Reading runs in two passes over the parsed
/// document: the first creates every object and component and records the ids, the second writes the
/// component fields, so that references may point forwards. Faults are collected with their JSON path and
/// reading goes on, so that one run reports every fault of the file; the caller discards the objects when
/// any error was found.
/// </summary>
internal sealed partial class ContentFileLoader
{
    /// <summary>What a shape returns for a value it could not read (the error is already recorded).</summary>
    public static readonly object Invalid = new();

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 256,
    };

    private readonly ContentLibrary _library;
    private readonly List<ContentError> _issues = [];

    private readonly GameRuntime? _runtime;

    public ContentFileLoader(ContentLibrary library, GameRuntime? runtime, string file, bool checkMode, HashSet<string> templatesInProgress)
    {
        _library = library;
        _runtime = runtime;
        File = file;
        CheckMode = checkMode;
        TemplatesInProgress = templatesInProgress;
    }

    /// <summary>The runtime objects are built for (files that build no objects, such as build.json, have none).</summary>
    public GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("this content file builds no objects");

    /// <summary>The file as error messages name it.</summary>
    public string File { get; }

    /// <summary>True while checking content: messages about other files stay short, since those files are checked too.</summary>
    public bool CheckMode { get; }

    /// <summary>Templates whose build is under way further up (to refuse cycles between templates).</summary>
    public HashSet<string> TemplatesInProgress { get; }

    public JsonPathStack Path { get; } = new();

    public int ErrorCount { get; private set; }

    public List<ContentError> Issues => _issues;

    /// <summary>The options every content file is parsed with: comments and trailing commas allowed, no duplicate keys.</summary>
    public static JsonDocumentOptions Options => ParseOptions;

    /// <summary>Parses the file's bytes; null, with the error recorded, when the JSON is malformed.</summary>
    public JsonDocument? Parse(byte[] bytes)
    {
        try
        {
            return JsonDocument.Parse(bytes, ParseOptions);
        }
        catch (JsonException ex) when (ex.LineNumber is null && FindDuplicateKey(bytes) is { } duplicate)
        {
            // The parser names no position for a repeated key; a second, lenient parse finds where it is.
            AddError(duplicate.Path, $"the key '{duplicate.Key}' appears twice in one object; write each key once");
            return null;
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is { } line
                ? $"line {line + 1}, position {(ex.BytePositionInLine ?? 0) + 1}"
                : "unknown position";
            AddError(string.Empty, $"malformed JSON at {where}: {TrimJsonMessage(ex.Message)}");
            return null;
        }
    }

    /// <summary>Records an error at the current path and returns <see cref="Invalid"/>.</summary>
    public object Fail(string message)
    {
        AddError(Path.ToString(), message);
        return Invalid;
    }

    /// <summary>Records an error about the whole file (it is missing, unreadable or misnamed).</summary>
    public void FailFile(string message) => AddError(string.Empty, message);

    /// <summary>Records "expected X, found Y" at the current path.</summary>
    public object WrongKind(ValueShape shape, JsonElement found) => Fail($"expected {shape.Expected}, found {Describe(found)}");

    /// <summary>Records a warning at the current path.</summary>
    public void Warn(string message, string? tag = null) => _issues.Add(new ContentError(File, Path.ToString(), message, isWarning: true, tag));

    /// <summary>"a string", "a number", "an object"... for messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The string value of a key of a reference object, or null with an error recorded.</summary>
    public string? ReadKeyString(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s)
        {
            return s;
        }

        Path.Push(p.Name);
        Fail($"expected a non-empty string, found {Describe(p.Value)}");
        Path.Pop();
        return null;
    }

    /// <summary>
    /// Writes the keys of a JSON object into the public fields of <paramref name="target"/>. For a component
    /// the keys "class" and "enabled" are the loader's own and are skipped.
    /// </summary>
    public void ReadFields(JsonElement obj, object target, FieldTable table, bool isComponent)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (isComponent && (p.NameEquals("class"u8) || p.NameEquals("enabled"u8)))
            {
                continue;
            }

            if (!table.TryGet(p, out FieldSlot? slot))
            {
                string name = p.Name;
                Path.Push(name);
                Fail(UnknownField(name, table));
            }
            else
            {
                Path.Push(slot.Name);
                ValueShape shape = slot.Shape;
                object? value = shape.MergesIntoCurrent
                    ? shape.ReadInto(p.Value, slot.Get(target), this)
                    : shape.Read(p.Value, this);
                if (!ReferenceEquals(value, Invalid))
                {
                    if (value is null && slot.FieldType.IsValueType && Nullable.GetUnderlyingType(slot.FieldType) is null)
                    {
                        Fail($"expected {shape.Expected}, found null");
                    }
                    else
                    {
                        slot.Set(target, value);
                    }
                }
            }

            Path.Pop();
        }
    }

    private static string UnknownField(string name, FieldTable table)
    {
        string owner = table.Type.Name;
        if (table.Names.Count == 0)
        {
            return $"unknown field '{name}': {owner} has no fields that content can set";
        }

        return NameSuggester.Nearest(name, table.Names) is { } near
            ? $"unknown field '{name}' on {owner}; did you mean '{near}'?"
            : $"unknown field '{name}' on {owner} (its fields: {NameSuggester.List(table.Names)})";
    }

    private static (string Path, string Key)? FindDuplicateKey(byte[] bytes)
    {
        try
        {
            JsonDocumentOptions lenient = ParseOptions;
            lenient.AllowDuplicateProperties = true;
            using JsonDocument doc = JsonDocument.Parse(bytes, lenient);
            var sb = new System.Text.StringBuilder("$");
            return FindDuplicateKey(doc.RootElement, sb);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static (string Path, string Key)? FindDuplicateKey(JsonElement e, System.Text.StringBuilder sb)
    {
        int len = sb.Length;
        if (e.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in e.EnumerateObject())
            {
                JsonPathStack.Append(sb, p.Name, -1);
                if (!seen.Add(p.Name))
                {
                    return (sb.ToString(), p.Name);
                }

                if (FindDuplicateKey(p.Value, sb) is { } found)
                {
                    return found;
                }

                sb.Length = len;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                JsonPathStack.Append(sb, null, i++);
                if (FindDuplicateKey(item, sb) is { } found)
                {
                    return found;
                }

                sb.Length = len;
            }
        }

        return null;
    }

    private static string TrimJsonMessage(string message)
    {
        foreach (string marker in new[] { " Path: ", " LineNumber: " })
        {
            int i = message.IndexOf(marker, StringComparison.Ordinal);
            if (i > 0)
            {
                message = message[..i];
            }
        }

        return message.TrimEnd();
    }

    private void AddError(string path, string message)
    {
        ErrorCount++;
        _issues.Add(new ContentError(File, path, message));
    }
}
