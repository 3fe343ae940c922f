using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Game.Scenes;

/// <summary>
/// Orbits the camera of a scene that shows a figure round a point: held right mouse button (or "Fire2") and the
/// mouse turn it, the movement axes turn it too (unless <see cref="keySpeed"/> is 0, where those keys choose in a
/// menu), the wheel zooms. The chapter hub's wardrobe turns round Laras with it; the showcase scenes use it too.
/// </summary>
public sealed class OrbitPreviewCamera : Behaviour
{
    /// <summary>The object orbited; empty: the world origin. Default none.</summary>
    public Transform? target;

    /// <summary>Height above the target of the point looked at, in metres. Default 1.</summary>
    public float lookHeight = 1f;

    /// <summary>Distance from the point looked at, in metres. Default 3.4.</summary>
    public float distance = 3.4f;

    /// <summary>Nearest zoom. Default 1.2.</summary>
    public float minDistance = 1.2f;

    /// <summary>Farthest zoom. Default 6.</summary>
    public float maxDistance = 6f;

    /// <summary>Direction the camera looks, in degrees about Y (180 looks towards -Z, from in front of a figure facing +Z). Default 180.</summary>
    public float yaw = 180f;

    /// <summary>Degrees the camera looks down. Default 8.</summary>
    public float pitch = 8f;

    /// <summary>Lowest and highest pitch. Default -10 and 60.</summary>
    public Vector2 pitchLimits = new(-10f, 60f);

    /// <summary>Degrees per unit of "Mouse X" / "Mouse Y" while orbiting (a unit is ten pixels). Default 12.</summary>
    public float mouseSpeed = 12f;

    /// <summary>Degrees per second at full "Horizontal" / "Vertical". Default 90.</summary>
    public float keySpeed = 90f;

    /// <summary>Metres per unit of "Mouse ScrollWheel" (one wheel step is 0.1). Default 4.</summary>
    public float zoomSpeed = 4f;

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (Input.ButtonHeld("Fire2"))
        {
            yaw += Input.AxisRaw("Mouse X") * mouseSpeed;
            pitch -= Input.AxisRaw("Mouse Y") * mouseSpeed;
        }

        yaw -= Input.Axis("Horizontal") * keySpeed * dt;
        pitch += Input.Axis("Vertical") * keySpeed * dt;
        pitch = Math.Clamp(pitch, pitchLimits.X, pitchLimits.Y);
        distance = Math.Clamp(distance - (Input.AxisRaw("Mouse ScrollWheel") * zoomSpeed), minDistance, maxDistance);

        Vector3 focus = (target.Exists() ? target.Position : Vector3.Zero) + new Vector3(0f, lookHeight, 0f);
        Quaternion look = MathEx.FromEuler(pitch, yaw, 0f);
        Transform.SetPositionAndRotation(focus - (Vector3.Transform(Vector3.UnitZ, look) * distance), look);
    }
}
