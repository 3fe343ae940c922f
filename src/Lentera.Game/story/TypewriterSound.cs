using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Story;

/// <summary>
/// The typewriter's blip: watches a dialogue label grow as the page is typed and plays <see cref="blip"/> every
/// <see cref="every"/> letters (spaces are silent). A page completed at once gives a single blip; a new page starts
/// counting afresh. It only listens, so the typing itself is untouched.
/// </summary>
public sealed class TypewriterSound : Behaviour
{
    /// <summary>The label watched; empty: the one on this object.</summary>
    public UiText? text;

    /// <summary>The blip. Default none (silent).</summary>
    public SoundClip? blip;

    /// <summary>Letters per blip. Default 2.</summary>
    public int every = 2;

    /// <summary>The blip's loudness. Default 0.6.</summary>
    public float volume = 0.6f;

    /// <summary>The source it plays through; empty: the nearest above the label.</summary>
    public AudioSource? speaker;

    private int _length;
    private int _letters;

    /// <summary>Blips played so far.</summary>
    public int Blips { get; private set; }

    /// <inheritdoc />
    public override void OnEnabled()
    {
        text ??= SceneObject.Get<UiText>();
        _length = text?.ShownLength ?? 0;
        _letters = 0;
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        text ??= SceneObject.Get<UiText>();
        if (text is null)
        {
            return;
        }

        string now = text.text;
        int shown = text.ShownLength;
        if (shown < _length)
        {
            _length = 0;
            _letters = 0;
        }

        if (shown == _length)
        {
            return;
        }

        int added = 0;
        for (int i = _length; i < shown; i++)
        {
            if (!char.IsWhiteSpace(now[i]))
            {
                added++;
            }
        }

        _length = shown;
        int before = _letters;
        _letters += added;
        int step = Math.Max(1, every);
        if (added > 0 && (before == 0 || (before / step) != (_letters / step)))
        {
            Blips++;
            StorySound.Play(this, ref speaker, blip, volume);
        }
    }
}
