/*
 * Checks that a suspended InputSystem reads as idle to its callers, and that lifting the
 * suspension does not turn a button held throughout into a new press.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class SuspendedTests
{
    /// <summary>
    /// The flag is set before the first step, so the scripted keys, the analogue value and the
    /// virtual button are all active underneath while each read gives false or 0.
    /// </summary>
    [Fact]
    public void WhileSuspendedEveryActionKeyAndControlReadsIdle()
    {
        var script = new ScriptedInput()
            .Hold("Space", fromFrame: 1, toFrame: 10)
            .Hold("D", fromFrame: 1, toFrame: 10)
            .SetAnalog("MouseX", 4f, fromFrame: 1, toFrame: 10);
        using var world = new TestWorld(input: script);
        InputSystem input = world.Runtime.Input;
        input.SetVirtualButton("Fire1", true);
        input.Suspended = true;
        world.Step();
        Assert.False(input.ButtonHeld("Jump"));
        Assert.False(input.ButtonDown("Jump"));
        Assert.False(input.ButtonHeld("Fire1"));
        Assert.Equal(0f, input.Axis("Horizontal"));
        Assert.Equal(0f, input.AxisRaw("Horizontal"));
        Assert.Equal(0f, input.Axis("Mouse X"));
        Assert.False(input.KeyHeld("space"));
        Assert.False(input.KeyDown(KeyCode.Space));
        Assert.Equal(0f, input.Analog("MouseX"));
    }

    [Fact]
    public void AButtonHeldWhileTheCoverClosesIsNotAFreshPress()
    {
        using var world = new TestWorld(frameTime: 0.1f, input: new ScriptedInput().Hold("Space", fromFrame: 1, toFrame: 10).Hold("D", fromFrame: 1, toFrame: 10));
        InputSystem input = world.Runtime.Input;
        world.Step();
        // The smoothed axis climbs 0.3 in a frame of 0.1 s.
        Assert.Equal(0.3f, input.Axis("Horizontal"), 4);
        input.Suspended = true;
        world.Step(3);
        // No step follows before the checks, so the held state is back at once. The smoothed axis
        // has returned to 0 meanwhile and climbs from there again, rather than jumping to where
        // the held key would have taken it.
        input.Suspended = false;
        Assert.True(input.ButtonHeld("Jump"));
        Assert.False(input.ButtonDown("Jump"));
        Assert.False(input.KeyDown("space"));
        Assert.Equal(0f, input.Axis("Horizontal"));
        world.Step();
        Assert.Equal(0.3f, input.Axis("Horizontal"), 4);
    }
}
