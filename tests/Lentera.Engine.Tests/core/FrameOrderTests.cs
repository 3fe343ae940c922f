/*
 * Fixes the order in which a frame runs its hooks. Small behaviours write the hook name and frame
 * number into a list, and each test compares the whole list, so a missing, extra or misplaced call
 * fails it. The recorder covers the phases from start through physics, frame, sequences, delayed
 * calls and after-frame to GUI. Further tests cover objects that are activated or enabled late,
 * and volume events within the physics phase.
 */
using System.Collections;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public override void OnCreated() => Calls.Add("created");

        public override void OnEnabled() => Calls.Add("enabled");

        public override void OnStarted()
        {
            Calls.Add("start");
            // Runs up to its first yield here, in the start phase of frame 1, and resumes after
            // the frame hooks of frame 2, not later in frame 1.
            StartSequence(FrameWaits());
            StartSequence(PhysicsWaits());
            // The delay is shorter than one 0.02 s frame, yet the call is expected in frame 2,
            // after the sequences and before the after-frame hooks.
            CallLater(nameof(Delayed), 0.01f);
        }

        public override void OnPhysicsStep() => Calls.Add($"physics@{Clock.FrameCount}");

        public override void OnFrame() => Calls.Add($"frame@{Clock.FrameCount}");

        public override void OnAfterFrame() => Calls.Add($"after@{Clock.FrameCount}");

        public override void OnGui(GuiPass gui) => Calls.Add($"gui@{Clock.FrameCount}");

        public override void OnDisabled() => Calls.Add("disabled");

        public void Delayed() => Calls.Add($"delayed@{Clock.FrameCount}");

        private IEnumerator FrameWaits()
        {
            yield return null;
            Calls.Add($"sequence@{Clock.FrameCount}");
        }

        private IEnumerator PhysicsWaits()
        {
            // Started before the first physics step, so the steps of frames 1 and 2 both count,
            // and it resumes right behind the physics hook of frame 2.
            yield return Wait.PhysicsSteps(2);
            Calls.Add($"physics-sequence@{Clock.FrameCount}");
        }
    }

    [Fact]
    public void HooksRunInTheFixedPhaseOrderAcrossTwoFrames()
    {
        // A frame time equal to the physics step gives exactly one physics step per frame.
        using var world = new TestWorld(frameTime: 0.02f);
        SceneObject obj = world.Create("recorder");
        Recorder r = obj.Add<Recorder>();
        world.Step(2);
        // Requested between frames, so frame 3 still runs all its hooks and the disabled call
        // comes last.
        world.Runtime.Destroy(obj);
        world.Step(1);

        Assert.Equal(
            [
                "created", "enabled",
                "start", "physics@1", "frame@1", "after@1", "gui@1",
                "physics@2", "physics-sequence@2", "frame@2", "sequence@2", "delayed@2", "after@2", "gui@2",
                "physics@3", "frame@3", "after@3", "gui@3", "disabled",
            ],
            r.Calls);
        Assert.Empty(world.Errors);
    }

    private sealed class Waker : Behaviour
    {
        public SceneObject? target;
        public List<string>? log;

        public override void OnFrame()
        {
            // The check on ActiveSelf keeps this from activating a target that is already on.
            if (Clock.FrameCount == 2 && target is { ActiveSelf: false })
            {
                log!.Add($"activate@{Clock.FrameCount}");
                target.SetActive(true);
            }
        }
    }

    private sealed class Starter : Behaviour
    {
        public List<string>? log;

        public override void OnCreated() => log!.Add($"created@{Clock.FrameCount}");

        public override void OnStarted() => log!.Add($"start@{Clock.FrameCount}");

        public override void OnFrame() => log!.Add($"frame@{Clock.FrameCount}");
    }

    [Fact]
    public void ObjectActivatedMidFrameIsCreatedAtOnceAndStartsBeforeItsFirstFrameHook()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        SceneObject late = world.Create("late");
        late.SetActive(false);
        // The object is inactive, so OnCreated has not run yet and the log can still be set after
        // Add.
        late.Add<Starter>().log = log;
        Waker a = world.Create<Waker>("waker");
        a.target = late;
        a.log = log;

        world.Step(1);
        Assert.Empty(log);
        world.Step(3);

        // Frame 2 is past its start phase when the object wakes, so it is created in frame 2 but
        // starts in frame 3, ahead of its first frame hook.
        Assert.Equal(["activate@2", "created@2", "start@3", "frame@3", "frame@4"], log);
    }

    [Fact]
    public void ABehaviourAddedAtRunTimeStartsOnceAndADisabledOneWaitsForItsEnable()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        SceneObject obj = world.Create("host");
        world.Step(1);
        // The log must be set before Add here, because the host is active and OnCreated runs
        // during Add, even for a disabled behaviour.
        var s = new Starter { log = log, Enabled = false };
        obj.Add(s);
        world.Step(2);
        Assert.Equal(["created@1"], log);

        s.Enabled = true;
        world.Step(1);
        // Switching off and on between frames must not cause a second start, so the list goes
        // straight on to frame@5.
        s.Enabled = false;
        s.Enabled = true;
        world.Step(1);
        Assert.Equal(["created@1", "start@4", "frame@4", "frame@5"], log);
    }
}

public class FrameOrderWithVolumesTests
{
    private sealed class VolumeRecorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public override void OnPhysicsStep() => Calls.Add($"physics@{Clock.FrameCount}");

        public override void OnVolumeEnter(Lentera.Engine.Physics.Collider other) => Calls.Add($"enter@{Clock.FrameCount}");

        public override void OnVolumeExit(Lentera.Engine.Physics.Collider other) => Calls.Add($"exit@{Clock.FrameCount}");

        public override void OnFrame() => Calls.Add($"frame@{Clock.FrameCount}");
    }

    [Fact]
    public void TriggerEntryAndExitRunInThePhysicsPhaseBeforeTheFrameHooksOfTheSameFrame()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        SceneObject volume = world.Create("Volume");
        // The box reaches 1 unit from the origin, so the sphere of radius 0.5 is well outside at x
        // = 10 and inside at zero.
        volume.Add(new Lentera.Engine.Physics.BoxCollider { isTrigger = true, size = new System.Numerics.Vector3(2, 2, 2) });
        VolumeRecorder r = volume.Add<VolumeRecorder>();
        SceneObject body = world.Create("Body");
        body.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        body.Add(new Lentera.Engine.Physics.SphereCollider { radius = 0.5f });
        body.Add(new Lentera.Engine.Physics.RigidBody { isKinematic = true });
        world.Step(1);
        body.Transform.Position = System.Numerics.Vector3.Zero;
        world.Step(1);
        body.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        world.Step(1);

        // Entry and exit come after the physics hook of the frame in which the body was moved, and
        // before that frame's OnFrame.
        Assert.Equal(["physics@1", "frame@1", "physics@2", "enter@2", "frame@2", "physics@3", "exit@3", "frame@3"], r.Calls);
    }
}
