using Lentera.Engine.Core;
using Lentera.Engine.Input;

namespace Lentera.Game.Scenes;

/// <summary>
/// The back key of a game scene: while "escape" (or the gamepad's Back, its counterpart for a player without a
/// keyboard) is held, loads "SchoolSceneMenu".
/// </summary>
public sealed class SceneExit : Behaviour
{
    /// <summary>Loads "SchoolSceneMenu" while the back key is held.</summary>
    public override void OnFrame()
    {
        if (Input.KeyHeld("escape") || Input.KeyHeld(KeyCode.PadBack))
        {
            Scenes.Load("SchoolSceneMenu", this);
        }
    }
}
