using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Scenes;

/// <summary>
/// The back key of a game scene: while the "Chapters" button (Escape, or the gamepad's Back, its counterpart for
/// a player without a keyboard; both can be rebound) is held, loads "SchoolSceneMenu". A hold counts only when it
/// began in play: one that closed a panel of the interface (its back button) or a pause menu over the game must
/// be let go first, so going back one page never leaves the scene as well.
/// </summary>
public sealed class SceneExit : Behaviour
{
    /// <summary>The named button that leads to the chapter hub.</summary>
    public const string Action = "Chapters";

    private bool _armed;

    /// <summary>Loads "SchoolSceneMenu" while the back key is held.</summary>
    public override void OnFrame()
    {
        if (Input.Suspended)
        {
            // A pause menu or an advert over the game: Escape is theirs, and a hold that closes them is not ours.
            _armed = false;
            return;
        }

        if (!Input.ButtonHeld(Action))
        {
            _armed = true;
            return;
        }

        if (!_armed || UiFocus.Of(Runtime).TakesBack)
        {
            _armed = false;
            return;
        }

        Scenes.Load("SchoolSceneMenu", this);
    }
}
