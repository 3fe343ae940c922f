using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// Base of the platforms that move back and forth along their own axes: each frame the object moves by its
/// speeds, and every <see cref="duration"/> seconds the speeds turn round.
/// </summary>
public abstract class Shuttle : Behaviour
{
    /// <summary>Speed along the object's own X axis, units per second. Default 0.</summary>
    public float moveX;

    /// <summary>Speed along the object's own Y axis, units per second. Default 5.</summary>
    public float moveY = 5f;

    /// <summary>Speed along the object's own Z axis, units per second. Default 0.</summary>
    public float moveZ;

    /// <summary>Seconds travelled since the last turn (run-time timer). Default 0.</summary>
    public float wait;

    /// <summary>Seconds of travel in one direction before turning round. Default 1.</summary>
    public float duration = 1f;

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Transform.Translate(new System.Numerics.Vector3(moveX, moveY, moveZ) * dt, Space.Self);
        if (wait >= duration)
        {
            moveX = -moveX;
            moveY = -moveY;
            moveZ = -moveZ;
            wait = 0f;
        }
        else
        {
            wait += dt;
        }
    }
}
