using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;

namespace Lentera.Game.Story;

/// <summary>
/// Walks a person of a story scene (the caretaker on his round of the yard, a restless classmate) from point to
/// point, pausing at each, through its character controller and under gravity; a <see cref="NpcStride"/> beside
/// it plays the walk. While an event holds the heroine (a talk, perhaps with this very person) it stands still,
/// so whoever she speaks to does not walk off mid-sentence, and walks on from where it stopped afterwards.
/// </summary>
public sealed class NpcPatrol : Behaviour
{
    /// <summary>The points walked to in turn, round and round. Empty entries are skipped.</summary>
    public List<Transform?> points = [];

    /// <summary>Walking speed in metres per second. Default 1.6.</summary>
    public float speed = 1.6f;

    /// <summary>Seconds of scaled game time it waits at each point. Default 1.5.</summary>
    public float pause = 1.5f;

    /// <summary>Degrees per second it turns towards where it walks. Default 360.</summary>
    public float turnSpeed = 360f;

    /// <summary>Downward acceleration in metres per second squared. Default 20.</summary>
    public float gravity = 20f;

    /// <summary>Stand still while a story event freezes the heroine. Default true.</summary>
    public bool holdDuringEvents = true;

    private const float Arrived = 0.15f;
    private CharacterController? _controller;
    private int _next;
    private float _rest;
    private float _fall;

    /// <summary>Whether it is standing still for a story event this frame.</summary>
    public bool Holding => holdDuringEvents && EventActivator.globalFreeze;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _controller = Get<CharacterController>();
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Vector3 walk = Vector3.Zero;
        if (Holding)
        {
            // Only gravity: the pause it was in, and the point it was walking to, wait for the event to end.
        }
        else if (_rest > 0f)
        {
            _rest -= dt;
        }
        else if (NextPoint() is { } goal)
        {
            Vector3 to = goal.Position - Transform.Position;
            to.Y = 0f;
            float distance = to.Length();
            if (distance < Arrived)
            {
                _next++;
                _rest = pause;
            }
            else
            {
                walk = to / distance * MathF.Min(speed, distance / Math.Max(dt, 1e-4f));
                Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(to / distance), turnSpeed * dt);
            }
        }

        Move(walk, dt);
    }

    private Transform? NextPoint()
    {
        for (int tries = 0; tries < points.Count; tries++)
        {
            _next %= points.Count;
            if (points[_next].Exists())
            {
                return points[_next];
            }

            _next++;
        }

        return null;
    }

    private void Move(Vector3 walk, float dt)
    {
        if (!_controller.Exists())
        {
            Transform.Position += walk * dt;
            return;
        }

        _fall = _controller.IsGrounded ? MathF.Min(_fall, 0f) : _fall;
        _fall -= gravity * dt;
        if ((_controller.Move((walk + new Vector3(0f, _fall, 0f)) * dt) & CollisionSides.Below) != 0)
        {
            _fall = -1f;
        }
    }
}
