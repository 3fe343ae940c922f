using System.Globalization;
using System.Text.Json.Nodes;
using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// What differs between two state dumps, in a few readable lines (`lentera diff`): objects added or removed,
/// and each value that changed named by its object's path and its place in the entry
/// ("frame 90: Lamp: Light.intensity: 1.5 -> 3"). Frames are paired by number, and the two ends of the runs
/// with each other when their numbers differ. A value that moved in both the local and the world transform is
/// named once, by the local one.
/// </summary>
public static class StateDumpDiff
{
    /// <summary>Every difference between <paramref name="a"/> and <paramref name="b"/>, one line each; empty when they hold the same state.</summary>
    public static IReadOnlyList<string> Compare(StateDumpDocument a, StateDumpDocument b)
    {
        Ensure.NotNull(a);
        Ensure.NotNull(b);
        var lines = new List<string>();
        var paired = new HashSet<JsonObject>(ReferenceEqualityComparer.Instance);
        foreach (JsonObject fa in a.Frames)
        {
            long n = StateDumpDocument.FrameNumber(fa);
            if (b.Frame(n) is { } fb)
            {
                paired.Add(fa);
                paired.Add(fb);
                CompareFrames(Label(n, n), fa, fb, lines);
            }
        }

        JsonObject endA = a.Frames[^1], endB = b.Frames[^1];
        if (!paired.Contains(endA) && !paired.Contains(endB))
        {
            paired.Add(endA);
            paired.Add(endB);
            CompareFrames(Label(StateDumpDocument.FrameNumber(endA), StateDumpDocument.FrameNumber(endB)), endA, endB, lines);
        }

        foreach ((StateDumpDocument doc, string which) in new[] { (a, "first"), (b, "second") })
        {
            foreach (JsonObject f in doc.Frames.Where(f => !paired.Contains(f)))
            {
                lines.Add($"frame {StateDumpDocument.FrameNumber(f).ToString(CultureInfo.InvariantCulture)}: only in the {which} dump ({doc.File})");
            }
        }

        return lines;
    }

    private static string Label(long a, long b)
        => a == b ? string.Create(CultureInfo.InvariantCulture, $"frame {a}: ") : string.Create(CultureInfo.InvariantCulture, $"frame {a} / {b}: ");

    private static void CompareFrames(string at, JsonObject a, JsonObject b, List<string> lines)
    {
        foreach (string section in new[] { "scene", "subtree", "clock", "environment" })
        {
            Values(at + section, Field(a, section), Field(b, section), lines);
        }

        JsonObject objectsA = a["objects"] as JsonObject ?? [], objectsB = b["objects"] as JsonObject ?? [];
        foreach ((string path, JsonNode? entry) in objectsA)
        {
            if (objectsB[path] is JsonObject other)
            {
                Objects($"{at}{path}: ", entry as JsonObject ?? [], other, lines);
            }
            else
            {
                lines.Add($"{at}{path}: removed");
            }
        }

        foreach ((string path, _) in objectsB.Where(p => !objectsA.ContainsKey(p.Key)))
        {
            lines.Add($"{at}{path}: added");
        }

        Sequences(at, a["sequences"] as JsonObject ?? [], b["sequences"] as JsonObject ?? [], lines);
        foreach (string section in new[] { "statics", "settings" })
        {
            Values(at + section, Field(a, section), Field(b, section), lines);
        }

        var errorsA = (a["errors"] as JsonArray ?? []).Select(DumpText.Compact).ToList();
        var errorsB = (b["errors"] as JsonArray ?? []).Select(DumpText.Compact).ToList();
        lines.AddRange(errorsA.Except(errorsB).Select(e => $"{at}error only in the first: {e}"));
        lines.AddRange(errorsB.Except(errorsA).Select(e => $"{at}error only in the second: {e}"));
    }

    private static void Objects(string at, JsonObject a, JsonObject b, List<string> lines)
    {
        foreach (string key in Keys(a, b))
        {
            if (key == "components")
            {
                Components(at, a[key] as JsonArray ?? [], b[key] as JsonArray ?? [], lines);
            }
            else if (key == "activeInHierarchy" && !JsonNode.DeepEquals(a["active"], b["active"]))
            {
                // Follows from the own flag that changed; said once.
            }
            else if (key == "world" && a["transform"] is JsonObject ta && b["transform"] is JsonObject tb
                     && a[key] is JsonObject wa && b[key] is JsonObject wb)
            {
                foreach (string part in Keys(wa, wb).Where(p => JsonNode.DeepEquals(ta[p], tb[p])))
                {
                    Values($"{at}world.{part}", Field(wa, part), Field(wb, part), lines);
                }
            }
            else
            {
                Values(at + key, Field(a, key), Field(b, key), lines);
            }
        }
    }

