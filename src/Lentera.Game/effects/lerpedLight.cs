using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Swings the colour of the light on its object smoothly back and forth between the colour it started with and
/// <see cref="distortColor"/> (a pulsing lamp); with <see cref="blinkFrequency"/> 1 a full swing takes a second.
/// </summary>
public sealed class lerpedLight : Behaviour
{
    /// <summary>The colour at the far end of the swing. Default white.</summary>
    public Color distortColor = Color.White;

    /// <summary>The light's own colour, taken when the behaviour starts.</summary>
    public Color baseColor;

    /// <summary>Swings per second. Default 1.</summary>
    public float blinkFrequency = 1f;

    /// <summary>Where the swing is: 0 at <see cref="baseColor"/>, 1 at <see cref="distortColor"/> (it overshoots by up to a frame's step). Default 0.</summary>
    public float lerper;

    /// <summary>The light on this object, found when the behaviour starts.</summary>
    public Light? myLight;

    /// <summary>Which way the swing runs: positive towards <see cref="distortColor"/>, negative back, 0 stands still. Default 1.</summary>
    public int direction = 1;

    /// <inheritdoc />
    public override void OnStarted()
    {
        myLight = Get<Light>();
        if (!myLight.Exists())
        {
            EffectValues.Missing(this, "Light");
            return;
        }

        baseColor = myLight.color;
        blinkFrequency = EffectValues.NonNegative(this, nameof(blinkFrequency), blinkFrequency, 1f);
        lerper = EffectValues.Finite(this, nameof(lerper), lerper, 0f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!myLight.Exists())
        {
            return;
        }

        float step = blinkFrequency * Clock.DeltaTime;
        if (direction > 0)
        {
            lerper += step;
        }
        else if (direction < 0)
        {
            lerper -= step;
        }

        myLight.color = Color.Lerp(baseColor, distortColor, lerper);
        if (MathEx.ApproximatelyEqual(myLight.color, distortColor))
        {
            direction = -1;
        }

        // Tested second, so it wins when the two colours are the same.
        if (MathEx.ApproximatelyEqual(myLight.color, baseColor))
        {
            direction = 1;
        }
    }
}
