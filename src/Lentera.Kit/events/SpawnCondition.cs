using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>
/// Spawns, shows, hides or destroys an object when an integer event variable compares true against a number,
/// once at start, every frame, or both.
/// </summary>
public sealed class SpawnCondition : Behaviour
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

    /// <summary>How the variable (left) is compared with <c>conditionValue</c> (right).</summary>
    public enum ConditionsChecker
    {
        /// <summary>≥.</summary>
        GreaterOrEqual = 0,

        /// <summary>&gt;.</summary>
        Greater = 1,

        /// <summary>=.</summary>
        Equal = 2,

        /// <summary>≤.</summary>
        LessOrEqual = 3,

        /// <summary>&lt;.</summary>
        Less = 4,

        /// <summary>≠.</summary>
        NotEqual = 5,
    }

    /// <summary>Index of the integer event variable. Default 1.</summary>
    public int varId = 1;

    /// <summary>Right-hand side of the comparison. Default 1.</summary>
    public int conditionValue = 1;

    /// <summary>The object acted on; for <see cref="EvAction.Spawn"/>, the template to copy.</summary>
    public SceneObject? targetObject;

    /// <summary>What to do when the condition holds. Default <see cref="EvAction.Spawn"/>.</summary>
    public EvAction eventAction = EvAction.Spawn;

    /// <summary>Named message sent on pass; "" sends nothing.</summary>
    public string sendMsgPass = string.Empty;

    /// <summary>The comparison. Default <see cref="ConditionsChecker.GreaterOrEqual"/>.</summary>
    public ConditionsChecker condition = ConditionsChecker.GreaterOrEqual;

    /// <summary>Check every frame. Default false.</summary>
    public bool keepUpdate;

    /// <summary>Check once when the behaviour starts. Default true.</summary>
    public bool checkFromStart = true;

    /// <summary>Stop the per-frame checks after the first pass. Default true.</summary>
    public bool stopCheckingWhenPass = true;

    /// <summary>Destroy the spawner's own object after a pass. Default false.</summary>
    public bool destroyWhenPass;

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

    /// <summary>Compares the variable now and acts when it holds (also reachable as a named message).</summary>
    public void CheckCondition()
    {
        if (!EventMath.IsVariableIndex(varId))
        {
            SpawnerActions.ReportIndex(this, ref _reportedIndex, "varId", varId);
            return;
        }

        if (EventMath.Compare(EventSetting.globalInt[varId], conditionValue, (int)condition))
        {
            ConditionPass();
        }
    }

    /// <summary>
    /// The pass (also reachable as a named message): acts on the target, destroys the own object when asked and
    /// stops the per-frame checks when asked, through the steps both spawners share.
    /// </summary>
    private void ConditionPass()
        => stop |= SpawnerActions.Pass(this, targetObject, (int)eventAction, sendMsgPass, destroyWhenPass, stopCheckingWhenPass);
}
