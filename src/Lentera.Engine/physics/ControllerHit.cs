using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>What a character controller touched during one move.</summary>
public sealed class ControllerHit
{
    /// <summary>The collider touched.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>The world point of contact.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at the contact.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The direction of the move that touched it (normalized).</summary>
    public Vector3 MoveDirection { get; init; }

    /// <summary>The length of the move that touched it.</summary>
    public float MoveLength { get; init; }
}
