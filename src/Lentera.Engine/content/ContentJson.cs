using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Lentera.Engine.Content;

/// <summary>
/// The one way content JSON is read: the parser's rules (comments and trailing commas allowed, one nesting
/// limit, a key written twice in one object refused with the place of the second), how values are described
/// in messages ("a string", "an array"), how JSON paths are written ("$.objects[2]['Mouse X']"), and how the
/// parser's and the serializer's faults become <see cref="ContentError"/>s. Every content reader uses it.
/// </summary>
public static class ContentJson
{
    /// <summary>The deepest nesting of objects and arrays a content file may have (a scene's object tree nests deepest).</summary>
    public const int MaxDepth = 256;

    private static readonly JsonSerializerOptions Serializer = CreateSerializerOptions();

    /// <summary>The parser options of every content file.</summary>
    public static JsonDocumentOptions DocumentOptions => new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// The serializer options for content read into plain classes: the serializer's strict rules (an unknown
    /// key, a repeated key or a missing required value is a fault) with the parser rules of every content file.
    /// Read-only.
    /// </summary>
    public static JsonSerializerOptions SerializerOptions => Serializer;

    /// <summary>
    /// Parses <paramref name="text"/>; on malformed JSON or a repeated key records the fault in
    /// <paramref name="issues"/> (naming <paramref name="file"/>) and returns null.
    /// </summary>
    public static JsonDocument? Parse(string text, string file, ICollection<ContentError> issues)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(Encoding.UTF8.GetBytes(text), file, issues);
    }

    /// <summary>
    /// Parses UTF-8 <paramref name="utf8"/>; faults as for <see cref="Parse(string, string, ICollection{ContentError})"/>,
    /// and bytes that are not UTF-8 are one fault at their line and column (see <see cref="FindInvalidUtf8"/>).
    /// </summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, string file, ICollection<ContentError> issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        if (FindInvalidUtf8(utf8.Span, file) is { } notText)
        {
            issues.Add(notText);
            return null;
        }

        try
        {
            return JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException ex)
        {
            issues.Add(ex.LineNumber is null && FindDuplicateKey(utf8) is { } duplicate
                ? new ContentError(file, duplicate.Path, $"the key '{duplicate.Key}' appears twice in one object; write each key once")
                : ErrorOf(file, ex, "malformed JSON: "));
            return null;
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> into a <typeparamref name="T"/> with <see cref="SerializerOptions"/>: the
    /// serializer's contract decides which keys and values are allowed. Every unknown key of the top object is
    /// reported (with the nearest known name), then the first value the serializer refuses; null when any fault
    /// was recorded in <paramref name="issues"/>.
    /// </summary>
    public static T? Deserialize<T>(string text, string file, ICollection<ContentError> issues) where T : class
    {
        ArgumentNullException.ThrowIfNull(issues);
        using JsonDocument? doc = Parse(text, file, issues);
        if (doc is null)
        {
            return null;
        }

        var info = (JsonTypeInfo<T>)Serializer.GetTypeInfo(typeof(T));
        JsonElement root = doc.RootElement;
        if (info.Kind == JsonTypeInfoKind.Object)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                issues.Add(new ContentError(file, "$", $"expected an object of settings, found {Describe(root)}"));
                return null;
            }

            var names = info.Properties.Select(p => p.Name).ToList();
            bool unknown = false;
            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (!names.Contains(p.Name, StringComparer.Ordinal))
                {
                    issues.Add(new ContentError(file, Child("$", p.Name), $"unknown setting '{p.Name}' (settings: {NameSuggester.List(names)})", NameSuggester.Nearest(p.Name, names)));
                    unknown = true;
                }
            }

            if (unknown)
            {
                return null;
            }
        }

        try
        {
            return root.Deserialize(info);
        }
        catch (JsonException ex)
        {
            string path = ex.Path ?? "$";
            string found = Find(root, path) is { } value ? $", found {Describe(value)}" : string.Empty;
            string expected = ExpectedOf(info, path);
            issues.Add(new ContentError(file, path, expected.Length > 0 ? $"expected {expected}{found}" : FirstSentence(ex.Message)));
            return null;
        }
    }

    /// <summary>
    /// The first byte of <paramref name="utf8"/> that does not belong to a UTF-8 character, as a fault of
    /// <paramref name="file"/> at its line and column (in bytes, as the parser counts); null when all of it is
    /// UTF-8 (a leading byte-order mark included). The parser leaves such bytes inside strings alone and the
    /// value cannot be read later, so every content file is checked once, before it is parsed or decoded. An
    /// editor that saved the file in another encoding (Latin-1, UTF-16) is the usual cause.
    /// </summary>
    public static ContentError? FindInvalidUtf8(ReadOnlySpan<byte> utf8, string file)
    {
        if (Utf8.IsValid(utf8))
        {
            return null;
        }

        int offset = 0;
        while (Rune.DecodeFromUtf8(utf8[offset..], out _, out int consumed) == System.Buffers.OperationStatus.Done)
        {
            offset += consumed;
        }

        ReadOnlySpan<byte> before = utf8[..offset];
        int line = before.Count((byte)'\n') + 1;
        int column = offset - (before.LastIndexOf((byte)'\n') + 1) + 1;
        string bytes = string.Create(CultureInfo.InvariantCulture, $"0x{utf8[offset]:X2}");
        return new ContentError(file, string.Empty,
            $"the file is not UTF-8 text: byte {bytes} here is no UTF-8 character (was it saved in another encoding?); save the file as UTF-8",
            line: line, column: column);
    }

    /// <summary>A JSON exception of the parser or the serializer as a fault of <paramref name="file"/>, with its path and line where known.</summary>
    public static ContentError ErrorOf(string file, JsonException exception, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(exception);
        int? line = exception.LineNumber is { } l ? (int)l + 1 : null;
        int? column = exception.BytePositionInLine is { } c && line is not null ? (int)c + 1 : null;
        return new ContentError(file, exception.Path ?? string.Empty, prefix + FirstSentence(exception.Message), line: line, column: column);
    }

    /// <summary>"a string", "a number", "a boolean", "an object", "an array" or "null", for "expected X, found Y" messages.</summary>
    public static string Describe(JsonElement value) => Describe(value.ValueKind);

    /// <summary>The value kind as <see cref="Describe(JsonElement)"/> words it.</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The path of key <paramref name="name"/> under <paramref name="path"/>: "$.axes.Jump", or "$.axes['Mouse X']" for a name that is not a plain word.</summary>
    public static string Child(string path, string name)
    {
        var sb = new StringBuilder(path);
        AppendName(sb, name);
        return sb.ToString();
    }

    /// <summary>The path of item <paramref name="index"/> of the array at <paramref name="path"/>: "$.timeline[3]".</summary>
    public static string Index(string path, int index) => string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]");

    internal static void AppendName(StringBuilder sb, string name)
    {
        if (IsPlainKey(name))
        {
            sb.Append('.').Append(name);
        }
        else
        {
            sb.Append("['").Append(name.Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
        }
    }

    internal static void AppendIndex(StringBuilder sb, int index) => sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');

    private static bool IsPlainKey(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    private static JsonSerializerOptions CreateSerializerOptions()
    {
        var options = new JsonSerializerOptions(JsonSerializerOptions.Strict)
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>What the contract expects at a top-level path ("$.enabled"), in the words of the other readers; empty when unknown.</summary>
    private static string ExpectedOf(JsonTypeInfo info, string path)
    {
        if (!path.StartsWith("$.", StringComparison.Ordinal) || path.IndexOfAny(['.', '['], 2) >= 0)
        {
            return string.Empty;
        }

        JsonPropertyInfo? property = info.Properties.FirstOrDefault(p => p.Name == path[2..]);
        Type? type = property is null ? null : Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        return type is null ? string.Empty
            : type == typeof(bool) ? "true or false"
            : type == typeof(string) ? "a string"
            : type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number"
            : type.IsPrimitive || type.IsEnum ? "a whole number" : string.Empty;
    }

    /// <summary>The value at a simple path of plain keys and indices ("$.a.b[2]"), or null.</summary>
    private static JsonElement? Find(JsonElement root, string path)
    {
        JsonElement current = root;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                string key = end < 0 ? path[(i + 1)..] : path[(i + 1)..end];
                if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(key, out current))
                {
                    return null;
                }

                i = end < 0 ? path.Length : end;
            }
            else if (path[i] == '[' && path.IndexOf(']', i) is var close and > 0
                     && int.TryParse(path.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                if (current.ValueKind != JsonValueKind.Array || index >= current.GetArrayLength())
                {
                    return null;
                }

                current = current[index];
                i = close + 1;
            }
            else
            {
                return null;
            }
        }

        return current;
    }

    private static (string Path, string Key)? FindDuplicateKey(ReadOnlyMemory<byte> utf8)
    {
        JsonDocumentOptions lenient = DocumentOptions;
        lenient.AllowDuplicateProperties = true;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(utf8, lenient);
            return FindDuplicateKey(doc.RootElement, new StringBuilder("$"));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static (string Path, string Key)? FindDuplicateKey(JsonElement e, StringBuilder sb)
    {
        int length = sb.Length;
        if (e.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in e.EnumerateObject())
            {
                AppendName(sb, p.Name);
                if (!seen.Add(p.Name))
                {
                    return (sb.ToString(), p.Name);
                }

                if (FindDuplicateKey(p.Value, sb) is { } found)
                {
                    return found;
                }

                sb.Length = length;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                AppendIndex(sb, i++);
                if (FindDuplicateKey(item, sb) is { } found)
                {
                    return found;
                }

                sb.Length = length;
            }
        }

        return null;
    }

    /// <summary>The parser's message without the position it appends (the error carries that itself).</summary>
    private static string FirstSentence(string message)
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
}
