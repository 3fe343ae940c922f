using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;

namespace Lentera.Game.Scenes;

/// <summary>
/// A menu's scene button, and its back key: holding "escape" (or the gamepad's B) in a scene with this behaviour
/// quits the game, or, with <see cref="askFirst"/> set, clicks that button instead (the main menu's Quit entry,
/// which asks first), so a player leaving pages with Escape never quits by mistake. A back key already held when
/// the behaviour came on (the press that closed a sub-page, or skipped the splash) must be let go once before it
/// counts, and one hold counts once.
/// </summary>
public sealed class MenuButton : Behaviour
{
    private bool _armed;

    /// <summary>The scene <see cref="ButtonClick"/> loads. Default "".</summary>
    [SceneName]
    public string SceneName = string.Empty;

    /// <summary>The button the back key clicks instead of quitting; empty: the back key quits at once. Default empty.</summary>
    public UiButton? askFirst;

    /// <summary>Loads <see cref="SceneName"/> (button).</summary>
    public void ButtonClick() => Scenes.Load(SceneName, this);

    /// <summary>Quits, or asks, while the back key is held (once it has been up since the behaviour came on).</summary>
    public override void OnFrame()
    {
        if (!Input.KeyHeld("escape") && !Input.KeyHeld(KeyCode.PadB))
        {
            _armed = true;
        }
        else if (_armed)
        {
            _armed = false;
            if (askFirst is null)
            {
                Runtime.Quit();
            }
            else if (askFirst.Exists())
            {
                askFirst.Click();
            }
        }
    }

    /// <inheritdoc />
    public override void OnEnabled() => _armed = false;
}
