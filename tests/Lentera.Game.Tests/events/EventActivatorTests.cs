/*
 * Exercises the life cycle of an event: how it starts, refuses a second start, freezes the player,
 * turns to face them and ends. A test chains steps onto an activator through EventFixture, steps
 * the world once so that start-up work is done, then activates the event and lets frames pass.
 * Outcomes are read from the static counters in EventSetting.globalInt, the static globalFreeze
 * flag, and the activator's own runEvent and eventRunning. Because those statics outlive a test,
 * EventFixture.World() has to come first to reset them, and the shared collection keeps such tests
 * from running in parallel.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

[Collection("EventStatics")]
public sealed class EventActivatorTests
{
    [Fact]
    public void StartingAgainWhileTheEventRunsDoesNothingAndAfterItEndsItStartsAgain()
    {
        using TestWorld world = EventFixture.World();
        // The increment sits behind the wait, so the counter shows finished runs, not mere starts.
        EventActivator npc = world.Event(start: EventActivator.StartConditions.KeyTrigger).Wait(1f).Increment(1);
        world.Step();

        npc.ActivateTrigger();
        world.StepSeconds(0.5f);
        // Both calls come halfway through the wait. If either restarted it, the wait would end at
        // 1.5 s and the counter would still be 0 at the 1.1 s check.
        npc.ActivateTrigger();
        npc.ActivateEvent();
        world.StepSeconds(0.6f);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(npc.eventRunning);

        npc.ActivateTrigger();
        world.StepSeconds(1.1f);
        // A second chain begun at 0.5 s would have added its own increment by now, so exactly 2
        // also rules out a hidden parallel run.
        Assert.Equal(2, EventSetting.globalInt[1]);
    }

    [Fact]
    public void AKeyEventIsTaggedForThePlayersPromptWhenItStarts()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event(start: EventActivator.StartConditions.KeyTrigger);
        EventActivator other = world.Event("Sign", EventActivator.StartConditions.None);

        // The tag is assigned during this first frame, so it depends on startCondition having been
        // set beforehand.
        world.Step();

        Assert.Equal("TriggerEvent", npc.SceneObject.Tag);
        Assert.Equal("Untagged", other.SceneObject.Tag);
    }

    [Theory]
    [InlineData(EventActivator.StartConditions.KeyTrigger, true)]
    [InlineData(EventActivator.StartConditions.None, false)]
    [InlineData(EventActivator.StartConditions.Collide, false)]
    [InlineData(EventActivator.StartConditions.TriggerEnter, false)]
    public void TheTriggerOperationStartsOnlyKeyEvents(EventActivator.StartConditions start, bool starts)
    {
        using TestWorld world = EventFixture.World();
        // The wait holds an accepted start open; an event made only of instant steps would be over
        // before eventRunning could be read.
        EventActivator npc = world.Event(start: start).Wait(1f);
        world.Step();

        npc.ActivateTrigger();

        Assert.Equal(starts, npc.eventRunning);
    }

    [Fact]
    public void AnAutomaticEventRunsAtStartWithoutMarkingItselfRunning()
    {
        using TestWorld world = EventFixture.World();
        // The leading increment completes at once, so the start-up chain is already waiting at
        // step 1 after one frame. That index is what makes the later call refuse, since
        // eventRunning stays false for an automatic start.
        EventActivator npc = world.Event(start: EventActivator.StartConditions.AutoStart).Increment(2).Wait(1f).Increment(3);

        world.Step();
        Assert.Equal(1, EventSetting.globalInt[2]);
        Assert.False(npc.eventRunning);
        Assert.Equal(1, npc.runEvent);

        // Once it has moved past step 0 a call is refused; the start's own chain finishes normally.
        npc.ActivateEvent();
        Assert.Equal(1, EventSetting.globalInt[2]);
        world.StepSeconds(1.1f);
        Assert.Equal(1, EventSetting.globalInt[3]);
    }

    [Fact]
    public void AnAutomaticEventStillAtStepZeroCanBeStartedASecondTime()
    {
        using TestWorld world = EventFixture.World();
        // With the wait first, runEvent stays 0 and eventRunning stays false, so nothing marks the
        // automatic chain as busy and a manual call is accepted.
        EventActivator npc = world.Event(start: EventActivator.StartConditions.AutoStart).Wait(1f).Increment(4);

        world.Step();
        Assert.Equal(0, npc.runEvent);
        Assert.False(npc.eventRunning);
        npc.ActivateEvent();
        Assert.True(npc.eventRunning);

        world.StepSeconds(1.1f);
        // Two chains wait side by side and each adds 1, giving 2.
        Assert.Equal(2, EventSetting.globalInt[4]);
    }

    [Fact]
    public void AStepThatSwitchesItsOwnEventOffEndsTheEventThereInsteadOfRunningItAgain()
    {
        // As the club's first talk does: its last steps hide the talk's own trigger volume.
        using TestWorld world = EventFixture.World();
        EventActivator talk = world.Event().Increment(3).Increment(5);
        // The steps are increment 3, increment 5, disable, increment 4. Variable 4 therefore shows
        // whether anything ran past the switch-off.
        talk.Step(ParametersType.DisableObject, s => s.target = talk.Transform).Increment(4);
        talk.freezePlayerDuringEvent = true;
        world.Step();

        talk.ActivateEvent();
        // The extra frames give a wrongly restarted chain time to show up as a 2 in variables 3
        // and 5.
        world.Step(3);

        Assert.Equal(1, EventSetting.globalInt[3]);
        Assert.Equal(1, EventSetting.globalInt[5]);
        Assert.Equal(0, EventSetting.globalInt[4]);
        Assert.False(EventActivator.globalFreeze);
        Assert.Equal(0, talk.runEvent);
    }

    [Fact]
    public void ActivateEventIdJumpsToTheStepEvenWhileRunning()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Wait(5f).Increment(5).Wait(5f).Increment(6);
        world.Step();
        npc.ActivateEvent();

        // Steps count from 0, so 3 is the last increment, and the jump skips the increment at
        // index 1. No frame passes afterwards, so the results come from the call itself and not
        // from a wait running out.
        npc.ActivateEventId(3);

        Assert.Equal(1, EventSetting.globalInt[6]);
        Assert.Equal(0, EventSetting.globalInt[5]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void AnEventThatDoesNotFreezeLeavesTheFreezeOfAnotherAlone()
    {
        using TestWorld world = EventFixture.World();
        SceneObject player = world.Player();
        EventActivator freezing = world.Event("Guard").Wait(5f);
        freezing.freezePlayerDuringEvent = true;
        freezing.mainPlayer = player.Transform;
        EventActivator plain = world.Event("Sign").Increment(7);
        world.Step();

        freezing.ActivateEvent();
        // This event starts and ends inside the call, while the guard still has its whole wait
        // ahead. Its ending must not clear the flag the guard set.
        plain.ActivateEvent();

        Assert.False(plain.eventRunning);
        Assert.True(EventActivator.globalFreeze);
        Assert.False(player.ActiveSelf);
    }

    [Fact]
    public void TheEndOfAnyFreezingEventReleasesThePlayer()
    {
        using TestWorld world = EventFixture.World();
        EventActivator longOne = world.Event("Guard").Wait(5f);
        longOne.freezePlayerDuringEvent = true;
        EventActivator shortOne = world.Event("Sign").Wait(0.2f);
        shortOne.freezePlayerDuringEvent = true;
        world.Step();

        longOne.ActivateEvent();
        shortOne.ActivateEvent();
        // After 0.3 s the short event is over and the long one has 4.7 s left. The freeze is a
        // single static flag, not a count of freezing events, so the first to end clears it for
        // both.
        world.StepSeconds(0.3f);

        Assert.True(longOne.eventRunning);
        Assert.False(EventActivator.globalFreeze);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFreezingEventWhoseObjectIsDestroyedOrHiddenEndsAndReleasesThePlayer(bool destroyed)
    {
        using TestWorld world = EventFixture.World();
        SceneObject player = world.Player();
        EventActivator freezing = world.Event("Guard").Wait(5f).Increment(3);
        freezing.freezePlayerDuringEvent = true;
        freezing.mainPlayer = player.Transform;
        // A control event with the same wait, showing that only the lost event is cut short.
        EventActivator plain = world.Event("Clock").Wait(5f).Increment(4);
        world.Step();
        freezing.ActivateEvent();
        plain.ActivateEvent();
        Assert.False(player.ActiveSelf);

        if (destroyed)
        {
            world.Runtime.Destroy(freezing.SceneObject);
        }
        else
        {
            freezing.SceneObject.SetActive(false);
        }

        // Longer than the 5 s wait, so a freezing event that had survived would have raised
        // variable 3 by now.
        world.StepSeconds(5.5f);
        Assert.False(EventActivator.globalFreeze);
        Assert.True(player.ActiveSelf);
        // The lost event's remaining steps never run; the other event goes on to its end.
        Assert.Equal(0, EventSetting.globalInt[3]);
        Assert.Equal(1, EventSetting.globalInt[4]);
        if (!destroyed)
        {
            // A hidden event can be used again: its running mark is cleared, so a new activation
            // is accepted once the object is back on.
            Assert.False(freezing.eventRunning);
            freezing.SceneObject.SetActive(true);
            freezing.ActivateEvent();
            Assert.True(freezing.eventRunning);
        }
    }

    [Fact]
    public void ATurningStartFindsThePlayerHidesItAndTurnsTowardsItsPositionForOneSecond()
    {
        using TestWorld world = EventFixture.World();
        // The player stands on the positive X side, which is a yaw of 90 degrees. mainPlayer is
        // left unset, so the activator has to find the player itself.
        SceneObject player = world.Player(new Vector3(5, 0, 0));
        EventActivator npc = world.Event().Wait(3f);
        npc.lookAtPlayer = true;
        npc.freezePlayerDuringEvent = true;
        world.Step();

        npc.ActivateEvent();
        Assert.Same(player.Transform, npc.mainPlayer);
        Assert.False(player.ActiveSelf);
        Assert.True(npc.IsLookingAtPlayer);

        world.StepSeconds(0.5f);
        Assert.Equal(90f, npc.Transform.EulerAngles.Y, 1);

        // The total is now 1.1 s, past the turning second but well inside the 3 s wait, so turning
        // stops on its own clock and not with the event.
        world.StepSeconds(0.6f);
        Assert.False(npc.IsLookingAtPlayer);
        // Facing this new position would need a yaw of 180 degrees; staying at 90 proves the turn
        // is over.
        player.Transform.Position = new Vector3(0, 0, -5);
        world.Step(10);
        Assert.Equal(90f, npc.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void TurningWithTheHeightLockedTurnsOnlyAboutTheVerticalAxis()
    {
        using TestWorld world = EventFixture.World();
        // Without the lock, the direction (0, 10, 5) would tilt the forward vector up to a Y of
        // about 0.89.
        world.Player(new Vector3(0, 10, 5));
        EventActivator npc = world.Event().Wait(3f);
        npc.lookAtPlayer = true;
        npc.lockYAngle = true;
        world.Step();

        npc.ActivateEvent();
        world.StepSeconds(0.5f);

        Vector3 forward = npc.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, forward.Z, 4);
    }

    [Fact]
    public void WithoutAPlayerTheTurnIsSkipped()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Wait(3f);
        npc.lookAtPlayer = true;
        world.Step();

        // A missing player cancels only the turn; the event itself still starts and waits.
        npc.ActivateEvent();

        Assert.Null(npc.mainPlayer);
        Assert.False(npc.IsLookingAtPlayer);
        Assert.True(npc.eventRunning);
    }

    [Fact]
    public void TheControlsAreFoundByTagAtStart()
    {
        using TestWorld world = EventFixture.World();
        SceneObject moving = world.Create("Stick");
        // The tag must be in place before the first frame, because that is when the activator
        // looks the object up.
        moving.Tag = "Moving";
        moving.SetActive(true);
        EventActivator npc = world.Event().Wait(1f);
        npc.freezePlayerDuringEvent = true;
        world.Step();
        Assert.Same(moving, npc.moving);
        // Switched off by hand so that the later active state can only come from the event, which
        // turns it on while running and off at its end.
        moving.SetActive(false);

        npc.ActivateEvent();
        Assert.True(moving.ActiveSelf);
        world.StepSeconds(1.1f);
        Assert.False(moving.ActiveSelf);
    }
}
