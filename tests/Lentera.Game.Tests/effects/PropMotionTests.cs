/*
 * Covers small prop effects: turning, clip speed, swapping a material and changing the parent.
 * Each test attaches one effect to a simple object, lets the world step so the effect can act, and
 * reads the transform, clip state or renderer. Turning is measured over a whole second, which
 * separates a rate per frame from a rate per second. Bad settings must leave the prop unchanged
 * and produce one warning each.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Game.Effects;
using Lentera.Kit.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class PropMotionTests
{
    /// <summary>
    /// The rate is in degrees per frame and is not scaled by time. One degree a frame gives 60
    /// degrees after a second at 60 frames and only 30 at 30.
    /// </summary>
    [Theory]
    [InlineData(60, 60f)]
    [InlineData(30, 30f)]
    public void RotateTurnsByItsDegreesEveryFrameWhateverTheFrameRate(int framesPerSecond, float degreesInASecond)
    {
        using var world = new TestWorld(frameTime: 1f / framesPerSecond);
        SceneObject prop = world.Create("Sign");
        prop.Add(new Rotate { y = 1f });
        world.StepSeconds(1f);

        Assert.Equal(degreesInASecond, MathEx.Angle(Quaternion.Identity, prop.Transform.Rotation), 1);
    }

    [Fact]
    public void AFanTurnsByItsSpeedInDegreesPerSecond()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        SceneObject fan = world.Create("Fan");
        fan.Add(new fanRotate { rotationSpeed = new Vector3(0f, 90f, 0f) });
        world.StepSeconds(1f);

        // Twenty frames of 0.05 s at 90 degrees per second make a quarter turn. Comparing whole
        // rotations checks the axis and the direction along with the amount.
        Assert.True(MathEx.Angle(MathEx.FromEuler(0f, 90f, 0f), fan.Transform.Rotation) < 0.05f, $"{fan.Transform.EulerAngles}");
    }

    [Fact]
    public void ATurningPropWithANonNumberRateIsRefusedAndStaysWhole()
    {
        using var world = new TestWorld();
        SceneObject fan = world.Create("Fan");
        // Only X is not a number, yet the valid 10 degrees on Y must not be applied either: the
        // rotation is expected to stay at identity.
        fan.Add(new fanRotate { rotationSpeed = new Vector3(float.NaN, 10f, 0f) });
        SceneObject sign = world.Create("Sign");
        sign.Add(new RotateObject { rotateY = float.PositiveInfinity });
        world.Step(10);

        Assert.Equal(2, world.Warnings.Count);
        Assert.Equal(Quaternion.Identity, fan.Transform.Rotation);
        // An infinite angle would turn the quaternion into NaN, which would show in W.
        Assert.True(float.IsFinite(sign.Transform.Rotation.W));
    }

    /// <summary>
    /// The player gets its clip before animSpeed is added, so the effect finds the state when it
    /// starts. The returned state is the one whose speed the tests read.
    /// </summary>
    private static ClipState SwayingClip(TestWorld world, animSpeed speed)
    {
        SceneObject lamp = world.Create("Lantern");
        ClipPlayer player = lamp.Add<ClipPlayer>();
        player.clip = new AnimationClip("Sway", 2f, ClipWrapMode.Loop);
        lamp.Add(speed);
        return player.GetState("Sway")!;
    }

    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0f, 0f)]
    public void AnimSpeedSetsTheClipsPlaybackSpeed(float s, float playedPerSecond)
    {
        using var world = new TestWorld(frameTime: 0.1f);
        ClipState sway = SwayingClip(world, new animSpeed { s = s, clipName = "Sway" });
        world.Step();
        // The time is taken after a first step, when the speed is already applied, so the measured
        // second contains no frame at another speed. At 0.2 the two-second clip stays far from its
        // end and does not wrap.
        float start = sway.Time;
        world.StepSeconds(1f);

        Assert.Equal(s, sway.Speed);
        Assert.Equal(playedPerSecond, sway.Time - start, 3);
    }

    [Fact]
    public void AnimSpeedWithAClipNameThePlayerLacksWarnsOnce()
    {
        using var world = new TestWorld();
        // The player has only "Sway", so the lookup fails and that clip must keep its normal speed
        // of 1.
        ClipState sway = SwayingClip(world, new animSpeed { clipName = "Swing" });
        world.Step(3);

        Assert.Contains("clip named 'Swing'", Assert.Single(world.Warnings));
        Assert.Equal(1f, sway.Speed);
    }

    [Fact]
    public void SwapMaterialPutsTheNewMaterialOnTheRenderer()
    {
        using var world = new TestWorld();
        SceneObject screen = world.Create("Screen");
        MeshRenderer r = screen.Attach(new MeshRenderer { materials = [new Material("Off")] });
        var on = new Material("On") { Emission = Color.White };
        ChangeMaterial change = screen.Attach(new ChangeMaterial { swapMaterial = on });
        world.Step();

        change.SwapMaterial();
        // The renderer must hold the very instance that was given, not a copy.
        Assert.Same(on, r.SharedMaterial);

        // Without a material to swap in, the call must warn and keep the current one instead of
        // clearing the renderer.
        change.swapMaterial = null;
        change.SwapMaterial();
        Assert.Same(on, r.SharedMaterial);
        Assert.Contains("no swapMaterial", Assert.Single(world.Warnings));
    }

    [Fact]
    public void SetParentMovesTheObjectUnderItsTargetWhereItStands()
    {
        using var world = new TestWorld();
        SceneObject shelf = world.Create("Shelf");
        shelf.Transform.Position = new Vector3(3f, 1f, 0f);
        // The turned shelf makes local and world offsets differ, so a parent change that merely
        // kept the local values would be noticed.
        shelf.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        SceneObject cup = world.Create("Cup");
        cup.Transform.Position = new Vector3(3f, 2f, 1f);
        cup.Add(new SetParent { target = shelf.Transform });
        world.Step();

        Assert.Same(shelf.Transform, cup.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 1f), cup.Transform.Position) < 1e-4f, $"{cup.Transform.Position}");
        // The cup is (0, 1, 1) away from the shelf in world space. Seen from a shelf turned 90
        // degrees about Y, that offset becomes (-1, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(-1f, 1f, 0f), cup.Transform.LocalPosition) < 1e-4f, $"{cup.Transform.LocalPosition}");
    }

    [Fact]
    public void SetParentRefusesATargetBelowItself()
    {
        using var world = new TestWorld();
        SceneObject cup = world.Create("Cup");
        SceneObject handle = world.Create("Handle", cup);
        // The handle is a child of the cup, so this parent would close a loop in the hierarchy.
        // The effect must refuse it and leave the cup without a parent.
        cup.Add(new SetParent { target = handle.Transform });
        world.Step();

        Assert.Null(cup.Transform.Parent);
        Assert.Contains("lies below the object itself", Assert.Single(world.Warnings));
        Assert.Empty(world.Errors);
    }
}
