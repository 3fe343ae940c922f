using Lentera.Engine.Core;
using Lentera.Engine.Input;

namespace Lentera.Engine.Ui;

/// <summary>
/// Reads <see cref="UiCommand"/>s from the devices themselves, so that they work while a pause or an advert holds
/// the game's input: each command has its keys and pad buttons, and the left stick acts as a d-pad. A command
/// counts in the frame its key goes down; a held direction repeats after <see cref="RepeatDelay"/> every
/// <see cref="RepeatInterval"/> (real seconds).
/// </summary>
public sealed class UiCommandReader
{
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const float RepeatInterval = 0.09f;

    /// <summary>
    /// The interface's own keys: the arrows or the d-pad move, Enter or pad A choose, Escape or pad B go back.
    /// They do not follow the player's rebinding, so no choice of keys can lock a player out of the menus.
    /// </summary>
    public static readonly IReadOnlyList<(UiCommand Command, KeyCode[] Keys)> DefaultKeys =
    [
        (UiCommand.Up, [KeyCode.UpArrow, KeyCode.PadDpadUp]),
        (UiCommand.Down, [KeyCode.DownArrow, KeyCode.PadDpadDown]),
        (UiCommand.Left, [KeyCode.LeftArrow, KeyCode.PadDpadLeft]),
        (UiCommand.Right, [KeyCode.RightArrow, KeyCode.PadDpadRight]),
        (UiCommand.Confirm, [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.PadA]),
        (UiCommand.Back, [KeyCode.Escape, KeyCode.PadB]),
    ];

    private const UiCommand Directions = UiCommand.Up | UiCommand.Down | UiCommand.Left | UiCommand.Right;

    private readonly IReadOnlyList<(UiCommand Command, KeyCode[] Keys)> _keys;
    private UiCommand _heldDirections;
    private UiCommand _repeating;
    private float _repeatAt;

    /// <summary>A reader of <see cref="DefaultKeys"/>.</summary>
    public UiCommandReader()
        : this(DefaultKeys)
    {
    }

    /// <summary>A reader of the commands in <paramref name="keys"/> (and the left stick for the directions).</summary>
    public UiCommandReader(IReadOnlyList<(UiCommand Command, KeyCode[] Keys)> keys) => _keys = Ensure.NotNull(keys);

    /// <summary>What was asked in the frame of the last <see cref="Read"/>.</summary>
    public UiCommand Commands { get; private set; }

    /// <summary>Reads this frame's commands from <paramref name="input"/>'s devices; <paramref name="now"/> is real time in seconds.</summary>
    public UiCommand Read(InputSystem input, float now)
    {
        Ensure.NotNull(input);
        UiCommand down = UiCommand.None, held = UiCommand.None;
        for (int c = 0; c < _keys.Count; c++)
        {
            (UiCommand command, KeyCode[] keys) = _keys[c];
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
        UiCommand stick = (x < -0.5f ? UiCommand.Left : 0) | (x > 0.5f ? UiCommand.Right : 0)
                          | (y > 0.5f ? UiCommand.Up : 0) | (y < -0.5f ? UiCommand.Down : 0);
        held |= stick;
        down |= stick & ~_heldDirections;

        UiCommand directions = held & Directions;
        UiCommand fresh = down & Directions;
        if (fresh != 0)
        {
            _repeating = fresh;
            _repeatAt = now + RepeatDelay;
        }
        else if ((directions & _repeating) == 0)
        {
            _repeating = UiCommand.None;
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
