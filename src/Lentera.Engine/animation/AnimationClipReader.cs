/*
 * Turns the JSON text of a clip into an AnimationClip while collecting faults in a ContentReader.
 * Reading goes from the root to curves and events, each in its own Recover call, which ends the
 * faulty element and lets the loop go on. ReadCurve parses the property first, because the shape
 * of its keys depends on it, and then builds the keys through ReadKey and Value. The clip is
 * assembled last, once its length is known. The public Read throws when faults were recorded; the
 * internal one returns what it could build, so its caller must check the reader before using the
 * clip.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Reads a clip file (content/clips/&lt;Name&gt;.clip.json; the format is described in the animation folder's
/// README). Every fault names the file and the JSON path; a faulty curve or event does not stop the others
/// from being read, so one read reports them all.
/// </summary>
public static class AnimationClipReader
{
    /// <summary>
    /// Used only for the error message and the name suggestion; the names accepted are those in the
    /// switch of ParseProperty, so keep the two in step.
    /// </summary>
    private static readonly string[] PropertyNames = ["localPosition", "localRotation", "localScale", "color", "active"];

    /// <summary>Reads the clip <paramref name="name"/> from <paramref name="json"/>; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="ContentException">The text is not a valid clip; it lists every fault.</exception>
    public static AnimationClip Read(string name, string json, string file)
    {
        var reader = new ContentReader(Ensure.NotEmpty(file));
        AnimationClip? clip = Read(Ensure.NotEmpty(name), Ensure.NotNull(json), reader);
        reader.ThrowIfErrors();
        // The null-forgiving mark relies on a null clip coming with a recorded error, so that
        // ThrowIfErrors has already thrown.
        return clip!;
    }

    /// <summary>Reads the clip, recording faults in <paramref name="j"/>; null when the file could not be read at all.</summary>
    internal static AnimationClip? Read(string name, string json, ContentReader j)
    {
        using JsonDocument? doc = j.Parse(json);
        if (doc is null)
        {
            return null;
        }

        JsonElement root = doc.RootElement;
        // A fault at the root ends the read, since the property lookups below need a JSON object.
        if (!j.Recover(() => j.Keys(root, "$", "length", "wrap", "curves", "events")))
        {
            return null;
        }

        ClipWrapMode wrap = j.Optional(root, "$", "wrap", ClipWrapMode.Once, (e, p) => j.Enum<ClipWrapMode>(e, p, lowerFirst: true));
        var curves = new List<ClipCurve>();
        var events = new List<(float Time, string Message, object? Argument, string Path)>();
        if (root.TryGetProperty("curves", out JsonElement cs))
        {
            // The outer Recover covers a "curves" value that is not an array, the inner one a
            // single bad curve.
            j.Recover(() =>
            {
                int i = 0;
                foreach (JsonElement c in j.Array(cs, "$.curves"))
                {
                    // The index advances before the curve is read, so later paths stay right when
                    // this one fails.
                    string path = ContentJson.Index("$.curves", i++);
                    j.Recover(() => curves.Add(ReadCurve(j, c, path)));
                }
            });
        }

        if (root.TryGetProperty("events", out JsonElement es))
        {
            j.Recover(() =>
            {
                int i = 0;
                foreach (JsonElement e in j.Array(es, "$.events"))
                {
                    string path = ContentJson.Index("$.events", i++);
                    j.Recover(() =>
                    {
                        j.Keys(e, path, "time", "message", "argument");
                        float time = j.NonNegative(j.Required(e, "time", path), path + ".time");
                        string message = j.NonEmpty(j.Required(e, "message", path), path + ".message");
                        object? argument = e.TryGetProperty("argument", out JsonElement a) ? Argument(j, a, path + ".argument") : null;
                        // Added only once each field has been read, so a faulty event leaves
                        // nothing behind and has no say in the default length. The path is kept
                        // for the check against the length below.
                        events.Add((time, message, argument, path));
                    });
                }
            });
        }

        // Without a "length" the clip lasts until its latest curve end or event: curves ending at
        // 1.5 and 2 with an event at 2.4 give 2.4. DefaultIfEmpty makes a clip with neither 0
        // seconds long, where Max would throw on an empty sequence.
        float length = j.Optional(root, "$", "length", curves.Select(c => c.EndTime).Concat(events.Select(e => e.Time)).DefaultIfEmpty(0f).Max(), j.NonNegative);

        var clip = new AnimationClip(name, length, wrap);
        foreach (ClipCurve c in curves)
        {
            clip.AddCurve(c);
        }

        foreach ((float time, string message, object? argument, string path) in events)
        {
            // Can only happen with a length given in the file, as the default reaches the last
            // event. An event exactly at the end is kept.
            if (time > length)
            {
                j.Record(path + ".time", string.Create(CultureInfo.InvariantCulture, $"the event at {time} s lies past the clip's length of {length} s and would never fire"));
                continue;
            }

            clip.AddEvent(time, message, argument);
        }

        // May lack the curves and events that were faulty; AnimationAssets.Load discards it when
        // the reader has errors.
        return clip;
    }

    private static ClipCurve ReadCurve(ContentReader j, JsonElement c, string path)
    {
        j.Keys(c, path, "path", "property", "colorProperty", "interpolation", "keys");
        string childPath = c.TryGetProperty("path", out JsonElement p) ? j.String(p, path + ".path") : string.Empty;
        string propText = j.NonEmpty(j.Required(c, "property", path), path + ".property");
        (CurveProperty property, CurveChannels channels, int single) = ParseProperty(j, propText, path + ".property");

        string? colorProperty = null;
        if (c.TryGetProperty("colorProperty", out JsonElement cp))
        {
            // The rule holds both ways: a colour curve must name its colorProperty, and other
            // curves must not have one.
            if (property != CurveProperty.Color)
            {
                throw j.Error(path + ".colorProperty", "only colour curves have a colorProperty");
            }

            colorProperty = j.NonEmpty(cp, path + ".colorProperty");
        }
        else if (property == CurveProperty.Color)
        {
            throw j.Error(path, "a colour curve needs \"colorProperty\" (such as \"_Color\" or \"_EmissionColor\")");
        }

        // An on/off flag has no sensible values in between, so active curves step by default while
        // the others are smoothed.
        CurveInterpolation interpolation = c.TryGetProperty("interpolation", out JsonElement ip)
            ? j.Enum<CurveInterpolation>(ip, path + ".interpolation", lowerFirst: true)
            : property == CurveProperty.Active ? CurveInterpolation.Step : CurveInterpolation.Cubic;

        var keys = new List<CurveKey>();
        int k = 0;
        bool faulty = false;
        foreach (JsonElement key in j.Array(j.Required(c, "keys", path), path + ".keys"))
        {
            string kp = ContentJson.Index(path + ".keys", k++);
            // The |= operator evaluates its right side even when faulty is already true, so the
            // remaining keys are still read and their faults reported.
            faulty |= !j.Recover(() => keys.Add(ReadKey(j, key, kp, property, single)));
        }

        // Tested before the count, so a curve whose keys all failed is not also reported as having
        // none.
        if (faulty)
        {
            // Each faulty key is reported; the curve itself is not built.
            throw new ContentFault();
        }

        if (keys.Count == 0)
        {
            throw j.Error(path + ".keys", "a curve needs at least one key");
        }

        return new ClipCurve(childPath, property, keys, interpolation, colorProperty, channels);
    }

    private static CurveKey ReadKey(ContentReader j, JsonElement key, string kp, CurveProperty property, int single)
    {
        j.Keys(key, kp, "time", "value", "inTangent", "outTangent");
        float time = j.NonNegative(j.Required(key, "time", kp), kp + ".time");
        Vector4 value = Value(j, j.Required(key, "value", kp), kp + ".value", property, single);
        bool hasIn = key.TryGetProperty("inTangent", out JsonElement tin);
        bool hasOut = key.TryGetProperty("outTangent", out JsonElement tout);
        // A lone tangent is refused rather than filled in with a guess for the other side.
        if (hasIn != hasOut)
        {
            throw j.Error(kp, "give both \"inTangent\" and \"outTangent\", or neither");
        }

        // Tangents have the same shape as the value: one number for a single component, otherwise
        // the full list.
        return hasIn
            ? new CurveKey(time, value, Value(j, tin, kp + ".inTangent", property, single, tangent: true), Value(j, tout, kp + ".outTangent", property, single, tangent: true))
            : new CurveKey(time, value);
    }

    /// <summary>"localPosition", or one component of it as "localPosition.y" (colours: ".r", ".g", ".b", ".a").</summary>
    private static (CurveProperty Property, CurveChannels Channels, int Single) ParseProperty(ContentReader j, string text, string path)
    {
        string[] parts = text.Split('.');
        CurveProperty property = parts[0] switch
        {
            "localPosition" => CurveProperty.LocalPosition,
            "localRotation" => CurveProperty.LocalRotation,
            "localScale" => CurveProperty.LocalScale,
            "color" => CurveProperty.Color,
            "active" => CurveProperty.Active,
            _ => throw j.Error(path, $"unknown property '{parts[0]}'; expected {string.Join(", ", PropertyNames)}", NameSuggester.Nearest(parts[0], PropertyNames)),
        };

        if (parts.Length == 1)
        {
            // An index of -1 marks the whole property, which makes Value expect all its
            // components.
            return (property, ClipCurve.AllChannels(property), -1);
        }

        string components = property == CurveProperty.Color ? "rgba" : property == CurveProperty.Active ? string.Empty : "xyz";
        // The letter's place is its component index: "localPosition.y" gives 1 and "color.a" gives
        // 3. Two letters, a second dot or any component on active leave -1 and are refused.
        int index = parts.Length == 2 && parts[1].Length == 1 ? components.IndexOf(parts[1][0], StringComparison.Ordinal) : -1;
        if (index < 0)
        {
            throw j.Error(path, components.Length == 0
                ? "the active flag has no components"
                : $"'{text}': the component must be one of {string.Join(", ", components.Select(ch => ch.ToString()))}");
        }

        // Needs the CurveChannels bits to follow the same order as the letters, so index 1 becomes
        // the value 2 and index 3 the value 8.
        return (property, (CurveChannels)(1 << index), index);
    }

    private static Vector4 Value(ContentReader j, JsonElement e, string path, CurveProperty property, int single, bool tangent = false)
    {
        // A single component is written as a plain number and put in its own slot; the other slots
        // stay 0 and are left out by the channel mask.
        if (single >= 0)
        {
            var v = Vector4.Zero;
            float f = j.Number(e, path);
            return single switch { 0 => v with { X = f }, 1 => v with { Y = f }, 2 => v with { Z = f }, _ => v with { W = f } };
        }

        switch (property)
        {
            case CurveProperty.Active:
                // Accepts true and false as well as a number, and the one-argument constructor
                // puts the result in all four components.
                return new Vector4(e.ValueKind is JsonValueKind.True or JsonValueKind.False ? (j.Bool(e, path) ? 1f : 0f) : j.Number(e, path));
            case CurveProperty.Color:
            {
                float[] c = j.Numbers(e, path, 3, 4);
                // A colour of three numbers is opaque, so [1, 0.5, 0] gets alpha 1. A tangent of
                // three numbers gets 0 instead, meaning that alpha has no slope.
                return new Vector4(c[0], c[1], c[2], c.Length == 4 ? c[3] : tangent ? 0f : 1f);
            }

            default:
            {
                float[] c = j.Numbers(e, path, 3, 3);
                // Exactly three numbers, for rotation too, which is therefore not written as a
                // quaternion; W is unused and stays 0.
                return new Vector4(c[0], c[1], c[2], 0f);
            }
        }
    }

    /// <summary>
    /// An explicit null gives the same result as leaving the argument out, while arrays and objects
    /// are refused.
    /// </summary>
    private static object? Argument(ContentReader j, JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt32(out int i) ? i : j.Number(e, path),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => throw j.Error(path, "an event argument is a string, a number or a boolean"),
    };
}
