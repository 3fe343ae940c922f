using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Story;

/// <summary>
/// The click of the interface: plays <see cref="click"/> whenever a button below its object is clicked or an
/// on-screen control below it is pressed, with no wiring per button.
/// </summary>
public sealed class UiClickSound : Behaviour
{
    /// <summary>The click. Default none (silent).</summary>
    public SoundClip? click;

    /// <summary>The click's loudness. Default 0.7.</summary>
    public float volume = 0.7f;

    /// <summary>The source it plays through; empty: the nearest above this object.</summary>
    public AudioSource? speaker;

    private readonly List<UiButton> _buttons = [];
    private readonly List<OnScreenButton> _pads = [];
    private readonly Dictionary<UiButton, int> _clicks = [];
    private readonly HashSet<OnScreenButton> _held = [];

    /// <summary>Clicks played so far.</summary>
    public int Clicks { get; private set; }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        bool clicked = false;
        _buttons.Clear();
        SceneObject.GetAllInChildren(_buttons, includeInactive: true);
        foreach (UiButton b in _buttons)
        {
            if (_clicks.TryGetValue(b, out int before) && b.ClickCount > before)
            {
                clicked = true;
            }

            _clicks[b] = b.ClickCount;
        }

        _pads.Clear();
        SceneObject.GetAllInChildren(_pads);
        foreach (OnScreenButton pad in _pads)
        {
            if (pad.Held && _held.Add(pad))
            {
                clicked = true;
            }
            else if (!pad.Held)
            {
                _held.Remove(pad);
            }
        }

        if (clicked)
        {
            Clicks++;
            StorySound.Play(this, ref speaker, click, volume);
        }
    }
}
