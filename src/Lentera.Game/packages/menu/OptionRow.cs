using System.Globalization;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// One row of the options page for a <see cref="MenuOption"/>: left and right move a slider by its step, switch
/// a toggle or step through a choice; confirm (or a click on the row) switches a toggle or takes the next
/// choice. The change is stored and takes effect at once. Made by <see cref="OptionsMenu"/>.
/// </summary>
public sealed class OptionRow : Behaviour, IMenuEntry
{
    /// <summary>The option the row sets.</summary>
    public MenuOption? Option { get; internal set; }

    /// <summary>The label that shows the value ("80 %", "On", "Normal").</summary>
    internal UiText? ValueText { get; set; }

    /// <summary>A slider's filled part.</summary>
    internal UiImage? Fill { get; set; }

    /// <inheritdoc />
    public bool CanFocus => IsLive;

    /// <summary>The value as the row shows it.</summary>
    public string ShownValue => ValueText?.text ?? string.Empty;

    /// <inheritdoc />
    public void Adjust(int direction)
    {
        switch (Option)
        {
            case SliderOption slider:
                slider.Set(Runtime, slider.Read(Settings) + (Math.Sign(direction) * slider.Step));
                break;
            case ToggleOption toggle:
                toggle.Set(Runtime, !toggle.Current(Runtime));
                break;
            case ChoiceOption choice:
                choice.Set(Runtime, choice.Read(Settings) + Math.Sign(direction));
                break;
        }

        Show();
    }

    /// <inheritdoc />
    public bool Confirm()
    {
        if (Option is SliderOption)
        {
            return true;
        }

        Adjust(+1);
        return true;
    }

    /// <summary>Lowers the slider by a step (its "-" button).</summary>
    public void Lower() => Adjust(-1);

    /// <summary>Raises the slider by a step (its "+" button).</summary>
    public void Raise() => Adjust(+1);

    /// <summary>A click on the row: toggles and choices move on, a slider does nothing.</summary>
    public void Click()
    {
        if (Option is not SliderOption)
        {
            Adjust(+1);
        }
    }

    /// <inheritdoc />
    public void SetFocused(bool focused)
    {
    }

    /// <summary>Shows the stored value.</summary>
    public void Show()
    {
        if (ValueText is null)
        {
            return;
        }

        switch (Option)
        {
            case SliderOption slider:
                int v = slider.Read(Settings);
                ValueText.text = v.ToString(CultureInfo.InvariantCulture) + " %";
                if (Fill is not null)
                {
                    Fill.fillAmount = v / 100f;
                }

                break;
            case ToggleOption toggle:
                ValueText.text = toggle.Current(Runtime) ? "On" : "Off";
                break;
            case ChoiceOption choice:
                ValueText.text = choice.Choices[choice.Read(Settings)];
                break;
        }
    }

    /// <inheritdoc />
    public override void OnStarted() => Show();
}
