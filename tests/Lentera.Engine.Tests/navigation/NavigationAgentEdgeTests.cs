/*
 * Checks navigation agents in awkward situations: a scene change under way, deactivation in
 * mid-path and a destination inside an obstacle. Each test loads a scene built on Floor, adds an
 * agent through Agent, sets a destination and steps the world, then judges the agent by its
 * position, path and velocity.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Navigation;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Navigation;

public class NavigationAgentEdgeTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0, and it reaches 6 units from
    /// the origin along x and z.
    /// </summary>
    private static void Floor(SceneBuilder b)
    {
        SceneObject floor = b.Object("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(12f, 1f, 12f);
    }

    private static NavigationAgent Agent(TestWorld world, Vector3 at)
    {
        SceneObject o = world.Create("Enemy");
        o.Transform.Position = at;
        return o.Add<NavigationAgent>();
    }

    [Fact]
    public void AnAgentKeptAcrossASceneLoadPlansItsPathAgainOnTheNewGrid()
    {
        using var world = new TestWorld();
        world.LoadScene("Open", Floor);
        world.Runtime.Scenes.Register("Walled", b =>
        {
            Floor(b);
            SceneObject wall = b.Object("Wall");
            // The wall covers x from -6 to 4, which leaves a gap up to the floor's edge at 6. The
            // path planned in the open scene runs straight along x = 0 and would cross it.
            wall.Transform.Position = new Vector3(-1f, 1f, 0f);
            wall.Add<BoxCollider>().size = new Vector3(10f, 2f, 0.4f);
        });
        world.Step();
        NavigationAgent agent = Agent(world, new Vector3(0f, 0f, -4f));
        world.Runtime.KeepAcrossLoads(agent.SceneObject);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        world.Step(3);

        world.Runtime.Scenes.Load("Walled");
        bool crossedTheWall = false;
        // The first two steps run whatever HasPath says, so that the scene change cannot end the
        // loop early.
        for (int i = 0; i < 400 && (agent.HasPath || i < 2); i++)
        {
            world.Step();
            Vector3 p = agent.Transform.Position;
            // The bound of 3.5 lies inside the wall's end at 4, so rounding the corner does not
            // count as crossing.
            crossedTheWall |= p.X < 3.5f && MathF.Abs(p.Z) < 0.5f;
        }

        Assert.False(crossedTheWall, "the agent walked its old path through the new wall");
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 4f)), 0f, 0.1f);
    }

    [Fact]
    public void AnAgentDeactivatedMidPathReportsNoVelocityAndWalksOnWhenActiveAgain()
    {
        using var world = new TestWorld();
        world.LoadScene("Open", Floor);
        NavigationAgent agent = Agent(world, new Vector3(0f, 0f, -4f));
        world.Step();
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        world.Step(10);
        Assert.True(agent.Velocity.Z > 3f);

        agent.SceneObject.SetActive(false);
        world.Step(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The position is read after the inactive steps, so the check below shows that walking
        // resumes without a new SetDestination.
        Vector3 held = agent.Transform.Position;

        agent.SceneObject.SetActive(true);
        world.Step(5);
        Assert.True(agent.Transform.Position.Z > held.Z);
        Assert.True(agent.HasPath);
    }

    [Theory]
    [InlineData(0f, 3f, 1.5f)]   // inside a solid block whose top is walkable but out of reach
    [InlineData(0.5f, 2f, 0.5f)] // near the block's south face, also inside it
    public void ADestinationInsideAnObstacleLeadsToTheNearestReachablePointWithAWarning(float x, float z, float toNearestFace)
    {
        using var world = new TestWorld();
        world.LoadScene("Block", b =>
        {
            Floor(b);
            SceneObject block = b.Object("Block");
            // The block fills x from -1.5 to 1.5, z from 1.5 to 4.5 and y from 0 to 2. The point
            // (0, 3) is 1.5 from each side face, and (0.5, 2) is 0.5 from the south one.
            block.Transform.Position = new Vector3(0f, 1f, 3f);
            block.Add<BoxCollider>().size = new Vector3(3f, 2f, 3f);
        });
        NavigationAgent agent = Agent(world, new Vector3(0f, 0f, -4f));
        world.Step();

        Assert.True(agent.SetDestination(new Vector3(x, 0f, z)));
        Assert.Contains(world.Warnings, w => w.Contains("'Enemy'") && w.Contains("nearest reachable point"));
        // A height of 0 shows that the floor was chosen and not the block's top at 2.
        Assert.Equal(0f, agent.Destination.Y, 3);
        world.Step(300);

        Assert.False(agent.HasPath);
        Vector3 end = agent.Transform.Position;
        // The agent must end at least 0.29 beyond the south, east or west face.
        bool outsideBlock = MathF.Abs(end.X) > 1.5f + 0.29f || end.Z < 1.5f - 0.29f;
        Assert.True(outsideBlock, $"the agent ended inside the block at {end}");
        // Just past the block's nearest face: no further off than the agent's clearance from the face.
        Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(x, z)), toNearestFace, toNearestFace + 0.5f);
        Assert.Equal(0f, end.Y, 3);
    }
}
