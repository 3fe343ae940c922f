using Lentera.Engine.Core;

namespace Lentera.Game.State;

/// <summary>The award step shared by the experience behaviours: their own counter, not the stored value, becomes the experience.</summary>
internal static class ExperienceAward
{
    /// <summary>
    /// One more point: experience only grows, so at the largest 32-bit integer it stays there rather than
    /// wrapping round to -2147483648 (which a player would see as the loss of all of it).
    /// </summary>
    public static int OneMore(int points) => points == int.MaxValue ? points : points + 1;

    public static void Add(Behaviour owner, ref int counter)
    {
        counter = OneMore(counter);
        owner.Settings.WriteInt(StoredKeys.Experience, counter);
        SaveReport.Write(owner);
    }
}
