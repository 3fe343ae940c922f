using Lentera.Engine.Core;

namespace Lentera.Kit.Scenes;

/// <summary>A scene button: loads the scene it is given, unless the name is empty.</summary>
public sealed class UIButtonScene : Behaviour
{
    /// <summary>Loads <paramref name="sceneName"/>; an empty name does nothing (button).</summary>
    public void LoadScene(string sceneName)
    {
        if (!string.IsNullOrEmpty(sceneName))
        {
            Scenes.Load(sceneName, this);
        }
    }
}
