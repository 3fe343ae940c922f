/*
 * Shows that an exception in one behaviour's hook ends that hook call but not the frame: it is
 * logged, other behaviours still run, and the failing one is called again next frame.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class ErrorGuardTests
{
    private sealed class HalfDone : Behaviour
    {
        public SceneObject? required;
        public int stepsDone;

        public override void OnFrame()
        {
            stepsDone++;
            // The field is left null on purpose, so this line throws and the second increment is
            // not reached. Two frames therefore give a stepsDone of 2, not 4.
            required!.SetActive(false);
            stepsDone++;
        }
    }

    private sealed class After : Behaviour
    {
        public int frames;

        public override void OnFrame() => frames++;
    }

    [Fact]
    public void AFailingHookIsLoggedWithClassHookAndPathAndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("Player");
        HalfDone h = world.Create("Body", parent).Add<HalfDone>();
        After a = world.Create<After>("after");
        world.Step(2);

        Assert.Equal(2, h.stepsDone);
        Assert.Equal(2, a.frames);
        Assert.Equal(2, world.Errors.Count);
        // The log entry has to name the exception, the class with its hook, and the object's path
        // from its root.
        string error = world.Errors[0];
        Assert.Contains("NullReferenceException", error, StringComparison.Ordinal);
        Assert.Contains("HalfDone.OnFrame", error, StringComparison.Ordinal);
        Assert.Contains("'Player/Body'", error, StringComparison.Ordinal);
    }
}
