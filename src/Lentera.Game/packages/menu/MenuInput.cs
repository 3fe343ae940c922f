using Lentera.Engine.Core;
using Lentera.Engine.Input;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// Menu navigation from the keyboard and the gamepad, read from the devices themselves, so that it works while
/// a pause holds the game's input: arrows (and W/A/S/D) or the d-pad or the left stick move, Enter, Space or
/// pad A choose, Escape, Backspace or pad B go back, Q/E or the bumpers change tabs. A held direction repeats
/// after a short delay. The keys are the menu's own and do not follow the player's rebinding.
/// </summary>
public sealed class MenuInput
{
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const float RepeatInterval = 0.09f;

    private static readonly (MenuCommand Command, KeyCode[] Keys)[] Keys =
    [
        (MenuCommand.Up, [KeyCode.UpArrow, KeyCode.W, KeyCode.PadDpadUp]),
        (MenuCommand.Down, [KeyCode.DownArrow, KeyCode.S, KeyCode.PadDpadDown]),
        (MenuCommand.Left, [KeyCode.LeftArrow, KeyCode.A, KeyCode.PadDpadLeft]),
        (MenuCommand.Right, [KeyCode.RightArrow, KeyCode.D, KeyCode.PadDpadRight]),
        (MenuCommand.Confirm, [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.PadA]),
        (MenuCommand.Back, [KeyCode.Escape, KeyCode.Backspace, KeyCode.PadB]),
        (MenuCommand.PreviousTab, [KeyCode.Q, KeyCode.PadLeftBumper]),
        (MenuCommand.NextTab, [KeyCode.E, KeyCode.PadRightBumper]),
    ];

    private const MenuCommand Directions = MenuCommand.Up | MenuCommand.Down | MenuCommand.Left | MenuCommand.Right;

    private MenuCommand _heldDirections;
    private MenuCommand _repeating;
    private float _repeatAt;

    /// <summary>What was asked this frame (after <see cref="Read"/>).</summary>
    public MenuCommand Commands { get; private set; }

    /// <summary>True when <paramref name="command"/> was asked this frame.</summary>
    public bool Has(MenuCommand command) => (Commands & command) != 0;

    /// <summary>Reads this frame's commands from <paramref name="input"/>; <paramref name="now"/> is real time in seconds.</summary>
    public MenuCommand Read(InputSystem input, float now)
    {
        Ensure.NotNull(input);
        MenuCommand down = MenuCommand.None, held = MenuCommand.None;
        foreach ((MenuCommand command, KeyCode[] keys) in Keys)
        {
            foreach (KeyCode k in keys)
            {
                if (input.DeviceHeld(k))
                {
                    held |= command;
                    if (input.DeviceKeyDown(k))
                    {
                        down |= command;
                    }
                }
            }
        }

        // The left stick as a d-pad, with its own edges.
        float x = input.DeviceAnalog(AnalogControl.PadLeftX), y = input.DeviceAnalog(AnalogControl.PadLeftY);
        MenuCommand stick = (x < -0.5f ? MenuCommand.Left : 0) | (x > 0.5f ? MenuCommand.Right : 0)
                            | (y > 0.5f ? MenuCommand.Up : 0) | (y < -0.5f ? MenuCommand.Down : 0);
        held |= stick;
        down |= stick & ~_heldDirections;

        MenuCommand directions = held & Directions;
        MenuCommand fresh = down & Directions;
        if (fresh != 0)
        {
            _repeating = fresh;
            _repeatAt = now + RepeatDelay;
        }
        else if ((directions & _repeating) == 0)
        {
            _repeating = MenuCommand.None;
        }
        else if (now >= _repeatAt)
        {
            // Steps on from the last repeat, so the pace does not drift with the frame rate; a long stall starts afresh.
            down |= _repeating & directions;
            _repeatAt = now - _repeatAt > RepeatInterval ? now + RepeatInterval : _repeatAt + RepeatInterval;
        }

        _heldDirections = directions;
        Commands = down;
        return down;
    }
}
