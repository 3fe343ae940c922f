using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Scenes;

/// <summary>
/// A scene button that goes through the loading screen: it writes <see cref="newGameSceneName"/> under
/// "sceneToLoad" and loads the scene it is given ("LoadingScreen"), which then carries on to that scene.
/// </summary>
public sealed class ButtonScene : Behaviour
{
    /// <summary>The scene the loading screen is to load. Default "".</summary>
    [SceneName]
    public string newGameSceneName = string.Empty;

    /// <summary>
    /// Writes <see cref="newGameSceneName"/> under "sceneToLoad" and loads <paramref name="sceneName"/>; an empty
    /// name does nothing. A name outside the build list, either one, is refused with an error naming this
    /// object before anything is written, so no stale key waits for a later loading screen (button).
    /// </summary>
    public void LoadScene(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return;
        }

        if (!Scenes.Accepts(sceneName, this) || !Scenes.Accepts(newGameSceneName, this))
        {
            return;
        }

        Settings.WriteString(StoredKeys.SceneToLoad, newGameSceneName);
        Scenes.Load(sceneName, this);
    }
}
