using Lentera.Engine.Core;

namespace Lentera.Engine.Ui;

/// <summary>
/// A virtual button: while a pointer holds it (mouse or touch), the named input button <see cref="action"/> is
/// held, so behaviours read it exactly like a key bound to that action. Its image is tinted while held.
/// </summary>
public sealed class OnScreenButton : Behaviour
{
    /// <summary>The input button held. Default "Jump".</summary>
    public string action = "Jump";

    /// <summary>True while a pointer holds it.</summary>
    public bool Held { get; private set; }

    // The action this button holds now: releasing lets go of it even when action was renamed meanwhile, so a
    // held input never sticks.
    private string? _heldAction;

    /// <summary>Holds or releases the button.</summary>
    public void SetHeld(bool held)
    {
        Held = held;
        if (_heldAction is not null && (!held || _heldAction != action))
        {
            Input.SetVirtualButton(_heldAction, false);
            _heldAction = null;
        }

        if (held && !string.IsNullOrEmpty(action))
        {
            Input.SetVirtualButton(action, true);
            _heldAction = action;
        }
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        if (Held)
        {
            SetHeld(false);
        }
    }
}
