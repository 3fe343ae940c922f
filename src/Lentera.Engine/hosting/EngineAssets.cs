using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Hosting;

/// <summary>
/// The one place where the engine's asset kinds are listed: clips, controllers, materials, sprites, meshes and
/// sounds. <see cref="Register"/> gives a runtime the loader and the catalog of each (called once by whoever
/// builds a runtime for content), and <see cref="EngineContent.Check"/> reads every file of each kind. It sits
/// above the subsystems it names, so that the content folder below them needs none. A new asset kind is added here.
/// </summary>
public static class EngineAssets
{
    /// <summary>The engine's asset kinds, in the order <c>lentera check</c> reports them.</summary>
    public static IReadOnlyList<AssetFileKind> Kinds { get; } =
    [
        new(AnimationAssets.ClipKind, "clips", [".clip.json"], AnimationAssets.LoadClip, AnimationAssets.CheckClip),
        new(AnimationAssets.ControllerKind, "animators", [".animator.json"], AnimationAssets.LoadController, AnimationAssets.CheckController),
        new("material", "materials", [".material.json"], RenderAssets.LoadMaterial, RenderAssets.CheckMaterial),
        new("sprite", "sprites", [".sprite.json", ".png"], RenderAssets.LoadSprite, RenderAssets.CheckSprite),
        new("mesh", "meshes", [".mesh.json"], RenderAssets.LoadMesh, RenderAssets.CheckMesh, Enum.GetNames<MeshKind>()),
        new("sound", "sounds", [".sound.json"], AudioAssets.LoadSound, AudioAssets.CheckSound),
    ];

    /// <summary>The kind named <paramref name="kind"/> ("material"), or null when the engine has none of that name.</summary>
    public static AssetFileKind? Find(string kind)
    {
        foreach (AssetFileKind k in Kinds)
        {
            if (k.Kind == kind)
            {
                return k;
            }
        }

        return null;
    }

    /// <summary>
    /// Registers the loader of every engine asset kind on <paramref name="runtime"/>'s asset registry, with the
    /// catalog of its files under the runtime's content folder. Whoever builds a runtime for content (the game,
    /// the checker, the tests) calls it once, before scenes load: the runtime itself knows no asset kind.
    /// </summary>
    public static void Register(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        foreach (AssetFileKind kind in Kinds)
        {
            runtime.Assets.RegisterLoader(kind.Kind, name => kind.Load(runtime, name),
                name => kind.Exists(runtime.ContentRoot, name), () => kind.KnownNames(runtime.ContentRoot));
        }
    }
}
