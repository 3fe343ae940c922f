using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;

namespace Lentera.Game.Scenes;

/// <summary>
/// Walks a showcase scene's stand-in player with the movement axes (relative to the camera), under gravity,
/// through her character controller, and keeps a camera at its starting offset behind her. The labs use it
/// where the story's full player controller is not the point.
/// </summary>
public sealed class LabWalker : Behaviour
{
    /// <summary>Walking speed in metres per second. Default 3.5.</summary>
    public float speed = 3.5f;

    /// <summary>Degrees per second she turns towards where she walks. Default 540.</summary>
    public float turnSpeed = 540f;

    /// <summary>Downward acceleration in metres per second squared. Default 20.</summary>
    public float gravity = 20f;

    /// <summary>The camera that follows her at its starting offset; empty: no follower.</summary>
    public Transform? follow;

    private CharacterController? _controller;
    private Vector3 _offset;
    private float _fall;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _controller = Get<CharacterController>();
        if (follow.Exists())
        {
            _offset = follow.Position - Transform.Position;
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        var input = new Vector2(Input.AxisRaw("Horizontal"), Input.AxisRaw("Vertical"));
        if (input.LengthSquared() > 1f)
        {
            input = Vector2.Normalize(input);
        }

        Vector3 forward = Vector3.UnitZ;
        if (follow.Exists())
        {
            forward = MathEx.SafeNormalize(new Vector3(follow.Forward.X, 0f, follow.Forward.Z));
        }

        if (forward == Vector3.Zero)
        {
            forward = Vector3.UnitZ;
        }

        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 move = ((right * input.X) + (forward * input.Y)) * speed;
        if (move.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(move), turnSpeed * dt);
        }

        if (_controller.Exists())
        {
            _fall = _controller.IsGrounded ? MathF.Min(_fall, 0f) : _fall;
            _fall -= gravity * dt;
            CollisionSides sides = _controller.Move((move + new Vector3(0f, _fall, 0f)) * dt);
            if ((sides & CollisionSides.Below) != 0)
            {
                _fall = -1f;
            }
        }
        else
        {
            Transform.Position += move * dt;
        }
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (follow.Exists())
        {
            follow.Position = Transform.Position + _offset;
        }
    }
}
