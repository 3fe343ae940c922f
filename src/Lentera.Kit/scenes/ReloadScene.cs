using System.Collections;
using Lentera.Engine.Core;

namespace Lentera.Kit.Scenes;

/// <summary>Restarts the current scene (by its build index) <see cref="delay"/> seconds after it starts.</summary>
public sealed class ReloadScene : Behaviour
{
    /// <summary>Seconds of scaled game time before the restart. Default 5.</summary>
    public float delay = 5f;

    /// <summary>Starts the timer.</summary>
    public override void OnStarted() => StartSequence(RestartLater());

    private IEnumerator RestartLater()
    {
        yield return Wait.Seconds(delay);
        Scenes.Reload();
    }
}
