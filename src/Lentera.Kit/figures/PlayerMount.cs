using Lentera.Engine.Core;

namespace Lentera.Kit.Figures;

/// <summary>
/// Puts its object on a joint of the heroine (the object tagged "Player") when it starts, keeping its own local
/// placement as written: a scene that cannot name her, because she is not in its file, hands her something it
/// holds (a torch found on a table) by showing the object.
/// </summary>
public sealed class PlayerMount : Behaviour
{
    /// <summary>The joint's path under her root ("Model/Hips/Spine/Chest/UpperArmL/LowerArmL/HandL"); empty: her root. Default empty.</summary>
    public string jointPath = "";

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
    }
}
