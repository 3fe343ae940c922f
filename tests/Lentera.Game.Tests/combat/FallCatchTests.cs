/*
 * Checks the rescue of a heroine who falls off the level: the screen dips to black and she is put
 * back, unhurt, on the last firm ground she stood on. One test walks her off a small floor and
 * tracks her height and the curtain's darkness every frame; the other shows that standing on a
 * kinematic body does not update the remembered ground. Both build their own small floor, since
 * the usual arena floor is far too wide to walk off.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;
using Lentera.Kit.Combat;
using Lentera.Game.Tests.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

[Collection("EventStatics")]
public sealed class FallCatchTests
{
    [Fact]
    public void WalkingOffTheLevelDipsToBlackAndSetsHerBackOnTheLastFirmGroundUnhurt()
    {
        // A floor 6 m deep whose bottom is at -1; she walks forward off its far edge for a second.
        using TestWorld world = EventFixture.World(new ScriptedInput().Hold("W", fromFrame: 30, toFrame: 90));
        SceneObject floor = world.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Attach(new BoxCollider { size = new Vector3(6f, 1f, 6f) });
        PlayerController her = world.Heroine();
        SceneObject curtainObject = world.Create("Curtain");
        // Hidden to begin with, so the curtain being active later means a dip is under way.
        curtainObject.SetActive(false);
        UiImage curtain = curtainObject.Add<UiImage>();
        FallCatch fallCatch = her.SceneObject.Attach(new FallCatch { curtain = curtain });
        Status status = her.SceneObject.Get<Status>()!;
        int health = status.health;

        // Extremes are gathered on every frame because both the fall and the black picture are
        // over by the time the assertions run. The 300 frames cover the walk, the fall and the
        // return.
        float darkest = 0f, lowest = float.PositiveInfinity;
        for (int frame = 0; frame < 300; frame++)
        {
            world.Step();
            lowest = MathF.Min(lowest, her.Transform.Position.Y);
            if (curtainObject.ActiveSelf)
            {
                darkest = MathF.Max(darkest, curtain.color.A);
            }
        }

        Assert.Equal(1, fallCatch.Catches);
        // The catch height is measured from the floor's underside: its centre at -0.5 less half
        // its thickness gives -1, and catchDepth is taken off that.
        Assert.Equal(-1f - fallCatch.catchDepth, fallCatch.CatchHeight, 3);
        // She has to drop past the catch height before anything happens, and may fall up to 3 m
        // further before she is moved.
        Assert.InRange(lowest, fallCatch.CatchHeight - 3f, fallCatch.CatchHeight);
        Vector3 back = her.Transform.Position;
        // The floor spans -3 to 3 in z, and she stands with her centre at about 1.03, so these
        // ranges mean on the floor and at standing height.
        Assert.InRange(back.Z, -3f, 3f);
        Assert.InRange(back.Y, 0.9f, 1.2f);
        Assert.True(her.SceneObject.Get<CharMotor>()!.grounded);
        Assert.Equal(1f, darkest, 3);
        Assert.False(curtainObject.ActiveSelf, "the picture comes back");
        Assert.Equal(health, status.health);
        Assert.False(status.dead);
    }

    [Fact]
    public void GroundThatMovesIsNotFirmGround()
    {
        using TestWorld world = EventFixture.World();
        SceneObject floor = world.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Attach(new BoxCollider { size = new Vector3(6f, 1f, 6f) });
        SceneObject lift = world.Create("Lift");
        lift.Transform.Position = new Vector3(10f, -0.5f, 0f);
        lift.Attach(new BoxCollider { size = new Vector3(2f, 1f, 2f) });
        // The lift stays still here and its top is level with the floor's. The kinematic body is
        // what marks it as ground that can move.
        lift.Attach(new RigidBody { isKinematic = true, useGravity = false });
        PlayerController her = world.Heroine(camera: false);
        FallCatch fallCatch = her.SceneObject.Attach(new FallCatch());
        world.Step(30);
        Vector3 firm = fallCatch.SafeGround;

        // She is placed straight onto the lift at standing height, so there is no fall that could
        // trigger a catch.
        her.Transform.Position = new Vector3(10f, 1.03f, 0f);
        world.Step(60);

        // Being grounded rules out the easy explanation that the remembered spot is unchanged only
        // because she was in the air.
        Assert.True(her.SceneObject.Get<CharMotor>()!.grounded);
        Assert.Equal(firm, fallCatch.SafeGround);
    }
}
