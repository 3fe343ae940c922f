using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Blinks the light on its object at random between the colour it started with and <see cref="distortColor"/>,
/// each state lasting between half of <see cref="blinkFrequency"/> and the whole of it (a faulty lamp).
/// </summary>
public sealed class distortedLight : Behaviour
{
    /// <summary>The colour of the blink. Default white.</summary>
    public Color distortColor = Color.White;

    /// <summary>The light's own colour, taken when the behaviour starts.</summary>
    public Color baseColor;

    /// <summary>Seconds a state lasts at most (and the blink timer's limit). Default 1.</summary>
    public float blinkFrequency = 1f;

    /// <summary>The blink timer in seconds. Default 0.</summary>
    public float blinkIterator;

    /// <summary>The light on this object, found when the behaviour starts.</summary>
    public Light? myLight;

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
        blinkIterator = EffectValues.NonNegative(this, nameof(blinkIterator), blinkIterator, 0f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!myLight.Exists())
        {
            return;
        }

        blinkIterator += Clock.DeltaTime;
        if (blinkIterator >= blinkFrequency)
        {
            blinkIterator = Rng.Range(0f, blinkFrequency) / 2f;
            myLight.color = MathEx.ApproximatelyEqual(myLight.color, distortColor) ? baseColor : distortColor;
        }
    }
}
