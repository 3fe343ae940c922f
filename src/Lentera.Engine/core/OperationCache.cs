using System.Collections.Concurrent;
using System.Reflection;

namespace Lentera.Engine.Core;

/// <summary>
/// Finds a behaviour's operation by name once per type and remembers it: how named messages, delayed calls,
/// UI buttons and clip events reach code. An operation takes no argument or one.
/// </summary>
public static class OperationCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Parameterless = new();

    /// <summary>The instance methods named <paramref name="name"/> on <paramref name="type"/> with at most one parameter.</summary>
    public static MethodInfo[] Find(Type type, string name)
        => Cache.GetOrAdd((type, name), static key =>
        {
            var found = new List<MethodInfo>();
            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                        && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    {
                        found.Add(m);
                    }
                }
            }

            return [.. found];
        });

    /// <summary>
    /// Looks operation <paramref name="name"/> of <paramref name="type"/> up ahead of its first call (and builds
    /// its compiled call when it takes no argument), so that a behaviour whose operations are called by name
    /// later in play can pay that once when it starts instead of in a frame of play. Any phase.
    /// </summary>
    public static void Prepare(Type type, string name)
    {
        MethodInfo[] methods = Find(Ensure.NotNull(type), Ensure.NotNull(name));
        if (methods.Length > 0)
        {
            _ = ParameterlessCall(type, name, methods);
        }
    }

    /// <summary>
    /// Calls operation <paramref name="name"/> on <paramref name="target"/>: the one-parameter form when an
    /// argument is given and fits, otherwise the parameterless one (or the one-parameter form with the
    /// parameter's default). Returns false when the type has no such operation.
    /// </summary>
    public static bool TryInvoke(object target, string name, object? argument)
    {
        MethodInfo[] methods = Find(target.GetType(), name);
        if (methods.Length == 0)
        {
            return false;
        }

        // The common case (a message or delayed call without argument) goes through a compiled call, so
        // event chains and clip events allocate nothing per call.
        if (argument is null && ParameterlessCall(target.GetType(), name, methods) is { } call)
        {
            call(target);
            return true;
        }

        InvokeReflected(target, methods, argument);
        return true;
    }

    // Apart from TryInvoke: the lambdas below capture the argument, and their closure would otherwise be
    // allocated on every call, also on the parameterless path.
    private static void InvokeReflected(object target, MethodInfo[] methods, object? argument)
    {
        MethodInfo? chosen = null;
        object?[]? args = null;
        if (argument is not null)
        {
            chosen = methods.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType.IsInstanceOfType(argument));
            if (chosen is not null)
            {
                args = [argument];
            }
            else if (methods.FirstOrDefault(m => m.GetParameters() is [var p] && TryConvert(argument, p.ParameterType, out _)) is { } convertible)
            {
                TryConvert(argument, convertible.GetParameters()[0].ParameterType, out object? converted);
                chosen = convertible;
                args = [converted];
            }
        }

        if (chosen is null)
        {
            chosen = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (chosen is null)
            {
                chosen = methods[0];
                Type pt = chosen.GetParameters()[0].ParameterType;
                args = [pt.IsValueType ? Activator.CreateInstance(pt) : null];
            }
        }

        try
        {
            chosen.Invoke(target, args);
        }
        catch (TargetInvocationException tie) when (tie.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
        }
    }

    private static Action<object>? ParameterlessCall(Type type, string name, MethodInfo[] methods)
        => Parameterless.GetOrAdd((type, name), static (key, found) =>
        {
            MethodInfo? m = found.FirstOrDefault(x => x.GetParameters().Length == 0);
            if (m is null)
            {
                return null;
            }

            System.Linq.Expressions.ParameterExpression target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
            System.Linq.Expressions.MethodCallExpression body = System.Linq.Expressions.Expression.Call(
                System.Linq.Expressions.Expression.Convert(target, key.Item1), m);
            return System.Linq.Expressions.Expression.Lambda<Action<object>>(body, target).Compile();
        }, methods);

    private static bool TryConvert(object value, Type to, out object? converted)
    {
        converted = null;
        try
        {
            if (to.IsEnum && value is string s && Enum.TryParse(to, s, out object? e))
            {
                converted = e;
                return true;
            }

            if (value is IConvertible && (to.IsPrimitive || to == typeof(string) || to == typeof(decimal)))
            {
                converted = Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }

        return false;
    }
}
