using System.Diagnostics;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// The references that the world objects use without testing them: each read goes through here, so that an
/// empty one fails with a message that says which field to set rather than with a bare null reference. Hidden
/// from stack traces, so that the error line's place is the behaviour that used the reference.
/// </summary>
[StackTraceHidden]
internal static class Required
{
    /// <summary><paramref name="value"/> when it is set and not destroyed; otherwise throws naming <paramref name="field"/>.</summary>
    public static T Ref<T>(T? value, string field)
        where T : EngineObject
        => value.Exists()
            ? value
            : throw new MissingReferenceException($"the field '{field}' is empty or its object was destroyed; set it in the scene.");

    /// <summary>The first <typeparamref name="T"/> on <paramref name="owner"/>; otherwise throws naming what needs it.</summary>
    public static T Component<T>(SceneObject owner, string neededFor)
        where T : Component
        => owner.Get<T>() is { } found && found.Exists()
            ? found
            : throw new MissingReferenceException($"'{owner.Path}' has no {typeof(T).Name}, which {neededFor} needs; add one in the scene.");
}
