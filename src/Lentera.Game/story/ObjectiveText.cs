using Lentera.Engine.Core;

namespace Lentera.Game.Story;

/// <summary>
/// One objective of a story scene: its <see cref="text"/> goes up on the HUD's objective line when
/// <see cref="Show"/> is called (by a <c>SendObjectMessage</c> event step with the message "Show", or a button),
/// or when the scene starts with <see cref="showOnStart"/>. Put one object per objective in the scene.
/// </summary>
public sealed class ObjectiveText : Behaviour
{
    /// <summary>What the player is to do next. Default "".</summary>
    public string text = string.Empty;

    /// <summary>Shows the objective as soon as the scene starts. Default false.</summary>
    public bool showOnStart;

    /// <summary>The line written to; empty: the scene's objective line (the HUD's).</summary>
    public ObjectiveLine? line;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (showOnStart)
        {
            Show();
        }
    }

    /// <summary>Puts the objective on the HUD (event step message "Show", or a button).</summary>
    public void Show()
    {
        line ??= StoryLookup.First<ObjectiveLine>(Runtime);
        if (line is null)
        {
            Log.Warning($"ObjectiveText on '{Path}': the scene has no objective line (place the GameController rig); \"{text}\" is not shown.");
            return;
        }

        line.Show(text);
    }
}
