using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Combat;

/// <summary>
/// The on-screen health bar: an image whose fill slides toward the watched character's health fraction at one
/// full bar per real second (it keeps moving while the game is paused), and which removes itself when the
/// character is gone.
/// </summary>
public sealed class HealthBar : Behaviour
{
    /// <summary>The image whose fill fraction (0 to 1) shows the health. Required.</summary>
    public UiImage? hpBar;

    /// <summary>The character watched; when empty at scene start, the object tagged "Player".</summary>
    public SceneObject? player;

    private Status? _status;
    private SceneObject? _statusOf;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (player is null)
        {
            player = Runtime.FindByTag(BulletStatus.PlayerTag);
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!player.Exists())
        {
            Destroy(SceneObject);
            return;
        }

        if (_statusOf != player)
        {
            _statusOf = player;
            _status = player.Get<Status>();
        }

        float target = Target(_status!);
        UiImage bar = hpBar!;
        float fill = float.IsFinite(bar.fillAmount) ? bar.fillAmount : target;
        float step = Clock.UnscaledDeltaTime;
        if (target > fill)
        {
            fill += step;
            if (fill > target)
            {
                fill = target;
            }
        }

        if (target < fill)
        {
            fill -= step;
            if (fill < target)
            {
                fill = target;
            }
        }

        bar.fillAmount = fill;
    }

    /// <summary>
    /// The fraction the bar slides to: health / maxHealth. A maximum of 0 or less has no finite fraction and
    /// shows an empty bar.
    /// </summary>
    public static float Target(Status status)
    {
        Ensure.NotNull(status);
        return status.maxHealth > 0 ? (float)status.health / status.maxHealth : 0f;
    }
}
