/*
 * Drives the options page through its rows and checks the engine settings they change: sound,
 * display, effects, text speed and key bindings. Start loads the main menu over a given settings
 * store, Open brings up the page, and the Row helpers find the row to act on. Passing one store to
 * two worlds plays a restart, since the second world has nothing else from the first. Other tests
 * cover key conflicts, waiting for a new key, and bindings with several keys.
 */
using Lentera.Engine.Audio;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Engine.Rendering;
using Lentera.Engine.Settings;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Menu;
using Lentera.Game.Tests.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

/// <summary>The shipped options page, opened from the main menu of the content folder.</summary>
public class OptionsTests
{
    /// <summary>
    /// The load is asserted so that a missing scene fails here and not later as a null menu. One
    /// frame has run on return, which scripted frame numbers must allow for.
    /// </summary>
    private static TestWorld Start(ISettingsStore store, ScriptedInput? input = null)
    {
        var world = new TestWorld(settings: store, input: input, contentRoot: EventFixture.ContentRoot());
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("MainMenu"));
        world.Step(1);
        return world;
    }

    /// <summary>
    /// Needs a world from Start, where the main menu exists. It runs one more frame, so tests that
    /// call both continue from frame 2.
    /// </summary>
    private static OptionsMenu Open(TestWorld world)
    {
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        menu.OpenOptions();
        world.Step(1);
        return menu.Options!;
    }

    /// <summary>
    /// Single makes the lookup strict: a missing row or a second one for the same option throws.
    /// </summary>
    private static OptionRow Row(OptionsMenu options, MenuOption option) => options.OptionRows.Single(r => r.Option == option);

    /// <summary>
    /// Matches the name of the input action, not the label shown to the player: the row labelled
    /// "Talk / check" is found as "e".
    /// </summary>
    private static BindingRow Row(OptionsMenu options, string action) => options.BindingRows.Single(r => r.Action!.Action == action);

    [Fact]
    public void SettingsAndKeysTakeEffectAtOnceAndAgainAfterARestartUnderTheMenusOwnKeys()
    {
        var store = new MemorySettingsStore();
        using (TestWorld first = Start(store))
        {
            OptionsMenu options = Open(first);
            // One step down leaves the volume at 0.95, shown as "95 %". Confirm flips a switch
            // instead: fullscreen goes on and bloom goes off.
            Row(options, GameOptions.MasterVolume).Adjust(-1);
            Row(options, GameOptions.Fullscreen).Confirm();
            Row(options, GameOptions.Bloom).Confirm();
            Row(options, GameOptions.TextSpeed).Adjust(+1);
            options.Assign(Row(options, "Jump"), KeyCode.J);
            // The key's own device decides which slot it fills, so PadY replaces the pad button
            // and leaves the J just set for the keyboard.
            options.Assign(Row(options, "Jump"), KeyCode.PadY);

            Assert.Equal(0.95f, AudioMixer.Of(first.Runtime).MasterVolume);
            Assert.True(DisplaySettings.Of(first.Runtime).Fullscreen);
            Assert.False(ScreenEffects.Of(first.Runtime).Enabled);
            Assert.Equal(1.8f, TextSettings.Of(first.Runtime).TypingSpeed);
            Assert.Equal([KeyCode.J, KeyCode.PadY], first.Runtime.Input.Bindings.Buttons["Jump"].Keys);
            Assert.Equal(("95 %", "On", "Fast"), (Row(options, GameOptions.MasterVolume).ShownValue, Row(options, GameOptions.Fullscreen).ShownValue, Row(options, GameOptions.TextSpeed).ShownValue));
            Assert.Equal("J", Row(options, "Jump").ShownKeys(InputDevice.Keyboard));
        }

        // Besides the advertising package's consent (the main menu records it), only the menu's own keys.
        Assert.All(store.Keys.Where(k => k != "UserConsent"), k => Assert.StartsWith(GameOptions.KeyPrefix, k, StringComparison.Ordinal));

        using TestWorld restarted = Start(store, new ScriptedInput().Hold("J", 3, 4));
        Assert.Equal(0.95f, AudioMixer.Of(restarted.Runtime).MasterVolume);
        // The first world left the music volume alone, so it must come back at its default and not
        // be disturbed by the stored master volume.
        Assert.Equal(0.8f, AudioMixer.Of(restarted.Runtime).MusicVolume);
        Assert.True(DisplaySettings.Of(restarted.Runtime).Fullscreen);
        Assert.False(ScreenEffects.Of(restarted.Runtime).Enabled);
        Assert.Equal(1.8f, TextSettings.Of(restarted.Runtime).TypingSpeed);
        Assert.Equal([KeyCode.J, KeyCode.PadY], restarted.Runtime.Input.Bindings.Buttons["Jump"].Keys);
        // Start ran frame 1, so this reaches frame 3, where J goes down. It shows that the
        // restored binding works in play and is not just listed.
        restarted.Step(2);
        Assert.True(restarted.Runtime.Input.ButtonHeld("Jump"));
        Assert.Equal("", restarted.Settings.ReadString("sceneName"));
        Assert.Empty(restarted.Errors);
    }

    [Fact]
    public void AKeyGivenToTwoRowsIsShownAsAConflictUntilTheDefaultsAreBack()
    {
        var store = new MemorySettingsStore();
        using TestWorld world = Start(store);
        OptionsMenu options = Open(world);
        options.ShowTab(1);
        Assert.Equal(string.Empty, options.ConflictText);

        // Assigning a key does not take it from its other users. The "A" button keeps E as well,
        // yet the warning names just the two rows that clash.
        options.Assign(Row(options, "Jump"), KeyCode.E);
        Assert.Equal("E is used by both Jump and Talk / check: each press does both.", options.ConflictText);
        Assert.Equal(options.warningColor, Row(options, "Jump").ShownColor(InputDevice.Keyboard));
        Assert.Equal(options.warningColor, Row(options, "e").ShownColor(InputDevice.Keyboard));
        // Conflicts are marked per device: Jump's pad button is not shared, so that column keeps
        // the normal colour.
        Assert.Equal(options.textColor, Row(options, "Jump").ShownColor(InputDevice.Gamepad));
        Assert.Equal([KeyCode.E, KeyCode.PadRightBumper], world.Runtime.Input.Bindings.Buttons["A"].Keys);

        // Resetting must also empty the stored bindings, or the old keys would return at the next
        // start.
        options.ResetBindings();
        Assert.Equal(string.Empty, options.ConflictText);
        Assert.Equal([KeyCode.Space, KeyCode.PadA], world.Runtime.Input.Bindings.Buttons["Jump"].Keys);
        Assert.Equal(string.Empty, store.ReadString(GameOptions.BindingsKey));
    }

    [Fact]
    public void ConfirmOnAKeyRowWaitsForTheNextKeyOfItsDeviceAndEscapeGivesUp()
    {
        var store = new MemorySettingsStore();
        // Start and Open use frames 1 and 2. The keyboard capture passes over PadX at frame 6 and
        // takes K at frame 8. The gamepad capture, begun after frame 10, passes over Return at 12
        // and is given up by Escape at 16.
        var input = new ScriptedInput().Press("PadX", 6).Press("K", 8).Press("Return", 12).Press("Escape", 16);
        using TestWorld world = Start(store, input);
        OptionsMenu options = Open(world);
        options.ShowTab(1);
        BindingRow ghost = Row(options, "Ghost");
        options.BeginCapture(ghost, InputDevice.Keyboard);
        Assert.True(options.IsCapturing);
        Assert.Equal("press a key...", ghost.ShownKeys(InputDevice.Keyboard));
        world.Step(8);
        Assert.False(options.IsCapturing);
        Assert.Equal([KeyCode.K, KeyCode.PadY], world.Runtime.Input.Bindings.Buttons["Ghost"].Keys);

        options.BeginCapture(ghost, InputDevice.Gamepad);
        world.Step(7);
        Assert.False(options.IsCapturing);
        // The Escape that ended the capture must not also act as Back and close the page.
        Assert.True(options.IsOpen);
        Assert.Equal([KeyCode.K, KeyCode.PadY], world.Runtime.Input.Bindings.Buttons["Ghost"].Keys);
    }

    [Fact]
    public void TheControlsListTheTorchAndTheHubAndANewKeyForMoveBackKeepsItsArrow()
    {
        var store = new MemorySettingsStore();
        var input = new ScriptedInput().Press("F", 10).Press("T", 18);
        using TestWorld world = Start(store, input);
        OptionsMenu options = Open(world);
        Assert.Contains("Torch", options.BindingRows.Select(r => r.Action!.Label));
        Assert.Contains("Chapters (hold)", options.BindingRows.Select(r => r.Action!.Label));
        Assert.Equal("Esc", Row(options, "Chapters").ShownKeys(InputDevice.Keyboard));

        // The row stands for the negative side of the Vertical axis, so it is found by its label.
        // The new key replaces the first keyboard key, while the arrow and the positive side stay
        // as they were.
        BindingRow back = options.BindingRows.Single(r => r.Action!.Label == "Move back");
        options.Assign(back, KeyCode.K);
        Assert.Equal([KeyCode.K, KeyCode.DownArrow], world.Runtime.Input.Bindings.Axes["Vertical"].Negative);
        Assert.Equal([KeyCode.W, KeyCode.UpArrow], world.Runtime.Input.Bindings.Axes["Vertical"].Positive);
        Assert.Equal("K / Down", back.ShownKeys(InputDevice.Keyboard));

        // The torch follows its row: T switches it now, F no longer.
        options.Assign(Row(options, "Torch"), KeyCode.T);
        Assert.Equal([KeyCode.T, KeyCode.PadLeftBumper], world.Runtime.Input.Bindings.Buttons["Torch"].Keys);
        Lentera.Engine.Core.SceneObject lamp = world.Create("Torch");
        Light light = lamp.Add<Light>();
        lamp.Add<Lentera.Game.Effects.flashLight>();
        // Frame 14: F was pressed at frame 10 and the light is still on. T at frame 18 falls
        // within the next 6 steps and switches it off.
        world.Step(12);
        Assert.True(light.Enabled);
        world.Step(6);
        Assert.False(light.Enabled);
        Assert.Empty(world.Errors);
    }
}
