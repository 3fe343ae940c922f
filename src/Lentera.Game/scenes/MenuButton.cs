using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Game.Scenes;

/// <summary>
/// A menu's scene button, and its back key: holding "escape" in a scene with this behaviour quits the game. A
/// back key already held when the behaviour came on (the press that closed a sub-page, or skipped the splash)
/// must be let go once before it counts, so leaving a page with Escape does not quit the game with it.
/// </summary>
public sealed class MenuButton : Behaviour
{
    private bool _armed;

    /// <summary>The scene <see cref="ButtonClick"/> loads. Default "".</summary>
    [SceneName]
    public string SceneName = string.Empty;

    /// <summary>Loads <see cref="SceneName"/> (button).</summary>
    public void ButtonClick() => Scenes.Load(SceneName, this);

    /// <summary>Quits while the back key is held (once it has been up since the behaviour came on).</summary>
    public override void OnFrame()
    {
        if (!Input.KeyHeld("escape"))
        {
            _armed = true;
        }
        else if (_armed)
        {
            Runtime.Quit();
        }
    }

    /// <inheritdoc />
    public override void OnEnabled() => _armed = false;
}
