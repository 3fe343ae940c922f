/*
 * Checks how virtual axes and buttons, set from code, combine with the device input of a script.
 * Values are set on the InputSystem between steps, and the next Step brings them into what
 * AxisRaw, Axis and the button reads return.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class VirtualControlTests
{
    /// <summary>
    /// D gives 1 and A gives -1, so either outweighs a virtual 0.5. At equal magnitude the device
    /// wins, as D against -1 gives 1. A virtual 3 is limited to 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f, 0.5f)]
    [InlineData("D", 0.5f, 1f)]
    [InlineData("A", 0.5f, -1f)]
    [InlineData("D", -1f, 1f)]
    [InlineData(null, 3f, 1f)]
    [InlineData(null, float.NaN, 0f)]
    public void VirtualAxisCombinesWithTheDeviceByTheLargerMagnitude(string? key, float virtualValue, float expectedRaw)
    {
        var script = new ScriptedInput();
        if (key is not null)
        {
            script.Hold(key, fromFrame: 1, toFrame: 10);
        }

        using var world = new TestWorld(input: script);
        world.Runtime.Input.SetVirtualAxis("Horizontal", virtualValue);
        world.Step();
        Assert.Equal(expectedRaw, world.Runtime.Input.AxisRaw("Horizontal"));
    }

    [Fact]
    public void VirtualAxisIsSmoothedLikeTheDeviceAndHoldsUntilSetAgain()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        InputSystem input = world.Runtime.Input;
        input.SetVirtualAxis("Vertical", 1f);
        // The new value is not seen until a step has run.
        Assert.Equal(0f, input.AxisRaw("Vertical"));
        world.Step(2);
        Assert.Equal(1f, input.AxisRaw("Vertical"));
        // Two frames of 0.1 s climb 0.3 each. After the reset to 0 the raw value drops at once,
        // while the smoothed one falls by the same 0.3.
        Assert.Equal(0.6f, input.Axis("Vertical"), 4);
        input.SetVirtualAxis("Vertical", 0f);
        world.Step();
        Assert.Equal(0f, input.AxisRaw("Vertical"));
        Assert.Equal(0.3f, input.Axis("Vertical"), 4);
    }

    [Fact]
    public void VirtualButtonAndDeviceHoldTogetherAndEdgesFollowTheCombination()
    {
        var script = new ScriptedInput().Hold("Space", fromFrame: 2, toFrame: 3);
        using var world = new TestWorld(input: script);
        InputSystem input = world.Runtime.Input;
        input.SetVirtualButton("Jump", true);
        world.Step();
        Assert.True(input.ButtonDown("Jump"));
        world.Step();
        Assert.True(input.ButtonHeld("Jump"));
        Assert.False(input.ButtonDown("Jump"));
        // Space is still held in frame 3, so letting go of the virtual button gives no release.
        // That comes in frame 4, when neither source holds.
        input.SetVirtualButton("Jump", false);
        world.Step();
        Assert.True(input.ButtonHeld("Jump"));
        Assert.False(input.ButtonUp("Jump"));
        world.Step();
        Assert.True(input.ButtonUp("Jump"));
    }

    [Fact]
    public void AQuickTapBetweenTwoFramesStillCountsForOneFrame()
    {
        using var world = new TestWorld();
        InputSystem input = world.Runtime.Input;
        // Both calls come before the step, so reading only the latest state would lose the tap.
        input.SetVirtualButton("e", true);
        input.SetVirtualButton("e", false);
        world.Step();
        Assert.True(input.ButtonDown("e"));
        world.Step();
        Assert.True(input.ButtonUp("e"));
        Assert.False(input.ButtonHeld("e"));
    }

    [Fact]
    public void OnScreenControlForAnUnboundActionWarnsOnceAndStillWorks()
    {
        using var world = new TestWorld();
        InputSystem input = world.Runtime.Input;
        input.SetVirtualButton("Whistle", true);
        input.SetVirtualButton("Whistle", false);
        input.SetVirtualButton("Whistle", true);
        input.SetVirtualAxis("Steer", -0.25f);
        world.Step();
        Assert.True(input.ButtonHeld("Whistle"));
        Assert.Equal(-0.25f, input.AxisRaw("Steer"));
        // One warning is for Whistle, despite its three calls, and one for Steer.
        Assert.Equal(2, world.Warnings.Count);
        Assert.Contains("'Whistle' is not in the input bindings", world.Warnings[0]);
    }

    /// <summary>
    /// Jump is bound as a button and Horizontal as an axis, so each call is of the wrong kind,
    /// changes nothing and adds one warning.
    /// </summary>
    [Fact]
    public void SettingAButtonAsAnAxisDoesNothingAndSaysSo()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetVirtualAxis("Jump", 1f);
        world.Runtime.Input.SetVirtualButton("Horizontal", true);
        world.Step();
        Assert.False(world.Runtime.Input.ButtonHeld("Jump"));
        Assert.Equal(0f, world.Runtime.Input.AxisRaw("Horizontal"));
        Assert.Equal(2, world.Warnings.Count);
    }
}
