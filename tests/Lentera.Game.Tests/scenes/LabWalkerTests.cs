/*
 * Walks a character over flat ground with one scripted key held and checks where she and the
 * following camera end up. The camera looks along positive Z, so the theory rows give the ground
 * direction expected for each key as dx and dz.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Game.Scenes;
using Lentera.Tests;

namespace Lentera.Game.Tests.Scenes;

public class LabWalkerTests
{
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("S", 0f, -1f)]
    public void SheWalksRelativeToTheCameraAndTheCameraKeepsItsOffset(string key, float dx, float dz)
    {
        // The key is down from frame 5 to frame 64, sixty frames, and the 70 steps below leave a
        // few more for her to stop.
        using var world = new TestWorld(input: new ScriptedInput().Hold(key, 5, 64));
        SceneObject ground = world.Create("Ground");
        ground.Add(new BoxCollider { size = new Vector3(40, 1, 40) });
        // A box one unit high centred at -0.5 has its top at height 0. A controller 2 units high
        // centred at 1.05 therefore starts 0.05 above the ground.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        SceneObject camera = world.Create("Camera");
        camera.Transform.Position = new Vector3(0, 4, -6);
        camera.Transform.LookAt(Vector3.Zero);
        SceneObject player = world.Create("Player");
        player.Transform.Position = new Vector3(0, 1.05f, 0);
        player.Add(new CharacterController { height = 2f, radius = 0.35f });
        player.Add(new LabWalker { follow = camera.Transform });
        world.Step(70);

        Vector3 moved = player.Transform.Position;
        // She starts at X and Z zero, so her position is also her displacement. This sum is the
        // distance along the expected direction, and the next check bounds the sideways drift: for
        // W (0, 1) they reduce to Z and the size of X.
        Assert.InRange(moved.X * dx + moved.Z * dz, 2.5f, 4f);
        Assert.InRange(MathF.Abs(moved.X * dz) + MathF.Abs(moved.Z * dx), 0f, 0.2f);
        Assert.InRange(moved.Y, 0.9f, 1.2f);
        // The expected offset is the starting one: camera (0, 4, -6) minus player (0, 1.05, 0)
        // gives (0, 2.95, -6).
        Assert.True(Vector3.Distance(camera.Transform.Position - moved, new Vector3(0, 2.95f, -6)) < 0.05f, $"camera at {camera.Transform.Position}, player at {moved}");
        Assert.Empty(world.Errors);
    }
}
