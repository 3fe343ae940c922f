using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Content;

/// <summary>
/// Reads one content file of a small format (input bindings, timelines, clips, controllers, materials, sprites,
/// meshes, sounds) and collects its faults as <see cref="ContentError"/>s. The typed reads record a fault and
/// throw <see cref="ContentFault"/> to leave the value; <see cref="Recover(Action)"/> around each entry of a
/// list catches it, so one read reports the faults of every entry. <see cref="Optional{T}"/> reads a key that
/// may be absent and falls back to a default where its value is faulty (assets then show a stand-in).
/// </summary>
internal sealed class ContentReader
{
    private readonly List<ContentError> _issues;
    private readonly int? _line;

    /// <summary>
    /// A reader of <paramref name="file"/> (as messages name it) that adds its faults to <paramref name="issues"/>;
    /// <paramref name="line"/> is the line of a file that holds one JSON document per line.
    /// </summary>
    public ContentReader(string file, List<ContentError>? issues = null, int? line = null)
    {
        File = file;
        _issues = issues ?? [];
        _line = line;
    }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    /// <summary>The faults and warnings found so far.</summary>
    public List<ContentError> Issues => _issues;

    /// <summary>True once any fault (not a warning) was recorded.</summary>
    public bool HasErrors => _issues.Exists(i => !i.IsWarning);

    /// <summary>Reads the file at <paramref name="fullPath"/>; null with the fault recorded when it is missing or unreadable.</summary>
    public string? ReadText(string fullPath)
        => ContentFiles.ReadText(fullPath, File, _issues);

    /// <summary>Parses <paramref name="text"/> with the content rules; null with the fault recorded when it is not valid JSON.</summary>
    public JsonDocument? Parse(string text)
    {
        if (_line is null)
        {
            return ContentJson.Parse(text, File, _issues);
        }

        var found = new List<ContentError>();
        JsonDocument? doc = ContentJson.Parse(text, File, found);
        _issues.AddRange(found.Select(e => new ContentError(e.File, e.Path, e.Message, e.Suggestion, e.IsWarning, e.Tag, _line, e.Column)));
        return doc;
    }

    /// <summary>Records a fault at <paramref name="path"/> and returns the exception that leaves the value (throw it).</summary>
    public ContentFault Error(string path, string message, string? suggestion = null)
    {
        Record(path, message, suggestion);
        return new ContentFault(message);
    }

    /// <summary>Records a fault at <paramref name="path"/> and goes on reading.</summary>
    public void Record(string path, string message, string? suggestion = null)
        => _issues.Add(new ContentError(File, path, message, suggestion, line: _line));

    /// <summary>Records a warning at <paramref name="path"/>: the content is used, but probably not as meant.</summary>
    public void Warn(string path, string message, string? suggestion = null)
        => _issues.Add(new ContentError(File, path, message, suggestion, isWarning: true, line: _line));

    /// <summary>Runs <paramref name="read"/>; a fault it recorded ends it, and reading goes on after it. False after a fault.</summary>
    public bool Recover(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (ContentFault)
        {
            return false;
        }
    }

    /// <summary>The value <paramref name="read"/> gives, or <paramref name="fallback"/> after a fault it recorded.</summary>
    public T Recover<T>(Func<T> read, T fallback)
    {
        try
        {
            return read();
        }
        catch (ContentFault)
        {
            return fallback;
        }
    }

    /// <summary>Throws a <see cref="ContentException"/> with every fault recorded, if there is any.</summary>
    public void ThrowIfErrors()
    {
        if (HasErrors)
        {
            throw new ContentException(_issues);
        }
    }

