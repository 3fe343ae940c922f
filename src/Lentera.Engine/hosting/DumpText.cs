using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lentera.Engine.Hosting;

/// <summary>
/// How a state dump is laid out as text, so that two dumps diff line by line and a person can read one: two
/// spaces of indentation, one key per line, keys in the order written; arrays of plain values (vectors,
/// colours, lists of numbers) and small objects of plain values (references, assets) on one line. Numbers are
/// written in their shortest invariant form and lines end in "\n" on every system, so the same state gives the
/// same bytes.
/// </summary>
internal static class DumpText
{
    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The node as indented text.</summary>
    public static string Write(JsonNode? node, int indent = 0)
    {
        var sb = new StringBuilder();
        Write(sb, node, indent);
        return sb.ToString();
    }

    /// <summary>The node on one line, cut to <paramref name="max"/> characters (for diff lines).</summary>
    public static string Compact(JsonNode? node, int max = 80)
    {
        var sb = new StringBuilder();
        WriteInline(sb, node);
        return sb.Length <= max ? sb.ToString() : sb.ToString(0, max - 3) + "...";
    }

    /// <summary>A value or a key as JSON text: a string quoted and escaped, a number as written.</summary>
    public static string Scalar(JsonNode? node) => node is null ? "null" : node.ToJsonString(Plain);

    /// <summary>True for a value that is no object or array.</summary>
    public static bool IsScalar(JsonNode? node) => node is null or JsonValue;

    private static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        switch (node)
        {
            case JsonObject o when o.Count > 0 && !IsSmall(o):
                sb.Append("{\n");
                int i = 0;
                foreach ((string key, JsonNode? value) in o)
                {
                    sb.Append(' ', indent + 2).Append(Key(key)).Append(": ");
                    Write(sb, value, indent + 2);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }

                sb.Append(' ', indent).Append('}');
                break;
            case JsonArray a when a.Count > 0 && !IsInline(a):
                sb.Append("[\n");
                for (int k = 0; k < a.Count; k++)
                {
                    sb.Append(' ', indent + 2);
                    Write(sb, a[k], indent + 2);
                    sb.Append(k + 1 < a.Count ? ",\n" : "\n");
                }

                sb.Append(' ', indent).Append(']');
                break;
            default:
                WriteInline(sb, node);
                break;
        }
    }

    private static void WriteInline(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                sb.Append('{');
                int i = 0;
                foreach ((string key, JsonNode? value) in o)
                {
                    sb.Append(i++ > 0 ? ", " : string.Empty).Append(Key(key)).Append(": ");
                    WriteInline(sb, value);
                }

                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append('[');
                for (int k = 0; k < a.Count; k++)
                {
                    sb.Append(k > 0 ? ", " : string.Empty);
                    WriteInline(sb, a[k]);
                }

                sb.Append(']');
                break;
            default:
                sb.Append(Scalar(node));
                break;
        }
    }

    // Plain values always stay on one line (a vector, the event variables); small objects (a list of materials)
    // while the line stays short.
    private static bool IsInline(JsonArray a)
    {
        if (a.All(IsScalar))
        {
            return true;
        }

        if (!a.All(n => IsScalar(n) || (n is JsonObject o && IsSmall(o))))
        {
            return false;
        }

        var sb = new StringBuilder();
        WriteInline(sb, a);
        return sb.Length <= 100;
    }

    // {"ref": "Canvas/DialogText"}, {"material": "LabStone"}: at most three plain values.
    private static bool IsSmall(JsonObject o) => o.Count <= 3 && o.All(p => IsScalar(p.Value));

    private static string Key(string key) => JsonValue.Create(key).ToJsonString(Plain);
}
