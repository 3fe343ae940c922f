using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Sends the clip events collected during a sample as named messages to the animated object. Receivers may
/// play, stop or set parameters; that acts at the next sample, never on this walk.
/// </summary>
internal static class ClipEventSender
{
    public static void SendAll(Behaviour owner, List<ClipEvent> events, List<ClipEvent> sending)
    {
        if (events.Count == 0)
        {
            return;
        }

        sending.Clear();
        sending.AddRange(events);
        events.Clear();
        foreach (ClipEvent e in sending)
        {
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                break;
            }

            owner.SceneObject.Send(e.Message, e.Argument);
        }

        sending.Clear();
    }
}
