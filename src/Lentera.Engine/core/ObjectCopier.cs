using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lentera.Engine.Core;

/// <summary>
/// Copies an object tree for GameRuntime.Spawn: every object, component and setting (public field), with
/// references that point inside the original tree remapped into the copy. Lists and embedded records are
/// copied by value, assets and references outside the tree are shared. New components start from their
/// constructor, so private run-time state is fresh.
/// </summary>
internal static partial class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    public static SceneObject Copy(GameRuntime runtime, SceneObject original) => Copy(runtime, original, null);

    /// <summary>Copies a tree; with <paramref name="record"/>, writes down how, so that the copy can be filled again in place.</summary>
    public static SceneObject Copy(GameRuntime runtime, SceneObject original, CopyRecord? record)
    {
        Dictionary<object, object> map = record?.Map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        List<(Component Original, Component Copy)> pairs = record?.Pairs ?? [];
        SceneObject root = CloneTree(runtime, original, null, map, pairs, record);
        foreach ((Component o, Component c) in pairs)
        {
            CopyFields(o, c, map, record?.Owned);
            c.CopyFrom(o);
        }

        return root;
    }

    /// <summary>
    /// The settings of a type that content and copies set, cached per type: its public instance fields and its
    /// properties marked <see cref="ContentPropertyAttribute"/>, the most derived class's first and each class's
    /// in declaration order (a marked property where its backing field is declared).
    /// </summary>
    public static MemberInfo[] Settings(Type type) => Members.GetOrAdd(type, static t => ListSettings(t));

    /// <summary>The value of a setting of <paramref name="target"/>.</summary>
    public static object? ValueOf(MemberInfo setting, object target)
        => setting is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)setting).GetValue(target);

    /// <summary>Writes a setting of <paramref name="target"/>.</summary>
    public static void Write(MemberInfo setting, object target, object? value)
    {
        if (setting is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)setting).SetValue(target, value);
        }
    }

    /// <summary>The declared type of a setting.</summary>
    public static Type TypeOf(MemberInfo setting) => setting is FieldInfo f ? f.FieldType : ((PropertyInfo)setting).PropertyType;

    private static MemberInfo[] ListSettings(Type type)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<MemberInfo>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var marked = t.GetProperties(Declared)
                .Where(p => p.IsDefined(typeof(ContentPropertyAttribute), inherit: false)
                            && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                .ToDictionary(p => $"<{p.Name}>k__BackingField", StringComparer.Ordinal);
            foreach (FieldInfo f in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (f.IsPublic && !f.IsInitOnly && !f.IsLiteral)
                {
                    list.Add(f);
                }
                else if (marked.Remove(f.Name, out PropertyInfo? p))
                {
                    list.Add(p);
                }
            }

            // A marked property with a backing field of its own naming comes after the class's fields.
            list.AddRange(marked.Values.OrderBy(p => p.MetadataToken));
        }

        return [.. list];
    }

    private static SceneObject CloneTree(GameRuntime runtime, SceneObject original, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs, CopyRecord? record)
    {
        SceneObject copy = runtime.CreateDetached(original.Name);
        record?.Objects.Add((original, copy));
        copy.Tag = original.Tag;
        copy.ContentId = original.ContentId;
        copy.Layer = original.Layer;
        copy.SetActiveRaw(original.ActiveSelf);
        copy.Transform.SetLocalRaw(original.Transform.LocalPosition, original.Transform.LocalRotation, original.Transform.LocalScale);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        parent?.Transform.AttachChildRaw(copy.Transform);

        foreach (Component c in original.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && clone is Behaviour cb)
            {
                cb.Enabled = b.Enabled;
            }

            copy.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (Transform child in original.Transform.Children)
        {
            if (!child.IsDestroyed)
            {
                CloneTree(runtime, child.SceneObject, copy, map, pairs, record);
            }
        }

        return copy;
    }

    private static void CopyFields(object original, object copy, Dictionary<object, object> map, HashSet<object>? owned)
    {
        foreach (MemberInfo m in Settings(original.GetType()))
        {
            Write(m, copy, CopyValue(ValueOf(m, original), map, 0, owned));
        }
    }

    /// <summary>
    /// True for a value a copy holds as it is or remapped into the copy (null, engine objects, assets, strings,
    /// delegates, values, anything nested too deep); <paramref name="result"/> is what the copy holds.
    /// </summary>
    private static bool Shares(object? value, Dictionary<object, object> map, int depth, out object? result)
    {
        switch (value)
        {
            case null:
                result = null;
                return true;
            case EngineObject eo:
                result = map.TryGetValue(eo, out object? mapped) ? mapped : eo;
                return true;
            case string or IAsset or Delegate or Type:
                result = value;
                return true;
        }

        result = value;
        return value.GetType().IsValueType || depth > 16;
    }

    /// <summary>
    /// A setting's value for the copy: references into the tree remapped, lists, arrays and embedded records
    /// copied (and listed in <paramref name="owned"/> when given), everything else shared.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth, HashSet<object>? owned)
    {
        if (Shares(value, map, depth, out object? shared))
        {
            return shared;
        }

        Type type = value!.GetType();

        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                result.SetValue(CopyValue(array.GetValue(i), map, depth + 1, owned), i);
            }

            owned?.Add(result);
            return result;
        }

        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in list)
            {
                result.Add(CopyValue(item, map, depth + 1, owned));
            }

            owned?.Add(result);
            return result;
        }

        if (map.TryGetValue(value, out object? already))
        {
            return already;
        }

        // An embedded record (a plain class with a parameterless constructor): copied by value.
        if (type.GetConstructor(Type.EmptyTypes) is not null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            object record = Activator.CreateInstance(type)!;
            map[value] = record;
            owned?.Add(record);
            foreach (MemberInfo m in Settings(type))
            {
                Write(m, record, CopyValue(ValueOf(m, value), map, depth + 1, owned));
            }

            return record;
        }

        return value;
    }
}
