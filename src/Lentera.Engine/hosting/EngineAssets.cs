using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Hosting;

/// <summary>
/// The one place where a runtime gets the loaders of every engine asset kind: materials, sprites and meshes,
/// sounds, clips and animators. The runtime itself knows no asset kind, so that the core does not depend on
/// the subsystems that read them; whoever builds a runtime for content (the game, the tests, the checker)
/// calls <see cref="Register"/> once, before scenes load.
/// </summary>
public static class EngineAssets
{
    /// <summary>
    /// Registers the loaders of every engine asset kind on <paramref name="runtime"/>'s asset registry. Clips
    /// and animators are read only from a content folder, so a runtime without one gets no loader for them.
    /// </summary>
    public static void Register(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        RenderAssets.Register(runtime);
        AudioAssets.Register(runtime);
        AnimationAssets.Register(runtime);
    }
}
