using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// Plays one named state on a group of animators at once, so that a ghost figure made of several animated
/// parts (or several figures) act in step. Its nine operations are called by name: from an event step's
/// message, a clip event or a button.
/// </summary>
public sealed class Ghost : Behaviour
{
    /// <summary>The state names the operations play, in the order of the operations.</summary>
    public static readonly IReadOnlyList<string> StateNames = ["Idle2", "Hit", "LookRight", "LookLeft", "RoatetLeft", "RotateRight", "Run", "Attack", "Weird"];

    /// <summary>The animators driven together, in order. Default empty.</summary>
    public List<StateAnimator> myanimator = [];

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The operations, in the order of <see cref="StateNames"/>; they are called by name.</summary>
    public static readonly IReadOnlyList<string> OperationNames = [nameof(Idle), nameof(Hitanim), nameof(Lookrightanim), nameof(Lookleftanim), nameof(Rotateleft), nameof(Rotateright), nameof(run), nameof(attack), nameof(wierd)];

    /// <inheritdoc />
    public override void OnStarted()
    {
        // The operations arrive as named messages to this object, mid-play; look them up now (on every
        // behaviour here, as the message does) so that the first of each allocates nothing in a frame of play.
        ListView<Component> components = SceneObject.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is Behaviour b)
            {
                foreach (string operation in OperationNames)
                {
                    OperationCache.Prepare(b.GetType(), operation);
                }
            }
        }

        if (myanimator.Count == 0)
        {
            EffectValues.Missing(this, "animators in myanimator");
            return;
        }

        for (int i = 0; i < myanimator.Count; i++)
        {
            StateAnimator? animator = myanimator[i];
            if (!animator.Exists())
            {
                Warn($"empty:{i}", $"Ghost on '{SceneObject.Path}': entry {i} of myanimator is empty; it is skipped.");
                continue;
            }

            if (animator.controller is null)
            {
                Warn($"nocontroller:{i}", $"Ghost on '{SceneObject.Path}': the animator on '{animator.SceneObject.Path}' has no controller; it stays idle.");
                continue;
            }

            int entry = i;
            List<string> missing = StateNames.Where(name => !HasState(animator, name) && _warned.Add($"state:{entry}:{name}")).ToList();
            if (missing.Count > 0)
            {
                Log.Warning($"Ghost on '{SceneObject.Path}': the animator on '{animator.SceneObject.Path}' has no state {string.Join(", ", missing.Select(n => $"\"{n}\""))}; those plays leave it as it is.");
            }
        }
    }

    /// <summary>Plays "Idle2" on every animator.</summary>
    public void Idle() => PlayAll("Idle2");

    /// <summary>Plays "Hit" on every animator.</summary>
    public void Hitanim() => PlayAll("Hit");

    /// <summary>Plays "LookRight" on every animator.</summary>
    public void Lookrightanim() => PlayAll("LookRight");

    /// <summary>Plays "LookLeft" on every animator.</summary>
    public void Lookleftanim() => PlayAll("LookLeft");

    /// <summary>Plays "RoatetLeft" (spelled so) on every animator.</summary>
    public void Rotateleft() => PlayAll("RoatetLeft");

    /// <summary>Plays "RotateRight" on every animator.</summary>
    public void Rotateright() => PlayAll("RotateRight");

    /// <summary>Plays "Run" on every animator.</summary>
    public void run() => PlayAll("Run");

    /// <summary>Plays "Attack" on every animator.</summary>
    public void attack() => PlayAll("Attack");

    /// <summary>Plays "Weird" on every animator.</summary>
    public void wierd() => PlayAll("Weird");

    private void PlayAll(string state)
    {
        for (int i = 0; i < myanimator.Count; i++)
        {
            StateAnimator? animator = myanimator[i];
            if (!animator.Exists() || animator.controller is null)
            {
                continue;
            }

            if (HasState(animator, state))
            {
                animator.Play(state);
            }
            else
            {
                Warn($"state:{i}:{state}", $"Ghost on '{SceneObject.Path}': the animator on '{animator.SceneObject.Path}' has no state \"{state}\"; it is left as it is.");
            }
        }
    }

    private static bool HasState(StateAnimator animator, string state)
    {
        // By index: a foreach over the read-only list would allocate an enumerator on every play.
        IReadOnlyList<AnimatorLayer> layers = animator.controller!.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].FindState(state) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }
}
