using System.Collections.Concurrent;
using System.Reflection;

namespace Lentera.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type, so idle hooks cost nothing.</summary>
internal static class HookOverrides
{
    private static readonly ConcurrentDictionary<Type, bool[]> Cache = new();
    private static readonly string[] Names = ["OnFrame", "OnAfterFrame", "OnPhysicsStep", "OnGui"];
    private static readonly ConcurrentDictionary<Type, bool> HitHearers = new();

    public static bool[] For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = new bool[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            MethodInfo? m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(x => x.Name == Names[i] && x.GetBaseDefinition().DeclaringType == typeof(Behaviour));
            result[i] = m is not null && m.DeclaringType != typeof(Behaviour);
        }

        // Looked up with the others when the type's first behaviour starts, not at its first controller move in play.
        _ = HearsControllerHit(t);
        return result;
    });

    /// <summary>Whether a behaviour type overrides OnControllerHit, so a move that no behaviour hears builds no hits.</summary>
    public static bool HearsControllerHit(Type type) => HitHearers.GetOrAdd(type, static t =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Any(m => m.Name == nameof(Behaviour.OnControllerHit) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                && m.DeclaringType != typeof(Behaviour)));
}