    // A sequence is named by its behaviour and routine: one that ended, one that started, one whose wait changed.
    private static void Sequences(string at, JsonObject a, JsonObject b, List<string> lines)
    {
        foreach (string path in Keys(a, b))
        {
            List<(string Name, string Waits)> listA = Running(a[path]), listB = Running(b[path]);
            var unmatched = new List<(string Name, string Waits)>(listB);
            foreach ((string name, string waits) in listA)
            {
                int i = unmatched.FindIndex(s => s.Name == name);
                if (i < 0)
                {
                    lines.Add($"{at}{path}: sequence {name} removed");
                    continue;
                }

                if (unmatched[i].Waits != waits)
                {
                    lines.Add($"{at}{path}: sequence {name} waits: {waits} -> {unmatched[i].Waits}");
                }

                unmatched.RemoveAt(i);
            }

            lines.AddRange(unmatched.Select(s => $"{at}{path}: sequence {s.Name} added (waits: {s.Waits})"));
        }
    }

    private static List<(string Name, string Waits)> Running(JsonNode? list)
        => (list as JsonArray ?? []).OfType<JsonObject>()
            .Select(s => ($"{Text(s["behaviour"])}.{Text(s["routine"])}", Text(s["waits"])))
            .ToList();

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : DumpText.Compact(node);

    // Components pair by class and their index among the object's components of that class ("EventSetting[2]").
    private static void Components(string at, JsonArray a, JsonArray b, List<string> lines)
    {
        Dictionary<string, JsonObject> byKeyA = ByClass(a), byKeyB = ByClass(b);
        foreach ((string key, JsonObject ca) in byKeyA)
        {
            if (byKeyB.TryGetValue(key, out JsonObject? cb))
            {
                foreach (string field in Keys(ca, cb).Where(f => f != "class"))
                {
                    Values($"{at}{key}.{field}", Field(ca, field), Field(cb, field), lines);
                }
            }
            else
            {
                lines.Add($"{at}{key} removed");
            }
        }

        lines.AddRange(byKeyB.Keys.Where(k => !byKeyA.ContainsKey(k)).Select(k => $"{at}{k} added"));
    }

    private static Dictionary<string, JsonObject> ByClass(JsonArray components)
    {
        var byKey = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var count = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonObject c in components.OfType<JsonObject>())
        {
            string name = c["class"] is JsonValue v && v.TryGetValue(out string? s) ? s : "?";
            int index = count.GetValueOrDefault(name);
            count[name] = index + 1;
            byKey[index == 0 ? name : string.Create(CultureInfo.InvariantCulture, $"{name}[{index}]")] = c;
        }

        return byKey;
    }

    // Objects are followed key by key (a small one of plain values, such as a reference, is one value); arrays of
    // the same length longer than a vector, item by item when only a few items differ.
    private static void Values(string label, JsonNode? a, JsonNode? b, List<string> lines)
    {
        if (JsonNode.DeepEquals(a, b))
        {
            return;
        }

        if (a is JsonObject oa && b is JsonObject ob && !IsReference(oa) && !IsReference(ob))
        {
            foreach (string key in Keys(oa, ob))
            {
                Values($"{label}.{key}", Field(oa, key), Field(ob, key), lines);
            }

            return;
        }

        if (a is JsonArray aa && b is JsonArray ab && aa.Count == ab.Count && aa.Count > 4)
        {
            var changed = Enumerable.Range(0, aa.Count).Where(i => !JsonNode.DeepEquals(aa[i], ab[i])).ToList();
            if (changed.Count <= 3 || !aa.All(DumpText.IsScalar))
            {
                foreach (int i in changed)
                {
                    Values(string.Create(CultureInfo.InvariantCulture, $"{label}[{i}]"), aa[i], ab[i], lines);
                }

                return;
            }
        }

        lines.Add($"{label}: {Show(a)} -> {Show(b)}");
    }

    private static string Show(JsonNode? node) => ReferenceEquals(node, Missing) ? "(none)" : DumpText.Compact(node);

    // A key one side lacks, told apart from a null value.
    private static readonly JsonNode Missing = JsonValue.Create("(none)");

    private static JsonNode? Field(JsonObject o, string key) => o.TryGetPropertyValue(key, out JsonNode? v) ? v : Missing;

    // {"ref": path}, {"template": name}, {"material": name}: one value, said whole.
    private static bool IsReference(JsonObject o)
        => o.ContainsKey("ref") || o.ContainsKey("template") || (o.Count == 1 && o.First().Value is JsonValue v && v.TryGetValue(out string? _));

    // The keys of both, those of the first in its order and then the second's new ones.
    private static IEnumerable<string> Keys(JsonObject a, JsonObject b)
        => a.Select(p => p.Key).Concat(b.Select(p => p.Key).Where(k => !a.ContainsKey(k)));
}
