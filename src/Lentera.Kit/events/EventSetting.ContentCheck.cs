using Lentera.Engine.Content;

namespace Lentera.Kit.Events;

/// <summary>The step's own content check: fields its kind never reads, and indices outside its event.</summary>
public sealed partial class EventSetting : IComponentContentCheck
{
    /// <summary>
    /// Called by the content checker: warns about every field the file sets that this step's kind never reads
    /// (a designer's typo, which would otherwise do nothing at run time) and about step or variable indices
    /// outside the event's step list, which end the event with an error when the step runs.
    /// </summary>
    public void CheckContent(ComponentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (StepFieldFault fault in StepFields.UnreadFields(type, context.WrittenFields))
        {
            context.Warn(fault.Message, fault.Field, fault.Suggestion);
        }

        int stepCount = context.Object.GetAll<EventSetting>().Count;
        foreach (StepFieldFault fault in StepFields.IndexFaults(this, stepCount))
        {
            context.Warn(fault.Message, fault.Field, fault.Suggestion);
        }
    }
}
