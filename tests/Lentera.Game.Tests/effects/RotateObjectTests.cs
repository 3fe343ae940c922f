/*
 * Checks that RotateObject turns its object by rate times elapsed clock time and stops when the
 * clock does. Ten frames of 0.1 s make one second, so a rate of 90 must give a turn of 90 degrees.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Kit.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class RotateObjectTests
{
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 90f, 0f)]
    [InlineData(30f, 0f, 0f, 30f, 0f, 0f)]
    public void ItTurnsAboutItsOwnAxesByTheRateTimesElapsedTime(float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = new TestWorld(frameTime: 0.1f);
        SceneObject prop = world.Create("Fan");
        prop.Add(new RotateObject { rotateX = x, rotateY = y, rotateZ = z });
        world.Step(10);
        Quaternion expected = MathEx.FromEuler(ex, ey, ez);
        Assert.True(MathEx.Angle(expected, prop.Transform.Rotation) < 0.05f, $"{prop.Transform.EulerAngles}");
    }

    [Fact]
    public void ItStandsStillAtTimeScaleZero()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        SceneObject prop = world.Create("Fan");
        prop.Add<RotateObject>();
        // Set before the first step, because one frame at normal scale could already move the fan
        // off the exact identity asserted below.
        world.Clock.TimeScale = 0f;
        world.Step(10);
        Assert.Equal(Quaternion.Identity, prop.Transform.Rotation);
    }
}
