using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;

namespace Lentera.Engine.Hosting;

/// <summary>
/// Every content file the engine reads, checked in one run (<c>lentera check</c>). The content folder reads the
/// build list, templates and scenes; each subsystem reads its own files through the same reader; this class,
/// above them all, puts the checks in order: leaves first, so a designer fixes an asset before the scene that
/// uses it.
/// </summary>
public static class EngineContent
{
    /// <summary>
    /// Every fault and warning of the content folder of <paramref name="library"/>: the build list, the input
    /// bindings, the asset files of every kind of <see cref="EngineAssets.Kinds"/> (clips, controllers,
    /// materials, sprites, meshes, sounds), the templates, then the scenes. Give it a runtime made for the check,
    /// with <see cref="EngineAssets.Register"/> called; its templates are filled.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(ContentLibrary library, GameRuntime runtime)
    {
        Ensure.NotNull(library);
        Ensure.NotNull(runtime);
        var all = new List<ContentError>(library.CheckBuildList());
        all.AddRange(InputBindings.Check(library.Root));
        foreach (AssetFileKind kind in EngineAssets.Kinds)
        {
            foreach (string name in kind.FileNames(library.Root))
            {
                all.AddRange(kind.Check(runtime, name));
            }
        }

        all.AddRange(library.CheckTemplatesAndScenes(runtime));
        return all;
    }
}
