using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// Menu navigation from the keyboard and the gamepad, read from the devices themselves, so that it works while
/// a pause holds the game's input: arrows (and W/A/S/D) or the d-pad or the left stick move, Enter, Space or
/// pad A choose, Escape, Backspace or pad B go back, Q/E or the bumpers change tabs. A held direction repeats
/// after a short delay (the engine's <see cref="UiCommandReader"/>). The keys are the menu's own and do not
/// follow the player's rebinding.
/// </summary>
public sealed class MenuInput
{
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const float RepeatDelay = UiCommandReader.RepeatDelay;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const float RepeatInterval = UiCommandReader.RepeatInterval;

    private static readonly IReadOnlyList<(UiCommand Command, KeyCode[] Keys)> Keys =
    [
        (UiCommand.Up, [KeyCode.UpArrow, KeyCode.W, KeyCode.PadDpadUp]),
        (UiCommand.Down, [KeyCode.DownArrow, KeyCode.S, KeyCode.PadDpadDown]),
        (UiCommand.Left, [KeyCode.LeftArrow, KeyCode.A, KeyCode.PadDpadLeft]),
        (UiCommand.Right, [KeyCode.RightArrow, KeyCode.D, KeyCode.PadDpadRight]),
        (UiCommand.Confirm, [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.PadA]),
        (UiCommand.Back, [KeyCode.Escape, KeyCode.Backspace, KeyCode.PadB]),
        (UiCommand.PreviousTab, [KeyCode.Q, KeyCode.PadLeftBumper]),
        (UiCommand.NextTab, [KeyCode.E, KeyCode.PadRightBumper]),
    ];

    private readonly UiCommandReader _reader = new(Keys);

    /// <summary>What was asked this frame (after <see cref="Read"/>).</summary>
    public UiCommand Commands => _reader.Commands;

    /// <summary>True when <paramref name="command"/> was asked this frame.</summary>
    public bool Has(UiCommand command) => (Commands & command) != 0;

    /// <summary>Reads this frame's commands from <paramref name="input"/>; <paramref name="now"/> is real time in seconds.</summary>
    public UiCommand Read(InputSystem input, float now)
    {
        Ensure.NotNull(input);
        return _reader.Read(input, now);
    }
}
