using System.Numerics;
using Lentera.Engine.Physics;

namespace Lentera.Kit.Combat;

/// <summary>The character motor's speeds, accelerations and gravity, and the body's current velocity. Speeds in m/s, accelerations in m/s².</summary>
public sealed class CharacterMotorMovement
{
    /// <summary>Top speed forward. Default 6.</summary>
    public float maxForwardSpeed = 6f;

    /// <summary>Top speed sideways. Default 6.</summary>
    public float maxSidewaysSpeed = 6f;

    /// <summary>Top speed backwards. Default 6.</summary>
    public float maxBackwardsSpeed = 6f;

    /// <summary>Speed factor over the slope angle in degrees: 1 up to level ground, easing to 0 at 90 degrees uphill.</summary>
    public SlopeCurve slopeSpeedMultiplier = new() { points = [new Vector2(-90f, 1f), new Vector2(0f, 1f), new Vector2(90f, 0f)] };

    /// <summary>Largest change of velocity per second on the ground. Default 30.</summary>
    public float maxGroundAcceleration = 30f;

    /// <summary>Largest change of velocity per second in the air. Default 20.</summary>
    public float maxAirAcceleration = 20f;

    /// <summary>Downward acceleration. Default 20.</summary>
    public float gravity = 20f;

    /// <summary>Fastest fall. Default 20.</summary>
    public float maxFallSpeed = 20f;

    /// <summary>Which sides of the capsule touched something in the last move.</summary>
    public CollisionSides collisionFlags;

    /// <summary>The body's velocity.</summary>
    public Vector3 velocity;

    /// <summary>The platform velocity carried over; zero at start.</summary>
    public Vector3 frameVelocity;

    /// <summary>Where the last ground was touched; zero at start.</summary>
    public Vector3 hitPoint;

    /// <summary>The hit point of the move before; (+infinity, 0, 0) at start.</summary>
    public Vector3 lastHitPoint = new(float.PositiveInfinity, 0f, 0f);
}
