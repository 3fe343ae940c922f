using System.Diagnostics;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// The components that the world objects use on an object without testing for them (a trigger's own collider,
/// a clip player, a target's state animator): a missing one fails with a message that says what to add, which
/// the engine's hook guard writes as one error line with the behaviour and its object. Hidden from stack
/// traces, so that the line's place is the behaviour that needed the component.
/// </summary>
[StackTraceHidden]
internal static class RequiredComponent
{
    /// <summary>The first <typeparamref name="T"/> on <paramref name="owner"/>; otherwise throws naming what needs it.</summary>
    public static T On<T>(SceneObject owner, string neededFor)
        where T : Component
        => owner.Get<T>() is { } found && found.Exists()
            ? found
            : throw new MissingComponentException($"'{owner.Path}' has no {typeof(T).Name}, which {neededFor} needs; add one in the scene.");
}