    /// <summary>The value of <paramref name="key"/> read by <paramref name="read"/>; <paramref name="fallback"/> when absent or faulty.</summary>
    public T Optional<T>(JsonElement obj, string path, string key, T fallback, Func<JsonElement, string, T> read)
        => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out JsonElement value)
            ? Recover(() => read(value, ContentJson.Child(path, key)), fallback)
            : fallback;

    /// <summary>Requires an object; records every key not in <paramref name="allowed"/> (with the nearest known one) and goes on.</summary>
    public void Keys(JsonElement obj, string path, params string[] allowed)
    {
        Expect(obj, JsonValueKind.Object, path);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (System.Array.IndexOf(allowed, p.Name) < 0)
            {
                string? near = NameSuggester.Nearest(p.Name, allowed);
                Record(ContentJson.Child(path, p.Name), $"unknown key '{p.Name}'" + (near is null ? $" (known: {string.Join(", ", allowed)})" : string.Empty), near);
            }
        }
    }

    /// <summary>Requires a value of <paramref name="kind"/>.</summary>
    public void Expect(JsonElement e, JsonValueKind kind, string path)
    {
        bool fits = kind is JsonValueKind.True or JsonValueKind.False ? e.ValueKind is JsonValueKind.True or JsonValueKind.False : e.ValueKind == kind;
        if (!fits)
        {
            string expected = kind is JsonValueKind.True or JsonValueKind.False ? "true or false" : ContentJson.Describe(kind);
            throw Error(path, $"expected {expected}, found {ContentJson.Describe(e)}");
        }
    }

    /// <summary>The value of a key that must be there.</summary>
    public JsonElement Required(JsonElement obj, string key, string path)
        => obj.TryGetProperty(key, out JsonElement v) ? v : throw Error(path, $"missing key '{key}'");

    /// <summary>The items of an array.</summary>
    public JsonElement.ArrayEnumerator Array(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.Array, path);
        return e.EnumerateArray();
    }

    /// <summary>A finite number that fits a float.</summary>
    public float Number(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.Number, path);
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            throw Error(path, $"{e.GetRawText()} is out of range for a number");
        }

        return (float)d;
    }

    /// <summary>A number of 0 or more.</summary>
    public float NonNegative(JsonElement e, string path)
    {
        float f = Number(e, path);
        return f >= 0f ? f : throw Error(path, $"expected a number of 0 or more, found {e.GetRawText()}");
    }

    /// <summary>A number greater than 0.</summary>
    public float Positive(JsonElement e, string path)
    {
        float f = Number(e, path);
        return f > 0f ? f : throw Error(path, $"expected a number greater than 0, found {e.GetRawText()}");
    }

    /// <summary>A whole number.</summary>
    public long Long(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.Number, path);
        return e.TryGetInt64(out long value) ? value : throw Error(path, $"expected a whole number, found {e.GetRawText()}");
    }

    /// <summary>A whole number that fits an int.</summary>
    public int Int(JsonElement e, string path)
    {
        long value = Long(e, path);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Error(path, $"{e.GetRawText()} is out of range for a whole number");
    }

    /// <summary>true or false.</summary>
    public bool Bool(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.True, path);
        return e.GetBoolean();
    }

    /// <summary>A string (possibly empty).</summary>
    public string String(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.String, path);
        return e.GetString()!;
    }

    /// <summary>A string that is not empty.</summary>
    public string NonEmpty(JsonElement e, string path)
    {
        string s = String(e, path);
        return s.Length > 0 ? s : throw Error(path, "expected a non-empty string");
    }

    /// <summary>
    /// A member of <typeparamref name="T"/> by name, ignoring case, '-' and '_' ("ping-pong" is PingPong); numbers
    /// are refused. Messages list the names, lower-first when <paramref name="lowerFirst"/> (as clip files write them).
    /// </summary>
    public T Enum<T>(JsonElement e, string path, bool lowerFirst = false) where T : struct, System.Enum
    {
        string s = String(e, path);
        string key = s.Replace("-", string.Empty, StringComparison.Ordinal).Replace("_", string.Empty, StringComparison.Ordinal);
        if (key.Length > 0 && !char.IsDigit(key[0]) && key[0] != '+' && key[0] != '-'
            && System.Enum.TryParse(key, ignoreCase: true, out T value) && System.Enum.IsDefined(value))
        {
            return value;
        }

        string[] names = System.Enum.GetNames<T>().Select(n => lowerFirst ? char.ToLowerInvariant(n[0]) + n[1..] : n).ToArray();
        string? near = NameSuggester.Nearest(s, names);
        throw Error(path, $"'{s}' is not one of: {string.Join(", ", names)}", near);
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public float[] Numbers(JsonElement e, string path, int min, int max)
    {
        string low = min.ToString(CultureInfo.InvariantCulture), high = max.ToString(CultureInfo.InvariantCulture);
        string count = min == max ? low : max == min + 1 ? $"{low} or {high}" : $"{low} to {high}";
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected an array of {count} numbers, found {ContentJson.Describe(e)}");
        }

        int length = e.GetArrayLength();
        if (length < min || length > max)
        {
            throw Error(path, string.Create(CultureInfo.InvariantCulture, $"expected an array of {count} numbers, found {length}"));
        }

        var r = new float[length];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            r[i] = Number(x, ContentJson.Index(path, i));
            i++;
        }

        return r;
    }

    /// <summary>[r, g, b] or [r, g, b, a] (alpha 1 when left out).</summary>
    public Color Color(JsonElement e, string path)
    {
        float[] n = Numbers(e, path, 3, 4);
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    /// <summary>[x, y].</summary>
    public Vector2 Vector2(JsonElement e, string path)
    {
        float[] n = Numbers(e, path, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    /// <summary>[x, y, z].</summary>
    public Vector3 Vector3(JsonElement e, string path)
    {
        float[] n = Numbers(e, path, 3, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>[x, y, z, w].</summary>
    public Vector4 Vector4(JsonElement e, string path)
    {
        float[] n = Numbers(e, path, 4, 4);
        return new Vector4(n[0], n[1], n[2], n[3]);
    }
}
