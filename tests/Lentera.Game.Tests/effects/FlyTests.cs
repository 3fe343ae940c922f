/*
 * Drives the free-flying camera with scripted key and mouse input and measures where it goes.
 * Flyer builds a world whose frame lasts 0.02 s and attaches Fly to a camera 5 units up; frame
 * numbers in the input script therefore translate directly into seconds. Speed is not read from
 * Fly but derived from the change of position over one step. Each test disposes the world it gets
 * back from Flyer.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class FlyTests
{
    // One frame is one physics step of 0.02 s.
    private const float Step = 0.02f;

    /// <summary>
    /// The world is handed to the caller, which has to dispose it. Input must be scripted before
    /// the call, because the world takes it at construction.
    /// </summary>
    private static (TestWorld World, Fly Fly) Flyer(ScriptedInput input, bool walker = false)
    {
        var world = new TestWorld(frameTime: Step, input: input);
        SceneObject cam = world.Create("FlyCamera");
        cam.Transform.Position = new Vector3(0f, 5f, 0f);
        return (world, cam.Attach(new Fly { walkerMode = walker }));
    }

    [Fact]
    public void HoldingShiftBuildsTheRunUpToAboutFiftyUnitsPerSecondInASecond()
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput().Hold("W", 1, 200).Hold("LeftShift", 2, 51));
        using (world)
        {
            world.Step(); // W alone: the axis starts smoothing towards 1
            // Together with the step before and the one after, this reaches frame 51, the last
            // with shift held. Shift has then been down for 50 frames, exactly one second, and
            // TotalRun has grown from 1 to 2.
            world.StepSeconds(0.98f);
            float before = fly.Transform.Position.Z;
            world.Step();
            float velocity = (fly.Transform.Position.Z - before) / Step;

            Assert.InRange(fly.TotalRun, 1.99f, 2.01f);
            Assert.InRange(velocity, 49f, 50.5f);
            // The axis must be close to 1 here, otherwise its smoothing would hold the measured
            // speed down.
            Assert.True(fly.Input.Axis("Vertical") > 0.99f);
        }
    }

    [Fact]
    public void TheRunNeverPassesItsCapAndFadesBackWhenShiftIsReleased()
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput().Hold("W", 1, 600).Hold("LeftShift", 1, 500));
        using (world)
        {
            float fastest = 0f;
            // Shift is held for exactly these 500 frames, while W stays down for 100 more.
            for (int i = 0; i < 500; i++)
            {
                float before = fly.Transform.Position.Z;
                world.Step();
                fastest = MathF.Max(fastest, (fly.Transform.Position.Z - before) / Step);
            }

            // The lower bound proves the cap is reached, the upper one that no frame exceeds it.
            Assert.InRange(fastest, 99.9f, 100.01f);
            // Ten frames, 0.2 s, are enough for the run factor to return to 1. W is still held, so
            // the plain speed of 10 units per second remains.
            world.Step(10);
            Assert.Equal(1f, fly.TotalRun);
            float z = fly.Transform.Position.Z;
            world.Step();
            Assert.Equal(10f, (fly.Transform.Position.Z - z) / Step, 1);
        }
    }

    [Fact]
    public void HoldingJumpKeepsTheHeightWhileRisingIsAsked()
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput().Hold("R", 1, 100).Hold("Space", 51, 100));
        using (world)
        {
            world.Step(50);
            float risen = fly.Transform.Position.Y;
            // From a height of 5, one second of rising adds at most about 10 units; the lower
            // bound allows for a slow start.
            Assert.InRange(risen, 14f, 15.1f);

            // R stays down in these frames, but Space is now held too and must cancel the climb.
            world.Step(50);
            Assert.Equal(risen, fly.Transform.Position.Y, 4);
        }
    }

    /// <summary>
    /// The mouse pushes the same way for 100 frames, so the pitch would run far past the limit
    /// without a clamp. RotationY and the transform's X angle have opposite signs: 90 in one is -90
    /// in the other.
    /// </summary>
    [Theory]
    [InlineData(3f, 90f)]
    [InlineData(-3f, -90f)]
    public void ThePitchStaysWithinNinetyDegreesUpAndDown(float mouse, float limit)
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput().SetAnalog("MouseY", mouse * 10f, 1, 100));
        using (world)
        {
            world.Step(100);
            Assert.Equal(limit, fly.RotationY);
            Assert.Equal(-limit, MathEx.Wrap180(fly.Transform.LocalEulerAngles.X), 1);
        }
    }

    [Fact]
    public void TheCursorIsLockedWhileTheFlightRunsAndReleasedWhenItEnds()
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput());
        using (world)
        {
            world.Step();
            Assert.True(fly.Input.CursorLocked);
            // Deactivation and destruction are separate ways for the flight to end, and both must
            // give the cursor back. The flight is resumed in between to show that the lock
            // returns.
            fly.SceneObject.SetActive(false);
            world.Step();
            Assert.False(fly.Input.CursorLocked);

            fly.SceneObject.SetActive(true);
            world.Step();
            Assert.True(fly.Input.CursorLocked);
            world.Runtime.Destroy(fly.SceneObject);
            world.Step();
            Assert.False(fly.Input.CursorLocked);
        }
    }

    /// <summary>
    /// R is held along with W after the switch. It would lift a flying camera, so ending near the
    /// ground shows that walking ignores it.
    /// </summary>
    [Fact]
    public void QSwitchesToWalkingUnderGravityOnTheGround()
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput().Press("Q", 2).Hold("W", 5, 60).Hold("R", 5, 60));
        using (world)
        {
            SceneObject ground = world.Create("Ground");
            ground.Add(new BoxCollider { size = new Vector3(200f, 1f, 200f) });
            // The box is 1 unit thick and centred at -0.5, which puts its top at 0. A controller 2
            // units high then rests with its centre near 1.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            fly.SceneObject.Add(new CharacterController { height = 2f, radius = 0.4f });
            world.Step(60);

            Assert.True(fly.walkerMode);
            Assert.InRange(fly.Transform.Position.Y, 0.9f, 1.2f);
            // W is held for frames 5 to 60, about 1.1 s, which at 10 units per second gives
            // roughly 11 units.
            Assert.InRange(fly.Transform.Position.Z, 9f, 12f);
            Assert.Empty(world.Warnings);
        }
    }

    [Fact]
    public void ResetRotationLooksAtThePointAndTheViewStaysThere()
    {
        (TestWorld world, Fly fly) = Flyer(new ScriptedInput());
        using (world)
        {
            world.Step();
            var target = new Vector3(10f, 0f, 10f);
            fly.resetRotation(target);
            // Several frames follow because Fly keeps its own rotation values; if resetRotation
            // did not update them, the next frames would turn the view back.
            world.Step(5);

            Vector3 towards = Vector3.Normalize(target - fly.Transform.Position);
            // A dot product above 0.999 means the view is within about 2.6 degrees of the target.
            Assert.True(Vector3.Dot(towards, fly.Transform.Forward) > 0.999f, $"{fly.Transform.Forward}");
        }
    }
}
