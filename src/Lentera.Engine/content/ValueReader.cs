using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Content;

/// <summary>
/// How a JSON value becomes a value of one C# type (a field's or a setting's type). Readers are made once per
/// type and shared. Reading a wrong value records an error at the loader's current path and returns
/// <see cref="ContentFileLoader.Invalid"/>, so that the caller leaves the field alone and reading goes on.
/// </summary>
internal abstract class ValueReader
{
    private static readonly ConcurrentDictionary<Type, ValueReader> Cache = new();

    /// <summary>What the file must hold, for messages ("a number", "an array of 3 numbers [x, y, z]").</summary>
    public abstract string Expected { get; }

    /// <summary>True when reading starts from the field's current value (embedded records keep unwritten defaults).</summary>
    public virtual bool MergesIntoCurrent => false;

    public abstract object? Read(JsonElement e, ContentFileLoader ctx);

    public virtual object? ReadInto(JsonElement e, object? current, ContentFileLoader ctx) => Read(e, ctx);

    /// <summary>
    /// How a live value of this type is written back in the same words a file uses (the state dump). A type
    /// content cannot express is written as the value's type name; this is the default.
    /// </summary>
    public virtual JsonNode? Write(object? value, ContentValueWriter writer)
        => value is null ? null : ContentValueWriter.TypeName(value.GetType());

    public static ValueReader For(Type type) => Cache.GetOrAdd(type, Create);

    /// <summary>A short readable type name for messages: "List&lt;Transform&gt;", "float".</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(float))
        {
            return "float";
        }

        if (t == typeof(int))
        {
            return "int";
        }

        if (t.IsArray)
        {
            return TypeName(t.GetElementType()!) + "[]";
        }

        if (t.IsGenericType)
        {
            string n = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
            return $"{n}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }

        return t.Name;
    }

    private static ValueReader Create(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return new NullableValueReader(For(inner));
        }

        if (t == typeof(bool))
        {
            return new BoolValueReader();
        }

        if (t == typeof(string))
        {
            return new StringValueReader();
        }

        if (t == typeof(char))
        {
            return new CharValueReader();
        }

        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            return new FloatValueReader(t);
        }

        if (t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr))
        {
            return new IntegerValueReader(t);
        }

        if (t.IsEnum)
        {
            return new EnumValueReader(t);
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
            || t == typeof(Color) || t == typeof(Rect))
        {
            return new VectorValueReader(t);
        }

        if (t.IsArray)
        {
            return t.GetArrayRank() == 1
                ? new ListValueReader(t, t.GetElementType()!)
                : new UnsupportedValueReader(t);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new ListValueReader(t, t.GetGenericArguments()[0]);
        }

        if (typeof(IAsset).IsAssignableFrom(t))
        {
            return new AssetValueReader(t);
        }

        if (t != typeof(object) && (t.IsAssignableFrom(typeof(SceneObject)) || typeof(Component).IsAssignableFrom(t)))
        {
            return new ReferenceValueReader(t, acceptsAsset: false);
        }

        if (t.IsInterface)
        {
            return new ReferenceValueReader(t, acceptsAsset: true);
        }

        bool system = t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
        if (!system && !typeof(Delegate).IsAssignableFrom(t) && !t.IsPointer && !t.ContainsGenericParameters
            && (t.IsValueType || (!t.IsAbstract && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)))
        {
            return new RecordValueReader(t);
        }

        return new UnsupportedValueReader(t);
    }
}
