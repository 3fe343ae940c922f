namespace Lentera.Engine.Rendering;

/// <summary>
/// One ring of a <see cref="LatheShape"/>: an ellipse at height <see cref="Y"/> with half-widths
/// <see cref="RadiusX"/> (across) and <see cref="RadiusZ"/> (front to back), its centre moved forward by
/// <see cref="OffsetZ"/>. A ring of radius 0 closes the surface in a point.
/// </summary>
/// <param name="Y">Height of the ring.</param>
/// <param name="RadiusX">Half-width across (X).</param>
/// <param name="RadiusZ">Half-depth front to back (Z).</param>
/// <param name="OffsetZ">How far the ring's centre sits in front of the axis (negative: behind).</param>
public readonly record struct LatheRing(float Y, float RadiusX, float RadiusZ, float OffsetZ = 0f);
