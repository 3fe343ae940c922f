using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The settings of the options menu and how each takes effect: the volumes on the runtime's audio mixer,
/// fullscreen on the display settings the desktop host applies, bloom on the screen effects it draws, the text speed on the typewriter's speed
/// factor, and the player's key choices as overrides over content/input.json. All are kept in the settings
/// store under keys of the menu's own ("menu.*"); the game's keys are never written. A new setting is one
/// more entry in <see cref="General"/>: the options page gives it a row and every start applies it.
/// </summary>
public static class GameOptions
{
    /// <summary>The prefix of every key the menu keeps in the settings store.</summary>
    public const string KeyPrefix = "menu.";

    /// <summary>The key of the player's key choices (the text of <see cref="InputOverrides.ToText"/>).</summary>
    public const string BindingsKey = KeyPrefix + "bindings";

    /// <summary>The text speeds offered, slowest first, with their speed factors.</summary>
    public static readonly IReadOnlyList<(string Name, float Factor)> TextSpeeds =
        [("Slow", 0.6f), ("Normal", 1f), ("Fast", 1.8f), ("Very fast", 3.5f)];

    /// <summary>Overall volume, percent. Default 100.</summary>
    public static readonly SliderOption MasterVolume = new("Master volume", KeyPrefix + "masterVolume", 100,
        (r, v) => AudioMixer.Of(r).MasterVolume = v / 100f);

    /// <summary>Music volume, percent. Default 80.</summary>
    public static readonly SliderOption MusicVolume = new("Music volume", KeyPrefix + "musicVolume", 80,
        (r, v) => AudioMixer.Of(r).MusicVolume = v / 100f);

    /// <summary>Sound effects volume, percent. Default 100.</summary>
    public static readonly SliderOption EffectsVolume = new("Effects volume", KeyPrefix + "effectsVolume", 100,
        (r, v) => AudioMixer.Of(r).EffectsVolume = v / 100f);

    /// <summary>Whether the window fills the screen. Default off.</summary>
    public static readonly ToggleOption Fullscreen = new("Fullscreen", KeyPrefix + "fullscreen", false,
        (r, on) => DisplaySettings.Of(r).Fullscreen = on, r => DisplaySettings.Of(r).Fullscreen);

    /// <summary>Whether the window draws bloom and soft fog over the scene (the screen effects). Default on.</summary>
    public static readonly ToggleOption Bloom = new("Bloom", KeyPrefix + "bloom", true,
        (r, on) => ScreenEffects.Of(r).Enabled = on, r => ScreenEffects.Of(r).Enabled);

    /// <summary>How fast dialogue types. Default "Normal".</summary>
    public static readonly ChoiceOption TextSpeed = new("Text speed", KeyPrefix + "textSpeed", [.. TextSpeeds.Select(s => s.Name)], 1,
        (r, i) => TextSettings.Of(r).TypingSpeed = TextSpeeds[i].Factor);

    /// <summary>When the touch controls show: Auto (hidden until used), On or Off, in <see cref="TouchControlsMode"/> order. Default "Auto".</summary>
    public static readonly ChoiceOption TouchControlsShown = new("Touch controls", KeyPrefix + "touchControls", ["Auto", "On", "Off"], 0,
        (r, i) => TouchControls.Of(r).Mode = (TouchControlsMode)i);

    /// <summary>The options of the general page, in page order.</summary>
    public static readonly IReadOnlyList<MenuOption> General = [MasterVolume, MusicVolume, EffectsVolume, Fullscreen, Bloom, TextSpeed, TouchControlsShown];

    /// <summary>
    /// Puts every stored setting into effect (defaults where nothing is stored): what every start of the game
    /// does, before its first scene. Unreadable stored key choices are skipped with a warning.
    /// </summary>
    public static void ApplyAll(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        foreach (MenuOption option in General)
        {
            option.ApplyStored(runtime);
        }

        runtime.Input.UseOverrides(ReadBindings(runtime));
    }

    /// <summary>The player's stored key choices (none when nothing is stored).</summary>
    public static InputOverrides ReadBindings(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        return InputOverrides.Parse(runtime.Settings.ReadString(BindingsKey), runtime.Log.Warning);
    }

    /// <summary>Stores <paramref name="overrides"/> and puts them into effect at once; none stored deletes the key.</summary>
    public static void SetBindings(GameRuntime runtime, InputOverrides overrides)
    {
        Ensure.NotNull(runtime);
        Ensure.NotNull(overrides);
        if (overrides.Count == 0)
        {
            runtime.Settings.Delete(BindingsKey);
        }
        else
        {
            runtime.Settings.WriteString(BindingsKey, overrides.ToText());
        }

        runtime.Input.UseOverrides(overrides);
    }
}
