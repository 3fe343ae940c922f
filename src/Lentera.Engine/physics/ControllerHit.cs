using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>
/// What a character controller touched during one move: one per collider per move. A value, so that a move
/// delivers its hits without allocating; a hook that keeps one keeps its own copy.
/// </summary>
public readonly struct ControllerHit
{
    /// <summary>The collider touched.</summary>
    public Collider Collider { get; init; }

    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; init; }

    /// <summary>The world point of contact, on the touched collider's surface.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at the contact, pointing from the touched collider towards the capsule.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The direction of the whole move that touched it (unit length; zero for a zero move).</summary>
    public Vector3 MoveDirection { get; init; }

    /// <summary>The length of the whole move that touched it, in metres.</summary>
    public float MoveLength { get; init; }
}
