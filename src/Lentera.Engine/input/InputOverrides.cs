using System.Text;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// The player's own key choices laid over the bindings of content/input.json: for a slot (an action's button
/// keys or one axis direction, on the keyboard or the gamepad) the keys chosen replace that device's keys of
/// the slot, and everything else (the other device, the analogue sources, the smoothing) stays as the file has
/// it. Kept as text for a settings store (<see cref="ToText"/>, <see cref="Parse"/>); applied by
/// <see cref="InputSystem.UseOverrides"/>. An override for an action the bindings lack is kept but changes
/// nothing. Not thread-safe; main thread.
/// </summary>
public sealed class InputOverrides
{
    private readonly Dictionary<BindingSlot, KeyCode[]> _slots = [];

    /// <summary>Number of slots overridden.</summary>
    public int Count => _slots.Count;

    /// <summary>The overridden slots and their keys.</summary>
    public IEnumerable<KeyValuePair<BindingSlot, KeyCode[]>> Slots => _slots;

    /// <summary>The device of <paramref name="key"/>: pad buttons are the gamepad's, keys and mouse buttons the keyboard's.</summary>
    public static InputDevice DeviceOf(KeyCode key) => key >= KeyCode.PadA ? InputDevice.Gamepad : InputDevice.Keyboard;

    /// <summary>
    /// Sets the keys of <paramref name="slot"/>; keys of the other device are refused (a pad button cannot stand
    /// on the keyboard side). An empty list unbinds the slot on that device.
    /// </summary>
    public void Set(BindingSlot slot, params KeyCode[] keys)
    {
        Ensure.NotEmpty(slot.Action);
        Ensure.NotNull(keys);
        foreach (KeyCode k in keys)
        {
            if (k == KeyCode.None || DeviceOf(k) != slot.Device)
            {
                throw new ArgumentException($"the key {k} does not belong to the {slot.Device.ToString().ToLowerInvariant()}", nameof(keys));
            }
        }

        _slots[slot] = [.. keys.Distinct()];
    }

    /// <summary>The keys set for <paramref name="slot"/>, or null when it is not overridden.</summary>
    public IReadOnlyList<KeyCode>? Get(BindingSlot slot) => _slots.TryGetValue(slot, out KeyCode[]? keys) ? keys : null;

    /// <summary>Drops the override of <paramref name="slot"/>; true when there was one.</summary>
    public bool Remove(BindingSlot slot) => _slots.Remove(slot);

    /// <summary>Drops every override (back to the file's bindings).</summary>
    public void Clear() => _slots.Clear();

    /// <summary>
    /// The keys of <paramref name="slot"/> in <paramref name="bindings"/> (the device's keys only); empty when the
    /// action is not bound, or is bound as the other kind (a button read as an axis direction).
    /// </summary>
    public static IReadOnlyList<KeyCode> KeysOf(InputBindings bindings, BindingSlot slot)
    {
        Ensure.NotNull(bindings);
        IReadOnlyList<KeyCode>? keys = slot.Part switch
        {
            BindingPart.Button => bindings.Buttons.TryGetValue(slot.Action, out ButtonBinding? b) ? b.Keys : null,
            BindingPart.Negative => bindings.Axes.TryGetValue(slot.Action, out AxisBinding? a) ? a.Negative : null,
            _ => bindings.Axes.TryGetValue(slot.Action, out AxisBinding? a) ? a.Positive : null,
        };
        return keys is null ? [] : [.. keys.Where(k => DeviceOf(k) == slot.Device)];
    }

    /// <summary>The bindings with every override laid over <paramref name="bindings"/>; the argument is not changed.</summary>
    public InputBindings ApplyTo(InputBindings bindings)
    {
        Ensure.NotNull(bindings);
        if (_slots.Count == 0)
        {
            return bindings;
        }

        var axes = new List<AxisBinding>();
        foreach (AxisBinding axis in bindings.Axes.Values)
        {
            axes.Add(axis with
            {
                Negative = Replace(axis.Name, BindingPart.Negative, axis.Negative),
                Positive = Replace(axis.Name, BindingPart.Positive, axis.Positive),
            });
        }

        var buttons = new List<ButtonBinding>();
        foreach (ButtonBinding button in bindings.Buttons.Values)
        {
            buttons.Add(button with { Keys = Replace(button.Name, BindingPart.Button, button.Keys) });
        }

        return new InputBindings(axes, buttons);
    }

