using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>
/// A collision that began between two solid colliders, as seen from one side. A value, so that contacts are
/// delivered without allocating; a hook that keeps one keeps its own copy.
/// </summary>
public readonly struct Contact
{
    /// <summary>The other side's collider.</summary>
    public Collider Other { get; init; }

    /// <summary>The world point of contact.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The contact normal (unit length), pointing from the other side towards this side.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>This side's velocity minus the other side's, at the time of the contact, in m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
