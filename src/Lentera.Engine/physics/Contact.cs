using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>A collision that began between two solid colliders, as seen from one side.</summary>
public sealed class Contact
{
    /// <summary>The other side's collider.</summary>
    public Collider Other { get; init; } = null!;

    /// <summary>The world point of contact.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The contact normal (unit length), pointing from the other side towards this side.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>This side's velocity minus the other side's, at the time of the contact, in m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
