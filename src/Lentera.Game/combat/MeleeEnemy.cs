using Lentera.Engine.Core;
using Lentera.Game.Packages.Controller;

namespace Lentera.Game.Combat;

/// <summary>
/// The package melee AI with the game's two additions: <see cref="Diam"/> halts the enemy (a story beat, a
/// cut-in) and five seconds later it walks its waypoint patrol again.
/// </summary>
public sealed class MeleeEnemy : MeleeAi
{
    /// <summary>How long a halt lasts, in seconds of scaled game time.</summary>
    public const float HaltSeconds = 5f;

    private static readonly Wait HaltWait = Wait.Seconds(HaltSeconds);

    // The walk back after a halt, made with the enemy and started again for every halt.
    private readonly WaitThenCall _walkBack;

    /// <summary>Makes the enemy with its kept walk back.</summary>
    public MeleeEnemy() => _walkBack = new WaitThenCall(Jalan);

    /// <summary>
    /// Be still: stops the navigation agent, sets the state to idle and starts the walk back to the waypoint
    /// patrol. Each call starts its own five seconds. Reached by name (an event step's message, an animation
    /// event). Without an agent it cannot halt and ends with an error in the log.
    /// </summary>
    public void Diam()
    {
        agent!.IsStopped = true;
        currentState = MeleeAiState.Idle;
        _walkBack.Start(this, HaltWait);
    }

    // Walk: after the halt, release the agent and go back to the waypoint patrol, whatever the state was before.
    private void Jalan()
    {
        agent!.IsStopped = false;
        currentState = MeleeAiState.PatrolWaypoints;
    }
}
