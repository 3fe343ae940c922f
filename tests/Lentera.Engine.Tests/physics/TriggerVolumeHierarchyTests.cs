/*
 * Checks which trigger events are sent when a volume hangs under a moving object, and when it is
 * switched off and on around a body. Both tests run frames of 0.02 s and compare what a
 * HookRecorder wrote, as listener:event:other. The lists are compared whole, so an extra, missing
 * or misplaced event fails.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class TriggerVolumeHierarchyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVolumeOnAChildOfAMovingObjectReportsOthersButNotItsCarrier(bool carrierIsController)
    {
        using var world = new TestWorld();
        SceneObject carrier = world.Create("Carrier");
        if (carrierIsController)
        {
            carrier.Add<CharacterController>();
        }
        else
        {
            carrier.Add<SphereCollider>().radius = 0.4f;
            carrier.Add<RigidBody>().isKinematic = true;
        }

        SceneObject sensor = world.Create("Sensor", carrier);
        sensor.Add<BoxCollider>().isTrigger = true;
        HookRecorder heard = sensor.Add<HookRecorder>();
        SceneObject ball = world.Create("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, 5f);
        ball.Add<SphereCollider>().radius = 0.2f;
        ball.Add<RigidBody>().isKinematic = true;
        // The sensor already overlaps its carrier here while the ball is 5 away, so this frame
        // must record nothing.
        world.Runtime.RunFrame(0.02f);

        // Moving the carrier takes the child sensor along to the ball; the two frames then give
        // one Enter and one Stay.
        carrier.Transform.Position = new Vector3(0f, 0f, 5f);
        world.Runtime.RunFrame(0.02f);
        world.Runtime.RunFrame(0.02f);

        Assert.Equal(["Sensor:Enter:Ball", "Sensor:Stay:Ball"], heard.Heard);
    }

    [Fact]
    public void AVolumeDeactivatedWithABodyInsideSendsOneExitAndOneNewEnterWhenActiveAgain()
    {
        using var world = new TestWorld();
        world.Floor();
        BoxCollider volume = world.Box("Volume", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        volume.isTrigger = true;
        CharacterController hero = world.Controller(Vector3.Zero);
        HookRecorder heard = hero.SceneObject.Add<HookRecorder>();
        hero.SceneObject.Add<StepMover>().velocity = new Vector3(0f, -1f, 0f);
        world.Runtime.RunFrame(0.02f);
        world.Runtime.RunFrame(0.02f);

        // The hero stays inside throughout. The first inactive frame brings the Exit and the
        // second adds nothing, so six frames give five events.
        volume.SceneObject.SetActive(false);
        world.Runtime.RunFrame(0.02f);
        world.Runtime.RunFrame(0.02f);
        volume.SceneObject.SetActive(true);
        world.Runtime.RunFrame(0.02f);
        world.Runtime.RunFrame(0.02f);

        // Contact entries are dropped because the hero is also pressed down onto the floor.
        Assert.Equal(
            ["Hero:Enter:Volume", "Hero:Stay:Volume", "Hero:Exit:Volume", "Hero:Enter:Volume", "Hero:Stay:Volume"],
            heard.Heard.Where(h => !h.Contains(":Contact:", StringComparison.Ordinal)));
    }
}
