using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Kit.Effects;

/// <summary>Turns its object about its own axes at a steady rate (props, fans, pickups).</summary>
public sealed class RotateObject : Behaviour
{
    /// <summary>Degrees per second about the object's own X axis (negative turns the other way). Default 0.</summary>
    public float rotateX;

    /// <summary>Degrees per second about the object's own Y axis. Default 5.</summary>
    public float rotateY = 5f;

    /// <summary>Degrees per second about the object's own Z axis. Default 0.</summary>
    public float rotateZ;

    /// <inheritdoc />
    public override void OnStarted()
    {
        rotateX = EffectValues.Finite(this, nameof(rotateX), rotateX, 0f);
        rotateY = EffectValues.Finite(this, nameof(rotateY), rotateY, 5f);
        rotateZ = EffectValues.Finite(this, nameof(rotateZ), rotateZ, 0f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Transform.Rotate(new Vector3(rotateX * dt, rotateY * dt, rotateZ * dt), Space.Self);
    }
}
