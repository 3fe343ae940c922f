using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Tints the particles on its object with the colour of the scene's sun (the light tagged "Sun") when the
/// object is created, keeping the particles' own transparency (dust motes in a sunbeam).
/// </summary>
public sealed class ParticlesAutoColor : Behaviour
{
    /// <summary>The sun's light, found when the object is created.</summary>
    public Light? Sun;

    /// <summary>The particle system on this object.</summary>
    public ParticleSystem? _particleSys;

    /// <summary>Whether the particles take the sun's colour. Default true.</summary>
    public bool UseSunColor = true;

    /// <inheritdoc />
    public override void OnCreated()
    {
        ParticleSystem? particles = Get<ParticleSystem>();
        if (!particles.Exists())
        {
            EffectValues.Missing(this, "ParticleSystem");
            return;
        }

        if (!UseSunColor || Runtime.FindByTag("Sun") is not { } sun || sun.Get<Light>() is not { } light)
        {
            return;
        }

        _particleSys = particles;
        float alpha = particles.startColor.A;
        particles.emissionEnabled = false;
        particles.Stop();
        Sun = light;
        particles.startColor = new Color(light.color.R, light.color.G, light.color.B, alpha);
        particles.emissionEnabled = true;
        particles.Play();
    }
}
