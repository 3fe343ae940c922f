/*
 * Checks that lights and particle systems cope with numbers out of range, and that a renderer's
 * own material instances neither change the shared material nor pile up. For lights the tests set
 * the raw field and read the corrected value from an Effective property. Particle systems are
 * driven directly with Emit and Simulate instead of waiting for frames.
 */
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Rendering;

public class RenderRobustnessTests
{
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void ALightsIntensityAndBounceAreUsedOnlyWhenTheyAreFiniteAndNotNegative(float value, float used)
    {
        using var world = new TestWorld();
        Light light = world.Create<Light>("Lamp");
        light.color = new Color(1f, 0.5f, 0.25f);
        light.intensity = value;
        light.bounceIntensity = value;

        Assert.Equal(used, light.EffectiveIntensity);
        Assert.Equal(used, light.EffectiveBounceIntensity);
        // Radiance is the colour times the usable intensity with alpha kept at 1; an intensity of
        // 2 gives (2, 1, 0.5, 1).
        Assert.Equal(new Color(used, 0.5f * used, 0.25f * used, 1f), light.Radiance);
    }

    /// <summary>
    /// Angles out of range go to the nearest limit, 0 to 1 and 400 to 179. NaN has no nearest limit
    /// and becomes 30.
    /// </summary>
    [Theory]
    [InlineData(45f, 45f)]
    [InlineData(0f, 1f)]
    [InlineData(400f, 179f)]
    [InlineData(float.NaN, 30f)]
    public void ASpotLightsConeIsKeptBetweenOneAnd179Degrees(float angle, float used)
    {
        var light = new Light { type = LightType.Spot, spotAngle = angle };

        Assert.Equal(used, light.EffectiveSpotAngle);
    }

    [Fact]
    public void SettingAColourPropertyTheMaterialDoesNotHaveIsRefusedAndMakesNoInstance()
    {
        using var world = new TestWorld();
        var shared = new Material("Stone");
        MeshRenderer r = world.Create<MeshRenderer>("Wall");
        r.materials = [shared];
        IColorPropertyTarget target = r;

        Assert.False(target.TrySetColor("_Unknown", Color.Red));
        Assert.False(target.TryGetColor("_Unknown", out _));
        // The refused write must leave the renderer on the very object it was given.
        Assert.Same(shared, r.SharedMaterial);

        Assert.True(target.TrySetColor(Material.EmissionProperty, Color.Red));
        Assert.True(target.TryGetColor(Material.EmissionProperty, out Color emission));
        Assert.Equal(Color.Red, emission);
        // The accepted write went to the renderer's own instance, so other users of the shared
        // material keep black.
        Assert.Equal(Color.Black, shared.Emission);
    }

    [Fact]
    public void SwappingMaterialsDoesNotKeepTheInstancesOfMaterialsTheRendererNoLongerUses()
    {
        using var world = new TestWorld();
        MeshRenderer r = world.Create<MeshRenderer>("Lamp");
        var on = new Material("LampOn");
        var off = new Material("LampOff");

        WeakReference first = SwapAndForget(r, on, off);
        for (int i = 0; i < 10; i++)
        {
            _ = SwapAndForget(r, i % 2 == 0 ? on : off, i % 2 == 0 ? off : on);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Objects with finalizers are freed only by a collection after those have run, hence the
        // second one.
        GC.Collect();

        Assert.False(first.IsAlive);
        Material current = r.Material!;
        Assert.Same(current, r.Material);
        // The last round has i = 9, which swaps from off to on.
        Assert.Same(on, current.InstanceOf);
    }

    /// <summary>
    /// Inlining could leave a reference to the instance in the caller's frame and keep it alive
    /// through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference SwapAndForget(MeshRenderer r, Material from, Material to)
    {
        r.Material = from;
        // Reading Material makes the renderer's own instance; only a weak reference to it leaves
        // this method.
        var instance = new WeakReference(r.Material);
        r.Material = to;
        _ = r.Material;
        return instance;
    }

    [Fact]
    public void ParticlesWithALifetimeThatIsNotANumberStillDie()
    {
        using var world = new TestWorld();
        ParticleSystem p = world.Create<ParticleSystem>("Sparks");
        // Every comparison with NaN is false, so a plain "age >= lifetime" check would keep these
        // particles for good.
        p.startLifetime = float.NaN;

        p.Emit(5);
        p.Simulate(0.5f);

        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystemThatRanOutPlaysAgainAfterStopAndPlay()
    {
        using var world = new TestWorld();
        ParticleSystem p = world.Create<ParticleSystem>("Burst");
        p.looping = false;
        p.duration = 1f;
        world.Step();
        // Running past the duration of 1 ends play without a call to Stop.
        p.Simulate(1.5f);
        Assert.False(p.IsPlaying);

        p.Stop(clear: true);
        p.Play();
        p.Simulate(0.5f);

        Assert.True(p.IsPlaying);
        // The count rests on the system's default rate, which the test does not set.
        Assert.Equal(6, p.ParticleCount);
    }
}
