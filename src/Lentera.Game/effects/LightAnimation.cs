using System.Collections;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Flickers the light on its object, fading every fifth of a second (with the defaults) to a new random
/// intensity a little below the one it started with, and makes the glow of the listed lamp surfaces follow.
/// </summary>
public sealed class LightAnimation : Behaviour
{
    /// <summary>The light on this object, found when the object is created.</summary>
    public Light? LightIntensity;

    /// <summary>The light's intensity when the flicker began; every target lies up to <see cref="_randomIntensity"/> below it.</summary>
    public float StartIntensity;

    /// <summary>How fast each fade runs: a fade takes 1 / _speed seconds. Default 5.</summary>
    public float _speed = 5f;

    /// <summary>How far below <see cref="StartIntensity"/> a target may lie. Default 0.2.</summary>
    public float _randomIntensity = 0.2f;

    /// <summary>Scales the intensity before it becomes the brightness of the lamp surfaces. Default 1.</summary>
    public float intensityMultiplier = 1f;

    /// <summary>The lamp surfaces whose "_EmissionColor" follows the light. Default empty.</summary>
    public List<MeshRenderer> EmissiveObjects = [];

    /// <summary>The emission colour of the first lamp surface when the object was created.</summary>
    public Color startColor;

    /// <summary>Whether there are lamp surfaces to drive (set when the object is created). Default true.</summary>
    public bool objectsAdded = true;

    /// <inheritdoc />
    public override void OnCreated()
    {
        LightIntensity = Get<Light>();
        if (EmissiveObjects.Count > 0)
        {
            if (EmissiveObjects[0].Exists() && EmissiveObjects[0].Material is { } first)
            {
                startColor = first.GetColor(Material.EmissionProperty);
            }

            objectsAdded = true;
        }
        else
        {
            objectsAdded = false;
        }
    }

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (!LightIntensity.Exists())
        {
            EffectValues.Missing(this, "Light");
            return;
        }

        _speed = EffectValues.NonNegative(this, nameof(_speed), _speed, 5f);
        _randomIntensity = EffectValues.NonNegative(this, nameof(_randomIntensity), _randomIntensity, 0.2f);
        intensityMultiplier = EffectValues.NonNegative(this, nameof(intensityMultiplier), intensityMultiplier, 1f);
        StartSequence(Flicker(LightIntensity));
    }

    private IEnumerator Flicker(Light light)
    {
        StartIntensity = light.intensity;
        while (light.Exists())
        {
            float from = light.intensity;
            float to = StartIntensity - Rng.Range(0f, _randomIntensity);
            float t = 0f;
            do
            {
                if (!light.Exists())
                {
                    yield break;
                }

                float v = from + ((to - from) * Math.Clamp(t, 0f, 1f));
                light.intensity = v;
                if (objectsAdded)
                {
                    Glow(Color.LinearToGamma(v * intensityMultiplier));
                }

                t += Clock.DeltaTime * _speed;
                yield return Wait.NextFrame;
            }
            while (t < 1f);

            yield return Wait.NextFrame;
        }
    }

    private void Glow(float a)
    {
        var c = new Color(startColor.R * a, startColor.G * a, startColor.B * a, startColor.A * a);
        foreach (MeshRenderer r in EmissiveObjects)
        {
            // A lamp removed from the scene simply stops glowing with the others.
            if (r.Exists() && r.Material is { } m)
            {
                m.SetColor(Material.EmissionProperty, c);
            }
        }
    }
}
