/*
 * Checks player overrides, which replace the keys of single slots on top of a set of base
 * bindings. A slot is an action name, a part of its binding and a device. Tests fill an
 * InputOverrides, then apply it to bindings, send it through its text form, or hand it to a
 * running InputSystem. The base bindings are left unchanged throughout, so the effective set can
 * be worked out again from base and overrides.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class InputOverridesTests
{
    /// <summary>
    /// JumpKeys and JumpPad name the same button and differ only in device, so each can be
    /// overridden without touching the other.
    /// </summary>
    private static readonly BindingSlot JumpKeys = new("Jump", BindingPart.Button, InputDevice.Keyboard);
    private static readonly BindingSlot JumpPad = new("Jump", BindingPart.Button, InputDevice.Gamepad);
    private static readonly BindingSlot Left = new("Horizontal", BindingPart.Negative, InputDevice.Keyboard);

    [Fact]
    public void AnOverrideReplacesOnlyItsDevicesKeysAndTheRestOfTheBindingStays()
    {
        var overrides = new InputOverrides();
        overrides.Set(JumpKeys, KeyCode.J);
        overrides.Set(Left, KeyCode.Q, KeyCode.LeftArrow);
        InputBindings applied = overrides.ApplyTo(InputBindings.Default);

        // Default has Space and PadA here. The keyboard slot swaps Space for J, and PadA stays
        // because it belongs to the gamepad slot.
        Assert.Equal([KeyCode.J, KeyCode.PadA], applied.Buttons["Jump"].Keys);
        AxisBinding horizontal = applied.Axes["Horizontal"];
        Assert.Equal([KeyCode.Q, KeyCode.LeftArrow], horizontal.Negative);
        Assert.Equal(InputBindings.Default.Axes["Horizontal"].Positive, horizontal.Positive);
        Assert.Equal(InputBindings.Default.Axes["Horizontal"].Analog, horizontal.Analog);
        Assert.Equal(3f, horizontal.Sensitivity);
        Assert.Equal(InputBindings.Default.Buttons["Fire2"], applied.Buttons["Fire2"]);
        // A key must belong to the device of its slot, so a pad button is refused in a keyboard
        // slot.
        Assert.Throws<ArgumentException>(() => overrides.Set(JumpKeys, KeyCode.PadB));
    }

    [Fact]
    public void TheTextFormKeepsEverySlotAndADamagedEntryIsSkippedWithAWarning()
    {
        var overrides = new InputOverrides();
        overrides.Set(JumpPad, KeyCode.PadY);
        // The name contains the characters that separate entries and fields in the text form, so
        // it only survives if they are escaped.
        overrides.Set(new BindingSlot("odd:name;x=y", BindingPart.Button, InputDevice.Keyboard), KeyCode.Mouse1);
        // Setting no keys is an override in its own right: it unbinds the slot, and comes back as
        // an empty list, not as null.
        overrides.Set(Left);
        string text = overrides.ToText();

        InputOverrides back = InputOverrides.Parse(text);
        Assert.Equal(text, back.ToText());
        Assert.Equal([KeyCode.Mouse1], back.Get(new BindingSlot("odd:name;x=y", BindingPart.Button, InputDevice.Keyboard)));
        Assert.Empty(back.Get(Left)!);

        var warnings = new List<string>();
        // The three added entries fail differently: an unknown key, an unknown part and no
        // structure at all. Each costs one warning and leaves the good entries as they were.
        InputOverrides damaged = InputOverrides.Parse(text + ";Fire1:button:keyboard=Spcae;Jump:sideways:keyboard=J;garbage", warnings.Add);
        Assert.Equal(text, damaged.ToText());
        Assert.Equal(3, warnings.Count);
        Assert.Contains("'Fire1:button:keyboard=Spcae' cannot be read", warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TheRuntimesInputUsesOverridesAtOnceAndKeepsThemOverNewBaseBindings()
    {
        using var world = new TestWorld(input: new ScriptedInput().Hold("J", 1, 10));
        InputSystem input = world.Runtime.Input;
        world.Step(2);
        Assert.False(input.ButtonHeld("Jump"));

        var overrides = new InputOverrides();
        overrides.Set(JumpKeys, KeyCode.J);
        input.UseOverrides(overrides);
        // Clearing the caller's object must not reach the input system, which keeps the overrides
        // as they were when handed over.
        overrides.Clear();
        world.Step(1);
        Assert.True(input.ButtonHeld("Jump"));
        // J has been down since frame 1, yet Jump gets its down edge on the first frame in which J
        // counts for it.
        Assert.True(input.ButtonDown("Jump"));
        world.Step(1);
        Assert.False(input.ButtonDown("Jump"));

        // New base bindings do not discard the overrides; they are applied again on top.
        input.UseBindings(InputBindings.Default);
        world.Step(1);
        Assert.True(input.ButtonHeld("Jump"));
        Assert.Equal([KeyCode.J], input.Overrides.Get(JumpKeys));
        Assert.Equal([KeyCode.Space, KeyCode.PadA], input.BaseBindings.Buttons["Jump"].Keys);
    }
}
