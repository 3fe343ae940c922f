using Lentera.Engine.Content;

namespace Lentera.Kit.Events;

/// <summary>The step's own content check: fields its kind never reads, indices outside its event, and the scene a ChangeScene step loads.</summary>
public sealed partial class EventSetting : IComponentContentCheck
{
    /// <summary>
    /// Called by the content checker: warns about every field the file sets that this step's kind never reads
    /// (a designer's typo, which would otherwise do nothing at run time) and about step or variable indices
    /// outside the event's step list, which end the event with an error when the step runs; and reports a
    /// ChangeScene step whose scene (<see cref="stringVar"/>) is not in the build list, which is refused when it runs.
    /// </summary>
    public void CheckContent(ComponentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (StepFieldFault fault in StepFields.UnreadFields(type, context.WrittenFields))
        {
            context.Warn(fault.Message, fault.Field, fault.Suggestion);
        }

        if (type == ParametersType.ChangeScene)
        {
            context.CheckSceneName(stringVar, nameof(stringVar));
        }

        int stepCount = context.Object.GetAll<EventSetting>().Count;
        foreach (StepFieldFault fault in StepFields.IndexFaults(this, stepCount))
        {
            context.Warn(fault.Message, fault.Field, fault.Suggestion);
        }
    }
}
