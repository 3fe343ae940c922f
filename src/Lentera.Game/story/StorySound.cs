using Lentera.Engine.Audio;
using Lentera.Engine.Core;

namespace Lentera.Game.Story;

/// <summary>Plays the HUD's small sounds through the audio source its behaviour names, or the nearest one above it.</summary>
internal static class StorySound
{
    public static void Play(Behaviour owner, ref AudioSource? speaker, SoundClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        speaker ??= owner.SceneObject.GetInParents<AudioSource>();
        if (speaker.Exists() && speaker.IsLive)
        {
            speaker.PlayOnce(clip, volume);
        }
    }
}
