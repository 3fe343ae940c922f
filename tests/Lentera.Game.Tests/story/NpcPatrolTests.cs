using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Game.Story;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Story;

[Collection("EventStatics")]
public class NpcPatrolTests
{
    [Fact]
    public void APatrolWalksItsPointsInTurnAndStandsStillWhileAnEventHoldsTheHeroine()
    {
        EventActivator.globalFreeze = false;
        using var world = new TestWorld();
        SceneObject a = world.Create("A");
        SceneObject b = world.Create("B");
        b.Transform.Position = new Vector3(0f, 0f, 4f);
        SceneObject walker = world.Create("Dimas");
        var patrol = new NpcPatrol { points = [a.Transform, null, b.Transform], speed = 2f, pause = 0.5f };
        walker.Add(patrol);
        world.Step(1);

        world.StepSeconds(1.0);
        float walked = walker.Transform.Position.Z;
        Assert.InRange(walked, 0.8f, 1.2f);   // half a second's pause at A, where it stands, then half a second at 2 m/s towards B
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitZ) > 0.9f, "it should face where it walks");

        try
        {
            EventActivator.globalFreeze = true;
            Assert.True(patrol.Holding);
            world.StepSeconds(1.0);
            Assert.Equal(walked, walker.Transform.Position.Z, 3);
        }
        finally
        {
            EventActivator.globalFreeze = false;
        }

        // Released, it goes on to B (1.5 s; the empty entry is skipped), waits there and walks back towards A.
        world.StepSeconds(2.5);
        Assert.InRange(walker.Transform.Position.Z, 2.7f, 3.3f);
        Assert.True(Vector3.Dot(walker.Transform.Forward, -Vector3.UnitZ) > 0.9f, "it should have turned back");
        Assert.Empty(world.Errors);
    }
}
