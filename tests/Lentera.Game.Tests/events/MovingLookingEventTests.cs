/*
 * Checks the mover that carries and turns objects, both when event steps drive it and when a test
 * sets its fields directly. A move or look step passes its target, speed and reach to a
 * MovingLookingEvent on the target object, which then works frame by frame as the world is
 * stepped. The event either carries on at once or, with sendBack, waits until the mover reports
 * its arrival. Results show in positions, in the mover's flags, in MessageLog entries and in the
 * static EventSetting.globalInt counters, which is why EventFixture.World() comes first and the
 * class joins the non-parallel collection.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

[Collection("EventStatics")]
public sealed class MovingLookingEventTests
{
    [Fact]
    public void AMoveWithoutSendBackHandsOverAtOnceWhileTheObjectKeepsMoving()
    {
        using TestWorld world = EventFixture.World();
        SceneObject cart = world.Create("Cart");
        // For this step vector3Var is the destination and floatVar the speed in units per second.
        // sendBack is left off, so the following increment does not wait for the cart.
        EventActivator npc = world.Event().Step(ParametersType.MoveObject, s =>
        {
            s.target = cart.Transform;
            s.vector3Var = new Vector3(0, 0, 10);
            s.floatVar = 6f;
        }).Increment(1);
        world.Step();

        npc.ActivateEvent();
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(npc.eventRunning);

        // At speed 6, half a second covers 3 units. The full 10 need about 1.7 s, so the next 2 s
        // are ample and the cart ends exactly on the point.
        world.StepSeconds(0.5f);
        Assert.Equal(3f, cart.Transform.Position.Z, 1);
        world.StepSeconds(2f);
        Assert.Equal(new Vector3(0, 0, 10), cart.Transform.Position);
    }

    [Fact]
    public void AMoveWithSendBackHandsOverOnceWhenTheObjectArrives()
    {
        using TestWorld world = EventFixture.World();
        SceneObject cart = world.Create("Cart");
        MessageLog log = cart.Add<MessageLog>();
        EventActivator npc = world.Event().Step(ParametersType.MoveObject, s =>
        {
            s.target = cart.Transform;
            s.vector3Var = new Vector3(0, 0, 3);
            s.floatVar = 6f;
            // The reach: the cart counts as arrived within 0.1 of the point, after about 2.9 units
            // or just under half a second. At 0.3 s it has covered only 1.8, so the event is still
            // held.
            s.floatVar2 = 0.1f;
            s.sendBack = true;
            s.msgString = "Arrived";
        }).Increment(2);
        world.Step();

        npc.ActivateEvent();
        Assert.True(npc.eventRunning);
        world.StepSeconds(0.3f);
        Assert.Equal(0, EventSetting.globalInt[2]);

        world.StepSeconds(0.5f);
        Assert.Equal(1, EventSetting.globalInt[2]);
        Assert.False(npc.eventRunning);
        // Without stopping on arrival the mover re-arrives (and re-sends) every frame, but hands over once.
        world.Step(10);
        Assert.Equal(1, EventSetting.globalInt[2]);
        // The run goes on for roughly 0.3 s after arrival, then ten more frames, and each of those
        // frames sends the message again. stopSending is what keeps the repeated arrivals from
        // advancing the event again.
        Assert.True(log.Received.Count > 10);
        Assert.True(cart.Get<MovingLookingEvent>()!.stopSending);
    }

    [Fact]
    public void AMoverStartedWithinReachDoesNotMoveAndArrivesOnItsFirstFrame()
    {
        using TestWorld world = EventFixture.World();
        MovingLookingEvent mover = world.Create<MovingLookingEvent>("Cart");
        // The start lies 0.05 from the destination, inside the 0.1 reach. Arrival is tested before
        // any movement, so the object is not pulled onto the exact point.
        mover.Transform.Position = new Vector3(0, 0, 0.05f);
        mover.destinationPosition = Vector3.Zero;
        mover.reachDistance = 0.1f;
        mover.stopWhenReach = true;
        mover.onMoving = true;
        mover.onLooking = true;

        world.Step();

        Assert.Equal(new Vector3(0, 0, 0.05f), mover.Transform.Position);
        Assert.False(mover.onMoving);
        // stopWhenReach ends looking as well as moving.
        Assert.False(mover.onLooking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnArrivalAfterItsEventEndedDoesNotStartTheRestOfTheEventAgain(bool sendBackAgain)
    {
        // A talk that sends its speaker off and switches its own object off before she arrives: her arrival used
        // to hand over from the ended event, running its steps again without the freeze.
        using TestWorld world = EventFixture.World();
        SceneObject pelita = world.Create("Pelita");
        // The trip is 2 units at speed 2, so arrival falls about one second in, well after the
        // talk is switched off at 0.3 s.
        EventActivator talk = world.Event("Talk").Step(ParametersType.MoveObject, s =>
        {
            s.target = pelita.Transform;
            s.vector3Var = new Vector3(0, 0, 2);
            s.floatVar = 2f;
            s.floatVar2 = 0.05f;
            s.stopMoving = true;
            s.sendBack = true;
        }).Increment(7).Step(ParametersType.BreakEvent);
        talk.freezePlayerDuringEvent = true;
        world.Step();

        talk.ActivateEvent();
        world.StepSeconds(0.3f);
        talk.SceneObject.SetActive(false);
        // The second case reuses the mover that the talk configured, without sendBack. The new
        // move has to drop the old link to the talk, or reaching z = 3 would resume it.
        if (sendBackAgain)
        {
            // A later move of the same object that reports to nobody must not carry the old report either.
            world.Event("Walk").Step(ParametersType.MoveObject, s =>
            {
                s.target = pelita.Transform;
                s.vector3Var = new Vector3(0, 0, 3);
                s.floatVar = 2f;
                s.stopMoving = true;
            }).ActivateEvent();
        }

        world.StepSeconds(3f);
        // Switching the talk back on gives a report that was merely held back a chance to surface;
        // variable 7 must still be 0 a second later.
        talk.SceneObject.SetActive(true);
        world.StepSeconds(1f);

        Assert.Equal(0, EventSetting.globalInt[7]);
        Assert.Equal(0, talk.runEvent);
        Assert.False(EventActivator.globalFreeze);
    }

    [Fact]
    public void MovingTowardsTheDestinationObjectFollowsItAndCanTurnToFaceIt()
    {
        using TestWorld world = EventFixture.World();
        SceneObject dog = world.Create("Dog");
        SceneObject owner = world.Create("Owner");
        owner.Transform.Position = new Vector3(10, 0, 0);
        EventActivator npc = world.Event().Step(ParametersType.MoveObjectTowards, s =>
        {
            s.target = dog.Transform;
            s.target2 = owner.Transform;
            s.floatVar = 5f;
            // The dog stops within 1 unit of the owner rather than on top of it.
            s.floatVar2 = 1f;
            s.boolVar2 = true;
            s.stopMoving = true;
        });
        world.Step();

        npc.ActivateEvent();
        world.StepSeconds(1f);
        // By now the dog is near (5, 0, 0), and the owner's new place is about 11.2 units away.
        // Closing to the reach takes about two seconds of the four allowed, but only if the
        // destination is read afresh as the dog moves.
        owner.Transform.Position = new Vector3(10, 0, 10);
        world.StepSeconds(4f);

        // One frame covers about 0.08 units at speed 5, so the dog can end that far inside the
        // reach of 1; the lower bound leaves room for it.
        Assert.InRange(Vector3.Distance(dog.Transform.Position, owner.Transform.Position), 0.9f, 1.01f);
        MovingLookingEvent mover = dog.Get<MovingLookingEvent>()!;
        Assert.False(mover.onMoving);
        Assert.Same(owner.Transform, mover.destinationObject);
    }

    [Fact]
    public void MovingTowardsThePlayerStoresThePlayerAsTheDestination()
    {
        using TestWorld world = EventFixture.World();
        SceneObject player = world.Player(new Vector3(0, 0, 4));
        SceneObject dog = world.Create("Dog");
        EventActivator npc = world.Event().Step(ParametersType.MoveObjectTowards, s =>
        {
            s.target = dog.Transform;
            // Selects the player as the destination, so target2 is left unset. Activation writes
            // the player's transform into the step itself, where it remains afterwards.
            s.boolVar5 = true;
        });

        npc.ActivateEvent();

        Assert.Same(player.Transform, npc.Steps[0].target2);
        Assert.Same(player.Transform, dog.Get<MovingLookingEvent>()!.destinationObject);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 90f)]
    public void ALookStepTurnsTheTargetAtOnceOrOverTheFollowingFrames(bool smooth, float yaw)
    {
        using TestWorld world = EventFixture.World();
        SceneObject head = world.Create("Head");
        SceneObject bell = world.Create("Bell");
        // The bell is off to the positive X side, hence the yaw of 90, and 3 units up, so a level
        // forward vector at the end shows that the height was ignored.
        bell.Transform.Position = new Vector3(5, 3, 0);
        EventActivator npc = world.Event().Step(ParametersType.LookAtTarget, s =>
        {
            s.target = head.Transform;
            s.target2 = bell.Transform;
            s.boolVar = smooth;
            s.boolVar2 = true;
            s.floatVar = 5f;
        });

        npc.ActivateEvent();
        // Read before any frame runs: an instant look has already turned, while a smooth one is
        // still at 0 and needs the frames that follow.
        Assert.Equal(smooth ? 0f : yaw, head.Transform.EulerAngles.Y, 1);
        world.StepSeconds(3f);

        Assert.Equal(yaw, head.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, head.Transform.Forward.Y, 3);
    }

    [Fact]
    public void AStopStepClearsOnlyTheFlagsItIsAskedTo()
    {
        using TestWorld world = EventFixture.World();
        MovingLookingEvent mover = world.Create<MovingLookingEvent>("Cart");
        mover.onMoving = true;
        mover.onLooking = true;
        mover.destinationPosition = new Vector3(100, 0, 0);
        EventActivator npc = world.Event().Step(ParametersType.StopMovingAndLooking, s =>
        {
            s.target = mover.Transform;
            // Asks for moving to stop; the looking flag is not requested and must survive. No
            // frame is stepped, so only the event step can have changed the mover.
            s.boolVar = true;
        });

        npc.ActivateEvent();

        Assert.False(mover.onMoving);
        Assert.True(mover.onLooking);
    }

    [Theory]
    [InlineData(false, 0.95f)]
    [InlineData(true, 1.0f)]
    public void OnlyADirectMoveLandsOnThePointTheControllerMoveCanOvershootItByOneFramesTravel(bool throughController, float expectedZ)
    {
        using TestWorld world = EventFixture.World();
        MovingLookingEvent mover = world.Create<MovingLookingEvent>("Walker");
        mover.SceneObject.Add<MessageLog>();
        if (throughController)
        {
            mover.SceneObject.Add<CharacterController>();
        }

        // 6 m/s at 60 frames a second is 0.1 m a frame: after nine frames 0.05 m are left, more than the reach.
        mover.destinationPosition = new Vector3(0, 0, 0.95f);
        mover.moveSpeed = 6f;
        mover.reachDistance = 0.04f;
        mover.useCharacterController = throughController;
        mover.sendMsgWhenReact = "Arrived";
        mover.onMoving = true;

        // In the tenth frame the remaining 0.05 still exceeds the 0.04 reach, so the mover travels
        // once more. The direct move is capped at the point, 0.95, while the controller takes its
        // full 0.1 and ends at 1.0.
        world.Step(10);

        Assert.Equal(expectedZ, mover.Transform.Position.Z, 3);
        // The reach is tested before moving, so a frame that lands on the point does not itself
        // report an arrival.
        Assert.Empty(mover.Get<MessageLog>()!.Received);
    }

    [Fact]
    public void ThroughTheControllerAFrameThatArrivesDoesNotMove()
    {
        using TestWorld world = EventFixture.World();
        MovingLookingEvent mover = world.Create<MovingLookingEvent>("Walker");
        MessageLog log = mover.SceneObject.Add<MessageLog>();
        mover.SceneObject.Add<CharacterController>();
        mover.destinationPosition = new Vector3(0, 0, 0.95f);
        mover.moveSpeed = 6f;
        // Slightly more than the 0.05 left after nine frames, so the tenth frame counts as an
        // arrival and the mover stays at 0.9.
        mover.reachDistance = 0.06f;
        mover.useCharacterController = true;
        mover.sendMsgWhenReact = "Arrived";
        mover.onMoving = true;

        world.Step(9);
        Assert.Equal(0.9f, mover.Transform.Position.Z, 3);
        Assert.Empty(log.Received);

        world.Step(3);
        Assert.Equal(0.9f, mover.Transform.Position.Z, 3);
        // stopWhenReach is not set, so each of the three frames arrives anew and sends its own
        // message.
        Assert.Equal(3, log.Received.Count);
    }

    [Fact]
    public void AnArrivalMessageThatSwitchesToTheControllerIsSeenInTheSameFrame()
    {
        using TestWorld world = EventFixture.World();
        MovingLookingEvent mover = world.Create<MovingLookingEvent>("Cart");
        SwitchToController receiver = mover.SceneObject.Add<SwitchToController>();
        mover.sendMsgWhenReact = "Arrived";
        // No destination is given, so the mover has no distance to cover and arrives in its first
        // frame.
        mover.onMoving = true;

        world.Step();

        // The direct move arrives and its message sets useCharacterController; the controller move of the same
        // frame reads the flag again and arrives a second time.
        Assert.True(mover.useCharacterController);
        Assert.Equal(2, receiver.Arrivals);
    }

    /// <summary>On arrival, switches its object's mover to moving through the character controller.</summary>
    private sealed class SwitchToController : Behaviour
    {
        /// <summary>
        /// A count, not a flag, because the test must tell one arrival in the frame from two.
        /// </summary>
        public int Arrivals { get; private set; }

        /// <summary>
        /// Called by name, so it must match the string in sendMsgWhenReact.
        /// </summary>
        public void Arrived()
        {
            Arrivals++;
            // Takes effect while the mover is still inside its frame. The object has no
            // CharacterController, yet the second arrival is still reported, since an arriving
            // frame does not move.
            Get<MovingLookingEvent>()!.useCharacterController = true;
        }
    }
}
