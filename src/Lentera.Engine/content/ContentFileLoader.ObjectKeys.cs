using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// The key table of an object entry: for every key an object in a scene or template file may have, what it does
/// to the object being built. <see cref="CreateObject"/> walks the entry's keys in file order and hands each to
/// its row; a key without a row is the unknown-key fault, which lists and suggests the rows marked as listed.
/// A new object key is one row here.
/// </summary>
internal sealed partial class ContentFileLoader
{
    private static readonly ObjectKey[] ObjectKeyTable =
    [
        new("id", static (l, v, ref o) => l.ReadObjectId(v, ref o)),

        // Read by CreateFromTemplate before the other keys.
        new("template", static (_, _, ref _) => { }),
        new("name", static (l, v, ref o) =>
        {
            if (l.ReadString(v, "name") is { } s)
            {
                o.Object.Name = s;
                o.Named = true;
            }
        }),
        new("tag", static (l, v, ref o) =>
        {
            if (l.ReadString(v, "tag") is { } s)
            {
                o.Object.Tag = s;
            }
        }),
        new("layer", static (l, v, ref o) => l.ReadLayer(v, o.Object)),
        new("active", static (l, v, ref o) =>
        {
            if (l.ReadObjectFlag(v, "active") is { } active)
            {
                o.Object.SetActiveRaw(active);
            }
        }),
        new("transform", static (l, v, ref o) =>
        {
            l.Path.Push("transform");
            l.ReadTransform(v, o.Object.Transform);
            l.Path.Pop();
        }),

        // Components and children are read once the object's own keys are, whatever their place in the entry.
        new("components", static (_, v, ref o) =>
        {
            o.Components = v;
            o.HasComponents = true;
        }),
        new("children", static (_, v, ref o) =>
        {
            o.Children = v;
            o.HasChildren = true;
        }),

        // Only a template file's root may say it; the unknown-key fault does not offer it.
        new("reuseCopies", static (l, v, ref o) => l.ReadReuseCopies(v, ref o)) { Listed = false },
    ];

    /// <summary>The object keys the unknown-key fault lists and suggests from.</summary>
    private static readonly string[] ObjectKeys = [.. ObjectKeyTable.Where(k => k.Listed).Select(k => k.Name)];

    private static readonly string ObjectKeyList = string.Join(", ", ObjectKeys);

    /// <summary>The row of the key <paramref name="p"/> names, or null for a key an object does not have.</summary>
    private static ObjectKey? FindObjectKey(JsonProperty p)
    {
        foreach (ObjectKey key in ObjectKeyTable)
        {
            if (p.NameEquals(key.Name))
            {
                return key;
            }
        }

        return null;
    }

    private void ReadObjectId(JsonElement v, ref ObjectEntry o)
    {
        Path.Push("id");
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
        {
            o.Id = s;
            o.Object.ContentId = s;
            if (!_ids.TryAdd(s, o.Object))
            {
                Fail($"duplicate id '{s}': it is already the id of the object at {FindIdPath(s)}; ids must be unique in a file");
            }
        }
        else
        {
            Fail($"expected a non-empty string, found {ContentJson.Describe(v)}");
        }

        Path.Pop();
    }

    private void ReadLayer(JsonElement v, SceneObject o)
    {
        Path.Push("layer");
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31)
        {
            o.Layer = layer;
        }
        else
        {
            Fail(v.ValueKind == JsonValueKind.Number ? $"layer {v.GetRawText()} is not a whole number from 0 to 31" : $"expected a whole number from 0 to 31, found {ContentJson.Describe(v)}");
        }

        Path.Pop();
    }

    private void ReadReuseCopies(JsonElement v, ref ObjectEntry o)
    {
        if (!ReferenceEquals(o.Node, ObjectNode.FileRoot) || TemplateName is null)
        {
            Path.Push("reuseCopies");
            Fail("'reuseCopies' belongs on the root object of a template file: it says that the template's destroyed copies are handed out again by later spawns");
            Path.Pop();
        }
        else if (ReadObjectFlag(v, "reuseCopies") is { } reuse)
        {
            o.Object.ReusesCopies = reuse;
        }
    }

    /// <summary>A true or false under <paramref name="key"/>; null, with the fault, for anything else.</summary>
    private bool? ReadObjectFlag(JsonElement v, string key)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }

        Path.Push(key);
        Fail($"expected true or false, found {ContentJson.Describe(v)}");
        Path.Pop();
        return null;
    }

    /// <summary>What one key of an object entry does to the entry being read.</summary>
    private delegate void ObjectKeyReader(ContentFileLoader loader, JsonElement value, ref ObjectEntry entry);

    /// <summary>One row of <see cref="ObjectKeyTable"/>: the key, its reader, and whether the unknown-key fault offers it.</summary>
    private sealed record ObjectKey(string Name, ObjectKeyReader Read)
    {
        public bool Listed { get; init; } = true;
    }

    /// <summary>An object entry while its keys are read: the object, where it sits, and what is read after its own keys.</summary>
    private struct ObjectEntry(SceneObject o, ObjectNode node)
    {
        public readonly SceneObject Object = o;
        public readonly ObjectNode Node = node;
        public string? Id;
        public bool Named;
        public JsonElement Components;
        public bool HasComponents;
        public JsonElement Children;
        public bool HasChildren;
    }
}
