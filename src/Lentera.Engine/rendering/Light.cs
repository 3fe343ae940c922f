using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A light on its object: directional lights shine along the object's forward axis, point and spot lights
/// from its position (spot lights in a cone around forward). Lights while enabled and active. The bounce
/// intensity scales the soft indirect light it adds to everything it reaches; the shadow strength (0 to 1) is
/// how dark the shadow of the main directional light is. All fields may be changed in any phase.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional, point or spot. Default point.</summary>
    public LightType type = LightType.Point;

    /// <summary>The light's colour. Default white.</summary>
    public Color color = Color.White;

    /// <summary>Brightness multiplier. Default 1.</summary>
    public float intensity = 1f;

    /// <summary>Reach of point and spot lights in metres; a negative range is treated as 0 with a warning. Default 10.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of a spot light's cone in degrees. Default 30.</summary>
    public float spotAngle = 30f;

    /// <summary>Multiplier of the indirect (bounced) light it adds. Default 1.</summary>
    public float bounceIntensity = 1f;

    /// <summary>Darkness of the shadow it casts, 0 (none) to 1 (full). Default 1.</summary>
    public float shadowStrength = 1f;

    /// <summary>Whether it casts shadows (only the main directional light does). Default true.</summary>
    public bool castShadows = true;

    /// <summary>The range used for lighting: <see cref="range"/>, or 0 (with a warning once) when it is negative or not finite.</summary>
    public float EffectiveRange
    {
        get
        {
            if (range >= 0f && float.IsFinite(range))
            {
                return range;
            }

            if (IsAttached)
            {
                RenderRegistry.Of(Runtime).WarnOnce(Log, "range:" + Path, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Light on '{Path}' has range {range}; it must be 0 or more, so the light reaches nothing."));
            }

            return 0f;
        }
    }

    /// <summary>The shadow strength clamped to [0, 1].</summary>
    public float EffectiveShadowStrength => float.IsFinite(shadowStrength) ? Math.Clamp(shadowStrength, 0f, 1f) : 0f;

    /// <summary>The intensity used for lighting: <see cref="intensity"/>, or 0 when it is negative or not finite (a NaN would blacken or poison every lit pixel).</summary>
    public float EffectiveIntensity => NonNegative(intensity);

    /// <summary>The bounce intensity used for lighting: <see cref="bounceIntensity"/>, or 0 when it is negative or not finite.</summary>
    public float EffectiveBounceIntensity => NonNegative(bounceIntensity);

    /// <summary>The spot cone used for lighting: <see cref="spotAngle"/> clamped to [1, 179] degrees, or 30 when it is not a finite number.</summary>
    public float EffectiveSpotAngle => float.IsFinite(spotAngle) ? Math.Clamp(spotAngle, 1f, 179f) : 30f;

    /// <summary>Colour times the effective intensity, in linear light.</summary>
    public Color Radiance
    {
        get
        {
            float i = EffectiveIntensity;
            return new(color.R * i, color.G * i, color.B * i, 1f);
        }
    }

    /// <inheritdoc />
    protected internal override void ResetForReuse() => base.ResetForReuse();

    /// <inheritdoc />
    public override void OnEnabled()
    {
        RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Lights, this, true);
        _ = EffectiveRange;
    }

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    /// <inheritdoc />
    public override void OnDisabled() => RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Lights, this, false);
}
