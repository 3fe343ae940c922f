using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because static event
/// state such as EventActivator.globalFreeze is shared by all worlds in the process.
/// </summary>
[Collection("EventStatics")]
public sealed class AiEnemyTests
{
    [Theory]
    [InlineData(AIState.Idle, 10f, 0f, false, false, AIState.Moving)]
    [InlineData(AIState.Idle, 10f, 5f, false, false, AIState.Idle)]
    [InlineData(AIState.Idle, 10f, 5f, true, false, AIState.Moving)]
    [InlineData(AIState.Idle, 20f, 0f, false, false, AIState.Idle)]
    [InlineData(AIState.Idle, 45f, 0f, true, false, AIState.Moving)]
    [InlineData(AIState.Moving, 1.5f, 0f, false, false, AIState.Pausing)]
    [InlineData(AIState.Moving, 1.5f, 3f, false, false, AIState.Pausing)]
    [InlineData(AIState.Moving, 10f, 0f, false, false, AIState.Moving)]
    [InlineData(AIState.Moving, 45f, 0f, true, false, AIState.Idle)]
    [InlineData(AIState.Pausing, 3f, 0f, false, false, AIState.Moving)]
    [InlineData(AIState.Pausing, 1.5f, 0f, false, false, AIState.Pausing)]
    [InlineData(AIState.Pausing, 1.5f, 0f, false, true, AIState.Moving)]
    [InlineData(AIState.Idle, 30f, 0f, false, true, AIState.Moving)]
    public void OneFrameMovesTheStateAsTheTableSays(AIState from, float ahead, float above, bool hurt, bool flinch, AIState to)
    {
        using TestWorld world = CombatFixture.Arena();
        // Height counts apart from horizontal distance: an idle, unhurt enemy ignores a target 10
        // ahead and 5 up, yet a moving one still starts a blow at 1.5 ahead and 3 up.
        SceneObject heroine = world.Target(new Vector3(0f, above, ahead));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate());
        enemy.followState = from;
        enemy.followTarget = heroine.Transform;
        Status status = enemy.Get<Status>()!;
        if (hurt)
        {
            // One point of damage is enough to widen the search, so an idle enemy sets off after a
            // target 45 units away. A moving one at that distance still gives up and goes idle.
            status.health = 99;
        }

        if (flinch)
        {
            status.Flinch();
        }

