using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>A collision between two solid colliders, as seen from one side.</summary>
public sealed class Contact
{
    /// <summary>The other side's collider.</summary>
    public Collider Other { get; init; } = null!;

    /// <summary>The world point of contact.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The contact normal, pointing towards this side.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The relative speed along the normal at impact.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
