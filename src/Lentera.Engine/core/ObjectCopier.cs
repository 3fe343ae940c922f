using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lentera.Engine.Core;

/// <summary>
/// Copies an object tree for GameRuntime.Spawn: every object, component and public field, with
/// references that point inside the original tree remapped into the copy. Lists and embedded records are
/// copied by value, assets and references outside the tree are shared. New components start from their
/// constructor, so private run-time state is fresh.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Copy(GameRuntime runtime, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        SceneObject root = CloneTree(runtime, original, null, map, pairs);
        foreach ((Component o, Component c) in pairs)
        {
            CopyFields(o, c, map);
            c.CopyFrom(o);
        }

        return root;
    }

    /// <summary>The public instance fields of a type that content and copies set, cached per type.</summary>
    public static FieldInfo[] PublicFields(Type type)
        => Fields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .ToArray());

    private static SceneObject CloneTree(GameRuntime runtime, SceneObject original, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        SceneObject copy = runtime.CreateDetached(original.Name);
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
                CloneTree(runtime, child.SceneObject, copy, map, pairs);
            }
        }

        return copy;
    }

    private static void CopyFields(object original, object copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in PublicFields(original.GetType()))
        {
            f.SetValue(copy, CopyValue(f.GetValue(original), map, 0));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out object? mapped) ? mapped : eo;
            case string or IAsset or Delegate or Type:
                return value;
        }

        Type type = value.GetType();
        if (type.IsValueType || depth > 16)
        {
            return value;
        }

        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                result.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            }

            return result;
        }

        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in list)
            {
                result.Add(CopyValue(item, map, depth + 1));
            }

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
            foreach (FieldInfo f in PublicFields(type))
            {
                f.SetValue(record, CopyValue(f.GetValue(value), map, depth + 1));
            }

            return record;
        }

        return value;
    }
}
