using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lentera.Engine.Core;

/// <summary>
/// Filling a reused copy's settings from its template again, in place: each setting gets the value a new copy
/// would get (references into the tree remapped into the copy, the rest shared), and the lists, arrays and
/// records the copier made for this copy are filled again rather than made anew, so that nothing is allocated.
/// Settings are written by code compiled once per class, so values are not boxed.
/// </summary>
internal static partial class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyRecord, int>> Refillers = new();
    private static readonly ConcurrentDictionary<Type, bool> RefillableRecords = new();
    private static readonly ConcurrentDictionary<Type, Action<IList, IList>?> ValueListCopies = new();

    private static readonly MethodInfo RefillValueMethod =
        typeof(ObjectCopier).GetMethod(nameof(RefillValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Fills every component of a reused copy from its template's counterpart, then lets it copy its private configuration.</summary>
    public static void Refill(CopyRecord record)
    {
        record.Refilled.Clear();
        foreach ((Component original, Component copy) in record.Pairs)
        {
            RefillSettings(original, copy, record, 0);
            copy.CopyFrom(original);
        }
    }

    private static void RefillSettings(object original, object copy, CopyRecord record, int depth)
        => Refillers.GetOrAdd(original.GetType(), static t => MakeRefiller(t))(original, copy, record, depth);

    /// <summary>What a new copy's setting would hold, reusing the copy's own list, array or record where the copier made it.</summary>
    private static object? RefillValue(object? value, object? current, CopyRecord record, int depth)
    {
        if (Shares(value, record.Map, depth, out object? shared))
        {
            return shared;
        }

        Type type = value!.GetType();

        if (value is Array array)
        {
            if (current is Array own && own.GetType() == type && own.Length == array.Length && !ReferenceEquals(own, array) && record.Owned.Contains(own))
            {
                if (type.GetElementType()!.IsValueType)
                {
                    Array.Copy(array, own, array.Length);
                }
                else
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        own.SetValue(RefillValue(array.GetValue(i), own.GetValue(i), record, depth + 1), i);
                    }
                }

                return own;
            }

            return Fresh(value, current, record, depth);
        }

        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (current is IList own && own.GetType() == type && !ReferenceEquals(own, list) && record.Owned.Contains(own))
            {
                // Null for a list of references; looked up per list type, since asking a type its arguments allocates.
                if (ValueListCopies.GetOrAdd(type, static t => MakeValueListCopy(t)) is { } copyValues)
                {
                    copyValues(list, own);
                }
                else
                {
                    own.Clear();
                    for (int i = 0; i < list.Count; i++)
                    {
                        own.Add(RefillValue(list[i], null, record, depth + 1));
                    }
                }

                return own;
            }

            return Fresh(value, current, record, depth);
        }

        if (record.Map.TryGetValue(value, out object? already))
        {
            if (record.Refilled.Contains(already))
            {
                return already;
            }

            if (already.GetType() == type && RefillableRecords.GetOrAdd(type, static t => IsRefillableRecord(t)))
            {
                record.Refilled.Add(already);
                RefillSettings(value, already, record, depth + 1);
                return already;
            }
        }

        if (type.GetConstructor(Type.EmptyTypes) is not null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            object made = Fresh(value, current, record, depth)!;
            record.Refilled.Add(made);
            return made;
        }

        return value;
    }

    /// <summary>A new copy of a list, array or record, as the first copy made it (and owned from now on).</summary>
    private static object? Fresh(object value, object? current, CopyRecord record, int depth)
    {
        if (current is not null)
        {
            record.Owned.Remove(current);
        }

        return CopyValue(value, record.Map, depth, record.Owned);
    }

    /// <summary>
    /// True for a record whose whole state is its settings (no other field), which can be filled again in place;
    /// another record is made anew, as a new copy would make it, so that nothing of its last life stays.
    /// </summary>
    private static bool IsRefillableRecord(Type type)
    {
        var settings = new HashSet<MemberInfo>(Settings(type));
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool setting = settings.Contains(f) || settings.Any(m => m is PropertyInfo p && f.Name == $"<{p.Name}>k__BackingField");
                if (!setting && !f.IsInitOnly)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Action<object, object, CopyRecord, int> MakeRefiller(Type type)
    {
        MemberInfo[] settings = Settings(type);
        if (type.IsValueType || !RuntimeFeature.IsDynamicCodeCompiled)
        {
            return (original, copy, record, depth) =>
            {
                foreach (MemberInfo m in settings)
                {
                    Write(m, copy, RefillValue(ValueOf(m, original), ValueOf(m, copy), record, depth));
                }
            };
        }

        ParameterExpression original = Expression.Parameter(typeof(object), "original");
        ParameterExpression copy = Expression.Parameter(typeof(object), "copy");
        ParameterExpression record = Expression.Parameter(typeof(CopyRecord), "record");
        ParameterExpression depth = Expression.Parameter(typeof(int), "depth");
        ParameterExpression from = Expression.Variable(type, "from");
        ParameterExpression into = Expression.Variable(type, "into");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(original, type)),
            Expression.Assign(into, Expression.Convert(copy, type)),
        };
        foreach (MemberInfo m in settings)
        {
            Type t = TypeOf(m);
            MemberExpression source = Expression.MakeMemberAccess(from, m);
            MemberExpression target = Expression.MakeMemberAccess(into, m);
            Expression value = t.IsValueType
                ? source
                : Expression.Convert(
                    Expression.Call(RefillValueMethod, Expression.Convert(source, typeof(object)), Expression.Convert(target, typeof(object)), record, depth),
                    t);
            body.Add(Expression.Assign(target, value));
        }

        return Expression.Lambda<Action<object, object, CopyRecord, int>>(
            Expression.Block([from, into], body), original, copy, record, depth).Compile();
    }

    /// <summary>For a list type of value items, what copies one such list into another; null for a list of references.</summary>
    private static Action<IList, IList>? MakeValueListCopy(Type listType)
    {
        Type item = listType.GetGenericArguments()[0];
        return item.IsValueType
            ? typeof(ObjectCopier).GetMethod(nameof(CopyValueList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(item).CreateDelegate<Action<IList, IList>>()
            : null;
    }

    private static void CopyValueList<T>(IList from, IList into)
    {
        var source = (List<T>)from;
        var target = (List<T>)into;
        target.Clear();
        target.AddRange(source);
    }
}
