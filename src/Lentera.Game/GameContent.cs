using System.Reflection;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Packages.Menu;
using Lentera.Kit;

namespace Lentera.Game;

/// <summary>
/// Connects a runtime to the game's content folder: the scenes, templates and build list, with behaviour
/// classes looked up in the engine, the kit and the game; and checks every file of the folder, the game's own
/// files (the advert settings) included. The runtime knows no asset kind: <see cref="RegisterAssets"/> gives it the engine's.
/// </summary>
public static class GameContent
{
    /// <summary>The assemblies whose behaviour classes scene files may name.</summary>
    public static IReadOnlyList<Assembly> BehaviourAssemblies { get; } =
        [typeof(GameRuntime).Assembly, KitAssembly.Assembly, typeof(GameContent).Assembly];

    /// <summary>Registers the asset loaders of every subsystem on <paramref name="runtime"/> (needs its content root).</summary>
    public static void RegisterAssets(GameRuntime runtime) => EngineAssets.Register(runtime);

    /// <summary>
    /// Registers the asset loaders and installs the content library of <paramref name="runtime"/>'s content root;
    /// throws <see cref="ContentException"/> when the build list cannot be read.
    /// </summary>
    public static ContentLibrary Attach(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        string root = runtime.ContentRoot ?? throw new InvalidOperationException("the runtime has no content folder.");
        RegisterAssets(runtime);
        var library = new ContentLibrary(root, BehaviourAssemblies);
        library.Install(runtime);
        MenuPackage.Install(runtime);
        return library;
    }

    /// <summary>
    /// Every fault and warning of every content file under <paramref name="runtime"/>'s content folder: those
    /// the engine reads (<see cref="EngineContent.Check"/>) and the advert settings. Give it a runtime made for
    /// the check; its templates are filled.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        string root = runtime.ContentRoot ?? throw new InvalidOperationException("the runtime has no content folder.");
        RegisterAssets(runtime);
        var issues = new List<ContentError>(EngineContent.Check(new ContentLibrary(root, BehaviourAssemblies), runtime));
        issues.AddRange(AdsConfig.Check(Path.Combine(root, AdsConfig.FileName)));
        return issues;
    }
}
