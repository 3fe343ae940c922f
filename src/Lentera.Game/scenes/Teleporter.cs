using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Game.Packages.Controller;

namespace Lentera.Game.Scenes;

/// <summary>
/// A trigger volume that ends the scene for the player: when she enters it, the game controller and the
/// player it holds are destroyed, <see cref="setTo"/> is written under <see cref="prefs"/> (the chapter level)
/// and <see cref="teleportToMap"/> is loaded. A target outside the build list is refused with an error naming
/// this object before anything happens, so the player stays where she is.
/// </summary>
public sealed class Teleporter : Behaviour
{
    /// <summary>The object of the body that last triggered the teleporter (set at run time).</summary>
    public SceneObject? player;

    /// <summary>The player's camera rig, destroyed on teleport. Default empty.</summary>
    public SceneObject? kamera;

    /// <summary>The settings key written on teleport. Default "Level".</summary>
    public string prefs = "Level";

    /// <summary>The value written on teleport. Default 1.</summary>
    public int setTo = 1;

    /// <summary>The scene to load. Default "Clubbing".</summary>
    [SceneName]
    public string teleportToMap = "Clubbing";

    private GameController? _controller;

    /// <summary>The player entering: destroys the controller and its player, writes the key and changes the scene.</summary>
    public override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player" || !Scenes.Accepts(teleportToMap, this))
        {
            return;
        }

        player = other.SceneObject;
        _controller = Runtime.FindFirst<GameController>();
        Destroy(_controller!.Player!);
        Destroy(_controller.SceneObject);
        Settings.WriteInt(prefs, setTo);
        ChangeMap();
    }

    /// <summary>Loads <see cref="teleportToMap"/>, then destroys <see cref="kamera"/> (also a button).</summary>
    public void ChangeMap()
    {
        if (!Scenes.Load(teleportToMap, this))
        {
            return;
        }

        Destroy(kamera!);
    }

    /// <summary>Teleports without a trigger: writes the key, destroys the controller, its player and the camera rig, then changes the scene (button or event).</summary>
    public void Tele()
    {
        if (!Scenes.Accepts(teleportToMap, this))
        {
            return;
        }

        Settings.WriteInt(prefs, setTo);
        _controller = Runtime.FindFirst<GameController>();
        Destroy(_controller!.Player!);
        Destroy(_controller.SceneObject);
        Destroy(kamera!);
        ChangeMap();
    }
}
