namespace Lentera.Content.Tests.Rendering;

/// <summary>Render tests share the process's one window system connection, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderCollection
{
    public const string Name = "Render";
}
