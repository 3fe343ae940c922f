using System.Text;

namespace Lentera.Engine.Content;

/// <summary>
/// The JSON path of the value being read, kept as a stack of segments so that reading costs nothing until an
/// error needs the path as text ("$.objects[2].components[1].radius").
/// </summary>
internal sealed class JsonPathStack
{
    private readonly List<(string? Name, int Index)> _segments = new(16);

    public void Push(string name) => _segments.Add((name, -1));

    public void Push(int index) => _segments.Add((null, index));

    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    /// <summary>Makes the stack the path of <paramref name="node"/>.</summary>
    public void ResetTo(ObjectNode? node)
    {
        _segments.Clear();
        PushNode(node);
    }

    public override string ToString()
    {
        var sb = new StringBuilder("$");
        foreach ((string? name, int index) in _segments)
        {
            Append(sb, name, index);
        }

        return sb.ToString();
    }

    internal static void Append(StringBuilder sb, string? name, int index)
    {
        if (name is null)
        {
            ContentJson.AppendIndex(sb, index);
        }
        else
        {
            ContentJson.AppendName(sb, name);
        }
    }

    private void PushNode(ObjectNode? node)
    {
        if (node is null || node.Key is null)
        {
            return;
        }

        PushNode(node.Parent);
        Push(node.Key);
        Push(node.Index);
    }
}

/// <summary>Where an object sits in its file: under which array of which parent, at which index.</summary>
/// <remarks>A template's root object is the file's root: a node with no key.</remarks>
internal sealed record ObjectNode(ObjectNode? Parent, string? Key, int Index)
{
    public static readonly ObjectNode FileRoot = new(null, null, 0);
}
