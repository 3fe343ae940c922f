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

    /// <summary>Holds or releases the button.</summary>
    public void SetHeld(bool held)
    {
        Held = held;
        if (!string.IsNullOrEmpty(action))
        {
            Input.SetVirtualButton(action, held);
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
