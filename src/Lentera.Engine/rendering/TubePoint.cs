using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>One point of a <see cref="TubeShape"/>'s path with the tube's radius there (0 closes it in a point).</summary>
/// <param name="Position">The point on the path, in the mesh's local space.</param>
/// <param name="Radius">The tube's radius at the point.</param>
public readonly record struct TubePoint(Vector3 Position, float Radius);
