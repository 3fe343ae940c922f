/*
 * Exercises event lists step by step: a test builds a short list on an EventActivator, starts it
 * with ActivateEvent and reads the outcome from the static variable banks, the logged messages and
 * the scene. Steps that need no time run inside the ActivateEvent call, so many tests assert
 * without advancing a frame, while waits and scene loads need world.Step or StepSeconds. A
 * trailing Increment often serves as the probe: its variable changes only if the step before it
 * handed over. However a list ends, by its last step, a break or an error, eventRunning must drop
 * and a frozen player must be released.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because they write the
/// same static variables and freeze flag.
/// </summary>
[Collection("EventStatics")]
public sealed class EventSettingTests
{
    [Fact]
    public void TheLastStepEndsTheEventAndReleasesTheFrozenPlayer()
    {
        using TestWorld world = EventFixture.World();
        SceneObject player = world.Player();
        SceneObject controls = world.Create("Controls");
        controls.Tag = "Tombol";
        SceneObject eventControls = world.Create("EventControls");
        eventControls.Tag = "Tombol2";
        // The wait keeps the event open across frames, so the frozen state can be observed before
        // the increment ends the list.
        EventActivator npc = world.Event().Wait(0.5f).Increment(1);
        npc.freezePlayerDuringEvent = true;
        npc.mainPlayer = player.Transform;
        world.Step();

        npc.ActivateEvent();
        Assert.True(EventActivator.globalFreeze);
        Assert.False(player.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.True(eventControls.ActiveSelf);
        Assert.True(npc.eventRunning);

        // 0.6 seconds outlasts the 0.5 second wait with a few frames to spare.
        world.StepSeconds(0.6f);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(EventActivator.globalFreeze);
        Assert.True(player.ActiveSelf);
        Assert.True(controls.ActiveSelf);
        Assert.False(eventControls.ActiveSelf);
        Assert.False(npc.eventRunning);
        // The step index goes back to 0, so the next activation begins at the first step again.
        Assert.Equal(0, npc.runEvent);
    }

    [Fact]
    public void EventControlsHiddenUntilAnEventShowsThemAreFoundAndSwappedIn()
    {
        using TestWorld world = EventFixture.World();
        SceneObject eventControls = world.Create("EventControls");
        eventControls.Tag = "Tombol2";
        // Hidden before the first frame, so a lookup that sees only active objects would miss it
        // and the swap would have nothing to show.
        eventControls.SetActive(false);
        EventActivator npc = world.Event().Wait(0.5f);
        npc.freezePlayerDuringEvent = true;
        world.Step();

        npc.ActivateEvent();
        Assert.True(eventControls.ActiveSelf);
        world.StepSeconds(0.6f);
        Assert.False(eventControls.ActiveSelf);
        Assert.False(EventActivator.globalFreeze);
    }

    [Fact]
    public void TheEventControlsOfADisplayOnItsWayOutAreNotTakenForTheScenesOwn()
    {
        using TestWorld world = EventFixture.World();
        // The outgoing display is created first and its child carries the same tag, so taking the
        // first tagged object would pick the wrong one. Both controls are hidden, one through its
        // parent and one by itself, so being hidden does not tell them apart either.
        SceneObject leaving = world.Create("OldHud");
        world.Create("EventControls", leaving).Tag = "Tombol2";
        world.Runtime.KeepAcrossLoads(leaving);
        leaving.SetActive(false);
        SceneObject hud = world.Create("Hud");
        SceneObject own = world.Create("EventControls", hud);
        own.Tag = "Tombol2";
        own.SetActive(false);
        EventActivator npc = world.Event();
        world.Step();
        // The activator has its event controls resolved by the end of the first frame, without any
        // event having started.
        Assert.Same(own, npc.tomboldua);
    }

    [Fact]
    public void ABreakStepEndsTheEventAndTheStepsAfterItDoNotRun()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Increment(2).Step(ParametersType.BreakEvent).Increment(2, 10);
        world.Step();

        npc.ActivateEvent();
        world.Step(3);

        // The variable stays at 1 only if the increment behind the break never ran.
        Assert.Equal(1, EventSetting.globalInt[2]);
        Assert.False(npc.eventRunning);
        Assert.Equal(0, npc.runEvent);
    }

    [Theory]
    [InlineData(ParametersType.GoToEvent)]
    [InlineData(ParametersType.ConditionCheck)]
    public void WithTheirDefaultsJumpStepsRestartTheEventAtItsFirstStep(ParametersType jump)
    {
        using TestWorld world = EventFixture.World();
        // Step 0 counts a lap, step 1 holds it for a second and step 2 jumps with no target set,
        // which means step 0. Without the wait the list would loop inside a single call.
        EventActivator npc = world.Event().Increment(3).Wait(1f).Step(jump);
        world.Step();

        npc.ActivateEvent();
        Assert.Equal(1, EventSetting.globalInt[3]);
        // Just over one second ends the first wait only: the jump leads back to step 0, the count
        // becomes 2 and the event rests in the wait at step 1 again.
        world.StepSeconds(1.05f);
        Assert.Equal(2, EventSetting.globalInt[3]);
        Assert.Equal(1, npc.runEvent);
        Assert.True(npc.eventRunning);
    }

    // Step 0 compares integer variable 4 with a value: pass jumps to step 1 (stores 1 in variable 5, then breaks),
    // fail jumps to step 3 (stores 2).
    [Theory]
    [InlineData(5, 5, ConditionChecker.GreaterOrEqual, true)]
    [InlineData(4, 5, ConditionChecker.GreaterOrEqual, false)]
    [InlineData(6, 5, ConditionChecker.Greater, true)]
    [InlineData(5, 5, ConditionChecker.Greater, false)]
    [InlineData(5, 5, ConditionChecker.Equal, true)]
    [InlineData(-5, 5, ConditionChecker.Equal, false)]
    [InlineData(5, 5, ConditionChecker.LessOrEqual, true)]
    [InlineData(6, 5, ConditionChecker.LessOrEqual, false)]
    [InlineData(int.MinValue, 5, ConditionChecker.Less, true)]
    [InlineData(5, 5, ConditionChecker.Less, false)]
    [InlineData(4, 5, ConditionChecker.NotEqual, true)]
    [InlineData(5, 5, ConditionChecker.NotEqual, false)]
    [InlineData(5, 5, (ConditionChecker)6, false)]
    public void AConditionStepComparesTheIntegerVariableAndJumps(int left, int right, ConditionChecker condi, bool passes)
    {
        using TestWorld world = EventFixture.World();
        EventSetting.globalInt[4] = left;
        EventActivator npc = BranchingEvent(world, s =>
        {
            // The operands are an index and a literal: intVar names the variable to read and
            // intVar2 is the value compared with it. The int.MinValue row guards against comparing
            // by subtraction, since int.MinValue - 5 wraps to a positive number and would make
            // Less fail.
            s.intVar = 4;
            s.intVar2 = right;
            s.condi = condi;
        });

        npc.ActivateEvent();

        // The value 6 lies outside the named comparisons and takes the fail branch, so the stored
        // result is 2 and not an error.
        Assert.Equal(passes ? 1 : 2, EventSetting.globalInt[5]);
        Assert.False(npc.eventRunning);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABooleanConditionPassesExactlyWhenTheVariableIsTrue(bool value, bool passes)
    {
        using TestWorld world = EventFixture.World();
        // The boolean and integer banks are indexed separately, so slot 4 holds both a flag and
        // the number 100 here, and the step must choose by boolVar.
        EventSetting.globalBoolean[4] = value;
        EventSetting.globalInt[4] = 100;
        EventActivator npc = BranchingEvent(world, s =>
        {
            s.boolVar = true;
            s.intVar = 4;
            s.intVar2 = 0;                               // as an integer test this would pass or fail regardless
            // Each row picks the comparison whose integer result contradicts the flag: 100 < 0
            // fails where true must pass, and 100 > 0 passes where false must fail. Reading the
            // wrong bank therefore breaks both rows.
            s.condi = value ? ConditionChecker.Less : ConditionChecker.Greater;
            s.msgString = "Pass";
            s.msgString2 = "Fail";
        });
        MessageLog log = npc.SceneObject.Add<MessageLog>();

        npc.ActivateEvent();

        Assert.Equal(passes ? 1 : 2, EventSetting.globalInt[5]);
        // Only the message of the branch taken may arrive, and it goes to the object that carries
        // the event.
        Assert.Equal([(passes ? "Pass" : "Fail", true)], log.Received);
    }

    [Theory]
    [InlineData(7, IntValueSet.Equal, 3, 3)]
    [InlineData(7, IntValueSet.Plus, 3, 10)]
    [InlineData(7, IntValueSet.Minus, 10, -3)]
    [InlineData(7, IntValueSet.Multiply, -3, -21)]
    [InlineData(7, IntValueSet.Divide, 2, 3)]
    [InlineData(-7, IntValueSet.Divide, 2, -3)]
    [InlineData(7, IntValueSet.Divide, 0, 0)]
    [InlineData(int.MaxValue, IntValueSet.Plus, 1, int.MinValue)]
    [InlineData(int.MinValue, IntValueSet.Minus, 1, int.MaxValue)]
    [InlineData(65536, IntValueSet.Multiply, 65536, 0)]
    [InlineData(int.MinValue, IntValueSet.Divide, -1, int.MinValue)]
    [InlineData(7, (IntValueSet)5, 3, 7)]
    public void AVariableStepAppliesWrappingArithmetic(int start, IntValueSet math, int operand, int expected)
    {
        using TestWorld world = EventFixture.World();
        // Index 998 exercises a slot high up in the bank.
        EventSetting.globalInt[998] = start;
        EventActivator npc = world.Event().Step(ParametersType.ControlVariable, s =>
        {
            s.intVar = 998;
            s.math = math;
            s.intVar2 = operand;
        });

        npc.ActivateEvent();

        // Division drops the fraction towards zero, so 7 / 2 gives 3 and -7 / 2 gives -3, and
        // dividing by zero stores 0. Overflow wraps: 65536 * 65536 is 2 to the 32nd and leaves 0.
        // Plain C# division of int.MinValue by -1 throws, so that row needs its own handling to
        // stay at int.MinValue. An undefined operation leaves the 7 untouched.
        Assert.Equal(expected, EventSetting.globalInt[998]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AChainOfImmediateStepsCompletesWithinTheCallThatStartsIt()
    {
        using TestWorld world = EventFixture.World();
        SceneObject door = world.Create("Door");
        SceneObject lamp = world.Create("Lamp");
        lamp.SetActive(false);
        MessageLog doorLog = door.Add<MessageLog>();
        // The order matters: the door is switched off first and on again just before the message
        // step, so the message meets an active object. The time scale is changed last.
        EventActivator npc = world.Event()
            .Step(ParametersType.DisableObject, s => s.target = door.Transform)
            .Step(ParametersType.EnableObject, s => s.target = lamp.Transform)
            .Step(ParametersType.SetObjectLocation, s => { s.target = lamp.Transform; s.vector3Var = new Vector3(1, 2, 3); })
            .Step(ParametersType.ControlBoolean, s => { s.intVar = 9; s.boolVar = true; })
            .Step(ParametersType.EnableObject, s => s.target = door.Transform)
            .Step(ParametersType.SendObjectMessage, s => { s.target = door.Transform; s.msgString = "Ping"; })
            .Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0.5f);

        npc.ActivateEvent();

        // No frame has been stepped, so each effect below must have happened inside ActivateEvent.
        Assert.False(npc.eventRunning);
        Assert.True(lamp.ActiveSelf);
        Assert.True(door.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), lamp.Transform.LocalPosition);
        Assert.True(EventSetting.globalBoolean[9]);
        Assert.Equal([("Ping", true)], doorLog.Received);
        Assert.Equal(0.5f, world.Clock.TimeScale);
    }

    [Fact]
    public void AWaitDoesNotFinishWhileTheTimeScaleIsZero()
    {
        using TestWorld world = EventFixture.World();
        // The time scale drops to 0 in the same call that starts the wait, so the wait begins with
        // scaled time already standing still.
        EventActivator npc = world.Event().Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0f).Wait(0.5f).Increment(6);
        world.Step();

        npc.ActivateEvent();
        // Three seconds of frames are six times the wait's length, yet none of it counts while the
        // scale is 0.
        world.StepSeconds(3f);
        Assert.Equal(0, EventSetting.globalInt[6]);
        Assert.True(npc.eventRunning);

        // With time running again, 0.6 seconds is enough to finish the wait of 0.5 and reach the
        // increment.
        world.Clock.TimeScale = 1f;
        world.StepSeconds(0.6f);
        Assert.Equal(1, EventSetting.globalInt[6]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void ASpawnAtTheTargetObjectUsesThePlayerWhenAskedEvenWithATargetSet()
    {
        using TestWorld world = EventFixture.World();
        world.Player(new Vector3(4, 0, 2));
        SceneObject marker = world.Create("Marker");
        marker.Transform.Position = new Vector3(-9, 0, -9);
        // A detached template is not among the runtime's objects, which is why the single \"Coin\"
        // found below must be the spawned copy.
        SceneObject coin = world.Runtime.CreateDetached("Coin");
        coin.Add<MessageLog>();
        EventActivator npc = world.Event().Step(ParametersType.SpawnTemplateAtObject, s =>
        {
            s.objectVar = coin.Transform;
            s.target = marker.Transform;
            // This flag outranks the target: the copy has to appear at the player's (4, 0, 2) and
            // not at the marker's (-9, 0, -9).
            s.targetIsPlayer = true;
            s.msgString = "Ping";
        });

        npc.ActivateEvent();

        SceneObject copy = Assert.Single(world.Runtime.AllObjects, o => o.Name == "Coin");
        Assert.Equal(new Vector3(4, 0, 2), copy.Transform.Position);
        // The message goes to the new copy, whose log component came along from the template.
        Assert.Equal([("Ping", true)], copy.Get<MessageLog>()!.Received);
    }

    [Fact]
    public void ASpawnAtAFixedPointTakesTheGivenPositionAndAngles()
    {
        using TestWorld world = EventFixture.World();
        SceneObject coin = world.Runtime.CreateDetached("Coin");
        EventActivator npc = world.Event().Step(ParametersType.SpawnTemplate, s =>
        {
            s.objectVar = coin.Transform;
            // For this step vector3Var is the position and vector3Var2 the Euler angles in
            // degrees, so the copy faces a quarter turn about Y.
            s.vector3Var = new Vector3(1, 0, 5);
            s.vector3Var2 = new Vector3(0, 90, 0);
        });

        npc.ActivateEvent();

        SceneObject copy = Assert.Single(world.Runtime.AllObjects, o => o.Name == "Coin");
        Assert.Equal(new Vector3(1, 0, 5), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void ARotationStepKeepsTheAnglesItCopiedAfterTheSourceIsDestroyed()
    {
        using TestWorld world = EventFixture.World();
        SceneObject statue = world.Create("Statue");
        SceneObject pose = world.Create("Pose");
        pose.Transform.EulerAngles = new Vector3(0, 135, 0);
        EventActivator npc = world.Event().Step(ParametersType.SetObjectRotation, s =>
        {
            s.target = statue.Transform;
            s.target2 = pose.Transform;
        });
        // The first run reads the angles from target2 and also stores them in the step's own
        // vector3Var, which is what the second run depends on.
        npc.ActivateEvent();
        Assert.Equal(135f, statue.Transform.EulerAngles.Y, 3);

        world.Runtime.Destroy(pose);
        world.Step();
        // Turning the statue back to zero makes the last asserts prove the second run, since the
        // 135 degrees of the first would otherwise still be there.
        statue.Transform.EulerAngles = Vector3.Zero;
        npc.ActivateEvent();

        Assert.Equal(135f, statue.Transform.EulerAngles.Y, 3);
        Assert.Equal(135f, npc.Steps[0].vector3Var.Y, 3);
    }

    [Fact]
    public void AChangeSceneStepPlacedLastReleasesThePlayerBeforeTheLoad()
    {
        using TestWorld world = EventFixture.World();
        world.Runtime.Scenes.Register("Corridor", _ => { });
        world.LoadScene("Classroom", _ => { });
        SceneObject player = world.Player();
        EventActivator npc = world.Event().Step(ParametersType.ChangeScene, s => s.stringVar = "Corridor");
        npc.freezePlayerDuringEvent = true;
        npc.mainPlayer = player.Transform;
        world.Step();
        // Null means the unload never happened, so comparing with false at the end checks both
        // that the load took place and that nothing was frozen by then.
        bool? frozenAtLoad = null;
        // Subscribed after the first scene has loaded, so only the change to \"Corridor\" is
        // recorded.
        world.Runtime.Scenes.Unloading += _ => frozenAtLoad = EventActivator.globalFreeze || !player.ActiveSelf;
        string? pendingAfterStep = null;
        // Starting the event from a component's frame callback leaves the load pending until later
        // in the frame. That gap is where the event ends and releases the player, and the callback
        // checks it before returning.
        world.Create("Caller").Add<CallInFrame>().Action = () =>
        {
            npc.ActivateEvent();
            pendingAfterStep = world.Runtime.Scenes.PendingLoad;
            Assert.False(EventActivator.globalFreeze);
            Assert.True(player.ActiveSelf);
        };

        world.Step();

        Assert.Equal("Corridor", pendingAfterStep);
        Assert.Empty(world.Errors);
        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        Assert.Equal(false, frozenAtLoad);
    }

    [Fact]
    public void StepsThatWaitAfterAChangeSceneStepNeverFinishBecauseTheLoadRemovesTheEventObject()
    {
        using TestWorld world = EventFixture.World();
        world.Runtime.Scenes.Register("Corridor", _ => { });
        world.LoadScene("Classroom", _ => { });
        EventActivator npc = world.Event()
            .Step(ParametersType.ChangeScene, s => s.stringVar = "Corridor")
            .Wait(0.1f)
            .Increment(9);
        world.Step();

        // Starts at -1, which also stands for an event that is not running, so a callback that
        // never ran cannot pass for step 1.
        int runningStep = -1;
        world.Create("Caller").Add<CallInFrame>().Action = () =>
        {
            npc.ActivateEvent();
            runningStep = npc.eventRunning ? npc.runEvent : -1;
        };

        world.StepSeconds(1f);

        // The scene step hands over at once, so the event already sits in the wait at step 1 while
        // the load is still pending.
        Assert.Equal(1, runningStep);

        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        Assert.False(npc.SceneObject.Exists());
        // The wait was destroyed together with its object, so its time never ran out and the
        // increment was not reached, although a full second passed.
        Assert.Equal(0, EventSetting.globalInt[9]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AChangeSceneStepCanPlaceThePlayerAndRefusesANameOutsideTheBuildList()
    {
        using TestWorld world = EventFixture.World();
        world.LoadScene("Classroom", _ => { });
        SceneObject player = world.Player();
        EventActivator npc = world.Event().Step(ParametersType.ChangeScene, s =>
        {
            // One letter short of the loaded scene's name, so it is not a known scene.
            s.stringVar = "Clasroom";
            s.boolVar = true;
            s.vector3Var = new Vector3(0, 0, 7);
            s.vector3Var2 = new Vector3(0, 180, 0);
        });

        npc.ActivateEvent();

        // The player is placed even though the load is refused: the move does not depend on the
        // scene name being accepted. The refusal is logged, the active scene stays and the event
        // still ends.
        Assert.Equal(new Vector3(0, 0, 7), player.Transform.Position);
        Assert.Equal(180f, player.Transform.EulerAngles.Y, 3);
        Assert.Contains("'Clasroom' is not in content/scenes/build.json", Assert.Single(world.Errors), StringComparison.Ordinal);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void EventVariablesWrittenInOneSceneAreSeenInTheNext()
    {
        using TestWorld world = EventFixture.World();
        // Assigned by the scene builder when \"Hall\" loads, and so still null until the change of
        // scene has happened.
        SceneObject? shown = null;
        world.Runtime.Scenes.Register("Hall", b =>
        {
            shown = b.Object("Trophy");
            shown.SetActive(false);
            SpawnCondition spawner = b.Object("Spawner").Add<SpawnCondition>();
            spawner.varId = 20;
            spawner.conditionValue = 3;
            spawner.eventAction = SpawnCondition.EvAction.Enable;
            spawner.targetObject = shown;
        });
        world.LoadScene("Classroom", _ => { });
        EventActivator npc = world.Event()
            .Step(ParametersType.ControlVariable, s => { s.intVar = 20; s.intVar2 = 3; })
            .Step(ParametersType.ChangeScene, s => s.stringVar = "Hall");
        world.Step();

        npc.ActivateEvent();
        // Both the load and the spawner's check of variable 20 against 3 have to fall within these
        // two frames. The value crosses over because the bank is static and not part of a scene.
        world.Step(2);

        Assert.Equal("Hall", world.Runtime.Scenes.ActiveName);
        Assert.True(shown!.ActiveSelf);
    }

    [Fact]
    public void DeletingTheEventObjectInTheLastStepStillEndsTheEvent()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event();
        // Chained in a separate statement because the lambda captures npc, which the compiler
        // would reject as unassigned inside its own initialiser.
        npc.Increment(7).Step(ParametersType.DeleteObject, s => s.target = npc.Transform);
        world.Step();

        npc.ActivateEvent();
        Assert.False(npc.eventRunning);
        // Destruction is deferred, so the object still exists right after the call and the
        // activator can finish its clean-up. It is gone after the next frame.
        Assert.True(npc.SceneObject.Exists());

        world.Step();
        Assert.False(npc.SceneObject.Exists());
        Assert.Equal(1, EventSetting.globalInt[7]);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(ParametersType.EnableObject)]
    [InlineData(ParametersType.DisableObject)]
    [InlineData(ParametersType.DeleteObject)]
    [InlineData(ParametersType.SetObjectLocation)]
    [InlineData(ParametersType.SetObjectRotation)]
    [InlineData(ParametersType.MoveObject)]
    [InlineData(ParametersType.StopMovingAndLooking)]
    public void AStepWithoutItsTargetSaysSoAndHandsOver(ParametersType kind)
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Step(kind).Increment(8);

        npc.ActivateEvent();

        // The increment shows that a step without its target hands over and does not stall the
        // list. Comparing the whole message list also rules out a second line.
        Assert.Equal(1, EventSetting.globalInt[8]);
        Assert.Equal(["You didn't assign Target yet"], world.Messages);
    }

    [Theory]
    [InlineData(ParametersType.MoveObjectTowards, new[] { "You didn't assign Target yet", "You didn't assign Destination Object at Target yet" })]
    [InlineData(ParametersType.SetObjectAtObjectPosition, new[] { "You didn't assign Target yet", "You didn't assign Target yet" })]
    [InlineData(ParametersType.LookAtTarget, new[] { "You didn't assign Target yet", "You didn't assign Look At Object at Target yet" })]
    [InlineData(ParametersType.SpawnTemplate, new[] { "You didn't assign Prefab yet" })]
    public void StepsWithAFurtherMessageLogBothLines(ParametersType kind, string[] lines)
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Step(kind).Increment(8);

        npc.ActivateEvent();

        Assert.Equal(1, EventSetting.globalInt[8]);
        // The checks do not stop at the first missing reference, so a step lacking two objects
        // logs two lines, in this order. For SetObjectAtObjectPosition both lines read the same.
        Assert.Equal(lines, world.Messages);
    }

    [Fact]
    public void ActingOnThePlayerWithoutOneInTheSceneSaysSo()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Step(ParametersType.DisableObject, s => s.targetIsPlayer = true).Increment(8);

        npc.ActivateEvent();

        Assert.Equal(1, EventSetting.globalInt[8]);
        // Asking for the player replaces the target check, so the missing target is not reported
        // as well.
        Assert.Equal(["No Player in the scene"], world.Messages);
    }

    [Fact]
    public void AJumpOutsideTheStepListIsAnErrorThatEndsTheEvent()
    {
        using TestWorld world = EventFixture.World();
        SceneObject player = world.Player();
        // The list has steps 0 to 2, so a jump to 5 leaves it.
        EventActivator npc = world.Event("Guard").Increment(10).Step(ParametersType.GoToEvent, s => s.intVar = 5).Increment(10);
        npc.freezePlayerDuringEvent = true;
        npc.mainPlayer = player.Transform;

        npc.ActivateEvent();

        string error = Assert.Single(world.Errors);
        Assert.Contains("'Guard'", error, StringComparison.Ordinal);
        Assert.Contains("step 1 (GoToEvent)", error, StringComparison.Ordinal);
        Assert.Contains("step 5", error, StringComparison.Ordinal);
        // One increment ran before the jump and the one behind it did not. The failure path must
        // also undo the freeze, as a normal ending does.
        Assert.Equal(1, EventSetting.globalInt[10]);
        Assert.False(npc.eventRunning);
        Assert.False(EventActivator.globalFreeze);
        Assert.True(player.ActiveSelf);
    }

    [Theory]
    [InlineData(ParametersType.ControlBoolean, 999)]
    [InlineData(ParametersType.ControlVariable, -1)]
    [InlineData(ParametersType.ConditionCheck, 1000)]
    public void AVariableIndexOutsideTheBankIsAnErrorThatEndsTheEvent(ParametersType kind, int index)
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event("Guard").Step(kind, s => s.intVar = index).Increment(10);

        npc.ActivateEvent();

        string error = Assert.Single(world.Errors);
        // The message carries the object, the step number, the kind and the index, so an author
        // can find the faulty step.
        Assert.Contains($"'Guard': step 0 ({kind}) names event variable {index}", error, StringComparison.Ordinal);
        // Unlike a missing target, a bad index does not hand over: the following increment must
        // not run.
        Assert.Equal(0, EventSetting.globalInt[10]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void AListThatLoopsOnItselfWithoutAWaitIsStoppedWithAnError()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event("Loop").Increment(11).Step(ParametersType.GoToEvent);

        npc.ActivateEvent();

        Assert.Contains("the steps loop on themselves", Assert.Single(world.Errors), StringComparison.Ordinal);
        // Each lap is two steps, an increment and a jump, so half of the permitted steps are
        // increments.
        Assert.Equal(EventActivator.MaxImmediateSteps / 2, EventSetting.globalInt[11]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void ALongChainOfImmediateStepsDoesNotGrowTheStack()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event();
        // These 20,000 steps must all finish in one call, so MaxImmediateSteps cannot go below
        // that number without failing this test.
        for (int i = 0; i < 20_000; i++)
        {
            npc.Increment(12);
        }

        // Steps have to be run in a loop and not by calling one another: a stack overflow cannot
        // be caught in .NET and would end the whole test process.
        npc.ActivateEvent();

        Assert.Equal(20_000, EventSetting.globalInt[12]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void AttachingAStepToAnObjectWithoutAnActivatorAttachesOne()
    {
        using TestWorld world = EventFixture.World();
        SceneObject sign = world.Create("Sign");
        EventSetting step = sign.Add<EventSetting>();

        // Exactly one activator is attached, and the step refers to that same instance.
        Assert.Single(sign.GetAll<EventActivator>());
        Assert.Same(sign.Get<EventActivator>(), step.Activator);
    }

    private static EventActivator BranchingEvent(TestWorld world, Action<EventSetting> condition)
    {
        // Builds four steps: 0 tests, 1 stores 1 in variable 5, 2 breaks and 3 stores 2. The break
        // keeps a pass from running on into step 3 and overwriting its result.
        EventActivator npc = world.Event();
        npc.Step(ParametersType.ConditionCheck, s =>
            {
                // The caller's settings come first, so the jump targets set after them, 1 for pass
                // and 3 for fail, cannot be changed by a test.
                condition(s);
                s.intVar3 = 1;
                s.intVar4 = 3;
            })
            .Step(ParametersType.ControlVariable, s => { s.intVar = 5; s.intVar2 = 1; })
            .Step(ParametersType.BreakEvent)
            .Step(ParametersType.ControlVariable, s => { s.intVar = 5; s.intVar2 = 2; });
        return npc;
    }
}
