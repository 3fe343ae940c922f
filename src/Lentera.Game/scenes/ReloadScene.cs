using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Game.Scenes;

/// <summary>A scene button that loads <see cref="teleportToMap"/>.</summary>
public sealed class ReloadScene : Behaviour
{
    /// <summary>The scene to load. Default "Menu".</summary>
    [SceneName]
    public string teleportToMap = "Menu";

    /// <summary>Loads <see cref="teleportToMap"/> at once (button).</summary>
    public void ChangeMap() => Scenes.Load(teleportToMap, this);
}
