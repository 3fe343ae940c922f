namespace Lentera.Kit;

/// <summary>Names the action kit's assembly for those that load behaviours by class name (the content loader).</summary>
public static class KitAssembly
{
    /// <summary>The kit's assembly.</summary>
    public static System.Reflection.Assembly Assembly => typeof(KitAssembly).Assembly;
}
