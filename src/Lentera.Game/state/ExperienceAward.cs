using Lentera.Engine.Core;

namespace Lentera.Game.State;

/// <summary>The award step shared by the experience behaviours: their own counter, not the stored value, becomes the experience.</summary>
internal static class ExperienceAward
{
    public static void Add(Behaviour owner, ref int counter)
    {
        counter = unchecked(counter + 1);
        owner.Settings.WriteInt(StoredKeys.Experience, counter);
        owner.Log.Info("Game saved!");
        owner.Log.Info("Game normally saved ");
    }
}
