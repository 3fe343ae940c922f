/*
 * Checks how named buttons behave from one frame to the next, from a simulated device through to
 * what game code reads. A test scripts controls on frame numbers, gives the script to a TestWorld
 * as its input, steps the world, and then reads either the InputSystem directly or the lines an
 * InputProbe wrote in its frame hook. The world must be stepped before a read, because the script
 * is sampled per frame. Warnings gathered by the world serve as the second result, next to the
 * values.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class ButtonTests
{
    [Fact]
    public void ButtonGoesDownOnceWhileHeldAndUpOnceAfterRelease()
    {
        // Both ends of a hold count: frames 3 to 5 are held, so the up edge falls on frame 6. The
        // press covers frame 7 alone, giving down on 7 and up on 8.
        var script = new ScriptedInput().Hold("Space", fromFrame: 3, toFrame: 5).Press("Space", atFrame: 7);
        using var world = new TestWorld(input: script);
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Jump();
        world.Step(9);
        Assert.Equal(
            ["1:---", "2:---", "3:HD-", "4:H--", "5:H--", "6:--U", "7:HD-", "8:--U", "9:---"],
            probe.Lines);
    }

    [Fact]
    public void EveryHookOfAFrameSeesTheSameEdge()
    {
        var script = new ScriptedInput().Press("G", atFrame: 2);
        using var world = new TestWorld(input: script);
        InputProbe first = world.Create<InputProbe>("first");
        InputProbe second = world.Create<InputProbe>("second");
        // Both probes share one delegate, so a down edge that was used up by the first reader
        // would show as a difference between their lists.
        first.Describe = second.Describe = p => p.Input.ButtonDown("Ghost") ? "down" : string.Empty;
        world.Step(3);
        Assert.Equal(["1:", "2:down", "3:"], first.Lines);
        Assert.Equal(first.Lines, second.Lines);
    }

    [Theory]
    [InlineData("Fire1", "Mouse0")]
    [InlineData("Fire1", "PadX")]
    [InlineData("Fire2", "Mouse1")]
    [InlineData("Fire2", "PadB")]
    [InlineData("Jump", "Space")]
    [InlineData("Jump", "PadA")]
    [InlineData("Ghost", "G")]
    [InlineData("Ghost", "PadY")]
    [InlineData("A", "E")]
    [InlineData("A", "PadRightBumper")]
    [InlineData("e", "E")]
    [InlineData("e", "PadRightBumper")]
    public void DefaultButtonsAnswerToKeyboardMouseAndPad(string action, string control)
    {
        using var world = new TestWorld(input: new ScriptedInput().Press(control, atFrame: 1));
        world.Step();
        Assert.True(world.Runtime.Input.ButtonDown(action));
        Assert.True(world.Runtime.Input.ButtonHeld(action));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void PushingTheRightStickHoldsTheOrbitButton()
    {
        var script = new ScriptedInput()
            .SetAnalog("PadRightX", 0.1f, fromFrame: 1, toFrame: 1)
            .SetAnalog("PadRightY", -0.8f, fromFrame: 2, toFrame: 2);
        using var world = new TestWorld(input: script);
        world.Step();
        Assert.False(world.Runtime.Input.ButtonHeld("Fire2"));
        world.Step();
        Assert.True(world.Runtime.Input.ButtonHeld("Fire2"));
    }

    [Fact]
    public void ButtonNamesAreCaseSensitiveAndUnknownNamesWarnOnceAndReadIdle()
    {
        using var world = new TestWorld(input: new ScriptedInput().Hold("Space", fromFrame: 1, toFrame: 5));
        world.Step();
        InputSystem input = world.Runtime.Input;
        Assert.True(input.ButtonHeld("Jump"));
        Assert.False(input.ButtonHeld("jump"));
        Assert.False(input.ButtonDown("jump"));
        // Five reads of two unknown names give two warnings: the warning is kept per name, not per
        // call, per frame or per kind of read.
        Assert.Equal(0f, input.Axis("Jmup"));
        Assert.Equal(0f, input.AxisRaw("Jmup"));
        world.Step();
        Assert.False(input.ButtonHeld("jump"));
        Assert.Equal(2, world.Warnings.Count);
        Assert.Contains("'jump'", world.Warnings[0]);
        Assert.Contains("content/input.json", world.Warnings[0]);
        Assert.Contains("'Jmup'", world.Warnings[1]);
    }

    [Fact]
    public void ReadingAButtonAsAnAxisOrTheOtherWaySaysWhichItIs()
    {
        // Space and D are held so that both actions are active; the 0 and the false below
        // therefore come from asking for the wrong kind, not from an idle device.
        using var world = new TestWorld(input: new ScriptedInput().Hold("Space", fromFrame: 1, toFrame: 1).Hold("D", fromFrame: 1, toFrame: 1));
        world.Step();
        Assert.Equal(0f, world.Runtime.Input.Axis("Jump"));
        Assert.False(world.Runtime.Input.ButtonHeld("Horizontal"));
        Assert.Contains(world.Warnings, w => w.Contains("'Jump' is a button, not an axis"));
        Assert.Contains(world.Warnings, w => w.Contains("'Horizontal' is an axis, not a button"));
    }

    [Fact]
    public void EmptyActionNameIsRefused()
    {
        using var world = new TestWorld();
        // An empty name throws, unlike an unknown one, which warns and reads idle.
        Assert.Throws<ArgumentException>(() => world.Runtime.Input.ButtonHeld(""));
        Assert.Throws<ArgumentException>(() => world.Runtime.Input.Axis(""));
    }
}
