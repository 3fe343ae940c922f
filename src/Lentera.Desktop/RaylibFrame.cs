using System.Numerics;
using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// Conversion from the engine's left-handed frame (X right, Y up, Z forward, row vectors) to Raylib's
/// right-handed one (column vectors): Z is mirrored. Mirrored meshes also reverse their winding, so the picture
/// is the same as the engine describes it, not its mirror image.
/// </summary>
internal static class RaylibFrame
{
    /// <summary>A point or direction in Raylib's frame.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A perspective Raylib camera at <paramref name="eye"/> looking the way it faces, with a field of view kept between 1 and 179 degrees.</summary>
    public static Camera3D View(Lentera.Engine.Core.Transform eye, float fieldOfView) => new()
    {
        Position = Point(eye.Position),
        Target = Point(eye.Position + eye.Forward),
        Up = Point(eye.Up),
        FovY = Math.Clamp(fieldOfView, 1f, 179f),
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// An engine local-to-world matrix as Raylib's matrix for a mirrored mesh: S * transpose(M) * S, where S
    /// mirrors Z. (Raylib's matrix fields hold the column-vector form.)
    /// </summary>
    public static Matrix4x4 Transform(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);
}
