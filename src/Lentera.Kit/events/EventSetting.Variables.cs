using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The steps that write and test the event variables, and the jumps.</summary>
public sealed partial class EventSetting
{
    /// <summary>ControlBoolean: boolean variable <see cref="intVar"/> becomes <see cref="boolVar"/>.</summary>
    private StepResult ControlBoolean()
    {
        if (!HasVariableIndex())
        {
            return StepResult.Fault;
        }

        globalBoolean[intVar] = boolVar;
        return StepResult.Next;
    }

    /// <summary>ControlVariable: applies <see cref="math"/> to integer variable <see cref="intVar"/> with operand <see cref="intVar2"/>.</summary>
    private StepResult ControlVariable()
    {
        if (!HasVariableIndex())
        {
            return StepResult.Fault;
        }

        globalInt[intVar] = EventMath.Apply(globalInt[intVar], intVar2, (int)math);
        return StepResult.Next;
    }

    /// <summary>ConditionCheck: tests the variable, sends the pass or fail message, and jumps to <see cref="intVar3"/> or <see cref="intVar4"/>.</summary>
    private StepResult ConditionJump()
    {
        if (!HasVariableIndex())
        {
            return StepResult.Fault;
        }

        bool holds = boolVar ? globalBoolean[intVar] : CheckCondition();
        string sent = holds ? msgString : msgString2;
        if (sent.Length > 0)
        {
            SceneObject.Send(sent);
        }

        return StepResult.JumpTo(holds ? intVar3 : intVar4);
    }

    /// <summary>Compares integer variable <see cref="intVar"/> (left) with <see cref="intVar2"/> (right) by <see cref="condi"/>.</summary>
    private bool CheckCondition() => EventMath.Compare(globalInt[intVar], intVar2, (int)condi);

    /// <summary>An event variable index outside 0 to 998 is an error in the content: logged, and the step ends the event.</summary>
    private bool HasVariableIndex()
    {
        if (EventMath.IsVariableIndex(intVar))
        {
            return true;
        }

        Log.Error($"event '{SceneObject.Path}': step {Activator?.IndexOf(this)} ({type}) names event variable {intVar}, outside 0 to {EventMath.VariableCount - 1}; the event ends.");
        return false;
    }
}
