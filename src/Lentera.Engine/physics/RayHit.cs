using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>The first collider met by a ray cast or a line test.</summary>
public readonly record struct RayHit
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; init; }

    /// <summary>The world point where the ray met the collider's surface.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at <see cref="Point"/> (unit length, facing the ray's origin).</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The distance from the ray's origin to <see cref="Point"/>, in metres.</summary>
    public float Distance { get; init; }
}
