using System.Globalization;
using Lentera.Engine.Core;
using Lentera.Engine.Settings;

namespace Lentera.Game.Packages.Menu;

/// <summary>A whole-number setting between 0 and 100 (a volume in percent), moved in steps by the options page.</summary>
public sealed class SliderOption : MenuOption
{
    private readonly Action<GameRuntime, int> _apply;

    /// <summary>Declares a slider; <paramref name="apply"/> puts a value into effect.</summary>
    public SliderOption(string label, string key, int defaultValue, Action<GameRuntime, int> apply, int step = 5)
        : base(label, key)
    {
        Default = Math.Clamp(defaultValue, 0, 100);
        Step = Math.Max(1, step);
        _apply = Ensure.NotNull(apply);
    }

    /// <summary>The value until the player chooses another.</summary>
    public int Default { get; }

    /// <summary>How far one press moves it.</summary>
    public int Step { get; }

    /// <summary>The stored value, or the default when none (or an unreadable one) is stored; kept within 0 to 100.</summary>
    public int Read(ISettingsStore store)
    {
        string text = Ensure.NotNull(store).ReadString(Key);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, 0, 100) : Default;
    }

    /// <summary>Stores <paramref name="value"/> (kept within 0 to 100) and puts it into effect at once.</summary>
    public void Set(GameRuntime runtime, int value)
    {
        Ensure.NotNull(runtime);
        value = Math.Clamp(value, 0, 100);
        runtime.Settings.WriteString(Key, value.ToString(CultureInfo.InvariantCulture));
        _apply(runtime, value);
    }

    /// <inheritdoc />
    public override void ApplyStored(GameRuntime runtime) => _apply(Ensure.NotNull(runtime), Read(runtime.Settings));
}
