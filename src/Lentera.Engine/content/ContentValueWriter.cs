using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Content;

/// <summary>
/// Writes live values back in the words of the content format, for the state dump: components as
/// {"class", "enabled", field: value}, fields by the same table and value rules the loader reads them with
/// (each <see cref="ValueReader"/> also says how its type is written), references to objects as
/// {"ref": path} and assets as {"kind": name}. Where a file names an object by id, a dump names it by its
/// path in the scene, which the caller supplies. A value that cannot be written (a delegate, a native handle,
/// a dictionary) is written as its type name, and writing never throws.
/// </summary>
internal sealed class ContentValueWriter
{
    // Embedded records nest rarely more than a few levels; a deeper chain is a linked structure, not content.
    private const int MaxDepth = 16;

    private readonly GameRuntime _runtime;
    private readonly Func<SceneObject, string?> _pathInScene;
    private readonly ComponentCatalog? _catalog;
    private readonly HashSet<object> _inProgress = new(ReferenceEqualityComparer.Instance);
    private int _depth;

    /// <summary>
    /// A writer for the objects of <paramref name="runtime"/>: <paramref name="pathInScene"/> gives the path
    /// that names an object of the dumped scene (null for one outside it); <paramref name="library"/>, when
    /// known, names classes as content must (qualified where two share a short name).
    /// </summary>
    public ContentValueWriter(GameRuntime runtime, Func<SceneObject, string?> pathInScene, ContentLibrary? library)
    {
        _runtime = runtime;
        _pathInScene = pathInScene;
        _catalog = library?.Catalog;
    }

    /// <summary>The name a content file gives <paramref name="type"/> in "class".</summary>
    public string ClassName(Type type) => _catalog?.ContentName(type) ?? type.Name;

    /// <summary>A component as a file writes it: "class", "enabled" for a behaviour, then its public fields in declaration order.</summary>
    public JsonObject Component(Component component)
    {
        var o = new JsonObject { ["class"] = ClassName(component.GetType()) };
        if (component is Behaviour b)
        {
            o["enabled"] = b.Enabled;
        }

        Fields(component, FieldTable.For(component.GetType()), o);
        return o;
    }

    /// <summary>A transform's local placement as a file writes it: position, rotation as Euler degrees, scale.</summary>
    public JsonObject Placement(Vector3 position, Quaternion rotation, Vector3 scale) => new()
    {
        ["position"] = Vector(position.X, position.Y, position.Z),
        ["rotation"] = Rotation(rotation),
        ["scale"] = Vector(scale.X, scale.Y, scale.Z),
    };

    /// <summary>The scene's environment (what <see cref="SceneBuild.Environment"/> holds) as a scene file's "environment" writes it: each setting the loader reads, in declaration order.</summary>
    public JsonObject Environment(object environment)
    {
        var o = new JsonObject();
        foreach (PropertyInfo p in ContentFileLoader.EnvironmentSettings.Value.Values.OrderBy(p => p.MetadataToken))
        {
            o[ContentFileLoader.CamelCase(p.Name)] = Value(() => p.GetValue(environment), p.PropertyType);
        }

        return o;
    }

    /// <summary>A value of the declared type <paramref name="declared"/>, by that type's reader.</summary>
    public JsonNode? Value(object? value, Type declared)
    {
        try
        {
            return ValueReader.For(declared).Write(value, this);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A value whose own members throw (a record property, a collection changed under the walk): what
            // it is, rather than a dump that stops.
            return TypeName(value?.GetType() ?? declared);
        }
    }

    /// <summary>The value <paramref name="read"/> gives (a property, a static field); one whose reading throws is its declared type's name.</summary>
    public JsonNode? Value(Func<object?> read, Type declared)
    {
        object? value;
        try
        {
            value = read();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return TypeName(declared);
        }

        return Value(value, declared);
    }

    /// <summary>Writes the fields of <paramref name="target"/> into <paramref name="into"/>.</summary>
    public void Fields(object target, FieldTable table, JsonObject into)
    {
        foreach (string name in table.Names)
        {
            table.TryGet(name, out FieldSlot? slot);
            into[name] = Value(() => slot!.Get(target), slot!.FieldType);
        }
    }

    /// <summary>An embedded record as an object of its fields; a record met again inside itself, or nested too deep, is its type name.</summary>
    public JsonNode Record(object record)
    {
        Type type = record.GetType();
        if (_depth >= MaxDepth || (!type.IsValueType && !_inProgress.Add(record)))
        {
            return TypeName(type);
        }

        _depth++;
        try
        {
            var o = new JsonObject();
            Fields(record, FieldTable.For(type), o);
            return o;
        }
        finally
        {
            _depth--;
            _inProgress.Remove(record);
        }
    }

