using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Hides the on-screen controls during a talk, shows them after it, and sends the speaker away.</summary>
public sealed class Ngilang : Behaviour
{
    /// <summary>The on-screen controls. Required.</summary>
    public SceneObject? kontol;

    /// <summary>The character who leaves on <see cref="CloseDialog"/>. Required.</summary>
    public SceneObject? NPC;

    /// <summary>Hides the controls as the talk begins (button or event).</summary>
    public void AwalDialog() => kontol.Required(nameof(kontol)).SetActive(false);

    /// <summary>Shows the controls as the talk ends (button or event).</summary>
    public void SelesaiDialog() => kontol.Required(nameof(kontol)).SetActive(true);

    /// <summary>Hides the character (button or event).</summary>
    public void CloseDialog() => NPC.Required(nameof(NPC)).SetActive(false);
}
