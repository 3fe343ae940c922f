using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Lines a light shaft up with the scene's sun when it starts, optionally takes the sun's colour, and gives its
/// noise texture a random offset so that neighbouring shafts do not look alike.
/// </summary>
public sealed class LightRays : Behaviour
{
    /// <summary>The sun's light, found by <see cref="sunTag"/> when the behaviour starts.</summary>
    public Light? Sun;

    /// <summary>Whether the shaft takes the sun's rotation. Default true.</summary>
    public bool AlignWithSunDirection = true;

    /// <summary>Whether the shaft takes the sun's colour as its main colour (with the alignment). Default false.</summary>
    public bool GetColorFromSun;

    /// <summary>The tag of the sun object. Default "Sun".</summary>
    public string sunTag = "Sun";

    /// <inheritdoc />
    public override void OnStarted()
    {
        MeshRenderer? renderer = Get<MeshRenderer>();
        Material? material = renderer.Exists() ? renderer.Material : null;
        if (material is null)
        {
            EffectValues.Missing(this, renderer.Exists() ? "material on its MeshRenderer" : "MeshRenderer");
            return;
        }

        if (AlignWithSunDirection && !string.IsNullOrEmpty(sunTag) && Runtime.FindByTag(sunTag) is { } sun)
        {
            Sun = sun.Get<Light>();
            Transform.Rotation = sun.Transform.Rotation;
            if (GetColorFromSun)
            {
                if (Sun.Exists())
                {
                    material.Color = Sun.color;
                }
                else
                {
                    Log.Warning($"LightRays on '{SceneObject.Path}': the object tagged '{sunTag}' ('{sun.Path}') has no Light; the shaft keeps its colour.");
                }
            }
        }

        float u = Rng.Range(0f, 1f);
        float v = Rng.Range(0f, 1f);
        material.SetTextureOffset(Material.NoiseProperty, new Vector2(u, v));
    }
}
