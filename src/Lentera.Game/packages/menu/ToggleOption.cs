using Lentera.Engine.Core;
using Lentera.Engine.Settings;

namespace Lentera.Game.Packages.Menu;

/// <summary>An on/off setting (fullscreen), switched by the options page.</summary>
public sealed class ToggleOption : MenuOption
{
    private readonly Action<GameRuntime, bool> _apply;
    private readonly Func<GameRuntime, bool>? _current;

    /// <summary>
    /// Declares a toggle; <paramref name="apply"/> puts a value into effect. <paramref name="current"/>, when
    /// given, reads the value in effect where something else can switch it too (F11 switches fullscreen), so the
    /// page shows and switches what is in effect.
    /// </summary>
    public ToggleOption(string label, string key, bool defaultValue, Action<GameRuntime, bool> apply, Func<GameRuntime, bool>? current = null)
        : base(label, key)
    {
        Default = defaultValue;
        _apply = Ensure.NotNull(apply);
        _current = current;
    }

    /// <summary>The value until the player chooses another.</summary>
    public bool Default { get; }

    /// <summary>The stored value ("on" or "off"), or the default.</summary>
    public bool Read(ISettingsStore store) => Ensure.NotNull(store).ReadString(Key) switch
    {
        "on" => true,
        "off" => false,
        _ => Default,
    };

    /// <summary>The value in effect in <paramref name="runtime"/>: as its own reader says, else as stored.</summary>
    public bool Current(GameRuntime runtime) => _current?.Invoke(Ensure.NotNull(runtime)) ?? Read(runtime.Settings);

    /// <summary>Stores <paramref name="value"/> and puts it into effect at once.</summary>
    public void Set(GameRuntime runtime, bool value)
    {
        Ensure.NotNull(runtime);
        runtime.Settings.WriteString(Key, value ? "on" : "off");
        _apply(runtime, value);
    }

    /// <inheritdoc />
    public override void ApplyStored(GameRuntime runtime) => _apply(Ensure.NotNull(runtime), Read(runtime.Settings));
}
