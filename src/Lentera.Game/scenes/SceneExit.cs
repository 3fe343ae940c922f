using Lentera.Engine.Core;

namespace Lentera.Game.Scenes;

/// <summary>The back key of a game scene: while "escape" is held, loads "SchoolSceneMenu".</summary>
public sealed class SceneExit : Behaviour
{
    /// <summary>Loads "SchoolSceneMenu" while the back key is held.</summary>
    public override void OnFrame()
    {
        if (Input.KeyHeld("escape"))
        {
            Scenes.Load("SchoolSceneMenu", this);
        }
    }
}
