using System.Collections;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Game.Scenes;

/// <summary>Loads <see cref="teleportToMap"/> ten seconds after its object starts, or at once from a button.</summary>
public sealed class ChangeScene : Behaviour
{
    /// <summary>The scene to load. Default "MainMenu".</summary>
    [SceneName]
    public string teleportToMap = "MainMenu";

    /// <summary>Starts the ten-second timer (scaled game time).</summary>
    public override void OnStarted() => StartSequence(ChangeLater());

    /// <summary>Loads <see cref="teleportToMap"/> at once (button).</summary>
    public void ChangeMap() => Scenes.Load(teleportToMap, this);

    private IEnumerator ChangeLater()
    {
        yield return Wait.Seconds(10f);
        Scenes.Load(teleportToMap, this);
    }
}
