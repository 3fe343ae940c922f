using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// A swinging door that the heroine opens and closes with the button "A" while she stands in its trigger
/// volume, with an on-screen prompt ("Open E" / "Close E").
/// </summary>
public sealed class Doorx : SwingingDoor
{
    /// <summary>The named input action that opens and closes the door.</summary>
    public const string Button = "A";

    /// <summary>The prompt while the door is closed.</summary>
    public const string OpenPrompt = "Open E";

    /// <summary>The prompt while the door is open.</summary>
    public const string ClosePrompt = "Close E";

    /// <summary>The prompt once the heroine has left (a single blank).</summary>
    public const string NoPrompt = " ";

    /// <inheritdoc />
    public override void OnFrame()
    {
        TurnTowards(open ? openRot : defaulRot);
        bool pressed = Input.ButtonDown(Button);
        if (pressed)
        {
            if (!trig)
            {
                return;
            }

            open = !open;
        }
        else if (!trig)
        {
            return;
        }

        txt.Required(nameof(txt)).text = open ? ClosePrompt : OpenPrompt;
    }

    /// <inheritdoc />
    protected override void OnPlayerEnter() => trig = true;

    /// <inheritdoc />
    protected override void OnPlayerExit()
    {
        // The presence is cleared before the label is touched, so a missing label never leaves the door
        // thinking she is still inside.
        trig = false;
        txt.Required(nameof(txt)).text = NoPrompt;
    }
}
