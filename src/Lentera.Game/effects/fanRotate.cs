using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>Turns its object about its own axes at <see cref="rotationSpeed"/> degrees per second (ceiling fans).</summary>
public sealed class fanRotate : Behaviour
{
    /// <summary>Degrees per second about the object's own X, Y and Z axes (negative turns the other way). Default (0, 0, 0).</summary>
    public Vector3 rotationSpeed;

    /// <inheritdoc />
    public override void OnStarted() => rotationSpeed = EffectValues.Finite(this, nameof(rotationSpeed), rotationSpeed, Vector3.Zero);

    /// <inheritdoc />
    public override void OnFrame() => Transform.Rotate(rotationSpeed * Clock.DeltaTime, Space.Self);
}
