using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Hides the on-screen controls while a dialogue panel is open and shows them again when it closes.</summary>
public sealed class Kontrol : Behaviour
{
    /// <summary>The on-screen controls. Required.</summary>
    public SceneObject? kontol;

    /// <summary>Hides the controls (button or event).</summary>
    public void OpenDialog() => kontol.Required(nameof(kontol)).SetActive(false);

    /// <summary>Shows the controls (button or event).</summary>
    public void CloseDialog() => kontol.Required(nameof(kontol)).SetActive(true);
}
