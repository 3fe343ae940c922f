using Lentera.Engine.Core;
using Lentera.Engine.Settings;

namespace Lentera.Game.Packages.Menu;

/// <summary>A setting with a few named choices (text speed), stepped through by the options page.</summary>
public sealed class ChoiceOption : MenuOption
{
    private readonly Action<GameRuntime, int> _apply;

    /// <summary>Declares a choice; <paramref name="apply"/> puts the choice at an index into effect.</summary>
    public ChoiceOption(string label, string key, IReadOnlyList<string> choices, int defaultIndex, Action<GameRuntime, int> apply)
        : base(label, key)
    {
        Choices = Ensure.NotNull(choices);
        if (choices.Count == 0)
        {
            throw new ArgumentException("a choice needs at least one choice", nameof(choices));
        }

        Default = Math.Clamp(defaultIndex, 0, choices.Count - 1);
        _apply = Ensure.NotNull(apply);
    }

    /// <summary>The choices as the page shows them; the stored value is the choice's text.</summary>
    public IReadOnlyList<string> Choices { get; }

    /// <summary>The index of the choice until the player picks another.</summary>
    public int Default { get; }

    /// <summary>The index of the stored choice, or the default when none (or one no longer offered) is stored.</summary>
    public int Read(ISettingsStore store)
    {
        string text = Ensure.NotNull(store).ReadString(Key);
        for (int i = 0; i < Choices.Count; i++)
        {
            if (Choices[i] == text)
            {
                return i;
            }
        }

        return Default;
    }

    /// <summary>Stores the choice at <paramref name="index"/> (wrapped into the list) and puts it into effect at once.</summary>
    public void Set(GameRuntime runtime, int index)
    {
        Ensure.NotNull(runtime);
        index = ((index % Choices.Count) + Choices.Count) % Choices.Count;
        runtime.Settings.WriteString(Key, Choices[index]);
        _apply(runtime, index);
    }

    /// <inheritdoc />
    public override void ApplyStored(GameRuntime runtime) => _apply(Ensure.NotNull(runtime), Read(runtime.Settings));
}
