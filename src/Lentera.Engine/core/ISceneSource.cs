namespace Lentera.Engine.Core;

/// <summary>
/// Builds scenes by name: the content loader (scene files) and tests (scenes built in code) are sources.
/// A build produces detached objects; the runtime swaps them in only when the whole build succeeded, so a
/// failed load leaves the previous scene as it was.
/// </summary>
public interface ISceneSource
{
    /// <summary>True when this source knows the scene <paramref name="name"/>.</summary>
    bool CanBuild(string name);

    /// <summary>
    /// Builds the scene's objects detached from any scene, or throws with a message naming the fault: a
    /// <see cref="FormatException"/> for faulty scene data (the content files' fault is one), or an
    /// <see cref="IOException"/> when its file cannot be read.
    /// </summary>
    SceneBuild Build(string name, GameRuntime runtime);

    /// <summary>Where this source would keep the scene <paramref name="name"/> (its file, as messages name it), for the error when no source has it; null by default.</summary>
    string? PlaceOf(string name) => null;
}
