using System.Collections.Concurrent;
using System.Reflection;

namespace Lentera.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type, so idle hooks cost nothing.</summary>
internal static class HookOverrides
{
    private static readonly ConcurrentDictionary<Type, bool[]> Cache = new();
    private static readonly string[] Names = ["OnFrame", "OnAfterFrame", "OnPhysicsStep", "OnGui"];

    public static bool[] For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = new bool[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            MethodInfo? m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(x => x.Name == Names[i] && x.GetBaseDefinition().DeclaringType == typeof(Behaviour));
            result[i] = m is not null && m.DeclaringType != typeof(Behaviour);
        }

        return result;
    });
}
