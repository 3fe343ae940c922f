using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Kit.Combat;

namespace Lentera.Game.Packages.Controller;

/// <summary>
/// The third-person controller package's game controller: holds the player (the object tagged "Player", or
/// one spawned from its player template at the controller's position), survives scene loads, notices the
/// player's death (her <see cref="Status"/> dead, her object destroyed, or reported through
/// <see cref="ReportPlayerDeath"/>), respawns her
/// from the template when it has one, and shows information texts on its heads-up display. A scene load hands
/// it the new scene's player; a scene that brings a controller of its own replaces the one carried over, so
/// one controller with that scene's references remains. The game's own reaction to a death is in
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

    /// <summary>The heads-up display's label for information texts; empty: no texts are shown.</summary>
    public UiText? hud;

    private string _infoText = string.Empty;
    private float _infoUntil;
    private bool _deathReported;
    private int _loadCount;
    private SceneObject? _statusOf;
    private Status? _status;

    /// <summary>The player object the controller holds, or null.</summary>
    public SceneObject? Player { get; private set; }

    /// <summary>The last player object that died (may no longer exist).</summary>
    public SceneObject? DeadPlayer { get; private set; }

    /// <summary>The information text on the heads-up display now, or "".</summary>
    public string InfoText => Clock.UnscaledTime < _infoUntil ? _infoText : string.Empty;

    /// <inheritdoc />
    public override void OnCreated()
    {
        // A controller carried over from an earlier scene holds that scene's (now destroyed) references; the
        // controller the new scene brings takes over.
        foreach (GameController other in Runtime.FindAll<GameController>(includeInactive: true))
        {
            if (other != this && other.SceneObject.KeepAcrossLoads && other.SceneObject != SceneObject)
            {
                // Hidden at once: what it carries (a camera, a display) must not show for the frame until it goes.
                other.SceneObject.SetActive(false);
                Runtime.Destroy(other.SceneObject);
            }
        }

        _loadCount = Scenes.LoadCount;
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
        if (Scenes.LoadCount != _loadCount)
        {
            // The old scene's player went with her scene: that is no death. A reaction still pending for a
            // death in the old scene would only touch that scene's destroyed objects.
            _loadCount = Scenes.LoadCount;
            Player = null;
            _deathReported = false;
            CancelCalls(nameof(Gameover));
            CancelCalls(nameof(RespawnPlayer));
        }

        if (hud.Exists() && _infoText.Length > 0 && Clock.UnscaledTime >= _infoUntil)
        {
            _infoText = string.Empty;
            hud.text = string.Empty;
        }

        if (Player is null)
        {
            // After a scene load, a kept controller takes the new scene's player.
            FindOrSpawnPlayer();
            return;
        }

        if (Player.Exists() && !_deathReported && StatusOf(Player) is { dead: true })
        {
            // Her status ran out: reported in the frame she dies, before her body is removed.
            ReportPlayerDeath(Player);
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

    /// <summary>Shows an information text on the heads-up display for a few seconds; nothing without a display.</summary>
    public void ShowInfoText(string text)
    {
        if (!hud.Exists())
        {
            return;
        }

        _infoText = text ?? string.Empty;
        _infoUntil = Clock.UnscaledTime + infoTextSeconds;
        hud.text = _infoText;
    }

    /// <summary>
    /// Tells the controller that the player character died while her body stays in the scene (her status
    /// ran out). Destroying the player's object is noticed without this call. Any phase.
    /// </summary>
    public void ReportPlayerDeath(SceneObject player)
    {
        Ensure.NotNull(player);
        if (_deathReported && player == DeadPlayer)
        {
            return;
        }

        _deathReported = true;
        if (player == Player)
        {
            Player = null;
        }

        PlayerDied(player);
    }

    /// <summary>
    /// Spawns a new player from the template at the controller's position, in place of a living one; false
    /// without a template.
    /// </summary>
    public bool RespawnPlayer()
    {
        if (!playerTemplate.Exists())
        {
            return false;
        }

        if (Player.Exists())
        {
            Destroy(Player);
        }

        Player = Spawn(playerTemplate, Transform.Position, Transform.Rotation);
        Player.Tag = "Player";
        _deathReported = false;
        return true;
    }

    private static readonly string? RenderingNamespace = typeof(Lentera.Engine.Rendering.MeshRenderer).Namespace;

    /// <summary>Removes the character's behaviours from a body, leaving what draws it.</summary>
    public static void StripCharacter(SceneObject body)
    {
        foreach (Component c in body.Components.ToArray())
        {
            if (c is Behaviour b && b.GetType().Namespace != RenderingNamespace)
            {
                body.Runtime.Destroy(b);
            }
        }
    }

    private Status? StatusOf(SceneObject player)
    {
        if (_statusOf != player)
        {
            _statusOf = player;
            _status = player.Get<Status>();
        }

        return _status;
    }

    private void FindOrSpawnPlayer()
    {
        // A dead body may still carry the tag; it is not the player any more. (The first tagged object is looked
        // at alone first: a controller waiting without a player looks every frame and must not allocate.)
        SceneObject? found = Runtime.FindByTag("Player");
        if (found is not null && found == DeadPlayer)
        {
            found = null;
            foreach (SceneObject candidate in Runtime.FindAllByTag("Player"))
            {
                if (candidate != DeadPlayer)
                {
                    found = candidate;
                    break;
                }
            }
        }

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
