using Lentera.Engine.Core;

namespace Lentera.Game.Story;

/// <summary>
/// Passes a named message on to the player, who is not in the scene's file (she is created at the spawn point
/// or comes along from the scene before), so that a scene's buttons and event steps reach her own behaviours:
/// her outfit and hairstyle (<c>Costume.SetMaid</c>, <c>Hair.SetHair1</c>), her ghost form (<c>Human</c>). A button
/// calls <see cref="ToPlayer"/> with the message as its argument; an event's <c>SendObjectMessage</c> step sends
/// "Pass", which passes <see cref="message"/>.
/// </summary>
public sealed class PlayerMessage : Behaviour
{
    /// <summary>The message <see cref="Pass"/> sends. Default "".</summary>
    public string message = string.Empty;

    /// <summary>Sends <see cref="message"/> to the player (an event step's message "Pass").</summary>
    public void Pass() => ToPlayer(message);

    /// <summary>Sends <paramref name="name"/> to every behaviour of the object tagged "Player" that has it (button).</summary>
    public void ToPlayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"PlayerMessage on '{Path}': no message to pass on.");
            return;
        }

        if (Runtime.FindByTag("Player") is not { } player)
        {
            Log.Warning($"PlayerMessage on '{Path}': the scene has no player; '{name}' is not passed on.");
            return;
        }

        player.Send(name);
    }
}