    /// <summary>
    /// A reference to a scene object or a component: {"ref": path} (with "component" where the field's type
    /// alone would resolve to another component of the object), {"template": name} (and "path" below its root)
    /// for a template's object, "outside" for an object of neither, and "destroyed": true for one that no
    /// longer exists.
    /// </summary>
    public JsonNode Reference(EngineObject target, Type declared)
    {
        SceneObject? obj = target as SceneObject ?? (target is Component { IsAttached: true } c ? c.SceneObject : null);
        if (obj is null)
        {
            return new JsonObject { ["detached"] = ClassName(target.GetType()) };
        }

        if (target.IsDestroyed || obj.IsDestroyed)
        {
            // Gone, though the field still holds it (code tests such a reference with Exists()).
            var gone = new JsonObject { ["ref"] = _pathInScene(obj) ?? obj.Path };
            if (target is Core.Component and not Transform)
            {
                gone["component"] = ClassName(target.GetType());
            }

            gone["destroyed"] = true;
            return gone;
        }

        JsonObject r;
        if (_pathInScene(obj) is { } path)
        {
            r = new JsonObject { ["ref"] = path };
        }
        else if (TemplateOf(obj) is ({ } name, { } within))
        {
            r = new JsonObject { ["template"] = name };
            if (within.Length > 0)
            {
                r["path"] = within;
            }
        }
        else
        {
            r = new JsonObject { ["ref"] = obj.Path, ["outside"] = obj.IsTemplate ? "template" : "scene" };
        }

        if (target is Component component && component is not Transform && !ReferenceEquals(obj.Get(declared), component))
        {
            r["component"] = ComponentName(component);
        }

        return r;
    }

    /// <summary>An asset by kind and name: {"material": "LabStone"}.</summary>
    public JsonNode Asset(IAsset asset)
    {
        string kind = _runtime.Assets.KindOf(asset) ?? ContentFileLoader.CamelCase(asset.GetType().Name);
        string? name;
        try
        {
            name = asset.Name;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            name = null;
        }

        return new JsonObject { [kind] = name is null ? null : Text(name) };
    }

    /// <summary>A string; halves of a surrogate pair cut apart (a typewriter stopped mid-character) become U+FFFD, since JSON cannot hold them.</summary>
    public static JsonNode Text(string text) => JsonValue.Create(HasLoneSurrogate(text) ? Mended(text) : text);

    /// <summary>
    /// A number in its shortest invariant form; negative zero is written as 0, and a value that is not finite,
    /// which JSON has no number for, as the string "NaN", "Infinity" or "-Infinity".
    /// </summary>
    public static JsonNode Number(double value)
        => double.IsFinite(value) ? JsonValue.Create(value == 0d ? 0d : value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A single-precision number, written as its own shortest form (0.1, not 0.10000000149); see the double one.</summary>
    public static JsonNode Number(float value)
        => float.IsFinite(value) ? JsonValue.Create(value == 0f ? 0f : value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An array of numbers: a vector, a colour, a rectangle.</summary>
    public static JsonArray Vector(params float[] values)
    {
        var a = new JsonArray();
        foreach (float v in values)
        {
            a.Add(Number(v));
        }

        return a;
    }

    /// <summary>
    /// A rotation as the Euler degrees a file writes, to a ten-thousandth of a degree: the angles are worked out
    /// from the quaternion, and their last digits (22.000002) are the conversion's, not the scene's.
    /// </summary>
    public static JsonArray Rotation(Quaternion q)
    {
        Vector3 e = MathEx.ToEuler(q);
        return Vector(Degrees(e.X), Degrees(e.Y), Degrees(e.Z));
    }

    private static float Degrees(float angle)
    {
        float rounded = MathF.Round(angle, 4);
        return rounded >= 360f ? 0f : rounded;
    }

    /// <summary>What a value that content has no words for is written as: its type's name.</summary>
    public static JsonNode TypeName(Type type) => JsonValue.Create(ValueReader.TypeName(type));

    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static string Mended(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else
            {
                sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }

        return sb.ToString();
    }

    // "UiText", or "EventSetting[2]" for the third of its class on the object.
    private string ComponentName(Component component)
    {
        string name = ClassName(component.GetType());
        int index = 0;
        foreach (Component c in component.SceneObject.Components)
        {
            if (ReferenceEquals(c, component))
            {
                break;
            }

            index += c.GetType() == component.GetType() ? 1 : 0;
        }

        return index == 0 ? name : string.Create(CultureInfo.InvariantCulture, $"{name}[{index}]");
    }

    // The template an object belongs to, and its path below the template's root ("" for the root).
    private (string? Name, string? Within) TemplateOf(SceneObject obj)
    {
        if (!obj.IsTemplate)
        {
            return (null, null);
        }

        SceneObject root = obj.Transform.Root.SceneObject;
        string? name = _runtime.Templates.NameOf(root);
        if (name is null)
        {
            return (null, null);
        }

        string full = obj.Path;
        return (name, ReferenceEquals(root, obj) ? string.Empty : full[(root.Name.Length + 1)..]);
    }
}
