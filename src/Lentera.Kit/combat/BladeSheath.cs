using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Kit.Combat;

/// <summary>
/// Shows the heroine's blade only while she fights: drawn the moment she strikes, while her lock-on holds an
/// enemy near or any enemy is within <see cref="enemyRange"/>, and put away <see cref="sheatheSeconds"/> after
/// the last of these; never shown where she may not attack (<see cref="PlayerController.cannotAttack"/>). It only
/// shows and hides the blade's object, so blows, lock-on and the weapon trail play exactly as without it.
/// </summary>
public sealed class BladeSheath : Behaviour
{
    /// <summary>The blade's object (it may sit on a hand joint anywhere in the figure). Required.</summary>
    public SceneObject? blade;

    /// <summary>An enemy nearer than this, metres, makes her draw. Default 6.</summary>
    public float enemyRange = 6f;

    /// <summary>How long the blade stays drawn after the fight has left her, seconds. Default 3.</summary>
    public float sheatheSeconds = 3f;

    /// <summary>How often the enemies round her are looked for, seconds (a blow draws at once). Default 0.2.</summary>
    public float searchInterval = 0.2f;

    private readonly List<Collider> _near = [];
    private PlayerController? _controller;
    private float _lastFight = float.NegativeInfinity;
    private float _nextSearch;
    private bool _warned;

    /// <summary>True while the blade is out.</summary>
    public bool Drawn => blade.Exists() && blade.ActiveSelf;

    /// <inheritdoc />
    public override void OnStarted() => _controller = Get<PlayerController>();

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!blade.Exists())
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"BladeSheath on '{Path}': no blade is set; nothing is drawn.");
            }

            return;
        }

        if (_controller is null || _controller.cannotAttack)
        {
            Show(false);
            return;
        }

        if (_controller.onAttack || LockedOnNear() || EnemyNear())
        {
            _lastFight = Clock.Time;
        }

        Show(Clock.Time - _lastFight <= sheatheSeconds);
    }

    private bool LockedOnNear()
    {
        Transform? target = _controller!.autoLockTarget.lockTarget;
        return target.Exists() && target.SceneObject.ActiveInHierarchy
            && Vector3.Distance(target.Position, Transform.Position) <= enemyRange;
    }

    private bool EnemyNear()
    {
        if (Clock.Time < _nextSearch)
        {
            return false;
        }

        _nextSearch = Clock.Time + searchInterval;
        Physics.OverlapSphere(Transform.Position, enemyRange, _near, tag: BulletStatus.EnemyTag);
        bool any = false;
        foreach (Collider c in _near)
        {
            if (c.SceneObject.Get<Status>() is not { dead: true })
            {
                any = true;
                break;
            }
        }

        _near.Clear();
        return any;
    }

    private void Show(bool drawn)
    {
        if (blade!.ActiveSelf != drawn)
        {
            blade.SetActive(drawn);
        }
    }
}
