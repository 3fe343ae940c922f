using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.Story;

/// <summary>
/// The HUD's objective line at the top of the screen: what the player is to do next. <see cref="Show"/> writes a
/// new objective (an <see cref="ObjectiveText"/> calls it), shows the line's panel, lights it up for a moment and
/// plays a soft chime; until the first objective the panel stays hidden.
/// </summary>
public sealed class ObjectiveLine : Behaviour
{
    /// <summary>The label the objective is written into. Required.</summary>
    public UiText? label;

    /// <summary>The panel behind the line, hidden while there is no objective; empty: none.</summary>
    public SceneObject? panel;

    /// <summary>The panel's image, lit up when the objective changes; empty: none.</summary>
    public UiImage? glow;

    /// <summary>The colour the image flashes to. Default a warm gold.</summary>
    public Color flashColor = new(1f, 0.78f, 0.35f, 0.95f);

    /// <summary>Seconds the flash takes to fade (real time). Default 1.2.</summary>
    public float flashSeconds = 1.2f;

    /// <summary>Played when the objective changes; empty: silent.</summary>
    public SoundClip? chime;

    /// <summary>The source the chime plays through; empty: the nearest above the line.</summary>
    public AudioSource? speaker;

    private Color _restColor;
    private float _flashLeft;

    /// <summary>The objective shown now, or "".</summary>
    public string Current { get; private set; } = string.Empty;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (glow is not null)
        {
            _restColor = glow.color;
        }

        if (Current.Length == 0)
        {
            panel?.SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="objective"/> as what to do next; the same text again changes nothing.</summary>
    public void Show(string objective)
    {
        objective ??= string.Empty;
        if (objective == Current)
        {
            return;
        }

        Current = objective;
        label.Required(nameof(label)).text = objective;
        panel?.SetActive(objective.Length > 0);
        if (objective.Length == 0)
        {
            return;
        }

        _flashLeft = Math.Max(0.01f, flashSeconds);
        StorySound.Play(this, ref speaker, chime);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (glow is null || _flashLeft <= 0f)
        {
            return;
        }

        _flashLeft = Math.Max(0f, _flashLeft - Clock.UnscaledDeltaTime);
        glow.color = Color.Lerp(_restColor, flashColor, _flashLeft / Math.Max(0.01f, flashSeconds));
    }
}
