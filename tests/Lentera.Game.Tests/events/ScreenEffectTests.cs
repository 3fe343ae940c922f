/*
 * Tests the shake, move and fade components on their own, set up directly on objects without an
 * event to start them. Each test sets fields or calls Shake, advances the world's clock, and reads
 * the transform or colour that the component writes. Two of them set TimeScale to zero to see what
 * happens while game time stands still.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

public sealed class ScreenEffectTests
{
    [Fact]
    public void AShakeRunsForItsDurationIgnoresASecondRequestAndKeepsItsOffset()
    {
        using var world = new TestWorld();
        ShakeScreen shaker = world.Create<ShakeScreen>("Camera");

        shaker.Shake(1f, 0.5f);
        world.StepSeconds(0.25f);
        // Had this request been accepted, the shake would run for ten seconds and the check after
        // the next 0.3 seconds would find it still on.
        shaker.Shake(50f, 10f);
        world.Step();
        Assert.InRange(MathF.Abs(shaker.shakeValue), 0f, 0.2f);

        world.StepSeconds(0.3f);
        Assert.False(shaker.onShaking);
        // The end of a shake does not restore the position: the last vertical offset remains, and
        // only Y is affected.
        float settled = shaker.Transform.Position.Y;
        Assert.NotEqual(0f, settled);
        world.Step(10);
        Assert.Equal(settled, shaker.Transform.Position.Y);
        Assert.Equal(0f, shaker.Transform.Position.X);
    }

    [Fact]
    public void AShakeDoesNotEndWhileTheTimeScaleIsZero()
    {
        using var world = new TestWorld();
        ShakeScreen shaker = world.Create<ShakeScreen>("Camera");
        shaker.Shake(1f, 0.2f);
        world.Clock.TimeScale = 0f;

        world.StepSeconds(1f);

        Assert.True(shaker.onShaking);
    }

    [Fact]
    public void AMoverTravelsAlongItsDirectionInItsOwnFrame()
    {
        using var world = new TestWorld();
        MoveObject mover = world.Create<MoveObject>("Arrow");
        // A yaw of 90 degrees turns the object's forward axis from Z to world X, so 2 units per
        // second for one second shows up as X 2, Z 0.
        mover.Transform.EulerAngles = new Vector3(0, 90, 0);
        mover.speed = 2f;

        world.StepSeconds(1f);

        Assert.Equal(2f, mover.Transform.Position.X, 2);
        Assert.Equal(0f, mover.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AFadeWithoutADurationJumpsToItsEndColourOnceTimeRunsAndNeverShowsANonFiniteColour(float duration)
    {
        using var world = new TestWorld();
        UiImage curtain = world.Create("Curtain").Add<UiImage>();
        FadeImage fader = curtain.SceneObject.Add<FadeImage>();
        fader.startColor = new Color(0f, 0f, 0f, 0f);
        fader.endColor = new Color(0f, 0f, 0f, 1f);
        fader.lerpSpeed = duration;
        fader.SetFirstColor(fader.startColor);
        fader.fading = true;

        // Zero elapsed time over a zero duration would give NaN as the fade's progress. The colour
        // must hold at its start until time runs.
        world.Clock.TimeScale = 0f;
        world.Step(3);
        Assert.Equal(fader.startColor, curtain.color);
        Assert.True(fader.fading);

        world.Clock.TimeScale = 1f;
        world.Step(2);
        Assert.Equal(fader.endColor, curtain.color);
        Assert.False(fader.fading);
    }
}
