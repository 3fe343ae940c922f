/*
 * Checks two shadow effects that react to camera distance: ShadowDisappear, which fades a
 * material, and ShadowExplode, which bursts once and destroys its object. The tests build the
 * figure first, add the effect, place the camera and only then step the world, so the first frame
 * already sees the final layout. ShadowExplode depends on named children, which Exploding creates
 * and the last test leaves out one at a time.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class ShadowFigureTests
{
    /// <summary>
    /// The rows fit a linear ramp from 0 at distance 3 to 0.75 at distance 8: at 5.5 it gives (5.5
    /// - 3) / 5 * 0.75 = 0.375. The outer rows check that alpha is clamped at both ends.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(5.5f, 0.375f)]
    [InlineData(8f, 0.75f)]
    [InlineData(20f, 0.75f)]
    public void AShadowFadesAsTheCameraComesNear(float distance, float alpha)
    {
        using var world = new TestWorld();
        SceneObject figure = world.Create("Shadow");
        MeshRenderer r = EffectFixture.Renderer(figure);
        figure.Add<ShadowDisappear>();
        EffectFixture.Camera(world, new Vector3(0f, 0f, -distance));
        world.Step();

        Color c = r.Material!.Color;
        Assert.Equal(alpha, c.A, 5);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, c.A), c);
    }

    private static SceneObject Exploding(TestWorld world, Vector3 trigger)
    {
        SceneObject root = world.Create("ShadowBurst");
        SceneObject shadow = world.Create("shadow", root);
        EffectFixture.Renderer(shadow);
        SceneObject particles = world.Create("particles", shadow);
        particles.Add<ParticleSystem>();
        SceneObject marker = world.Create("triggerPos", root);
        marker.Transform.Position = trigger;
        root.Add<ShadowExplode>();
        return root;
    }

    [Fact]
    public void AtExactlyTheTriggerDistanceNothingHappens()
    {
        using var world = new TestWorld();
        var trigger = new Vector3(4f, 0f, 2f);
        SceneObject root = Exploding(world, trigger);
        // The offset (1, 1, 1) puts the camera √3, about 1.73, from the trigger, and mode stays 0
        // there, so a burst needs a nearer camera.
        EffectFixture.Camera(world, trigger + Vector3.One);
        world.Step(30);

        ShadowExplode burst = root.Get<ShadowExplode>()!;
        Assert.Equal(0, burst.mode);
        Assert.Equal(trigger, burst.triggerPos);
        Assert.False(burst.particles!.ActiveSelf);
        // The marker is gone from the root, but its position lives on in the component's
        // triggerPos.
        Assert.Null(root.Transform.Find("triggerPos"));
    }

    [Fact]
    public void AtTheTriggerPointTheShadowBurstsOnceAndIsGoneAfterTwoSeconds()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var trigger = new Vector3(4f, 0f, 2f);
        SceneObject root = Exploding(world, trigger);
        SceneObject shadow = root.Transform.Find("shadow")!.SceneObject;
        EffectFixture.Camera(world, trigger);
        world.Step();

        ShadowExplode burst = root.Get<ShadowExplode>()!;
        Assert.Equal(1, burst.mode);
        Assert.False(shadow.Get<MeshRenderer>()!.Enabled);
        Assert.True(burst.particles!.ActiveInHierarchy);

        // The burst came in the first step, so this reaches 1.9 s after it and the next call 2.1
        // s, on either side of the two-second life.
        world.StepSeconds(1.9f);
        Assert.False(root.IsDestroyed);
        Assert.Equal(1, burst.mode);

        world.StepSeconds(0.2f);
        Assert.True(root.IsDestroyed);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("shadow")]
    [InlineData("triggerPos")]
    public void AShadowBurstMissingAChildWarnsOnceAndStaysIdle(string child)
    {
        using var world = new TestWorld();
        var trigger = new Vector3(1f, 0f, 0f);
        SceneObject root = world.Create("ShadowBurst");
        if (child != "shadow")
        {
            SceneObject shadow = world.Create("shadow", root);
            EffectFixture.Renderer(shadow);
            world.Create("particles", shadow);
        }

        if (child != "triggerPos")
        {
            world.Create("triggerPos", root).Transform.Position = trigger;
        }

        root.Add<ShadowExplode>();
        // The camera stands on the trigger point, where a complete figure would burst, so mode 0
        // can only come from the missing child.
        EffectFixture.Camera(world, trigger);
        world.Step(5);

        Assert.Contains($"child '{child}'", Assert.Single(world.Warnings));
        Assert.Equal(0, root.Get<ShadowExplode>()!.mode);
        Assert.Empty(world.Errors);
    }
}
