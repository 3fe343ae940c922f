/*
 * Checks how MeleeEnemy moves between its states: patrolling two waypoints, halting for five
 * seconds on Diam, chasing and striking the player, and standing still when no path leads to her.
 * The tests build an arena, add obstacles and a target where needed, and mostly take their enemy
 * from Patroller, which wires up controller, Status, agent and waypoints. The template handed to
 * Patroller matters: without one the enemy cannot strike, and then it does not chase either.
 * Timers are checked by stepping to just before and just after they run out.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Navigation;
using Lentera.Engine.Physics;
using Lentera.Game.Combat;
using Lentera.Game.Packages.Controller;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

[Collection("EventStatics")]
public sealed class MeleeEnemyTests
{
    /// <summary>
    /// Whatever the state was before Diam, the enemy comes back to PatrolWaypoints and not to that
    /// earlier state.
    /// </summary>
    [Theory]
    [InlineData(MeleeAiState.PatrolWaypoints)]
    [InlineData(MeleeAiState.Chase)]
    [InlineData(MeleeAiState.Wander)]
    public void DiamHaltsAtOnceAndFiveSecondsLaterTheWaypointPatrolResumes(MeleeAiState before)
    {
        using TestWorld world = CombatFixture.Arena();
        MeleeEnemy enemy = Patroller(world);
        world.StepSeconds(0.5f);
        enemy.currentState = before;
        world.Step();

        enemy.Diam();
        Assert.True(enemy.agent!.IsStopped);
        Assert.Equal(MeleeAiState.Idle, enemy.currentState);
        Vector3 halted = enemy.Transform.Position;
        // 4.9 seconds and then 0.15 more put the two checks at 4.9 and 5.05, on either side of the
        // five-second halt.
        world.StepSeconds(4.9f);
        Assert.True(enemy.agent.IsStopped);
        // Comparing the number as well ties down the enum's values: Idle must stay 0 and the
        // patrol state 2, so reordering MeleeAiState fails here.
        Assert.Equal(0, (int)enemy.currentState);
        Assert.Equal(halted, enemy.Transform.Position);

        world.StepSeconds(0.15f);
        Assert.False(enemy.agent.IsStopped);
        Assert.Equal(2, (int)enemy.currentState);
        world.StepSeconds(1f);
        // At speed 3 a second allows about 3 units, so more than 1 leaves room for speeding up and
        // turning.
        Assert.True(Vector3.Distance(halted, enemy.Transform.Position) > 1f);
    }

    [Fact]
    public void EachDiamReleasesTheAgentWhenItsOwnFiveSecondsAreOver()
    {
        using TestWorld world = CombatFixture.Arena();
        MeleeEnemy enemy = Patroller(world);
        world.Step();
        enemy.Diam();
        world.StepSeconds(3f);
        enemy.Diam();
        // The first call came at 0 and the second at 3 seconds. At 5.1 the first one's time is
        // over and frees the agent, although the second is only 2.1 seconds old.
        world.StepSeconds(2.1f);
        Assert.False(enemy.agent!.IsStopped);
        Assert.Equal(MeleeAiState.PatrolWaypoints, enemy.currentState);
        // Set to Idle by hand so that the second release, due at 8 seconds, is visible; otherwise
        // the state would already be the expected one.
        enemy.currentState = MeleeAiState.Idle;
        world.StepSeconds(3f);
        Assert.Equal(MeleeAiState.PatrolWaypoints, enemy.currentState);
    }

    [Fact]
    public void WithoutAnAgentDiamCannotHaltAndSaysSoInTheLog()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject body = world.Create("Statue");
        body.Add<Status>();
        MeleeEnemy enemy = body.Attach(new MeleeEnemy());
        world.Step();
        // Sent by name, the failed halt shows up as one logged error instead of an exception in
        // the test.
        body.Send("Diam");
        Assert.Single(world.Errors);
        Assert.Contains("MeleeEnemy", world.Errors[0]);
    }

    [Fact]
    public void ItChasesThePlayerAlongThePathAndStrikes()
    {
        using TestWorld world = CombatFixture.Arena();
        // The wall spans x from -3 to 3 between the enemy at z = -4 and her at z = 7, so a
        // straight walk fails and the path has to round one end.
        world.Block(new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 0.4f));
        SceneObject heroine = world.Target(new Vector3(0f, 0f, 7f), 1000);
        MeleeEnemy enemy = Patroller(world, world.HitTemplate(radius: 0.7f));
        // She is 11 units away, beyond the 3 that Patroller sets.
        enemy.sightRange = 12f;
        world.StepSeconds(6f);
        Assert.Equal(MeleeAiState.Chase, enemy.currentState);
        Assert.True(CombatFixture.Flat(enemy.Transform.Position, heroine.Transform.Position) < 2.2f, $"enemy at {enemy.Transform.Position}");
        Assert.True(heroine.Get<Status>()!.health < 1000);
    }

    [Fact]
    public void WithNoWayToThePlayerItStandsAndWaits()
    {
        using TestWorld world = CombatFixture.Arena();
        // She stands inside a closed pen the enemy cannot get into.
        foreach ((Vector3 at, Vector3 size) in new[]
        {
            (new Vector3(0f, 1.5f, 6f), new Vector3(5f, 3f, 0.4f)),
            (new Vector3(0f, 1.5f, 11f), new Vector3(5f, 3f, 0.4f)),
            (new Vector3(-2.5f, 1.5f, 8.5f), new Vector3(0.4f, 3f, 5.4f)),
            (new Vector3(2.5f, 1.5f, 8.5f), new Vector3(0.4f, 3f, 5.4f)),
        })
        {
            world.Block(at, size);
        }

        world.Target(new Vector3(0f, 0f, 8.5f));
        MeleeEnemy enemy = Patroller(world, world.HitTemplate());
        // With no waypoints there is no beat to walk, so any movement after parking would come
        // from the chase. The state is set by hand because she stands 12.5 units off, outside the
        // sight range of 3.
        enemy.waypoints.Clear();
        enemy.currentState = MeleeAiState.Chase;
        world.StepSeconds(6f);
        Vector3 parked = enemy.Transform.Position;
        world.StepSeconds(2f);
        Assert.True(enemy.IsWaitingForPath);
        Assert.True(Vector3.Distance(parked, enemy.Transform.Position) < 0.05f);
        // The limits follow the pen's outer faces: 6 - 0.2 = 5.8 and 11 + 0.2 = 11.2 in z, and
        // just under 2.5 + 0.2 = 2.7 in x.
        Assert.True(MathF.Abs(parked.X) > 2.6f || parked.Z < 5.8f || parked.Z > 11.2f, $"parked at {parked}, inside the pen");
        Assert.Empty(world.Errors);
        // Eight seconds without a path may give one warning at most, not one per frame.
        Assert.True(world.Warnings.Count <= 1, string.Join("\n", world.Warnings));
    }


    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGuardWithoutABlowNeverChasesHerAndKeepsItsBeat(bool toldToChase)
    {
        using TestWorld world = CombatFixture.Arena();
        // She stands in a corner beside the beat, where a chasing body would pin her against the walls.
        world.Block(new Vector3(2f, 1f, -2.2f), new Vector3(6f, 2f, 0.4f));
        world.Block(new Vector3(-1.2f, 1f, -3.5f), new Vector3(0.4f, 2f, 3f));
        // She is about 1.3 from where the guard starts, well within its sight range of 3, so
        // distance is not what keeps it from chasing.
        SceneObject heroine = world.Target(new Vector3(-0.6f, 0f, -2.8f));
        MeleeEnemy guard = Patroller(world);
        world.Step();
        if (toldToChase)
        {
            // The loop tests the state after every step, so this forced chase has to be dropped
            // within the very next one.
            guard.currentState = MeleeAiState.Chase;
        }

        // The waypoint at x = 6 is about 6.7 from her, so a guard walking its beat passes the 4
        // required of the farthest distance, while one that sticks to her does not.
        float nearest = float.PositiveInfinity;
        float farthest = 0f;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            world.Step();
            Assert.NotEqual(MeleeAiState.Chase, guard.currentState);
            float d = CombatFixture.Flat(guard.Transform.Position, heroine.Transform.Position);
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
        }

        
        Assert.False(guard.CanStrike);
        Assert.True(nearest < 3f, $"the guard never came near her ({nearest})");
        Assert.True(farthest > 4f, $"the guard stayed by her instead of walking its beat ({farthest})");
        Assert.Empty(world.Errors);
    }


    /// <summary>
    /// A null template yields an enemy that cannot strike.
    /// </summary>
    private static MeleeEnemy Patroller(TestWorld world, SceneObject? template = null)
    {
        var a = world.Create("WaypointA");
        a.Transform.Position = new Vector3(-6f, 0f, -4f);
        var b = world.Create("WaypointB");
        b.Transform.Position = new Vector3(6f, 0f, -4f);
        SceneObject body = world.Create("Imp");
        // Half the controller's height of 2 plus a gap of 0.03, so the body does not start inside
        // the floor.
        body.Transform.Position = new Vector3(0f, 1.03f, -4f);
        body.Add(new CharacterController { height = 2f, radius = 0.35f });
        body.Add<Status>();
        body.Add(new NavigationAgent { speed = 3f });
        var enemy = new MeleeEnemy { sightRange = 3f };
        enemy.waypoints.Add(a.Transform);
        enemy.waypoints.Add(b.Transform);
        enemy.attack.attackTemplate = template;
        // Added last, with its fields filled in and the other components in place, so that nothing
        // it looks up on being added is missing.
        body.Add(enemy);
        return enemy;
    }
}
