using Lentera.Engine.Core;

namespace Lentera.Kit.Figures;

/// <summary>
/// Puts its object on a joint of the heroine (the object tagged "Player") when it starts, keeping its own local
/// placement as written: a scene that cannot name her, because she is not in its file, hands her something it
/// holds (a torch found on a table) by showing the object. What she holds belongs to the scene it came from:
/// when another scene loads (the next one, or the same one again after a fall down the stairwell) it is gone,
/// even though she is carried over, so each visit she finds it anew and never holds two.
/// </summary>
public sealed class PlayerMount : Behaviour
{
    /// <summary>The joint's path under her root ("Model/Hips/Spine/Chest/UpperArmL/LowerArmL/HandL"); empty: her root. Default empty.</summary>
    public string jointPath = "";

    private Action<Scene>? _onLoaded;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (Runtime.FindByTag("Player") is not { } player)
        {
            Log.Warning($"PlayerMount on '{Path}': no object is tagged \"Player\"; the object stays where it is.");
            return;
        }

        Transform? joint = string.IsNullOrEmpty(jointPath) ? player.Transform : player.Transform.Find(jointPath);
        if (joint is null)
        {
            Log.Warning($"PlayerMount on '{Path}': the player '{player.Path}' has no joint '{jointPath}'; the object stays where it is.");
            return;
        }

        Transform.SetParent(joint, keepWorld: false);
        _onLoaded = Loaded;
        Scenes.Loaded += _onLoaded;
    }

    private void Loaded(Scene scene)
    {
        Scenes.Loaded -= _onLoaded;
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }

        // Hidden at once, so it does not show in the new scene's first frame.
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}
