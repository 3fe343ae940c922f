/*
 * Adapts a content library to the scene source interface by forwarding to it, so a scene can be
 * built directly or from files read ahead.
 */
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>The scene files of a content library as a source of scenes for the runtime's scene manager.</summary>
internal sealed class SceneFileSource : IPreparingSceneSource
{
    private readonly ContentLibrary _library;

    public SceneFileSource(ContentLibrary library)
    {
        _library = library;
    }

    public bool CanBuild(string name) => _library.HasScene(name);

    public SceneBuild Build(string name, GameRuntime runtime) => _library.LoadScene(name, runtime);

    public IDisposable ReadAhead(string name, IReadOnlySet<string> knownTemplates, Action<float>? progress)
        => _library.ReadSceneAhead(name, knownTemplates, progress);

    /// <summary>
    /// Only a PreparedContentFiles is used; any other disposable is ignored and the scene loads as
    /// in the two-argument Build.
    /// </summary>
    public SceneBuild Build(string name, GameRuntime runtime, IDisposable readAhead)
        => readAhead is PreparedContentFiles prepared ? _library.LoadScene(name, runtime, prepared) : _library.LoadScene(name, runtime);

    /// <summary>
    /// A name that fails the plain-name check gives null and is not passed to SceneFile.
    /// </summary>
    public string? PlaceOf(string name) => ContentFiles.IsPlainName(name) ? _library.SceneFile(name) : null;
}
