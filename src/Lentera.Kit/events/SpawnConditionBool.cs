using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>
/// Spawns, shows, hides or destroys an object when a boolean event variable has the wanted value, once at
/// start, every frame, or both; can hide the object while it does not.
/// </summary>
public sealed class SpawnConditionBool : Behaviour
{
    /// <summary>What to do when the condition holds; the number is what scene data stores.</summary>
    public enum EvAction
    {
        /// <summary>Copy <c>targetObject</c> at the spawner's position and rotation.</summary>
        Spawn = 0,

        /// <summary>Activate <c>targetObject</c>.</summary>
        Enable = 1,

        /// <summary>Deactivate <c>targetObject</c>.</summary>
        Disable = 2,

        /// <summary>Destroy <c>targetObject</c>.</summary>
        Delete = 3,

        /// <summary>Only send the message.</summary>
        None = 4,
    }

    /// <summary>Index of the boolean event variable. Default 1.</summary>
    public int boolId = 1;

    /// <summary>The value that makes the condition hold. Default true.</summary>
    public bool condition = true;

    /// <summary>The object acted on; for <see cref="EvAction.Spawn"/>, the template to copy.</summary>
    public SceneObject? targetObject;

    /// <summary>What to do when the condition holds. Default <see cref="EvAction.Spawn"/>.</summary>
    public EvAction eventAction = EvAction.Spawn;

    /// <summary>Named message sent on pass; "" sends nothing.</summary>
    public string sendMsgPass = string.Empty;

    /// <summary>Check every frame. Default false.</summary>
    public bool keepUpdate;

    /// <summary>Check once when the behaviour starts. Default true.</summary>
    public bool checkFromStart = true;

    /// <summary>Stop the per-frame checks after the first pass. Default true.</summary>
    public bool stopCheckingWhenPass = true;

    /// <summary>Destroy the spawner's own object after a pass. Default false.</summary>
    public bool destroyWhenPass;

    /// <summary>When the condition does not hold, deactivate <see cref="targetObject"/>. Default false.</summary>
    public bool disableWhenFail;

    private bool stop;

    /// <summary>The author's note; not read.</summary>
    public string note = string.Empty;

    private bool _reportedIndex;

    /// <summary>True once a pass has stopped the per-frame checks.</summary>
    public bool IsStopped => stop;

    /// <summary>Checks once at start when <see cref="checkFromStart"/>.</summary>
    public override void OnStarted()
    {
        if (checkFromStart)
        {
            CheckCondition();
        }
    }

    /// <summary>Checks every frame when <see cref="keepUpdate"/>, until a pass stops it.</summary>
    public override void OnFrame()
    {
        if (keepUpdate && !stop)
        {
            CheckCondition();
        }
    }

    /// <summary>Tests the variable now: acts when it holds, else hides the target when <see cref="disableWhenFail"/>.</summary>
    public void CheckCondition()
    {
        if (!EventMath.IsVariableIndex(boolId))
        {
            SpawnerActions.ReportIndex(this, ref _reportedIndex, "boolId", boolId);
            return;
        }

        if (EventSetting.globalBoolean[boolId] == condition)
        {
            ConditionPass();
        }
        else if (disableWhenFail && targetObject.Exists())
        {
            targetObject.SetActive(false);
        }
    }

    /// <summary>
    /// The pass (also reachable as a named message): acts on the target, destroys the own object when asked and
    /// stops the per-frame checks when asked, through the steps both spawners share.
    /// </summary>
    private void ConditionPass()
        => stop |= SpawnerActions.Pass(this, targetObject, (int)eventAction, sendMsgPass, destroyWhenPass, stopCheckingWhenPass);
}
