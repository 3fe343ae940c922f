using Lentera.Engine.Core;

namespace Lentera.Game.State;

/// <summary>Awards one experience point each time its object starts.</summary>
public sealed class AddExperience : Behaviour
{
    /// <summary>This behaviour's own award counter, used by <see cref="AddExp"/>. Default 0.</summary>
    public int exp;

    /// <summary>Adds 1 to the stored experience, once per start of the object; at the largest integer it stays there.</summary>
    public override void OnStarted()
        => Settings.WriteInt(StoredKeys.Experience, ExperienceAward.OneMore(Settings.ReadInt(StoredKeys.Experience)));

    /// <summary>Counts one more award and stores the behaviour's own count as the experience (button or event).</summary>
    public void AddExp() => ExperienceAward.Add(this, ref exp);
}
