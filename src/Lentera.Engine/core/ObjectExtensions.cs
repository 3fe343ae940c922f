namespace Lentera.Engine.Core;

/// <summary>Reference tests for engine objects.</summary>
public static class ObjectExtensions
{
    /// <summary>False for null and for objects the engine has destroyed; how code tests a reference field.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// The object of a reference field that a behaviour needs set (<c>maid.Required(nameof(maid))</c>); throws
    /// <see cref="EmptyReferenceException"/> naming the field when it is empty or its object was destroyed. Thrown
    /// inside a hook, the engine's guard logs it as one error line with the behaviour and its object.
    /// </summary>
    [System.Diagnostics.StackTraceHidden]
    public static T Required<T>([System.Diagnostics.CodeAnalysis.NotNull] this T? obj, string field) where T : EngineObject
        => obj is not null && !obj.IsDestroyed ? obj : throw new EmptyReferenceException(field, obj is not null);
}
