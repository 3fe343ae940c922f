/*
 * Checks how ParticlesAutoColor and LightRays take colour and direction from an object tagged
 * "Sun". The helpers Sun, Motes and Shaft build the scene, and the sun is created before the
 * effects that look for it. Shaft also steps the world once, whereas tests using Motes step it
 * themselves. The remaining cases remove the light, the sun, the particle system or an option and
 * check what stays untouched.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class SunTintTests
{
    private static readonly Color SunColor = new(1f, 0.7f, 0.4f, 1f);

    private static SceneObject Sun(TestWorld world, bool withLight = true)
    {
        SceneObject sun = world.Create("Sun");
        sun.Tag = "Sun";
        // A rotation away from identity lets the shaft tests tell an aligned shaft from one that
        // was left alone.
        sun.Transform.LocalEulerAngles = new Vector3(40f, 120f, 0f);
        if (withLight)
        {
            Light l = sun.Add<Light>();
            l.type = LightType.Directional;
            l.color = SunColor;
        }

        return sun;
    }

    private static ParticleSystem Motes(TestWorld world, out ParticlesAutoColor tint, bool useSun = true)
    {
        SceneObject dust = world.Create("Dust");
        ParticleSystem ps = dust.Add<ParticleSystem>();
        // The alpha of 0.35 differs from the sun's 1, so a tint that copied the whole colour would
        // be noticed.
        ps.startColor = new Color(0.2f, 0.9f, 0.3f, 0.35f);
        tint = dust.Attach(new ParticlesAutoColor { UseSunColor = useSun });
        return ps;
    }

    [Fact]
    public void ParticlesTakeTheSunsColourAndKeepTheirOwnAlpha()
    {
        using var world = new TestWorld();
        Sun(world);
        ParticleSystem ps = Motes(world, out ParticlesAutoColor tint);
        world.Step(30);

        Assert.Equal(new Color(1f, 0.7f, 0.4f, 0.35f), ps.startColor);
        Assert.True(ps.IsPlaying && ps.emissionEnabled);
        Assert.NotNull(tint.Sun);
        Assert.True(ps.ParticleCount > 0);
    }

    /// <summary>
    /// The first row wants the sun's colour but the sun has no Light; the second has the light but
    /// the option is off. Neither counts as a mistake, hence no warning.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ParticlesKeepTheirColourWithoutTheSunOrWhenToldTo(bool sunHasLight, bool useSun)
    {
        using var world = new TestWorld();
        Sun(world, sunHasLight);
        ParticleSystem ps = Motes(world, out _, useSun);
        world.Step(5);

        Assert.Equal(new Color(0.2f, 0.9f, 0.3f, 0.35f), ps.startColor);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void AParticleTintWithoutParticlesWarnsOnce()
    {
        using var world = new TestWorld();
        Sun(world);
        world.Create("Dust").Add<ParticlesAutoColor>();
        world.Step(5);

        string warning = Assert.Single(world.Warnings);
        Assert.Contains("'Dust' has no ParticleSystem", warning);
    }

    /// <summary>
    /// The renderer goes on before the rays, and the material is read only after one step, when the
    /// rays have applied rotation, colour and noise offset to it.
    /// </summary>
    private static Material Shaft(TestWorld world, LightRays rays)
    {
        SceneObject shaft = world.Create("Shaft");
        MeshRenderer r = shaft.Attach(new MeshRenderer { materials = [new Material("ShaftGlow", Color.White)] });
        shaft.Add(rays);
        world.Step();
        return r.Material!;
    }

    [Fact]
    public void AShaftTurnsWithTheSunTakesItsColourAndGetsARandomNoiseOffset()
    {
        using var world = new TestWorld();
        SceneObject sun = Sun(world);
        var rays = new LightRays { GetColorFromSun = true };
        Material m = Shaft(world, rays);

        Assert.True(MathEx.Angle(sun.Transform.Rotation, rays.Transform.Rotation) < 0.01f);
        Assert.Equal(SunColor, m.Color);
        Vector2 noise = m.GetTextureOffset(Material.NoiseProperty);
        Assert.InRange(noise.X, 0f, 1f);
        Assert.InRange(noise.Y, 0f, 1f);
        // The range checks alone would accept an offset still at zero, so this one shows that a
        // value was really set.
        Assert.NotEqual(Vector2.Zero, noise);
    }

    /// <summary>
    /// In the first row the sun exists and GetColorFromSun is on, yet the colour stays white: with
    /// alignment off, the shaft skips the sun's colour as well as its direction.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutTheSunOrItsAlignmentAShaftOnlyGetsItsNoiseOffset(bool sunThere, bool align)
    {
        using var world = new TestWorld();
        if (sunThere)
        {
            Sun(world);
        }

        var rays = new LightRays { AlignWithSunDirection = align, GetColorFromSun = true };
        Material m = Shaft(world, rays);

        Assert.Equal(Quaternion.Identity, rays.Transform.Rotation);
        Assert.Equal(Color.White, m.Color);
        Assert.NotEqual(Vector2.Zero, m.GetTextureOffset(Material.NoiseProperty));
    }
}