    /// <summary>
    /// The overrides as one line of text, slots in a stable order: <c>Jump:button:keyboard=Space;Horizontal:negative:keyboard=A,LeftArrow</c>.
    /// A slot unbound on its device is written with nothing after "=".
    /// </summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (KeyValuePair<BindingSlot, KeyCode[]> e in _slots.OrderBy(e => e.Key.Action, StringComparer.Ordinal).ThenBy(e => e.Key.Part).ThenBy(e => e.Key.Device))
        {
            if (sb.Length > 0)
            {
                sb.Append(';');
            }

            sb.Append(Escape(e.Key.Action)).Append(':').Append(e.Key.Part.ToString().ToLowerInvariant())
                .Append(':').Append(e.Key.Device.ToString().ToLowerInvariant()).Append('=')
                .AppendJoin(',', e.Value.Select(KeyNames.ControlName));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads overrides written by <see cref="ToText"/>. An entry that cannot be read (a damaged store, a key name
    /// a later version dropped) is skipped and reported to <paramref name="warn"/>; the others still apply.
    /// </summary>
    public static InputOverrides Parse(string? text, Action<string>? warn = null)
    {
        var result = new InputOverrides();
        if (string.IsNullOrWhiteSpace(text))
        {
            return result;
        }

        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParseEntry(entry, out BindingSlot slot, out KeyCode[] keys))
            {
                warn?.Invoke($"input: the stored key choice '{entry}' cannot be read; it is skipped and the game's own binding stays");
                continue;
            }

            result._slots[slot] = keys;
        }

        return result;
    }

    private static bool TryParseEntry(string entry, out BindingSlot slot, out KeyCode[] keys)
    {
        slot = default;
        keys = [];
        int eq = entry.LastIndexOf('=');
        if (eq < 0)
        {
            return false;
        }

        // Action names are escaped when written, so the head is exactly action, part and device.
        string[] head = entry[..eq].Split(':');
        if (head.Length != 3)
        {
            return false;
        }

        string action = Unescape(head[0]);
        if (action.Length == 0
            || !Enum.TryParse(head[1], ignoreCase: true, out BindingPart part) || !Enum.IsDefined(part) || int.TryParse(head[1], out _)
            || !Enum.TryParse(head[2], ignoreCase: true, out InputDevice device) || !Enum.IsDefined(device) || int.TryParse(head[2], out _))
        {
            return false;
        }

        var list = new List<KeyCode>();
        foreach (string name in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!KeyNames.TryControl(name, out KeyCode k) || DeviceOf(k) != device)
            {
                return false;
            }

            list.Add(k);
        }

        slot = new BindingSlot(action, part, device);
        keys = [.. list.Distinct()];
        return true;
    }

    private static string Escape(string action) => action.Replace("\\", "\\\\", StringComparison.Ordinal).Replace(";", "\\s", StringComparison.Ordinal)
        .Replace("=", "\\e", StringComparison.Ordinal).Replace(":", "\\c", StringComparison.Ordinal);

    private static string Unescape(string action)
    {
        var sb = new StringBuilder(action.Length);
        for (int i = 0; i < action.Length; i++)
        {
            char c = action[i];
            if (c == '\\' && i + 1 < action.Length)
            {
                i++;
                sb.Append(action[i] switch { 's' => ';', 'e' => '=', 'c' => ':', _ => action[i] });
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    // The keyboard's keys, then the gamepad's: each device's from its override when it has one, else as bound.
    private KeyCode[] Replace(string action, BindingPart part, IReadOnlyList<KeyCode> keys)
    {
        bool any = false;
        var result = new List<KeyCode>(keys.Count + 1);
        foreach (InputDevice device in (InputDevice[])[InputDevice.Keyboard, InputDevice.Gamepad])
        {
            if (_slots.TryGetValue(new BindingSlot(action, part, device), out KeyCode[]? chosen))
            {
                any = true;
                result.AddRange(chosen);
            }
            else
            {
                result.AddRange(keys.Where(k => DeviceOf(k) == device));
            }
        }

        return any ? [.. result] : [.. keys];
    }
}
