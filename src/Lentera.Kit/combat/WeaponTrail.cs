using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Kit.Combat;

/// <summary>Shows the weapon's trail exactly while the heroine (the player controller on the root of its hierarchy) attacks.</summary>
public sealed class WeaponTrail : Behaviour
{
    private TrailRenderer? _trail;
    private PlayerController? _player;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _trail = Get<TrailRenderer>();
        _player = Transform.Root.SceneObject.Get<PlayerController>();
    }

    /// <inheritdoc />
    public override void OnFrame() => _trail!.Enabled = _player!.onAttack;
}
