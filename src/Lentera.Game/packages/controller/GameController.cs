using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Controller;

/// <summary>
/// The third-person controller package's game controller: holds the player (the object tagged "Player", or
/// one spawned from its player template at the controller's position), survives scene loads, notices the
/// player's death (her object destroyed), respawns her from the template when it has one, and shows
/// information texts on its heads-up display. The game's own reaction to a death is in
/// GameController.Extensions.cs.
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>Seconds between the death and the game's reaction (or the respawn). Default 4.</summary>
    public float respawnDelay = 4f;

    /// <summary>Whether information texts appear on the heads-up display. Default true.</summary>
    public bool showInfoTexts = true;

    /// <summary>Whether the dead player's body is destroyed when the game returns to the menu. Default false.</summary>
    public bool destroyDeadBody;

    /// <summary>Template the player is spawned and respawned from; empty: the scene's player is used.</summary>
    public SceneObject? playerTemplate;

    /// <summary>Whether the controller survives scene loads. Default true.</summary>
    public bool keepAcrossLoads = true;

    /// <summary>Seconds an information text stays on the heads-up display. Default 3.</summary>
    public float infoTextSeconds = 3f;

    private string _infoText = string.Empty;
    private float _infoUntil;
    private bool _deathReported;

    /// <summary>The player object the controller holds, or null.</summary>
    public SceneObject? Player { get; private set; }

    /// <summary>The last player object that died (may no longer exist).</summary>
    public SceneObject? DeadPlayer { get; private set; }

    /// <summary>The information text on the heads-up display now, or "".</summary>
    public string InfoText => Clock.UnscaledTime < _infoUntil ? _infoText : string.Empty;

    /// <inheritdoc />
    public override void OnCreated()
    {
        if (keepAcrossLoads && SceneObject.Transform.Parent is null)
        {
            Runtime.KeepAcrossLoads(SceneObject);
        }
    }

    /// <inheritdoc />
    public override void OnStarted() => FindOrSpawnPlayer();

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (Player is null)
        {
            // After a scene load, a kept controller takes the new scene's player.
            FindOrSpawnPlayer();
            return;
        }

        if (!Player.Exists() && !_deathReported)
        {
            _deathReported = true;
            SceneObject dead = Player;
            Player = null;
            PlayerDied(dead);
        }
    }

    /// <summary>Shows an information text on the heads-up display for a few seconds.</summary>
    public void ShowInfoText(string text)
    {
        _infoText = text ?? string.Empty;
        _infoUntil = Clock.UnscaledTime + infoTextSeconds;
    }

    /// <inheritdoc />
    public override void OnGui(GuiPass gui)
    {
        string text = InfoText;
        if (text.Length > 0)
        {
            Vector2 size = gui.ScreenSize;
            gui.Label(new Rect(0f, size.Y * 0.08f, size.X, 40f), text, new GuiStyle { fontSize = 26, alignment = TextAnchor.UpperCenter });
        }
    }

    /// <summary>Spawns a new player from the template at the controller's position; false without a template.</summary>
    public bool RespawnPlayer()
    {
        if (!playerTemplate.Exists())
        {
            return false;
        }

        Player = Spawn(playerTemplate, Transform.Position, Transform.Rotation);
        Player.Tag = "Player";
        _deathReported = false;
        return true;
    }

    /// <summary>Removes the character's behaviours from a body, leaving what draws it.</summary>
    public static void StripCharacter(SceneObject body)
    {
        foreach (Component c in body.Components.ToArray())
        {
            if (c is Behaviour b && b.GetType().Namespace != "Lentera.Engine.Rendering")
            {
                body.Runtime.Destroy(b);
            }
        }
    }

    private void FindOrSpawnPlayer()
    {
        SceneObject? found = Runtime.FindByTag("Player");
        if (found is not null)
        {
            Player = found;
            _deathReported = false;
        }
        else if (playerTemplate.Exists() && !_deathReported)
        {
            RespawnPlayer();
        }
    }
}
