/*
 * Checks how keys are named and read: which spellings KeyNames accepts, and what the InputSystem
 * answers for a key by name or by code. The parsing tests need no world. The others script or fake
 * a device, step a TestWorld frame by frame, and read held, down and up after each step, so the
 * number of Step calls before a read decides which frame it describes.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class KeyTests
{
    /// <summary>
    /// Case, surrounding blanks and the separators space, tab, hyphen and underscore do not matter.
    /// Brackets do: "5" is the key in the digit row, while "[5]" is the one on the keypad.
    /// </summary>
    [Theory]
    [InlineData("e", KeyCode.E)]
    [InlineData("E", KeyCode.E)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("LeftShift", KeyCode.LeftShift)]
    [InlineData("left_shift", KeyCode.LeftShift)]
    [InlineData("f", KeyCode.F)]
    [InlineData("q", KeyCode.Q)]
    [InlineData("r", KeyCode.R)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("5", KeyCode.Alpha5)]
    [InlineData("[5]", KeyCode.Keypad5)]
    [InlineData(",", KeyCode.Comma)]
    [InlineData("mouse 0", KeyCode.Mouse0)]
    [InlineData("pad a", KeyCode.PadA)]
    // Odd spacing, separators and case.
    [InlineData("  Left   Shift  ", KeyCode.LeftShift)]
    [InlineData("LEFT_SHIFT", KeyCode.LeftShift)]
    [InlineData("left-shift", KeyCode.LeftShift)]
    [InlineData("left\tshift", KeyCode.LeftShift)]
    [InlineData(" e ", KeyCode.E)]
    [InlineData(" , ", KeyCode.Comma)]
    public void KeyNamesAreReadTheWayGameCodeWritesThem(string name, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(name, out KeyCode code));
        Assert.Equal(expected, code);
    }

    /// <summary>
    /// Besides blanks and a misspelling, three rows look plausible but name no key: "none", a bare
    /// number such as "300", which plain enum parsing would accept as a value, and "MouseX", which
    /// is an analogue control.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("none")]
    [InlineData("300")]
    [InlineData("leftshfit")]
    [InlineData("MouseX")]
    public void WordsThatNameNoKeyAreRejected(string name) => Assert.False(KeyNames.TryParse(name, out _));

    [Fact]
    public void KeysReadTheSameByNameAndByCode()
    {
        // The three stretches start and end on different frames: Escape covers 1 to 3, Return only
        // 2, and LeftShift 2 to 3. Each step below therefore mixes fresh edges with keys that are
        // merely held.
        var script = new ScriptedInput().Hold("LeftShift", fromFrame: 2, toFrame: 3).Press("Return", atFrame: 2).Hold("Escape", fromFrame: 1, toFrame: 3);
        using var world = new TestWorld(input: script);
        InputSystem input = world.Runtime.Input;
        world.Step();
        Assert.False(input.KeyHeld("left shift"));
        Assert.True(input.KeyHeld("escape"));
        Assert.True(input.KeyDown(KeyCode.Escape));
        world.Step();
        Assert.True(input.KeyHeld("left shift"));
        Assert.True(input.KeyHeld(KeyCode.LeftShift));
        Assert.True(input.KeyDown("left shift"));
        Assert.True(input.KeyDown("return"));
        Assert.True(input.KeyDown(KeyCode.Return));
        Assert.True(input.KeyHeld("escape"));
        Assert.False(input.KeyDown("escape"));
        world.Step();
        Assert.False(input.KeyDown("left shift"));
        // Return was down for frame 2 only, so its release shows on frame 3, while the other two
        // are released on frame 4.
        Assert.True(input.KeyUp("return"));
        Assert.True(input.KeyUp(KeyCode.Return));
        world.Step();
        Assert.True(input.KeyUp("left shift"));
        Assert.True(input.KeyUp(KeyCode.Escape));
        Assert.False(input.KeyHeld("escape"));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void ReleasingQIsSeenOnceInTheFrameAfterTheLastHeldFrame()
    {
        using var world = new TestWorld(input: new ScriptedInput().Hold("Q", fromFrame: 1, toFrame: 4));
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Input.KeyUp("q") ? "up" : string.Empty;
        world.Step(6);
        // The last held frame is 4, so the release is reported on 5 and is gone again on 6.
        Assert.Equal(["1:", "2:", "3:", "4:", "5:up", "6:"], probe.Lines);
    }

    [Fact]
    public void AnUnknownKeyNameWarnsOnceAndReadsNotHeld()
    {
        // The real key is held throughout, so a false answer means that the misspelled name was
        // not matched to it.
        using var world = new TestWorld(input: new ScriptedInput().Hold("LeftShift", fromFrame: 1, toFrame: 3));
        world.Step();
        Assert.False(world.Runtime.Input.KeyHeld("left shfit"));
        Assert.False(world.Runtime.Input.KeyDown("left shfit"));
        world.Step();
        Assert.False(world.Runtime.Input.KeyHeld("left shfit"));
        // Three reads over two frames, by held and by down, leave one warning for the name.
        string warning = Assert.Single(world.Warnings);
        Assert.Contains("'left shfit' is not a key name", warning);
    }

    [Fact]
    public void ControlNamesFromADeviceAreMatchedWhateverTheirCasing()
    {
        // Neither spelling is the canonical one, and the names reach the input state directly,
        // without a script that could tidy them first.
        using var world = new TestWorld(input: new DeviceLike("leftshift", "MOUSE0"));
        world.Step();
        Assert.True(world.Runtime.Input.KeyHeld(KeyCode.LeftShift));
        Assert.True(world.Runtime.Input.ButtonHeld("Fire1"));
    }

    private sealed class DeviceLike(params string[] held) : IInputSource
    {
        /// <summary>
        /// Reports the same names on each frame with their casing untouched, as a device might.
        /// </summary>
        public void Sample(RawInputState state, long frame, float time) => state.Held.UnionWith(held);
    }
}
