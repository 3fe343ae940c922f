using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Reading of small asset definition files (materials, sprites, meshes, sounds) under the content root:
/// JSON with comments and trailing commas, and the value shapes they share. Faults are warnings naming the
/// file and the key, and the asset falls back to a stand-in, so a bad file never stops the game.
/// </summary>
internal static class AssetFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>True for a name that can be a file name: no path separators, no "..", not empty.</summary>
    public static bool IsSafeName(string name)
        => !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>The path of content/<paramref name="folder"/>/<paramref name="fileName"/>, or null without a content root.</summary>
    public static string? PathOf(GameRuntime runtime, string folder, string fileName)
        => runtime.ContentRoot is null ? null : System.IO.Path.Combine(runtime.ContentRoot, folder, fileName);

    /// <summary>Parses a definition file; null (with a warning) when it cannot be read or is not a JSON object.</summary>
    public static JsonDocument? Read(GameRuntime runtime, string path)
    {
        try
        {
            JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                runtime.Log.Warning($"{path}: the file must hold one JSON object.");
                doc.Dispose();
                return null;
            }

            return doc;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            runtime.Log.Warning($"{path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Warns about every key of <paramref name="obj"/> that is not in <paramref name="known"/>.</summary>
    public static void WarnUnknownKeys(JsonElement obj, Action<string> warn, params string[] known)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                warn($"unknown key '{p.Name}' (known: {string.Join(", ", known)})");
            }
        }
    }

    public static float Float(JsonElement obj, string key, float fallback, Action<string> warn)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return fallback;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f))
        {
            return f;
        }

        warn($"'{key}' must be a number");
        return fallback;
    }

    public static int Int(JsonElement obj, string key, int fallback, Action<string> warn)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return fallback;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i))
        {
            return i;
        }

        warn($"'{key}' must be a whole number");
        return fallback;
    }

    public static bool Bool(JsonElement obj, string key, bool fallback, Action<string> warn)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return fallback;
        }

        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        warn($"'{key}' must be true or false");
        return fallback;
    }

    public static string? String(JsonElement obj, string key, Action<string> warn)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return null;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString();
        }

        warn($"'{key}' must be a string");
        return null;
    }

    public static T Enum<T>(JsonElement obj, string key, T fallback, Action<string> warn) where T : struct, System.Enum
    {
        string? s = String(obj, key, warn);
        if (s is null)
        {
            return fallback;
        }

        if (System.Enum.TryParse(s, ignoreCase: true, out T v) && System.Enum.IsDefined(v))
        {
            return v;
        }

        warn($"'{key}' must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not '{s}'");
        return fallback;
    }

    /// <summary>Reads a number array of 2 to 4 values; null when absent or malformed (with a warning).</summary>
    public static float[]? Numbers(JsonElement e, string what, int min, int max, Action<string> warn)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            warn($"{what} must be an array of {min} to {max} numbers");
            return null;
        }

        var r = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out r[i]) || !float.IsFinite(r[i]))
            {
                warn($"{what} must hold only numbers");
                return null;
            }

            i++;
        }

        return r;
    }

    public static Color ColorOf(JsonElement e, string what, Color fallback, Action<string> warn)
    {
        float[]? n = Numbers(e, what, 3, 4, warn);
        return n is null ? fallback : new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    public static Color Color(JsonElement obj, string key, Color fallback, Action<string> warn)
        => obj.TryGetProperty(key, out JsonElement e) ? ColorOf(e, $"'{key}'", fallback, warn) : fallback;

    public static Vector2 Vector2(JsonElement obj, string key, Vector2 fallback, Action<string> warn)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return fallback;
        }

        float[]? n = Numbers(e, $"'{key}'", 2, 2, warn);
        return n is null ? fallback : new Vector2(n[0], n[1]);
    }

    public static Vector4 Vector4(JsonElement obj, string key, Vector4 fallback, Action<string> warn)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return fallback;
        }

        float[]? n = Numbers(e, $"'{key}'", 4, 4, warn);
        return n is null ? fallback : new Vector4(n[0], n[1], n[2], n[3]);
    }
}
