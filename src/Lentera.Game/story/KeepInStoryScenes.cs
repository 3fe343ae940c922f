using Lentera.Engine.Core;
using Lentera.Game.Scenes;

namespace Lentera.Game.Story;

/// <summary>
/// Carries its root object (the player, the game controller's rig) from one story scene into the next: a scene
/// that places the player with a <see cref="SpawnPlayerC"/>. The load of any other scene (the menus, the
/// chapter hub, the credits) removes it, so none of the game waits behind a menu.
/// </summary>
public sealed class KeepInStoryScenes : Behaviour
{
    private Action<Scene>? _onLoaded;

    /// <inheritdoc />
    public override void OnCreated()
    {
        if (SceneObject.Transform.Parent is not null)
        {
            Log.Warning($"KeepInStoryScenes on '{Path}': only a root object can be carried between scenes; it stays with its scene.");
            return;
        }

        Runtime.KeepAcrossLoads(SceneObject);
        _onLoaded = Loaded;
        Scenes.Loaded += _onLoaded;
    }

    private void Loaded(Scene scene)
    {
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            Scenes.Loaded -= _onLoaded;
            return;
        }

        if (Runtime.FindFirst<SpawnPlayerC>(includeInactive: true) is null)
        {
            // Hidden at once, so it does not show in the new scene's first frame.
            Scenes.Loaded -= _onLoaded;
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
    }
}
