using System.Collections;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// The timed sequence of the panels and timers: wait whole or fractional seconds of scaled game time, then set
/// an object's active flag. The reference is read when the switch happens, so an empty one fails there.
/// </summary>
internal static class DelayedSwitch
{
    /// <summary>Starts the sequence on <paramref name="owner"/>; it ends with the owner's object, before the switch if need be.</summary>
    public static SequenceHandle Start(Behaviour owner, float seconds, Func<SceneObject?> target, string field, bool active)
        => owner.StartSequence(Run(seconds, target, field, active));

    private static IEnumerator Run(float seconds, Func<SceneObject?> target, string field, bool active)
    {
        yield return Wait.Seconds(seconds);
        target().Required(field).SetActive(active);
    }
}
