using Lentera.Engine.Audio;
using Lentera.Engine.Core;

namespace Lentera.Game.Combat;

/// <summary>
/// Watches a fight: once no object tagged "Enemy" is left (and there was one), shows <see cref="banner"/> and
/// plays <see cref="fanfare"/>, once.
/// </summary>
public sealed class ArenaCleared : Behaviour
{
    /// <summary>The object shown when the last enemy is gone; empty: nothing is shown.</summary>
    public SceneObject? banner;

    /// <summary>The sound played then; empty: silence.</summary>
    public AudioSource? fanfare;

    private bool _sawEnemies;

    /// <summary>True once the arena has been cleared.</summary>
    public bool Cleared { get; private set; }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (Cleared)
        {
            return;
        }

        bool any = Runtime.FindByTag("Enemy") is not null;
        _sawEnemies |= any;
        if (any || !_sawEnemies)
        {
            return;
        }

        Cleared = true;
        if (banner.Exists())
        {
            banner.SetActive(true);
        }

        if (fanfare.Exists())
        {
            fanfare.Play();
        }
    }
}
