using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Reads a clip file (content/clips/&lt;Name&gt;.clip.json; the format is described in the animation folder's
/// README). Errors name the file and the JSON path.
/// </summary>
public static class AnimationClipReader
{
    /// <summary>Reads the clip <paramref name="name"/> from <paramref name="json"/>; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="AnimationContentException">The text is not a valid clip.</exception>
    public static AnimationClip Read(string name, string json, string file)
    {
        Ensure.NotEmpty(name);
        Ensure.NotNull(json);
        var j = new AnimationJson(Ensure.NotEmpty(file));
        using JsonDocument doc = j.Parse(json);
        JsonElement root = doc.RootElement;
        j.Object(root, "$", "length", "wrap", "curves", "events");

        ClipWrapMode wrap = AnimationJson.Has(root, "wrap", out JsonElement w) ? j.Enum<ClipWrapMode>(w, "$.wrap") : ClipWrapMode.Once;
        var curves = new List<ClipCurve>();
        if (AnimationJson.Has(root, "curves", out JsonElement cs))
        {
            int i = 0;
            foreach (JsonElement c in j.Array(cs, "$.curves"))
            {
                curves.Add(ReadCurve(j, c, $"$.curves[{i++}]"));
            }
        }

        var events = new List<(float Time, string Message, object? Argument, string Path)>();
        if (AnimationJson.Has(root, "events", out JsonElement es))
        {
            int i = 0;
            foreach (JsonElement e in j.Array(es, "$.events"))
            {
                string path = $"$.events[{i++}]";
                j.Object(e, path, "time", "message", "argument");
                float time = j.NonNegative(j.Required(e, "time", path), path + ".time");
                string message = j.NonEmptyString(j.Required(e, "message", path), path + ".message");
                object? argument = AnimationJson.Has(e, "argument", out JsonElement a) ? Argument(j, a, path + ".argument") : null;
                events.Add((time, message, argument, path));
            }
        }

        float length;
        if (AnimationJson.Has(root, "length", out JsonElement len))
        {
            length = j.NonNegative(len, "$.length");
        }
        else
        {
            length = curves.Select(c => c.EndTime).Concat(events.Select(e => e.Time)).DefaultIfEmpty(0f).Max();
        }

        var clip = new AnimationClip(name, length, wrap);
        foreach (ClipCurve c in curves)
        {
            clip.AddCurve(c);
        }

        foreach ((float time, string message, object? argument, string path) in events)
        {
            if (time > length)
            {
                throw j.Error(path + ".time", $"the event at {time} s lies past the clip's length of {length} s and would never fire");
            }

            clip.AddEvent(time, message, argument);
        }

        return clip;
    }

    private static ClipCurve ReadCurve(AnimationJson j, JsonElement c, string path)
    {
        j.Object(c, path, "path", "property", "colorProperty", "interpolation", "keys");
        string childPath = AnimationJson.Has(c, "path", out JsonElement p) ? j.String(p, path + ".path") : string.Empty;
        string propText = j.NonEmptyString(j.Required(c, "property", path), path + ".property");
        (CurveProperty property, CurveChannels channels, int single) = ParseProperty(j, propText, path + ".property");

        string? colorProperty = null;
        if (AnimationJson.Has(c, "colorProperty", out JsonElement cp))
        {
            if (property != CurveProperty.Color)
            {
                throw j.Error(path + ".colorProperty", "only colour curves have a colorProperty");
            }

            colorProperty = j.NonEmptyString(cp, path + ".colorProperty");
        }
        else if (property == CurveProperty.Color)
        {
            throw j.Error(path, "a colour curve needs \"colorProperty\" (such as \"_Color\" or \"_EmissionColor\")");
        }

        CurveInterpolation interpolation = AnimationJson.Has(c, "interpolation", out JsonElement ip)
            ? j.Enum<CurveInterpolation>(ip, path + ".interpolation")
            : property == CurveProperty.Active ? CurveInterpolation.Step : CurveInterpolation.Cubic;

        var keys = new List<CurveKey>();
        int k = 0;
        foreach (JsonElement key in j.Array(j.Required(c, "keys", path), path + ".keys"))
        {
            string kp = $"{path}.keys[{k++}]";
            j.Object(key, kp, "time", "value", "inTangent", "outTangent");
            float time = j.NonNegative(j.Required(key, "time", kp), kp + ".time");
            Vector4 value = Value(j, j.Required(key, "value", kp), kp + ".value", property, single);
            bool hasIn = AnimationJson.Has(key, "inTangent", out JsonElement tin);
            bool hasOut = AnimationJson.Has(key, "outTangent", out JsonElement tout);
            if (hasIn != hasOut)
            {
                throw j.Error(kp, "give both \"inTangent\" and \"outTangent\", or neither");
            }

            keys.Add(hasIn
                ? new CurveKey(time, value, Value(j, tin, kp + ".inTangent", property, single, tangent: true), Value(j, tout, kp + ".outTangent", property, single, tangent: true))
                : new CurveKey(time, value));
        }

        if (keys.Count == 0)
        {
            throw j.Error(path + ".keys", "a curve needs at least one key");
        }

        return new ClipCurve(childPath, property, keys, interpolation, colorProperty, channels);
    }

    /// <summary>"localPosition", or one component of it as "localPosition.y" (colours: ".r", ".g", ".b", ".a").</summary>
    private static (CurveProperty Property, CurveChannels Channels, int Single) ParseProperty(AnimationJson j, string text, string path)
    {
        string[] parts = text.Split('.');
        CurveProperty property = parts[0] switch
        {
            "localPosition" => CurveProperty.LocalPosition,
            "localRotation" => CurveProperty.LocalRotation,
            "localScale" => CurveProperty.LocalScale,
            "color" => CurveProperty.Color,
            "active" => CurveProperty.Active,
            _ => throw j.Error(path, $"unknown property '{parts[0]}'; expected localPosition, localRotation, localScale, color or active"),
        };

        if (parts.Length == 1)
        {
            return (property, ClipCurve.AllChannels(property), -1);
        }

        string components = property == CurveProperty.Color ? "rgba" : property == CurveProperty.Active ? string.Empty : "xyz";
        int index = parts.Length == 2 && parts[1].Length == 1 ? components.IndexOf(parts[1][0], StringComparison.Ordinal) : -1;
        if (index < 0)
        {
            throw j.Error(path, components.Length == 0
                ? "the active flag has no components"
                : $"'{text}': the component must be one of {string.Join(", ", components.Select(ch => ch.ToString()))}");
        }

        return (property, (CurveChannels)(1 << index), index);
    }

    private static Vector4 Value(AnimationJson j, JsonElement e, string path, CurveProperty property, int single, bool tangent = false)
    {
        if (single >= 0)
        {
            var v = Vector4.Zero;
            float f = j.Number(e, path);
            return single switch { 0 => v with { X = f }, 1 => v with { Y = f }, 2 => v with { Z = f }, _ => v with { W = f } };
        }

        switch (property)
        {
            case CurveProperty.Active:
                return new Vector4(e.ValueKind is JsonValueKind.True or JsonValueKind.False ? (j.Bool(e, path) ? 1f : 0f) : j.Number(e, path));
            case CurveProperty.Color:
            {
                float[] c = Numbers(j, e, path, 3, 4);
                return new Vector4(c[0], c[1], c[2], c.Length == 4 ? c[3] : tangent ? 0f : 1f);
            }

            default:
            {
                float[] c = Numbers(j, e, path, 3, 3);
                return new Vector4(c[0], c[1], c[2], 0f);
            }
        }
    }

    private static float[] Numbers(AnimationJson j, JsonElement e, string path, int min, int max)
    {
        var list = new List<float>();
        int i = 0;
        foreach (JsonElement n in j.Array(e, path))
        {
            list.Add(j.Number(n, $"{path}[{i++}]"));
        }

        if (list.Count < min || list.Count > max)
        {
            throw j.Error(path, min == max ? $"expected {min} numbers, found {list.Count}" : $"expected {min} or {max} numbers, found {list.Count}");
        }

        return [.. list];
    }

    private static object? Argument(AnimationJson j, JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt32(out int i) ? i : j.Number(e, path),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => throw j.Error(path, "an event argument is a string, a number or a boolean"),
    };
}
