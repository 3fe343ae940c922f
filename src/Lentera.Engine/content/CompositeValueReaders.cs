/*
 * Converts between JSON and the composite values of content fields: number arrays to vectors,
 * rotations, colours and rectangles, and also lists, embedded records, object references and
 * assets. Each reader is built for one field type, and its Read returns the value, or records a
 * fault on the loader and yields ContentFileLoader.Invalid, which keeps a failed read distinct
 * from a legitimate null. Containers recurse: a list reads its items through the reader of its
 * element type, and a record hands its fields to ctx.ReadFields. References and assets are checked
 * for shape here and then resolved by the loader. ctx.Path is shared by the whole descent, so each
 * index or key pushed for a fault's position must be popped again. Write goes the other way
 * through ContentValueWriter and leaves values it does not handle to the base class.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Content;

/// <summary>Vectors, quaternions, colours and rectangles, written as arrays of numbers.</summary>
internal sealed class VectorValueReader : ValueReader
{
    private readonly Type _type;
    /// <summary>
    /// Fewest and most numbers accepted; they differ for Quaternion and Color, which take 3 or 4.
    /// The upper bound must stay within the four-float buffer in Read.
    /// </summary>
    private readonly int _min;
    private readonly int _max;
    private readonly string _expected;

    /// <summary>
    /// A type not listed falls to the last case and is treated as a Rect, matching the final return
    /// of Read. Supporting another type therefore means adding it here, in Read and in Write.
    /// </summary>
    public VectorValueReader(Type t)
    {
        _type = t;
        (_min, _max, _expected) = t == typeof(Vector2) ? (2, 2, "an array of 2 numbers [x, y]")
            : t == typeof(Vector3) ? (3, 3, "an array of 3 numbers [x, y, z]")
            : t == typeof(Vector4) ? (4, 4, "an array of 4 numbers [x, y, z, w]")
            : t == typeof(Quaternion) ? (3, 4, "an array of 3 Euler angles in degrees [x, y, z] (or a quaternion [x, y, z, w])")
            : t == typeof(Color) ? (3, 4, "an array of 3 or 4 numbers [r, g, b] or [r, g, b, a]")
            : (4, 4, "an array of 4 numbers [x, y, width, height]");
    }

    public override string Expected => _expected;

    /// <summary>
    /// Checks the array's length first, then its numbers, and builds the value only when all of
    /// them are good.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return ctx.WrongKind(this, e);
        }

        int n = e.GetArrayLength();
        if (n < _min || n > _max)
        {
            return ctx.Fail($"expected {_expected}, found an array of {n} value{(n == 1 ? "" : "s")}");
        }

        // The length check above keeps n at 4 or less, so v[i] stays in range.
        Span<float> v = stackalloc float[4];
        int i = 0;
        bool ok = true;
        foreach (JsonElement c in e.EnumerateArray())
        {
            // TryGetSingle can succeed with infinity for a number beyond the float range, such as
            // 1e39, so finiteness is tested separately.
            if (c.ValueKind == JsonValueKind.Number && c.TryGetSingle(out float f) && float.IsFinite(f))
            {
                v[i] = f;
            }
            else
            {
                // The index goes on the path so that the fault names the element. The loop then
                // carries on, so one read reports all the bad numbers of the array.
                ctx.Path.Push(i);
                ctx.Fail(c.ValueKind == JsonValueKind.Number ? $"{c.GetRawText()} is out of range for a float" : $"expected a number, found {ContentJson.Describe(c)}");
                ctx.Path.Pop();
                ok = false;
            }

            i++;
        }

        if (!ok)
        {
            return ContentFileLoader.Invalid;
        }

        if (_type == typeof(Vector2))
        {
            return new Vector2(v[0], v[1]);
        }

        if (_type == typeof(Vector3))
        {
            return new Vector3(v[0], v[1], v[2]);
        }

        if (_type == typeof(Vector4))
        {
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (_type == typeof(Quaternion))
        {
            if (n == 3)
            {
                return MathEx.FromEuler(v[0], v[1], v[2]);
            }

            // Four numbers far from unit length are Euler degrees with a stray number ([0, 90, 0, 1]), not a
            // rotation anyone meant: normalising them would turn the object some other way without a word.
            var q = new Quaternion(v[0], v[1], v[2], v[3]);
            // [0, 90, 0, 1] has length of about 90.006 and is refused, while a rounded [0, 0.707,
            // 0, 0.707] has about 0.9998, passes the 0.01 tolerance and is normalised to remove
            // the rounding.
            float length = q.Length();
            return MathF.Abs(length - 1f) > 0.01f
                ? ctx.Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"a quaternion [x, y, z, w] must have length 1, found length {length:0.###}; write Euler degrees as 3 numbers [x, y, z]"))
                : Quaternion.Normalize(q);
        }

        if (_type == typeof(Color))
        {
            // With three numbers v[3] was not filled from the file, so alpha is set to 1 instead.
            return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
        }

        return new Rect(v[0], v[1], v[2], v[3]);
    }

    /// <summary>The array a file writes; a rotation as its 3 Euler degrees, a colour always with its alpha.</summary>
    public override JsonNode? Write(object? value, ContentValueWriter writer) => value switch
    {
        Vector2 v => ContentValueWriter.Vector(v.X, v.Y),
        Vector3 v => ContentValueWriter.Vector(v.X, v.Y, v.Z),
        Vector4 v => ContentValueWriter.Vector(v.X, v.Y, v.Z, v.W),
        Quaternion q => ContentValueWriter.Rotation(q),
        Color c => ContentValueWriter.Vector(c.R, c.G, c.B, c.A),
        Rect r => ContentValueWriter.Vector(r.X, r.Y, r.Width, r.Height),
        _ => base.Write(value, writer),
    };
}

/// <summary>List&lt;T&gt; and T[] fields, written as JSON arrays of the element type's values.</summary>
internal sealed class ListValueReader : ValueReader
{
    private readonly Type _type;
    private readonly Type _elementType;
    /// <summary>
    /// Looked up on first use through Element, so constructing this reader does not look up the
    /// reader of its element type.
    /// </summary>
    private ValueReader? _element;

    public ListValueReader(Type type, Type elementType)
    {
        _type = type;
        _elementType = elementType;
    }

    /// <summary>
    /// Nests the element's own text: for Vector2 elements it reads "an array (of an array of 2
    /// numbers [x, y])".
    /// </summary>
    public override string Expected => $"an array (of {Element.Expected})";

    private ValueReader Element => _element ??= For(_elementType);

    /// <summary>
    /// Made on the first read of a list and reused after that; it stays null when the field is an
    /// array.
    /// </summary>
    private Func<int, IList>? _newList;

    /// <summary>
    /// Gives a delegate that calls the list type's constructor taking a capacity, which
    /// List&lt;T&gt; has. Where dynamic code is not compiled it invokes the constructor by
    /// reflection instead.
    /// </summary>
    private static Func<int, IList> MakeListFactory(Type listType)
    {
        ConstructorInfo ctor = listType.GetConstructor([typeof(int)])!;
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return n => (IList)ctor.Invoke([n]);
        }

        ParameterExpression capacity = Expression.Parameter(typeof(int), "capacity");
        return Expression.Lambda<Func<int, IList>>(Expression.Convert(Expression.New(ctor, capacity), typeof(IList)), capacity).Compile();
    }

    /// <summary>
    /// Reads all the items even after one has failed, so their faults are reported together. A JSON
    /// null gives a null list, not an empty one.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            return ctx.Fail($"expected an array, found {ContentJson.Describe(e)}");
        }

        int n = e.GetArrayLength();
        // An array is created at its full length and filled by index; a list gets only its
        // capacity and still has a count of 0, so its items must be added.
        IList list = _type.IsArray ? Array.CreateInstance(_elementType, n) : (_newList ??= MakeListFactory(_type))(n);
        ValueReader element = Element;
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            ctx.Path.Push(i);
            object? v = element.Read(item, ctx);
            ctx.Path.Pop();
            // Must come before the null and storing branches: Invalid is a marker object and must
            // not end up in the list. The item's reader has already recorded the fault.
            if (ReferenceEquals(v, ContentFileLoader.Invalid))
            {
                ok = false;
            }
            else if (v is null && _elementType.IsValueType && Nullable.GetUnderlyingType(_elementType) is null)
            {
                // An element type such as int has no null, and List<int> would throw when given
                // one through IList. The path was popped after the item was read, so the index is
                // pushed again for this fault.
                ctx.Path.Push(i);
                ctx.Fail($"expected {element.Expected}, found null");
                ctx.Path.Pop();
                ok = false;
            }
            else if (_type.IsArray)
            {
                list[i] = v;
            }
            else
            {
                list.Add(v);
            }

            i++;
        }

        // All or nothing: after a failed item the list would have a gap or be too short, so it is
        // dropped.
        return ok ? list : ContentFileLoader.Invalid;
    }

    public override JsonNode? Write(object? value, ContentValueWriter writer)
    {
        if (value is not IList list)
        {
            return base.Write(value, writer);
        }

        var a = new JsonArray();
        foreach (object? item in list)
        {
            // Passes the declared element type, not the item's runtime type.
            a.Add(writer.Value(item, _elementType));
        }

        return a;
    }
}

/// <summary>
/// Embedded records (plain classes and structs with public fields), written as objects of their fields.
/// Reading starts from the field's current value, so fields the file leaves out keep the defaults the
/// owning class gave them.
/// </summary>
internal sealed class RecordValueReader : ValueReader
{
    private readonly Type _type;

    public RecordValueReader(Type t)
    {
        _type = t;
    }

    public override string Expected => $"an object with the fields of {_type.Name}";

    /// <summary>
    /// Announces that ReadInto builds on the field's current value instead of replacing it.
    /// </summary>
    public override bool MergesIntoCurrent => true;

    /// <summary>
    /// Without a current value the record starts from a new instance; the items of a list are read
    /// this way.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx) => ReadInto(e, null, ctx);

    /// <summary>
    /// Changes the current object in place and returns it. For a struct that object is a boxed
    /// copy, so the caller must store the returned value. Null is accepted for classes; for a
    /// struct it is reported as the wrong kind.
    /// </summary>
    public override object? ReadInto(JsonElement e, object? current, ContentFileLoader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null && !_type.IsValueType)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return ctx.WrongKind(this, e);
        }

        object instance;
        try
        {
            // nonPublic lets a record keep its parameterless constructor private.
            instance = current ?? Activator.CreateInstance(_type, nonPublic: true)!;
        }
        catch (TargetInvocationException ex)
        {
            // A constructor that throws arrives wrapped, so the inner exception's message is the
            // one that tells what went wrong.
            return ctx.Fail($"creating a {_type.Name} failed: {ex.InnerException?.Message ?? ex.Message}");
        }

        // The instance is returned whatever happens to its fields, so a fault in one field does
        // not make the record Invalid here.
        ctx.ReadFields(e, instance, FieldTable.For(_type), isComponent: false);
        return instance;
    }

    public override JsonNode? Write(object? value, ContentValueWriter writer) => value is null ? null : writer.Record(value);
}

/// <summary>
/// References to scene objects, transforms and components (or interfaces they implement):
/// {"ref": "id"} to an object of the same file, {"template": "Name"} to a template's root, with an optional
/// "path": "Child/Grandchild" to a descendant of it and an optional "component": "ClassName" choosing among
/// several components. An interface field also takes an asset.
/// </summary>
internal sealed class ReferenceValueReader : ValueReader
{
    private readonly Type _type;
    private readonly bool _acceptsAsset;

    public ReferenceValueReader(Type t, bool acceptsAsset)
    {
        _type = t;
        _acceptsAsset = acceptsAsset;
    }

    public override string Expected => $"a reference {{\"ref\": \"id\"}} or {{\"template\": \"Name\"}} to a {TypeName(_type)}"
        + (_acceptsAsset ? " (or an asset such as {\"material\": \"Name\"})" : string.Empty);

    /// <summary>
    /// Collects the keys first and judges their combination afterwards, so the order in which the
    /// file writes them does not matter.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return ctx.WrongKind(this, e);
        }

        string? id = null, template = null, path = null, component = null, assetKind = null, assetName = null;
        int count = 0;
        // Compared after the loop to notice a key whose value was faulty. Without it, the missing
        // value would lead to a second, misleading fault below.
        int errorsBefore = ctx.ErrorCount;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            count++;
            if (p.NameEquals("ref"u8))
            {
                id = ctx.ReadKeyString(p);
            }
            else if (p.NameEquals("template"u8))
            {
                template = ctx.ReadKeyString(p);
            }
            else if (p.NameEquals("component"u8))
            {
                component = ctx.ReadKeyString(p);
            }
            else if (p.NameEquals("path"u8))
            {
                path = ctx.ReadKeyString(p);
            }
            else
            {
                // An unrecognised key is provisionally an asset kind: {"material": "Stone"} gives
                // kind "material" and name "Stone". A value that is not a string leaves the name
                // null, which is refused further down.
                assetKind = p.Name;
                assetName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            }
        }

        if (ctx.ErrorCount != errorsBefore)
        {
            return ContentFileLoader.Invalid;
        }

        if (id is not null && template is not null)
        {
            return ctx.Fail("write either \"ref\" or \"template\", not both");
        }

        if ((id is not null || template is not null) && assetKind is not null)
        {
            // Beside "ref" or "template" the extra key cannot be an asset kind, so it is reported
            // as unknown, at its own path.
            ctx.Path.Push(assetKind);
            ctx.Fail($"unknown key '{assetKind}' in a reference (a reference has \"ref\" or \"template\" and an optional \"path\" and \"component\")");
            ctx.Path.Pop();
            return ContentFileLoader.Invalid;
        }

        if (path is not null && id is null && template is null)
        {
            return ctx.Fail("\"path\" leads from the object of a \"ref\" or a \"template\"; give one of them");
        }

        if (id is not null)
        {
            return ctx.ResolveRef(id, path, component, _type);
        }

        if (template is not null)
        {
            return ctx.ResolveTemplate(template, path, component, _type);
        }

        // The kind must be the sole key: {"material": "Stone", "component": "X"} counts 2 and
        // falls through to the last fault.
        if (assetKind is not null && count == 1)
        {
            if (!_acceptsAsset || assetName is null)
            {
                return ctx.Fail($"expected {Expected}, found {{\"{assetKind}\": ...}}");
            }

            ctx.Path.Push(assetKind);
            object? asset = ctx.ResolveAsset(assetKind, assetName, _type);
            ctx.Path.Pop();
            return asset;
        }

        // Reached by an empty object, a lone "component", or several keys without "ref" or
        // "template".
        return ctx.Fail($"expected {Expected}");
    }

    /// <summary>
    /// Engine objects are tried first. An asset is written only where the field accepts one, in
    /// step with Read; other values, null included, go to the base class.
    /// </summary>
    public override JsonNode? Write(object? value, ContentValueWriter writer) => value switch
    {
        EngineObject target => writer.Reference(target, _type),
        IAsset asset when _acceptsAsset => writer.Asset(asset),
        _ => base.Write(value, writer),
    };
}

/// <summary>Asset fields: {"material": "Name"}, {"clip": ...}, {"sound": ...}, any kind with a registered loader.</summary>
internal sealed class AssetValueReader : ValueReader
{
    private readonly Type _type;

    public AssetValueReader(Type t)
    {
        _type = t;
    }

    public override string Expected => $"an asset such as {{\"material\": \"Name\"}} for a {TypeName(_type)} field";

    /// <summary>
    /// Requires an object with a single key, whose name is the asset kind and whose string value is
    /// the asset's name.
    /// </summary>
    public override object? Read(JsonElement e, ContentFileLoader ctx)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return ctx.WrongKind(this, e);
        }

        // Holds the last key seen, so it is meaningful only once the count is known to be 1.
        JsonProperty only = default;
        int count = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            only = p;
            count++;
        }

        if (count != 1)
        {
            return ctx.Fail($"expected {Expected}: an object with exactly one key, the asset kind");
        }

        // These keys would otherwise pass as asset kinds named "ref" or "template"; catching them
        // here gives a message that names the real mistake.
        if (only.NameEquals("ref"u8) || only.NameEquals("template"u8))
        {
            return ctx.Fail($"expected {Expected}, found a reference to an object");
        }

        string kind = only.Name;
        // Pushed before either branch, so a value of the wrong kind and a name that fails to
        // resolve are both reported at the kind's key.
        ctx.Path.Push(kind);
        object? result = only.Value.ValueKind == JsonValueKind.String
            ? ctx.ResolveAsset(kind, only.Value.GetString()!, _type)
            : ctx.Fail($"expected the asset's name as a string, found {ContentJson.Describe(only.Value)}");
        ctx.Path.Pop();
        return result;
    }

    public override JsonNode? Write(object? value, ContentValueWriter writer) => value is IAsset asset ? writer.Asset(asset) : base.Write(value, writer);
}
