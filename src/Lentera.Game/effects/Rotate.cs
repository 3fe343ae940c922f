using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Turns its object about its own axes by a fixed number of degrees every frame, not scaled by frame time:
/// the prop turns faster at higher frame rates (and stands still only while the game draws no frames).
/// </summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per frame about the object's own X axis. Default 0.</summary>
    public float x;

    /// <summary>Degrees per frame about the object's own Y axis. Default 0.</summary>
    public float y;

    /// <summary>Degrees per frame about the object's own Z axis. Default 0.</summary>
    public float z;

    /// <inheritdoc />
    public override void OnStarted()
    {
        x = EffectValues.Finite(this, nameof(x), x, 0f);
        y = EffectValues.Finite(this, nameof(y), y, 0f);
        z = EffectValues.Finite(this, nameof(z), z, 0f);
    }

    /// <inheritdoc />
    public override void OnFrame() => Transform.Rotate(new Vector3(x, y, z), Space.Self);
}
