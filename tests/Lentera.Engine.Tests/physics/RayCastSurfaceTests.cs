using System.Numerics;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class RayCastSurfaceTests
{
    [Theory]
    [InlineData(0f, -1f, true, 0f)]      // on the floor's top, pointing down into it: the floor at once
    [InlineData(0f, 1f, false, 0f)]      // on the floor's top, pointing away: nothing
    [InlineData(-0.2f, 1f, false, 0f)]   // inside the floor, pointing up: the floor it starts in is not hit
    [InlineData(1f, -1f, true, 1f)]      // a metre above, pointing down: the floor a metre away
    public void ARayStartingOnASurfaceHitsItOnlyWhenPointingIntoIt(float startY, float directionY, bool hits, float distance)
    {
        using var world = new TestWorld();
        world.Floor();
        world.Runtime.Physics.ApplyChanges();

        bool found = world.Runtime.Physics.RayCast(new Vector3(1f, startY, 1f), new Vector3(0f, directionY, 0f), out RayHit hit, 10f);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal("Floor", hit.Collider.SceneObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(startY - distance, hit.Point.Y, 3);
            Assert.Equal(1f, hit.Normal.Y, 3);
        }
    }

    [Fact]
    public void ALineEndingExactlyOnAWallFindsTheWall()
    {
        using var world = new TestWorld();
        world.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        world.Runtime.Physics.ApplyChanges();

        Assert.True(world.Runtime.Physics.LineTest(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4.5f), out RayHit hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }
}
