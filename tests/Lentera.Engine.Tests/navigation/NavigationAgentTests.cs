/*
 * Tests agents that walk over a grid baked from box colliders, and the moments at which that grid
 * is baked. Room and Agent set up the walking tests: a destination is set, the world is stepped,
 * and the agent moves until it arrives, is stopped or has its path cleared. The last tests use
 * Yard and NavigationWorld directly, to show that loading a scene with an agent bakes the grid at
 * once, while a scene without one waits for the first path.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Navigation;
using Lentera.Engine.Physics;
using Lentera.Engine.Tests.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>A 12 × 12 room floor with a wall across the middle (z = 0) open only at its east end.</summary>
    private static TestWorld Room()
    {
        var world = new TestWorld();
        // Centred at y = -0.5 with height 1, so its top is at y = 0, the height the agents walk
        // on. It reaches from -6 to 6 on both axes.
        world.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f));
        // Centred at x = -1 and 10 wide, the wall covers x from -6 to 4 and leaves a gap from 4 to
        // 6.
        world.Box("Wall", new Vector3(-1f, 1f, 0f), new Vector3(10f, 2f, 0.4f));
        world.Box("Pillar", new Vector3(-4f, 1f, -4f), new Vector3(1f, 2f, 1f));
        return world;
    }

    /// <summary>
    /// With a controller the object starts 1.02 above the given point, without one exactly on it. A
    /// check that serves both cases should therefore leave out Y.
    /// </summary>
    private static NavigationAgent Agent(TestWorld world, Vector3 at, bool withController)
    {
        SceneObject o = world.Create("Enemy");
        o.Transform.Position = withController ? at + new Vector3(0f, 1.02f, 0f) : at;
        if (withController)
        {
            o.Add<CharacterController>().radius = 0.3f;
        }

        return o.Add<NavigationAgent>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAgentWalksAroundAWallToItsDestinationAndStops(bool withController)
    {
        using TestWorld world = Room();
        NavigationAgent agent = Agent(world, new Vector3(-3f, 0f, -3f), withController);
        world.Step();
        Assert.True(agent.SetDestination(new Vector3(-3f, 0f, 3f)));
        Assert.True(agent.HasPath);
        // The straight line is only 6 long but runs through the wall. The way round its end at x =
        // 4 is about 2 × 7.6 = 15, so more than 12 proves a detour.
        Assert.True(agent.RemainingDistance > 12f, $"remaining {agent.RemainingDistance}");
        // Stays at float.MinValue unless the agent enters the strip around the wall (Z within 0.5)
        // west of x = 3.5. It keeps the last Z seen there, and any value at all means the agent
        // cut through.
        float maxZSeenWestOfGap = float.MinValue;
        // The limit of 600 frames lets an agent that gets stuck fail the check below instead of
        // looping without end.
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            world.Step();
            Vector3 p = agent.Transform.Position;
            if (p.X < 3.5f && MathF.Abs(p.Z) < 0.5f)
            {
                maxZSeenWestOfGap = p.Z;
            }
        }

        Assert.False(agent.HasPath);
        Assert.Equal(float.MinValue, maxZSeenWestOfGap);
        Vector3 end = agent.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(-3f, 3f)), 0f, 0.1f);
        world.Step(30);
        // Exact equality: after arrival not even a small drift is accepted.
        Assert.Equal(end, agent.Transform.Position);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void StopsAtTheStoppingDistanceAndHoldsStillWhileStopped()
    {
        using TestWorld world = Room();
        // x = 5 lies in the gap, so the way to the goal is a straight line along Z.
        NavigationAgent agent = Agent(world, new Vector3(5f, 0f, -3f), withController: false);
        agent.stoppingDistance = 1.5f;
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 3f)));
        // Stopping holds the agent in place but keeps its path, so clearing the flag is enough to
        // send it on without a new destination.
        agent.IsStopped = true;
        world.Step(30);
        Assert.Equal(new Vector3(5f, 0f, -3f), agent.Transform.Position);
        agent.IsStopped = false;
        world.StepSeconds(4f);
        Assert.False(agent.HasPath);
        // The goal is at z = 3 and the stopping distance 1.5, so the agent should halt near z =
        // 1.5.
        Assert.InRange(agent.Transform.Position.Z, 1.4f, 1.6f);
    }

    [Fact]
    public void ADestinationOffTheGridGoesToTheNearestWalkablePointWithAWarning()
    {
        using TestWorld world = Room();
        NavigationAgent agent = Agent(world, new Vector3(3f, 0f, -3f), withController: false);
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 40f)));
        Assert.Contains(world.Warnings, w => w.Contains("'Enemy'") && w.Contains("off the walkable grid"));
        // The nearest walkable point is the middle of the last row of cells on the floor, which ends at z = 6.
        float cell = NavigationWorld.Of(world.Runtime).Grid!.CellSize;
        float lastRow = 6f - (cell / 2f);
        Assert.Equal(lastRow, agent.Destination.Z, 3);
        // As a float the last argument is a tolerance, not a number of decimals as in the line
        // above. X may shift by up to half a cell because the goal moves to the middle of one.
        Assert.Equal(3f, agent.Destination.X, cell / 2f);
        world.StepSeconds(5f);
        Assert.False(agent.HasPath);
        Assert.Equal(lastRow, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void ClearPathStopsTheAgentWhereItIs()
    {
        using TestWorld world = Room();
        NavigationAgent agent = Agent(world, new Vector3(3f, 0f, -3f), withController: false);
        agent.SetDestination(new Vector3(3f, 0f, 3f));
        // Ten frames put the agent on its way, so the path is cleared in mid-walk and not before
        // the start.
        world.Step(10);
        agent.ClearPath();
        Vector3 at = agent.Transform.Position;
        world.Step(10);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        // Without a path the remaining distance reads as 0, so it cannot by itself tell arrival
        // from having no path.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void AnUnreachableOrNonFiniteDestinationIsRefusedWithAWarning()
    {
        using TestWorld world = Room();
        world.Box("Cage", new Vector3(-4f, 1f, 4f), new Vector3(3f, 2f, 0.4f));
        NavigationAgent agent = Agent(world, new Vector3(3f, 0f, -3f), withController: false);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.Contains(world.Warnings, w => w.Contains("'Enemy'") && w.Contains("non-finite"));
        // A world without colliders has no floor to bake, so even a finite goal one step away is
        // refused, with a different warning from the one for NaN.
        using var empty = new TestWorld();
        NavigationAgent lost = Agent(empty, Vector3.Zero, withController: false);
        Assert.False(lost.SetDestination(new Vector3(1f, 0f, 1f)));
        Assert.Contains(empty.Warnings, w => w.Contains("'Enemy'") && w.Contains("no walkable path"));
    }

    /// <summary>A 4 × 4 yard floor with a crate on it and, when <paramref name="guarded"/>, an inactive guard with an agent.</summary>
    private static void Yard(SceneBuilder b, bool guarded)
    {
        SceneObject floor = b.Object("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        SceneObject crate = b.Object("Crate");
        // The crate reaches from y = 0 to y = 1 and covers x from 0.5 to 1.5.
        crate.Transform.Position = new Vector3(1f, 0.5f, 0f);
        crate.Add<BoxCollider>();
        if (guarded)
        {
            SceneObject guard = b.Object("Guard");
            guard.Add<NavigationAgent>();
            // The guard is inactive from the start and must still count as an agent when the scene
            // load decides whether to bake.
            guard.SetActive(false);
        }
    }

    [Fact]
    public void TheGridIsBakedFromStaticCollidersWhenASceneWithAgentsLoads()
    {
        using var world = new TestWorld();
        NavigationWorld nav = NavigationWorld.Of(world.Runtime);
        world.LoadScene("Yard", b => Yard(b, guarded: true));
        Assert.NotNull(nav.Grid);
        Assert.True(nav.Grid!.IsWalkable(Vector3.Zero));
        // Asked from y = 5, the answer is the height of the floor, not of the point given.
        Assert.Equal(0f, nav.Grid.FloorHeight(new Vector3(0.1f, 5f, 0.1f))!.Value, 3);
        Assert.Equal(1f, nav.Grid.FloorHeight(new Vector3(1f, 0f, 0f))!.Value, 3);
        // x = 0.3 is on open floor but only 0.2 from the crate's side at 0.5, too close to stand.
        // x = -1 is 1.5 away and free.
        Assert.False(nav.Grid.IsWalkable(new Vector3(0.3f, 0f, 0f)));
        Assert.True(nav.Grid.IsWalkable(new Vector3(-1f, 0f, 0f)));
    }

    [Fact]
    public void ASceneWithoutAgentsBakesNothingUntilAPathIsAskedFor()
    {
        using var world = new TestWorld();
        NavigationWorld nav = NavigationWorld.Of(world.Runtime);
        world.LoadScene("Yard", b => Yard(b, guarded: true));
        NavigationGrid yard = nav.Grid!;

        // The hall follows the yard: its load leaves the yard's grid alone.
        world.LoadScene("Hall", b =>
        {
            SceneObject floor = b.Object("Floor");
            floor.Transform.Position = new Vector3(10f, -0.5f, 0f);
            floor.Add<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        });
        // The same instance, so the load without agents neither baked a new grid nor dropped the
        // old one.
        Assert.Same(yard, nav.Grid);

        // The first path asked for in it bakes the hall's own grid.
        var corners = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(9f, 0f, -1f), new Vector3(11f, 0f, 1f), corners, out Vector3 goal, out bool moved));
        Assert.NotSame(yard, nav.Grid);
        Assert.True(nav.Grid!.IsWalkable(new Vector3(10f, 0f, 0f)));
        // The hall's floor covers x from 8 to 12, so the origin, walkable in the yard, is now off
        // the grid. The new grid replaces the old one and does not extend it.
        Assert.False(nav.Grid.IsWalkable(Vector3.Zero));
        // The goal was walkable as given, so it comes back unchanged and is not reported as moved.
        Assert.False(moved);
        Assert.Equal(new Vector3(11f, 0f, 1f), goal);
    }
}
