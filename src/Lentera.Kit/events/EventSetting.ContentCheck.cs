using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Kit.Events;

/// <summary>
/// The step's own content check: fields its kind never reads, indices outside its event, the scene a ChangeScene
/// step loads, and a Dialogue page whose portraits are not its speaker's.
/// </summary>
public sealed partial class EventSetting : IComponentContentCheck
{
    /// <summary>
    /// Called by the content checker: warns about every field the file sets that this step's kind never reads
    /// (a designer's typo, which would otherwise do nothing at run time) and about step or variable indices
    /// outside the event's step list, which end the event with an error when the step runs; and reports a
    /// ChangeScene step whose scene (<see cref="stringVar"/>) is not in the build list, which is refused when it runs.
    /// A Dialogue page with portraits warns when none of them is its speaker's (portraits are named after their
    /// speakers: "Pak Darto" speaks with "Darto", "Bu Sari" with "BuSari") or when the listener's is the one lit.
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

        if (type == ParametersType.Dialogue)
        {
            CheckPortraits(context);
        }

        int stepCount = context.Object.GetAll<EventSetting>().Count;
        foreach (StepFieldFault fault in StepFields.IndexFaults(this, stepCount))
        {
            context.Warn(fault.Message, fault.Field, fault.Suggestion);
        }
    }

    private void CheckPortraits(ComponentCheckContext context)
    {
        bool first = imageVar.Exists();
        bool second = imageVar2.Exists();
        if (!first && !second)
        {
            return;
        }

        string speaker = stringVar ?? string.Empty;
        bool firstSpeaks = first && IsPortraitOf(imageVar!.SceneObject.Name, speaker);
        bool secondSpeaks = second && IsPortraitOf(imageVar2!.SceneObject.Name, speaker);
        if (!firstSpeaks && !secondSpeaks)
        {
            string shown = first && second
                ? $"'{imageVar!.SceneObject.Name}' and '{imageVar2!.SceneObject.Name}'"
                : $"'{(first ? imageVar! : imageVar2!).SceneObject.Name}'";
            context.Warn(
                $"the speaker '{speaker}' has no portrait on this page, which shows {shown}; portraits are named after their speakers: show the speaker's, or none",
                first ? nameof(imageVar) : nameof(imageVar2));
            return;
        }

        if (first && second && firstSpeaks != secondSpeaks)
        {
            // Whoever speaks is lit; the listener is tinted darker.
            (Color own, Color other, string field) = firstSpeaks ? (colorVar, colorVar3, nameof(colorVar3)) : (colorVar3, colorVar, nameof(colorVar));
            if (Brightness(other) > Brightness(own))
            {
                context.Warn($"the speaker '{speaker}' is tinted darker than the listener; the speaker's portrait is the lit one", field);
            }
        }
    }

    /// <summary>
    /// Whether a portrait named <paramref name="portrait"/> is the speaker's: the name, without spaces and case,
    /// is the speaker's whole name or its last words ("Pak Darto" has "PakDarto" and "Darto").
    /// </summary>
    public static bool IsPortraitOf(string portrait, string speaker)
    {
        ArgumentNullException.ThrowIfNull(portrait);
        ArgumentNullException.ThrowIfNull(speaker);
        string[] words = speaker.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int from = 0; from < words.Length; from++)
        {
            if (string.Equals(string.Concat(words[from..]), portrait.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) * c.A;
}
