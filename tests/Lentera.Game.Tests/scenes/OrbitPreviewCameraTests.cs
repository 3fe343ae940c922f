/*
 * Drives an orbiting preview camera with scripted mouse input and checks its yaw, its distance and
 * its aim. The input is laid out by frame number, so the step counts between the checks must keep
 * matching those frames.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game.Scenes;
using Lentera.Tests;

namespace Lentera.Game.Tests.Scenes;

public class OrbitPreviewCameraTests
{
    [Fact]
    public void ItCirclesItsTargetWhileTheRightButtonIsHeldAndZoomsWithinItsLimits()
    {
        var input = new ScriptedInput()
            .SetAnalog("MouseX", 30f, 5L, 7L)                 // not held: ignored
            .Hold("Mouse1", 10L, 12L).SetAnalog("MouseX", 30f, 10L, 12L)
            .SetAnalog("MouseWheel", 100f, 20L, 20L);         // far past the nearest zoom
        using var world = new TestWorld(input: input);
        SceneObject target = world.Create("Plinth");
        target.Transform.Position = new Vector3(2f, 0f, 1f);
        var cam = (OrbitPreviewCamera)world.Create("Camera").Add(new OrbitPreviewCamera { target = target.Transform });
        // The camera circles a point lookHeight above the target's position, so distances are
        // measured from there and not from the target itself.
        Vector3 focus = target.Transform.Position + new Vector3(0f, cam.lookHeight, 0f);

        // Eight steps take in the mouse movement of frames 5 to 7. The yaw still being exactly 180
        // shows that movement without the button is dropped.
        world.Step(8);
        Assert.Equal(180f, cam.yaw);
        Assert.Equal(3.4f, Vector3.Distance(cam.Transform.Position, focus), 3);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(focus - cam.Transform.Position)) > 0.999f, "it looks at the plinth");

        // This reaches frame 14, past the drag of frames 10 to 12.
        world.Step(6);
        Assert.Equal(180f + (3 * 3f * cam.mouseSpeed), cam.yaw, 3); // three frames of 30 pixels (3 units)
        // Frame 22 lies past the single wheel event at frame 20. The distance must then equal
        // minDistance, so the zoom is clamped there.
        world.Step(8);
        Assert.Equal(cam.minDistance, Vector3.Distance(cam.Transform.Position, focus), 3);
    }
}
