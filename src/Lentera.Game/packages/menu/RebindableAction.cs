using Lentera.Engine.Input;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// A row of the controls page: what the player calls it, the key lists it rebinds on the keyboard (several
/// actions may share one row, such as the two buttons on E that talk and advance dialogue), and whether the
/// gamepad side can be rebound (an axis on the stick cannot).
/// </summary>
/// <param name="Label">The row's name ("Jump").</param>
/// <param name="Action">The named action ("Jump", "Horizontal").</param>
/// <param name="Part">The button's keys or one axis direction.</param>
/// <param name="PadLabel">What the gamepad column shows when it cannot be rebound ("Left stick"); null when it can.</param>
/// <param name="SharedWith">Further button actions that take the same keys ("A" beside "e").</param>
public sealed record RebindableAction(string Label, string Action, BindingPart Part, string? PadLabel = null, params string[] SharedWith)
{
    /// <summary>The rows of the controls page, in page order.</summary>
    public static readonly IReadOnlyList<RebindableAction> All =
    [
        new("Move forward", "Vertical", BindingPart.Positive, "Left stick"),
        new("Move back", "Vertical", BindingPart.Negative, "Left stick"),
        new("Move left", "Horizontal", BindingPart.Negative, "Left stick"),
        new("Move right", "Horizontal", BindingPart.Positive, "Left stick"),
        new("Jump", "Jump", BindingPart.Button),
        new("Attack", "Fire1", BindingPart.Button),
        new("Turn camera (hold)", "Fire2", BindingPart.Button),
        new("Talk / check", "e", BindingPart.Button, null, "A"),
        new("Ghost form", "Ghost", BindingPart.Button),
        new("Torch", "Torch", BindingPart.Button),
        new("Pause", "Pause", BindingPart.Button),
        new("Chapters (hold)", "Chapters", BindingPart.Button),
    ];

    /// <summary>Whether the gamepad side can be rebound.</summary>
    public bool PadRebindable => PadLabel is null;

    /// <summary>Every slot the row sets on <paramref name="device"/>.</summary>
    public IEnumerable<BindingSlot> Slots(InputDevice device)
    {
        yield return new BindingSlot(Action, Part, device);
        foreach (string other in SharedWith)
        {
            yield return new BindingSlot(other, BindingPart.Button, device);
        }
    }

    /// <summary>The keys the row has on <paramref name="device"/> in <paramref name="bindings"/>.</summary>
    public IReadOnlyList<KeyCode> Keys(InputBindings bindings, InputDevice device)
        => InputOverrides.KeysOf(bindings, new BindingSlot(Action, Part, device));
}
