namespace Lentera.Engine.Core;

/// <summary>Reference tests for engine objects.</summary>
public static class ObjectExtensions
{
    /// <summary>False for null and for objects the engine has destroyed; how code tests a reference field.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;
}
