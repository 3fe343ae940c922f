using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;
using Lentera.Game.State;

namespace Lentera.Game.Packages.Controller;

/// <summary>The game's additions to the controller: the game-over panel, saving, quitting to the menu.</summary>
public sealed partial class GameController
{
    /// <summary>Seconds between <see cref="Quitgame"/> and <see cref="Backtomenu"/>. Default 0.</summary>
    public float respawnTimers;

    /// <summary>The game-over panel shown by <see cref="Gameover"/>. Required.</summary>
    public SceneObject? modar;

    /// <summary>The in-game interface hidden by <see cref="Gameover"/> and <see cref="Quitgame"/>. Required.</summary>
    public SceneObject? hilang;

    /// <summary>The on-screen controls hidden by <see cref="Quitgame"/>. Required.</summary>
    public SceneObject? kontrol;

    /// <summary>The player's camera rig, destroyed by <see cref="Quitgame"/> and <see cref="Backtomenu"/>.</summary>
    public SceneObject? kamera;

    /// <summary>Shows the game-over panel and hides the in-game interface, with an advert.</summary>
    public void Gameover()
    {
        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        modar!.SetActive(true);
        hilang!.SetActive(false);
    }

    /// <summary>
    /// Saves the active scene's name with an advert; logs nothing, and says "Game saved" on the heads-up
    /// display when the controller has one, so the player sees that the button did its work, or "Game not
    /// saved" when the settings store cannot keep it (button).
    /// </summary>
    public void SaveGames()
    {
        Settings.WriteString(StoredKeys.SceneName, Scenes.ActiveName);
        Settings.Save();
        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        ShowInfoText(Settings.KeepsSaves ? "Game saved" : "Game not saved");
    }

    /// <summary>Leaves the game for the menu after <see cref="respawnTimers"/> seconds, or respawns with a template (button).</summary>
    public void Quitgame()
    {
        if (RespawnPlayer())
        {
            return;
        }

        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        hilang!.SetActive(false);
        kontrol!.SetActive(false);
        CallLater(nameof(Backtomenu), respawnTimers);
        DestroyIfSet(kamera);
    }

    /// <summary>Clears the dead body and loads "MainMenu" (scheduled by <see cref="Quitgame"/>; also a button).</summary>
    public void Backtomenu()
    {
        if (DeadPlayer.Exists())
        {
            StripCharacter(DeadPlayer);
        }

        Scenes.Load("MainMenu");
        if (DeadPlayer.Exists() && destroyDeadBody)
        {
            Destroy(DeadPlayer);
        }

        DestroyIfSet(kamera);
    }

    private void PlayerDied(SceneObject dead)
    {
        DeadPlayer = dead;
        if (playerTemplate.Exists())
        {
            CallLater(nameof(RespawnPlayer), respawnDelay);
            return;
        }

        if (showInfoTexts)
        {
            ShowInfoText("Restarting Scene...");
        }

        CallLater(nameof(Gameover), respawnDelay);
    }

    private void DestroyIfSet(SceneObject? target)
    {
        if (target.Exists())
        {
            Destroy(target);
        }
    }
}
