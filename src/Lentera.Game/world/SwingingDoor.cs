using System.Numerics;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.World;

/// <summary>
/// Base of the doors that turn about their vertical axis: they record their closed and open rotations when they
/// start and ease towards one of them every frame, following whether the heroine is in their trigger volume.
/// </summary>
public abstract class SwingingDoor : PlayerVolume
{
    /// <summary>Run-time state: the heroine's body is inside the trigger volume. Default false.</summary>
    public bool trig;

    /// <summary>Run-time state: the door is (meant to be) open. Default false.</summary>
    public bool open;

    /// <summary>Turning speed factor: each frame the door covers frame time × smooth of the remaining way. Default 2.</summary>
    public float smooth = 2f;

    /// <summary>Degrees the door turns about its vertical axis when open. Default 90.</summary>
    public float DoorOpenAngle = 90f;

    /// <summary>The closed rotation as Euler angles in degrees, recorded at start.</summary>
    public Vector3 defaulRot;

    /// <summary>The open rotation as Euler angles, recorded at start; its yaw is not wrapped (350 opens towards 440).</summary>
    public Vector3 openRot;

    /// <summary>The prompt label (used by <see cref="Doorx"/> only).</summary>
    public UiText? txt;

    // The angles the door was last given, and the rotation that gave: while nobody else turns the door, the next
    // step goes on from these rather than from the angles read back, which wrap into 0 to 360 and would send a
    // door opening past 360 degrees round again for ever.
    private Vector3 _angles;
    private Quaternion _turnedTo;
    private bool _turned;

    /// <inheritdoc />
    public override void OnStarted()
    {
        Vector3 euler = Transform.EulerAngles;
        defaulRot = euler;
        openRot = new Vector3(euler.X, euler.Y + DoorOpenAngle, euler.Z);
    }

    /// <summary>
    /// One turning step towards <paramref name="target"/>: the door's Euler angles become the spherical
    /// interpolation of the current triple towards the target triple (as plain vectors, not rotations) at the
    /// fraction frame time × <see cref="smooth"/>.
    /// </summary>
    protected void TurnTowards(Vector3 target)
    {
        Vector3 current = _turned && Transform.Rotation == _turnedTo ? _angles : Transform.EulerAngles;
        _angles = MathEx.Slerp(current, target, Clock.DeltaTime * smooth);
        Transform.EulerAngles = _angles;
        _turnedTo = Transform.Rotation;
        _turned = true;
    }
}
