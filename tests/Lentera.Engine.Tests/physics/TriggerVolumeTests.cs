/*
 * Checks the enter, stay, exit and contact events of volumes, rigid bodies and character
 * controllers, as written down by HookRecorder components in the form listener:event:other. The
 * fixture places a volume and a body apart from each other; a test then moves the body in, runs
 * frames of 0.02 s and compares the records of both sides. The remaining tests build their own
 * worlds for static scenery, landings, walking into things and changes made in the middle of a
 * step. The number of frames run matters, since a lasting overlap adds one Stay for each.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class TriggerVolumeTests
{
    /// <summary>
    /// How an overlap is brought to an end. The value also decides which side is still live to hear
    /// the exit.
    /// </summary>
    public enum Ending
    {
        Leaves,
        BodyDeactivated,
        VolumeDeactivated,
        BodyDestroyed,
        VolumeColliderDisabled,
    }

    /// <summary>
    /// Owns the world, so a test has to dispose the fixture. The volume spans z from -1 to 1 and
    /// the walker starts at z = -5, well outside it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly HookRecorder Volume;
        public readonly HookRecorder Body;

        public Fixture(bool controllerBody)
        {
            BoxCollider v = World.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            v.isTrigger = true;
            Volume = v.SceneObject.Add<HookRecorder>();
            SceneObject b = World.Create("Walker");
            b.Transform.Position = new Vector3(0f, 1f, -5f);
            // A controller and a kinematic sphere have to produce the same events, so both kinds
            // go by the same name.
            if (controllerBody)
            {
                b.Add<CharacterController>();
            }
            else
            {
                b.Add<SphereCollider>().radius = 0.25f;
                b.Add<RigidBody>().isKinematic = true;
            }

            Body = b.Add<HookRecorder>();
            // Steps once while the two are apart, so that the first event a test sees comes from
            // its own move.
            World.Step();
        }

        public Transform Walker => Body.Transform;

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(Ending.Leaves, false)]
    [InlineData(Ending.Leaves, true)]
    [InlineData(Ending.BodyDeactivated, false)]
    [InlineData(Ending.VolumeDeactivated, true)]
    [InlineData(Ending.BodyDestroyed, true)]
    [InlineData(Ending.VolumeColliderDisabled, false)]
    public void EnterStayAndExitComeOncePerPairPerStepOnBothSides(Ending ending, bool controllerBody)
    {
        using var f = new Fixture(controllerBody);
        f.Walker.Position = new Vector3(0f, 1f, 0f);
        // One frame of 0.02 s is expected to bring one physics step, hence exactly one event per
        // side.
        f.World.Runtime.RunFrame(0.02f);
        Assert.Equal(["Volume:Enter:Walker"], f.Volume.Heard);
        Assert.Equal(["Walker:Enter:Volume"], f.Body.Heard);
        f.World.Runtime.RunFrame(0.02f);
        f.World.Runtime.RunFrame(0.02f);
        Assert.Equal(["Volume:Enter:Walker", "Volume:Stay:Walker", "Volume:Stay:Walker"], f.Volume.Heard);
        switch (ending)
        {
            case Ending.Leaves:
                // Jumps from the centre to z = 5, beyond the volume's far face at z = 1, without
                // passing through the space between.
                f.Walker.Position = new Vector3(0f, 1f, 5f);
                break;
            case Ending.BodyDeactivated:
                f.Walker.SceneObject.SetActive(false);
                break;
            case Ending.VolumeDeactivated:
                f.Volume.SceneObject.SetActive(false);
                break;
            case Ending.BodyDestroyed:
                f.World.Runtime.Destroy(f.Walker.SceneObject);
                break;
            case Ending.VolumeColliderDisabled:
                // Only the collider goes; the object stays active, so its recorder must still hear
                // the exit.
                f.Volume.SceneObject.Get<BoxCollider>()!.Enabled = false;
                break;
        }

        // The exit is due once; the further frames would show a repeated exit, a late Stay or a
        // new Enter.
        for (int i = 0; i < 3; i++)
        {
            f.World.Runtime.RunFrame(0.02f);
        }

        // The side still live hears exactly one exit; a deactivated or destroyed side hears nothing more.
        bool volumeLive = ending != Ending.VolumeDeactivated;
        bool bodyLive = ending is Ending.Leaves or Ending.VolumeDeactivated or Ending.VolumeColliderDisabled;
        Assert.Equal(volumeLive ? 1 : 0, f.Volume.Heard.Count(h => h == "Volume:Exit:Walker"));
        Assert.Equal(bodyLive ? 1 : 0, f.Body.Heard.Count(h => h == "Walker:Exit:Volume"));
        Assert.Equal(1, f.Volume.Heard.Count(h => h == "Volume:Enter:Walker"));
        if (volumeLive)
        {
            // Being last in the list proves that no Stay followed the exit.
            Assert.Equal("Volume:Exit:Walker", f.Volume.Heard[^1]);
        }
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void ReenteringAfterReactivationStartsANewEnter()
    {
        using var f = new Fixture(controllerBody: true);
        f.Walker.Position = new Vector3(0f, 1f, 0f);
        f.World.Runtime.RunFrame(0.02f);
        // The walker keeps its place inside the volume, so both the exit and the second enter come
        // from its active state and not from movement. With one frame per change, no Stay comes
        // between them.
        f.Walker.SceneObject.SetActive(false);
        f.World.Runtime.RunFrame(0.02f);
        f.Walker.SceneObject.SetActive(true);
        f.World.Runtime.RunFrame(0.02f);
        Assert.Equal(["Volume:Enter:Walker", "Volume:Exit:Walker", "Volume:Enter:Walker"], f.Volume.Heard);
    }

    /// <summary>
    /// The crate lies wholly inside the volume, but neither object has a rigid body or a
    /// controller, so the pair must stay silent.
    /// </summary>
    [Fact]
    public void StaticScenerySittingInAVolumeSendsNothing()
    {
        using var world = new TestWorld();
        BoxCollider v = world.Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f));
        v.isTrigger = true;
        HookRecorder rec = v.SceneObject.Add<HookRecorder>();
        world.Box("Crate", Vector3.Zero, Vector3.One);
        world.Step(10);
        Assert.Empty(rec.Heard);
    }

    [Fact]
    public void AKinematicTriggerVolumeHearsTheStaticWallItIsSpawnedInto()
    {
        using var world = new TestWorld();
        BoxCollider wall = world.Box("Wall", Vector3.Zero, new Vector3(1f, 3f, 3f));
        wall.SceneObject.Tag = "Wall";
        SceneObject hit = world.Create("HitVolume");
        // The wall's face is at x = 0.5, only 0.1 from the sphere's centre, so the two overlap
        // from the start and nothing has to move. The kinematic body on the volume is what sets
        // this apart from the silent static pair.
        hit.Transform.Position = new Vector3(0.6f, 0f, 0f);
        hit.Add<SphereCollider>().isTrigger = true;
        hit.Add<RigidBody>().isKinematic = true;
        HookRecorder rec = hit.Add<HookRecorder>();
        world.Step(2);
        // Looks for the entry instead of comparing the list, since the second step may add a Stay.
        Assert.Contains("HitVolume:Enter:Wall", rec.Heard);
    }

    [Fact]
    public void ContactHooksFireOnceWhenADynamicBodyLandsOnTheFloor()
    {
        using var world = new TestWorld();
        HookRecorder floor = world.Floor().SceneObject.Add<HookRecorder>();
        BoxCollider crate = world.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        RigidBody body = crate.SceneObject.Add<RigidBody>();
        HookRecorder rec = crate.SceneObject.Add<HookRecorder>();
        // Long enough for the crate to drop 1.5 and settle. It then rests on the floor for many
        // steps, yet each side may record only the one contact.
        world.StepSeconds(2f);
        Assert.Equal(["Crate:Contact:Floor"], rec.Heard);
        Assert.Equal(["Floor:Contact:Crate"], floor.Heard);
        // The normal the crate receives points up, from the floor towards the crate.
        Assert.True(rec.Contacts[0].Normal.Y > 0.9f);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void AControllerWalkingIntoAColliderStartsAContactOnBothSides()
    {
        using var world = new TestWorld();
        world.Floor();
        HookRecorder pillar = world.Box("Teacher", new Vector3(0f, 1f, 2f), new Vector3(1f, 2f, 1f)).SceneObject.Add<HookRecorder>();
        CharacterController c = world.Controller(Vector3.Zero);
        HookRecorder hero = c.SceneObject.Add<HookRecorder>();
        StepMover mover = c.SceneObject.Add<StepMover>();
        // At 3 units a second the hero would reach z = 3, but the pillar's face is at z = 1.5, so
        // it keeps pressing against it for the rest of the second. That must still count as one
        // contact.
        mover.velocity = new Vector3(0f, -1f, 3f);
        world.StepSeconds(1f);
        Assert.Equal(1, pillar.Heard.Count(h => h == "Teacher:Contact:Hero"));
        // Counts one string because the hero can also record contacts with the floor.
        Assert.Equal(1, hero.Heard.Count(h => h == "Hero:Contact:Teacher"));
    }

    /// <summary>
    /// Ways in which a volume can come to overlap a controller that has already moved in the same
    /// step.
    /// </summary>
    public enum VolumeChange
    {
        Teleported,
        Enabled,
        MadeATrigger,
    }

    /// <summary>Moves its controller a little every step (first), then lets the test change a volume (after).</summary>
    private sealed class StepThenChange : Behaviour
    {
        /// <summary>
        /// Runs in one step only: it is cleared after the call, and while it is null the controller
        /// just moves.
        /// </summary>
        public Action? Change;

        public override void OnPhysicsStep()
        {
            // The move has to come before the change. The other way round, the controller's own
            // move could find the volume, and the late case would go untested.
            SceneObject.Get<CharacterController>()!.Move(new Vector3(0.01f, -0.05f, 0f));
            Change?.Invoke();
            Change = null;
        }
    }

    [Theory]
    [InlineData(VolumeChange.Teleported)]
    [InlineData(VolumeChange.Enabled)]
    [InlineData(VolumeChange.MadeATrigger)]
    public void AVolumeChangedAfterAControllersMoveInTheSameStepIsEnteredInThatStep(VolumeChange change)
    {
        using var world = new TestWorld();
        world.Floor();
        BoxCollider v = world.Box("Volume", new Vector3(6f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // Each case starts without the one thing it later changes: a solid box for MadeATrigger, a
        // disabled one for Enabled.
        v.isTrigger = change != VolumeChange.MadeATrigger;
        v.Enabled = change != VolumeChange.Enabled;
        HookRecorder volume = v.SceneObject.Add<HookRecorder>();
        CharacterController hero = world.Controller(Vector3.Zero);
        StepThenChange mover = hero.SceneObject.Add<StepThenChange>();
        // Ten moves of 0.01 bring the hero to about x = 0.1, far from the volume, which begins at
        // x = 5, so nothing may be heard yet.
        world.Step(10);
        Assert.Empty(volume.Heard);

        // The controller's move has already looked around it this step when the volume changes.
        mover.Change = () =>
        {
            switch (change)
            {
                case VolumeChange.Teleported:
                    v.Transform.Position = hero.Transform.Position;
                    break;
                case VolumeChange.Enabled:
                    v.Transform.Position = hero.Transform.Position;
                    v.Enabled = true;
                    break;
                default:
                    v.Transform.Position = hero.Transform.Position;
                    v.isTrigger = true;
                    break;
            }
        };
        long step = world.Runtime.Physics.StepCount;
        // Stops as soon as the step count changes, which is the step that ran the change. An enter
        // sent one step late would leave the list below empty.
        while (world.Runtime.Physics.StepCount == step)
        {
            world.Step();
        }

        Assert.Equal(["Volume:Enter:Hero"], volume.Heard);
    }
}
