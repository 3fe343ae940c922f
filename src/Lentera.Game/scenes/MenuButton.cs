using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Game.Scenes;

/// <summary>A menu's scene button, and its back key: holding "escape" in a scene with this behaviour quits the game.</summary>
public sealed class MenuButton : Behaviour
{
    /// <summary>The scene <see cref="ButtonClick"/> loads. Default "".</summary>
    [SceneName]
    public string SceneName = string.Empty;

    /// <summary>Loads <see cref="SceneName"/> (button).</summary>
    public void ButtonClick() => Scenes.Load(SceneName, this);

    /// <summary>Quits while the back key is held.</summary>
    public override void OnFrame()
    {
        if (Input.KeyHeld("escape"))
        {
            Runtime.Quit();
        }
    }
}
