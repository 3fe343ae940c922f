/*
 * Checks the data that drawing relies on, without drawing: which components are registered, how
 * cameras project and cull, how particles and trails evolve, and what sky and fog evaluate to.
 * Most tests create components in a TestWorld, set their fields, advance time by stepping and then
 * inspect the resulting lists or values. Particle tests choose lifetimes and durations so that the
 * count at each check follows from the arithmetic.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Fact]
    public void RenderersLightsAndCamerasAreListedOnlyWhileEnabledAndActive()
    {
        using var world = new TestWorld();
        SceneObject lamp = world.Create("Lamp");
        MeshRenderer r = lamp.Add<MeshRenderer>();
        Light l = lamp.Add<Light>();
        RenderRegistry registry = RenderRegistry.Of(world.Runtime);
        Assert.Contains(r, registry.Renderers);
        Assert.Contains(l, registry.Lights);

        // Disabling a component and deactivating its object must show in the registry at once, so
        // no step comes between the change and the check.
        l.Enabled = false;
        Assert.DoesNotContain(l, registry.Lights);
        lamp.SetActive(false);
        Assert.DoesNotContain(r, registry.Renderers);
        lamp.SetActive(true);
        Assert.Contains(r, registry.Renderers);
        world.Runtime.Destroy(lamp);
        // Unlike the changes above, destruction is checked only after a step.
        world.Step();
        Assert.DoesNotContain(r, registry.Renderers);
    }

    [Fact]
    public void ALightWithNegativeRangeWarnsOnceNamingItsObjectAndReachesNothing()
    {
        using var world = new TestWorld();
        Light l = world.Create("Broken Lamp").Add<Light>();
        l.range = -3f;

        Assert.Equal(0f, l.EffectiveRange);
        // Read a second time so that the single warning expected below proves the repeat stayed
        // silent.
        Assert.Equal(0f, l.EffectiveRange);
        Assert.Single(world.Warnings, w => w.Contains("'Broken Lamp'", StringComparison.Ordinal) && w.Contains("range -3", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMainCameraIsTheOneTaggedMainCameraElseTheFirst()
    {
        using var world = new TestWorld();
        Camera first = world.Create<Camera>("First");
        Assert.Same(first, Camera.Main(world.Runtime));
        SceneObject tagged = world.Create("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        Camera main = tagged.Add<Camera>();
        // The tagged camera was created second, so it can win only by its tag.
        Assert.Same(main, Camera.Main(world.Runtime));
        // A disabled camera does not count even with the tag, so the choice falls back to the
        // untagged one.
        main.Enabled = false;
        Assert.Same(first, Camera.Main(world.Runtime));
    }

    /// <summary>
    /// With a 60° vertical field of view, 720 pixels of height give a focal length of 360 / tan 30°
    /// = 623.54 pixels. A point 2 units aside at depth 10 lands 2 / 10 × 623.54 = 124.708 pixels
    /// from the centre (640, 360). Screen y grows downwards, so a higher point gets a smaller y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(2f, 0f, 10f, 640f + 124.708f, 360f)]
    [InlineData(0f, 2f, 10f, 640f, 360f - 124.708f)]
    public void WorldPointsProjectOntoTheScreenInTheLeftHandedFrame(float x, float y, float z, float sx, float sy)
    {
        using var world = new TestWorld();
        Camera cam = world.Create<Camera>("Cam");
        cam.fieldOfView = 60f;

        Vector3 p = cam.WorldToScreenPoint(new Vector3(x, y, z), new Vector2(1280, 720));

        Assert.Equal(sx, p.X, 1);
        Assert.Equal(sy, p.Y, 1);
        // The third component is the depth in world units, not a normalised value.
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void TheFrustumKeepsWhatTheCameraSeesAndCullsWhatIsBehindOrAside()
    {
        using var world = new TestWorld();
        Camera cam = world.Create<Camera>("Cam");
        cam.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // looking along +X
        Frustum f = cam.Frustum(16f / 9f);

        Assert.True(f.Intersects(new Vector3(10, 0, 0), 0.5f));
        Assert.False(f.Intersects(new Vector3(-10, 0, 0), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        // The centre lies more to the side than ahead, but it is only 0.54 from the camera, so a
        // sphere of radius 1 encloses the camera and must be kept.
        Assert.True(f.Intersects(new Vector3(0.2f, 0, 0.5f), 1f));
        // Straight ahead, so only the far limit can cull it.
        Assert.False(f.Intersects(new Vector3(600, 0, 0), 1f));
    }

    [Fact]
    public void AParticleSystemEmitsAtItsRateAndStopsEmittingWhenStoppedOrSwitchedOff()
    {
        using var world = new TestWorld();
        ParticleSystem ps = world.Create<ParticleSystem>("Fire");
        ps.rate = 30f;
        // The whole test runs 2.2 s, so no particle dies and the count can change only through
        // emission.
        ps.startLifetime = 10f;
        world.StepSeconds(1f);
        // 30 a second for one second, none yet old enough to die.
        Assert.Equal(30, ps.ParticleCount);
        Assert.All(ps.Particles, p => Assert.Equal(Color.White, p.StartColor));

        ps.emissionEnabled = false;
        int held = ps.ParticleCount;
        world.StepSeconds(0.5f);
        Assert.Equal(held, ps.ParticleCount);

        ps.emissionEnabled = true;
        // Set before stopping, so only particles born after Play carry this colour; finding one
        // proves that emission resumed.
        ps.startColor = new Color(1f, 0f, 0f, 0.5f);
        ps.Stop();
        world.StepSeconds(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(held, ps.ParticleCount);
        ps.Play();
        world.StepSeconds(0.2f);
        Assert.Contains(ps.Particles, p => p.StartColor == new Color(1f, 0f, 0f, 0.5f));
    }

    [Fact]
    public void ABurstThatPlaysOnStartBurstsAgainEachTimeItsObjectIsShownAgain()
    {
        using var world = new TestWorld();
        SceneObject prize = world.Create("Prize");
        // Emission ends at 0.2 s and the last particle is gone by about 0.56 s, even with a
        // lifetime 20 % longer, so one second is enough to finish.
        var ps = (ParticleSystem)prize.Add(new ParticleSystem { looping = false, duration = 0.2f, rate = 100f, startLifetime = 0.3f });
        world.StepSeconds(1f);
        Assert.False(ps.IsPlaying);

        prize.SetActive(false);
        prize.SetActive(true);
        // Half of the 0.2 s duration: the restarted burst is still running and has emitted.
        world.StepSeconds(0.1f);
        Assert.True(ps.IsPlaying);
        Assert.NotEqual(0, ps.ParticleCount);

        // One that does not play on start stays as the code left it.
        ps.playOnStart = false;
        // Lets the second burst run out first; otherwise IsPlaying could still be true from it.
        world.StepSeconds(1f);
        prize.SetActive(false);
        prize.SetActive(true);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndDoNotDrawFromTheGamesRandomSource()
    {
        // Two worlds with one seed, of which only the first has particles. If particles drew from
        // the shared source, the next number of each would differ.
        using var a = new TestWorld(seed: 5);
        using var b = new TestWorld(seed: 5);
        ParticleSystem ps = a.Create<ParticleSystem>("Puff");
        ps.startLifetime = 0.2f;
        ps.looping = false;
        ps.duration = 0.5f;
        a.StepSeconds(2f);
        b.StepSeconds(2f);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.Equal(b.Runtime.Rng.Range(0, 1000), a.Runtime.Rng.Range(0, 1000));
    }

    [Fact]
    public void ParticlesThatDieMidListLeaveTheLivingInTheirOrderAndMovedOnce()
    {
        using var world = new TestWorld();
        ParticleSystem ps = world.Create<ParticleSystem>("Smoke");
        // Keeps the list empty until Emit, so all 40 particles are born together.
        ps.playOnStart = false;
        ps.startLifetime = 0.5f;
        ps.gravity = 2f;
        world.Step();

        // Lifetimes vary by up to ±20 %, so particles born together die scattered through the list.
        ps.Emit(40);
        const float dt = 0.1f;
        // Lifetimes lie between 0.4 and 0.6 s, so seven steps of 0.1 s outlast them all.
        for (int step = 0; step < 7; step++)
        {
            Particle[] before = [.. ps.Particles];
            ps.Simulate(dt);
            // The expected result, worked out by hand: drop those whose age reaches their
            // lifetime, then update velocity before position. The comparison is in order, so
            // filling a gap with the last particle, or moving a survivor twice or not at all,
            // would fail.
            Particle[] expected = before.Where(p => p.Age + dt < p.Lifetime).Select(p =>
            {
                p.Age += dt;
                p.Velocity += new Vector3(0f, -2f, 0f) * dt;
                p.Position += p.Velocity * dt;
                return p;
            }).ToArray();
            Assert.Equal(expected, ps.Particles);
            if (step == 4)
            {
                // Half a second on: some have died, some live.
                Assert.InRange(ps.ParticleCount, 1, 39);
            }
        }

        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ATrailRecordsItsPathAndForgetsPointsOlderThanItsTime()
    {
        using var world = new TestWorld();
        TrailRenderer trail = world.Create<TrailRenderer>("Blade");
        // Points a frame apart (1/60 s): those at most 0.24 s old are the newest and the 14 before it.
        trail.time = 0.24f;
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            world.Step();
        }

        // 0.24 s is 14.4 frames, hence 14 older points plus the newest. Of positions 0 to 2.9 the
        // oldest kept is number 15, at x = 1.5.
        Assert.Equal(15, trail.Points.Count);
        Assert.Equal(1.5f, trail.Points[0].Position.X, 3);
        Assert.Equal(2.9f, trail.Points[^1].Position.X, 3);
        trail.Enabled = false;
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void TheEnvironmentsSkyMaterialGivesTheGradientAndFogFollowsItsDensity()
    {
        var env = new SceneEnvironment { FogEnabled = true, FogDensity = 0.1f };
        var sky = new Material("Dusk", new Color(0.1f, 0.2f, 0.5f));
        sky.SetColor(SceneEnvironment.HorizonColorProperty, new Color(1f, 0.6f, 0.4f));
        env.Sky = sky;

        // The zenith comes from the material's own colour, the horizon from the named property.
        Assert.Equal((new Color(0.1f, 0.2f, 0.5f), new Color(1f, 0.6f, 0.4f)), (env.SkyGradient().Zenith, env.SkyGradient().Horizon));
        // Density 0.1 over distance 10 gives an exponent of -1, so about 0.368; a factor of 1
        // means no fog.
        Assert.Equal(MathF.Exp(-1f), env.FogFactor(10f), 5);
        env.FogEnabled = false;
        Assert.Equal(1f, env.FogFactor(10f));
    }
}