        world.Step();
        Assert.Equal(to, enemy.followState);
        // A blow begins only on the change from Moving to Pausing. An enemy that the test puts
        // straight into Pausing is in that state without a blow running.
        Assert.Equal(to == AIState.Pausing && from == AIState.Moving, enemy.IsAttacking);
    }

    [Theory]
    [InlineData(100, 14f, true)]
    [InlineData(100, 20f, false)]
    [InlineData(99, 55f, true)]
    [InlineData(99, 65f, false)]
    public void AHurtEnemySearchesSixtyUnitsAround(int health, float ahead, bool found)
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject heroine = world.Target(new Vector3(0f, 0f, ahead));
        AiEnemy enemy = world.Enemy(Vector3.Zero);
        enemy.Get<Status>()!.health = health;
        world.Step();
        // Calls the search directly, so the result does not hang on the state machine. At full
        // health the limit lies between 14 and 20 units; at 99 it lies between 55 and 65.
        enemy.FindClosestEnemy();
        Assert.Equal(found, enemy.followTarget == heroine.Transform);
    }

    [Fact]
    public void ItWalksStraightAtHerAndStrikesEveryPointEightSecondsWithinReach()
    {
        using TestWorld world = CombatFixture.Arena();
        // Offsets of 6 and 8 put her 10 units away on a diagonal, so the walk needs both axes.
        SceneObject heroine = world.Target(new Vector3(6f, 0f, 8f));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate(radius: 0.2f));
        world.StepSeconds(2.5f);
        Assert.Equal(AIState.Pausing, enemy.followState);
        Assert.InRange(CombatFixture.Flat(enemy.Transform.Position, heroine.Transform.Position), 1.7f, 2f);
        Assert.Equal("Enemy", enemy.SceneObject.Tag);

        // Blows struck during the approach may still have live volumes; they are remembered here
        // so that they can be subtracted from the count.
        var before = world.Runtime.AllObjects.Where(o => o.Name == "Slash").ToHashSet();
        var volumes = new HashSet<SceneObject>();
        for (int i = 0; i < 240; i++)
        {
            world.Step();
            // Collecting by object identity counts a volume once however many frames it lives, and
            // keeps it in the count after it is gone. At 60 frames a second, 240 frames last 4
            // seconds, and 4 / 0.88 is about 4.5 blows.
            volumes.UnionWith(world.Runtime.AllObjects.Where(o => o.Name == "Slash"));
        }

        volumes.ExceptWith(before);
        int blows = volumes.Count;
        Assert.InRange(blows, 4, 5);
    }

    [Fact]
    public void AFlinchDuringTheWindUpCancelsTheBlowAndOneAfterTheSpawnDoesNot()
    {
        using TestWorld world = CombatFixture.Arena();
        world.Target(new Vector3(0f, 0f, 1.5f));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate(radius: 0.1f));
        world.Step();
        Assert.True(enemy.IsAttacking);
        world.StepSeconds(0.1f);
        // The flinch comes 0.1 seconds into the blow, before its volume has spawned, so the blow
        // ends without one.
        enemy.Get<Status>()!.Flinch();
        world.StepSeconds(0.3f);
        Assert.Equal(0, world.Count("Slash"));
        Assert.False(enemy.IsAttacking);
        Assert.Equal(AIState.Moving, enemy.followState);

        // Back in reach after the knock-back, it strikes again; a flinch after the spawn leaves the blow's timing as it was.
        float spawned = float.NaN;
        // The frame limit keeps a missing second blow from hanging the test: spawned then stays
        // NaN and the next assertion fails.
        for (int i = 0; i < 90 && float.IsNaN(spawned); i++)
        {
            world.Step();
            if (world.Count("Slash") > 0)
            {
                spawned = world.Clock.Time;
            }
        }

        Assert.False(float.IsNaN(spawned));
        enemy.Get<Status>()!.Flinch();
        while (enemy.IsAttacking)
        {
            world.Step();
        }

        Assert.InRange(world.Clock.Time - spawned, 0.48f, 0.54f);
    }

    [Fact]
    public void AFreezeThatStartsDuringABlowLeavesTheEnemyIdleWhenItEnds()
    {
        using TestWorld world = CombatFixture.Arena();
        world.Target(new Vector3(0f, 0f, 1.5f));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate(radius: 0.1f));
        world.Step();
        EventActivator.globalFreeze = true;
        // Longer than one blow of about 0.88 seconds, so the blow that was already running has
        // ended while the freeze still holds.
        world.StepSeconds(0.9f);
        Assert.Equal(AIState.Idle, enemy.followState);
        Assert.False(enemy.IsAttacking);
        Assert.False(enemy.Get<Status>()!.animator!.GetBool("Moving"));
    }

    [Fact]
    public void HerAboveWithinHorizontalReachEndsEachBlowInMovingAndTheNextFrameStrikesAgain()
    {
        using TestWorld world = CombatFixture.Arena();
        world.Block(new Vector3(0f, 0.75f, 1.6f), new Vector3(1f, 1.5f, 1f));
        // She stands on the block's top, at 0.75 + 0.75 = 1.5, only 1.6 units away horizontally.
        world.Target(new Vector3(0f, 1.5f, 1.6f));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate(radius: 0.1f));
        var states = new List<AIState>();
        for (int i = 0; i < 110; i++)
        {
            world.Step();
            states.Add(enemy.followState);
        }

        // The search starts at index 1 to look past the opening frame. If Moving is not found the
        // result is -1, which the check below also rejects.
        int end = states.IndexOf(AIState.Moving, 1);
        Assert.True(end > 40, $"the first blow ended at frame {end}");
        Assert.Equal(AIState.Pausing, states[end + 1]);
    }

    [Fact]
    public void AWallInTheWayMakesItStopAndWaitUntilSheMoves()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject heroine = world.Target(new Vector3(0f, 0f, 8f));
        world.Block(new Vector3(0f, 1.5f, 4f), new Vector3(30f, 3f, 0.5f));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate());
        world.StepSeconds(3f);
        Assert.True(enemy.IsWaiting);
        // The wall's near face is at 4 - 0.25 = 3.75 and the enemy's radius is 0.4, so it comes to
        // rest near 3.35.
        Assert.InRange(enemy.Transform.Position.Z, 3f, 3.7f);
        Assert.False(enemy.Get<Status>()!.animator!.GetBool("Moving"));
        Vector3 parked = enemy.Transform.Position;
        world.StepSeconds(1f);
        // Exact equality: a waiting enemy must not creep at all.
        Assert.Equal(parked, enemy.Transform.Position);

        // The wall still stands between them; her own movement is what ends the wait, within one
        // frame.
        heroine.Get<CharacterController>()!.Move(new Vector3(3f, 0f, 0f));
        world.Step();
        Assert.False(enemy.IsWaiting);
        Assert.True(enemy.Get<Status>()!.animator!.GetBool("Moving"));
    }

    [Fact]
    public void AFlinchKnocksItBackAboutPointEightSixUnits()
    {
        using TestWorld world = CombatFixture.Arena();
        AiEnemy enemy = world.Enemy(Vector3.Zero);
        world.Step();
        enemy.Get<Status>()!.Flinch();
        while (enemy.Get<Status>()!.flinch)
        {
            world.Step();
        }

        // The enemy faces +Z, so the knock-back runs along -Z and is negated to read as a
        // distance.
        Assert.InRange(-enemy.Transform.Position.Z, 0.84f, 0.94f);
    }

    [Fact]
    public void ABlowCutShortByDeactivationDoesNotHoldTheEnemyStillAfterwards()
    {
        using TestWorld world = CombatFixture.Arena();
        world.Target(new Vector3(0f, 0f, 1.5f));
        AiEnemy enemy = world.Enemy(Vector3.Zero, attackTemplate: world.HitTemplate(radius: 0.1f));
        world.Step();
        Assert.True(enemy.IsAttacking);
        enemy.SceneObject.SetActive(false);
        world.Step(5);
        enemy.SceneObject.SetActive(true);
        // Checked before any further step, so the blow must already have been dropped by
        // deactivation or reactivation, not by a later frame.
        Assert.False(enemy.IsAttacking);
    }

    [Fact]
    public void AnEnemyWithoutAnAttackTemplateSaysSoOnceAndKeepsFighting()
    {
        using TestWorld world = CombatFixture.Arena();
        world.Target(new Vector3(0f, 0f, 1.5f));
        AiEnemy enemy = world.Enemy(Vector3.Zero);
        // Two seconds leave room for more than one blow, which shows that the error is not
        // repeated with each of them.
        world.StepSeconds(2f);
        Assert.Single(world.Errors);
        Assert.Contains("attack.attackTemplate is empty", world.Errors[0]);
        Assert.Equal(AIState.Pausing, enemy.followState);
    }

}
