using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Navigation;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;

namespace Lentera.Game.Combat;

/// <summary>
/// Feeds a fighter's ground speed to its animator's float "Speed" every frame, so walk and run blend by how
/// fast the body really goes: the motor's velocity for the heroine, the navigation agent's or the character
/// controller's for enemies.
/// </summary>
public sealed class SpeedToAnimator : Behaviour
{
    /// <summary>The animator fed; when empty at start, the one of the object's <see cref="Status"/>, else the one on this object.</summary>
    public StateAnimator? animator;

    /// <summary>The float parameter written. Default "Speed".</summary>
    public string parameter = "Speed";

    /// <summary>How quickly the written speed follows the body's, in 1/s (0: at once). Default 12.</summary>
    public float smoothing = 12f;

    private CharMotor? _motor;
    private NavigationAgent? _agent;
    private CharacterController? _body;
    private float _speed;

    /// <summary>The speed last written.</summary>
    public float Speed => _speed;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (animator is null)
        {
            animator = Get<Status>() is { } status && status.animator.Exists() ? status.animator : Get<StateAnimator>();
        }

        _motor = Get<CharMotor>();
        _agent = Get<NavigationAgent>();
        _body = Get<CharacterController>();
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!animator.Exists())
        {
            return;
        }

        Vector3 v = _motor is not null ? _motor.movement.velocity
            : _agent is { HasPath: true } ? _agent.Velocity
            : _body is not null ? _body.Velocity
            : Vector3.Zero;
        float now = new Vector2(v.X, v.Z).Length();
        if (!float.IsFinite(now))
        {
            now = 0f;
        }

        float dt = Clock.DeltaTime;
        _speed = smoothing > 0f && dt > 0f ? _speed + ((now - _speed) * MathF.Min(1f, smoothing * dt)) : now;
        animator.SetFloat(parameter, _speed);
    }
}
