using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Free flight with keyboard and mouse for a camera or body exploring a scene: the mouse looks, the movement
/// axes move along the view, R rises and F sinks, left Shift runs (building up the longer it is held), the
/// "Jump" button holds the height (level flight), and Q switches to walking on the ground under gravity
/// through the object's character controller.
/// </summary>
public sealed class Fly : Behaviour
{
    /// <summary>Degrees of turn per unit of the "Mouse X" and "Mouse Y" axes (negative inverts). Default 5.</summary>
    public float mouseSensitivity = 5f;

    /// <summary>Units per second without Shift. Default 10.</summary>
    public float speed = 10f;

    /// <summary>Units per second the body falls in walking mode. Default 20.</summary>
    public float gravity = 20f;

    /// <summary>Units per second per unit of run build-up while Shift is held. Default 25.</summary>
    public float shiftAdd = 25f;

    /// <summary>The most units per second on any axis while running. Default 100.</summary>
    public float maxShift = 100f;

    /// <summary>Walking on the ground (true) or flying (false); Q switches. Default false.</summary>
    public bool walkerMode;

    private float totalRun = 1f;
    private float rotationY;
    private readonly float maximumY = 90f;
    private readonly float minimumY = -90f;
    private CharacterController? controller;
    private bool _warnedController;

    /// <summary>The run build-up: grows by a second per second while Shift is held, halves per physics step (down to 1) once released.</summary>
    public float TotalRun => totalRun;

    /// <summary>The pitch the mouse has set, in degrees, within -90 (down) to 90 (up).</summary>
    public float RotationY => rotationY;

    /// <inheritdoc />
    public override void OnStarted()
    {
        mouseSensitivity = EffectValues.Finite(this, nameof(mouseSensitivity), mouseSensitivity, 5f);
        speed = EffectValues.NonNegative(this, nameof(speed), speed, 10f);
        gravity = EffectValues.NonNegative(this, nameof(gravity), gravity, 20f);
        shiftAdd = EffectValues.NonNegative(this, nameof(shiftAdd), shiftAdd, 25f);
        maxShift = EffectValues.NonNegative(this, nameof(maxShift), maxShift, 100f);
        controller = Get<CharacterController>();
    }

    /// <summary>The mouse steers the flight: the cursor is locked while it is enabled.</summary>
    public override void OnEnabled() => Input.CursorLocked = true;

    /// <summary>
    /// The flight hands the pointer back when it ends (disabled, destroyed, its scene unloaded), so the menus and
    /// scenes after it can be pointed at again.
    /// </summary>
    public override void OnDisabled() => Input.CursorLocked = false;

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (Input.KeyUp(KeyCode.Q))
        {
            walkerMode = !walkerMode;
        }
    }

    /// <inheritdoc />
    public override void OnPhysicsStep()
    {
        float dt = Clock.DeltaTime;
        float yaw = Transform.LocalEulerAngles.Y + (Input.Axis("Mouse X") * mouseSensitivity);
        rotationY = Math.Clamp(rotationY + (Input.Axis("Mouse Y") * mouseSensitivity), minimumY, maximumY);
        Transform.LocalEulerAngles = new Vector3(-rotationY, yaw, 0f);

        float up = 0f;
        if (!walkerMode)
        {
            bool down = Input.KeyHeld(KeyCode.F), rise = Input.KeyHeld(KeyCode.R);
            up = down == rise ? 0f : rise ? 1f : -1f;
        }

        var direction = new Vector3(Input.Axis("Horizontal"), up, Input.Axis("Vertical"));
        Vector3 velocity;
        if (Input.KeyHeld(KeyCode.LeftShift))
        {
            totalRun += dt;
            velocity = Vector3.Clamp(direction * totalRun * shiftAdd, new Vector3(-maxShift), new Vector3(maxShift));
        }
        else
        {
            totalRun = Math.Clamp(totalRun * 0.5f, 1f, 1000f);
            velocity = direction * speed;
        }

        Vector3 step = velocity * dt;
        float height = Transform.Position.Y;
        if (walkerMode)
        {
            if (!controller.Exists())
            {
                if (!_warnedController)
                {
                    _warnedController = true;
                    EffectValues.Missing(this, "CharacterController for walking mode");
                }

                return;
            }

            Vector3 world = Transform.TransformDirection(step);
            controller.Move(new Vector3(world.X, -gravity * dt, world.Z));
        }
        else
        {
            Transform.Translate(step, Space.Self);
            if (Input.ButtonHeld("Jump"))
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(p.X, height, p.Z);
            }
        }
    }

    /// <summary>
    /// Turns the object to look at the world point <paramref name="lookAt"/>; the mouse pitch takes the new
    /// pitch, so the next physics step keeps the view where it was turned.
    /// </summary>
    public void resetRotation(Vector3 lookAt)
    {
        Transform.LookAt(lookAt);
        rotationY = Math.Clamp(-MathEx.Wrap180(Transform.LocalEulerAngles.X), minimumY, maximumY);
    }
}
