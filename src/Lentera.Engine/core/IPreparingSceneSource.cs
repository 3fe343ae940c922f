namespace Lentera.Engine.Core;

/// <summary>
/// A scene source that can do the reading part of a build ahead of time, off the main thread (the content
/// loader reads and parses the scene file and its template files there), so that a loading screen can keep
/// drawing while it happens. The build itself, which creates objects, stays on the main thread.
/// </summary>
public interface IPreparingSceneSource : ISceneSource
{
    /// <summary>
    /// Reads what building <paramref name="name"/> needs without touching the runtime: safe on any thread.
    /// <paramref name="knownTemplates"/> names the templates the runtime has already built (they need no
    /// reading); <paramref name="progress"/> receives the share read so far, 0 to 1. Faults are kept in the
    /// result and reported by the build.
    /// </summary>
    IDisposable ReadAhead(string name, IReadOnlySet<string> knownTemplates, Action<float>? progress);

    /// <summary>
    /// Builds the scene from what <see cref="ReadAhead"/> returned, as <see cref="ISceneSource.Build"/> does;
    /// main thread. The caller disposes <paramref name="readAhead"/> afterwards.
    /// </summary>
    SceneBuild Build(string name, GameRuntime runtime, IDisposable readAhead);
}
