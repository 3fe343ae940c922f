using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.Story;

/// <summary>
/// A short notice on the HUD ("Game saved"): <see cref="Show"/> fades its panel in, keeps it up for
/// <see cref="seconds"/> of real time and fades it out again, with a sound. A new notice replaces the one showing.
/// </summary>
public sealed class HudNotice : Behaviour
{
    /// <summary>The panel shown and hidden. Required.</summary>
    public SceneObject? panel;

    /// <summary>The label the notice is written into. Required.</summary>
    public UiText? label;

    /// <summary>The panel's background, faded with the text; empty: none.</summary>
    public UiImage? background;

    /// <summary>Real seconds the notice stays at full strength. Default 2.2.</summary>
    public float seconds = 2.2f;

    /// <summary>Real seconds of the fade in and of the fade out. Default 0.3.</summary>
    public float fade = 0.3f;

    /// <summary>Played when a notice shows; empty: silent.</summary>
    public SoundClip? sound;

    /// <summary>The source the sound plays through; empty: the nearest above the notice.</summary>
    public AudioSource? speaker;

    private Color _textColor;
    private Color _backColor;
    private float _age = float.PositiveInfinity;
    private bool _captured;

    /// <summary>The notice showing now, or "".</summary>
    public string Showing => panel.Exists() && panel.ActiveSelf ? label?.text ?? string.Empty : string.Empty;

    /// <inheritdoc />
    public override void OnStarted()
    {
        Capture();
        if (_age == float.PositiveInfinity)
        {
            panel.Required(nameof(panel)).SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="text"/> for a few seconds.</summary>
    public void Show(string text)
    {
        Capture();
        label.Required(nameof(label)).text = text ?? string.Empty;
        panel.Required(nameof(panel)).SetActive(true);
        _age = 0f;
        Apply(0f);
        StorySound.Play(this, ref speaker, sound);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_age == float.PositiveInfinity || !panel.Exists())
        {
            return;
        }

        // A long frame (a scene still settling in) counts as a short one, so no hitch swallows the notice.
        _age += Math.Min(Clock.UnscaledDeltaTime, 0.1f);
        float f = Math.Max(0.001f, fade);
        float total = (2f * f) + Math.Max(0f, seconds);
        if (_age >= total)
        {
            _age = float.PositiveInfinity;
            panel.SetActive(false);
            return;
        }

        Apply(Math.Min(1f, Math.Min(_age / f, (total - _age) / f)));
    }

    // The colours the panel was made with, taken before the first fade changes them (a save point may show
    // its notice before the notice's own start).
    private void Capture()
    {
        if (_captured)
        {
            return;
        }

        _captured = true;
        _textColor = label.Required(nameof(label)).color;
        _backColor = background?.color ?? Color.White;
    }

    private void Apply(float strength)
    {
        if (label is not null)
        {
            label.color = _textColor.WithAlpha(_textColor.A * strength);
        }

        if (background is not null)
        {
            background.color = _backColor.WithAlpha(_backColor.A * strength);
        }
    }
}
