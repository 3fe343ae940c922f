/*
 * Checks and converts JSON elements for callers that walk a document themselves, passing each
 * element together with its JSON path. Text goes through Parse first, then Object checks an
 * element's shape before its keys are looked up and the typed readers convert the values. Failures
 * are thrown as AnimationContentException built by Error, so the first fault ends the read unless
 * the caller catches it.
 */
using System.Text.Json;

namespace Lentera.Engine.Animation;

/// <summary>
/// Small strict helpers for reading the clip and controller files: every failure names the file and the JSON
/// path, and unknown keys are errors (a misspelt key would otherwise be silently ignored).
/// </summary>
internal readonly struct AnimationJson(string file)
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string File { get; } = file;

    /// <summary>
    /// The caller owns the returned document and must dispose it, but only after the last use of
    /// its elements, which read from the document's memory.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            throw new AnimationContentException(File, $"line {(ex.LineNumber ?? 0) + 1}", $"not valid JSON: {ex.Message}", ex);
        }
    }

    public AnimationContentException Error(string path, string problem) => new(File, path, problem);

    public void Object(JsonElement e, string path, params string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object, found {Describe(e)}");
        }

        // Names are compared exactly, so "Time" fails where "time" is allowed.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (System.Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Error($"{path}.{p.Name}", $"unknown key '{p.Name}'; expected one of: {string.Join(", ", allowed)}");
            }
        }
    }

    public static bool Has(JsonElement obj, string key, out JsonElement value) => obj.TryGetProperty(key, out value);

    public float Number(JsonElement e, string path)
    {
        // The kind test comes first because TryGetDouble throws on an element that is not a
        // number. The range test keeps the cast below finite: 1e39 fits a double but exceeds
        // float.MaxValue, so it is refused.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            throw Error(path, $"expected a number, found {Describe(e)}");
        }

        return (float)d;
    }

    public float NonNegative(JsonElement e, string path)
    {
        float f = Number(e, path);
        if (f < 0f)
        {
            throw Error(path, $"expected a number of 0 or more, found {f}");
        }

        return f;
    }

    public bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(path, $"expected true or false, found {Describe(e)}"),
    };

    public string String(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Error(path, $"expected a string, found {Describe(e)}");
        }

        return e.GetString()!;
    }

    public string NonEmptyString(JsonElement e, string path)
    {
        string s = String(e, path);
        if (s.Length == 0)
        {
            throw Error(path, "expected a non-empty string");
        }

        return s;
    }

    /// <summary>
    /// A key whose value is JSON null counts as present; the typed reader applied next rejects it.
    /// </summary>
    public JsonElement Required(JsonElement obj, string key, string path)
        => obj.TryGetProperty(key, out JsonElement v) ? v : throw Error(path, $"missing key '{key}'");

    public JsonElement.ArrayEnumerator Array(JsonElement e, string path)
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Error(path, $"expected an array, found {Describe(e)}");

    public T Enum<T>(JsonElement e, string path) where T : struct, System.Enum
    {
        string s = String(e, path);
        string key = s.Replace("-", string.Empty, StringComparison.Ordinal).Replace("_", string.Empty, StringComparison.Ordinal);
        // With separators removed, "ease-in" becomes "easein" and matches a member EaseIn.
        // TryParse also accepts numeric text, hence the digit test, and IsDefined refuses a parsed
        // value that no member has.
        if (key.Length > 0 && !char.IsDigit(key[0]) && System.Enum.TryParse(key, ignoreCase: true, out T value) && System.Enum.IsDefined(value))
        {
            return value;
        }

        throw Error(path, $"'{s}' is not one of: {string.Join(", ", System.Enum.GetNames<T>().Select(LowerFirst))}");
    }

    public static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}
