using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>Removes its object <see cref="duration"/> seconds after it starts (hit effects, dead bodies).</summary>
public sealed class DestroyObject : Behaviour
{
    /// <summary>Seconds of scaled game time before the object is removed. Default 1.5.</summary>
    public float duration = 1.5f;

    private FiniteGuard? _guard;

    /// <inheritdoc />
    protected override void ResetForReuse()
    {
        base.ResetForReuse();
        _guard = null;
    }

    /// <inheritdoc />
    public override void OnStarted()
    {
        duration = FiniteGuard.Float(ref _guard, this, nameof(duration), duration, 1.5f);
        Destroy(SceneObject, duration);
    }
}
