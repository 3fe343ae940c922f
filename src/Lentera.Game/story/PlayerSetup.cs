using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Kit.Combat;

namespace Lentera.Game.Story;

/// <summary>
/// How a story scene wants the heroine: whether she may fight (and carries her spirit blade), and whether the
/// HUD shows her health bar. Placed beside the scene's <see cref="Lentera.Game.Scenes.SpawnPlayerC"/>; it
/// applies itself in the scene's first frame to the player who arrived or was spawned, so a heroine carried
/// over from a calm scene picks up her blade in a fight scene (drawn by her <see cref="BladeSheath"/> when a fight comes) and lays it down again in the next calm one. The
/// on-screen attack button shows only where she is armed, and armed she takes her fighting stance. A room can
/// bring the camera nearer.
/// </summary>
public sealed class PlayerSetup : Behaviour
{
    /// <summary>She may attack, and her blade shows (while she fights, where she has a <see cref="BladeSheath"/>). Default false.</summary>
    public bool armed;

    /// <summary>The HUD's health bar shows. Default false.</summary>
    public bool healthBar;

    /// <summary>The name of the child holding her blade. Default "Blade".</summary>
    public string bladeName = "Blade";

    /// <summary>How far the orbit camera starts behind her, metres (a room wants it nearer); 0 keeps the rig's. Default 0.</summary>
    public float cameraDistance;

    /// <summary>The action of the on-screen attack button, shown only while she is armed. Default "Fire1".</summary>
    public string attackAction = "Fire1";

    private bool _applied;

    /// <summary>True once the setup has been applied to a player.</summary>
    public bool Applied => _applied;

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_applied)
        {
            return;
        }

        if (Runtime.FindByTag("Player") is not { } player)
        {
            return;
        }

        _applied = true;
        if (player.Get<PlayerController>() is { } controller)
        {
            controller.cannotAttack = !armed;
        }

        // Armed, she stands and walks in her fighting stance; otherwise at ease.
        player.Get<StateAnimator>()?.SetBool("CombatMode", armed);
        if (cameraDistance > 0f && float.IsFinite(cameraDistance) && Runtime.FindFirst<OrbitCamera>() is { } camera)
        {
            camera.distance = Math.Clamp(cameraDistance, camera.distanceMin, camera.distanceMax);
        }

        // A heroine with a sheath draws her blade only in a fight; without one it shows wherever she is armed.
        if (!string.IsNullOrEmpty(bladeName) && player.Transform.Find(bladeName) is { } blade)
        {
            blade.SceneObject.SetActive(armed && player.Get<BladeSheath>() is null);
        }

        // The on-screen attack button is there only where she can fight.
        foreach (OnScreenButton pad in Runtime.FindAll<OnScreenButton>(includeInactive: true))
        {
            if (pad.action == attackAction && StoryLookup.Counts(pad))
            {
                pad.SceneObject.SetActive(armed);
            }
        }

        if (StoryLookup.First<HealthBar>(Runtime) is { } bar)
        {
            bar.player = player;
            bar.SceneObject.SetActive(healthBar);
        }
    }
}
