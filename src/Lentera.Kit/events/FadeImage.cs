using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>Blends the colour of the UI image on its object from a start colour to an end colour over a time.</summary>
public sealed class FadeImage : Behaviour
{
    /// <summary>The fade is running. Default false.</summary>
    public bool fading;

    /// <summary>Colour at the start. Default opaque white.</summary>
    public Color startColor = new(1f, 1f, 1f, 1f);

    /// <summary>Colour at the end. Default opaque black.</summary>
    public Color endColor = new(0f, 0f, 0f, 1f);

    /// <summary>Duration of the fade in seconds of scaled time; 0 or less ends it on the first frame that time passes. Default 1.</summary>
    public float lerpSpeed = 1f;

    private float t;

    private UiImage? _image;

    /// <summary>Restarts the progress and shows <paramref name="c"/> at once.</summary>
    public void SetFirstColor(Color c)
    {
        t = 0f;
        if (Image() is { } image)
        {
            image.color = c;
        }
    }

    /// <summary>Advances the fade; it stops once the image shows the end colour.</summary>
    public override void OnFrame()
    {
        if (!fading || Image() is not { } image)
        {
            return;
        }

        image.color = Blend(startColor, endColor, Math.Clamp(t, 0f, 1f));
        if (t < 1f)
        {
            // A fade of no duration (0, or a negative one written by mistake) ends as soon as any time passes;
            // dividing by it would leave the progress non-finite and the image without a colour.
            float dt = Clock.DeltaTime;
            t += lerpSpeed > 0f ? dt / lerpSpeed : (dt > 0f ? 1f : 0f);
        }

        if (SquaredDifference(image.color, endColor) < MathEx.EqualityEpsilonSquared)
        {
            fading = false;
        }
    }

    /// <summary>The image on this object, looked up again only while there is none, not on every frame of a fade.</summary>
    private UiImage? Image()
    {
        if (!_image.Exists())
        {
            _image = Get<UiImage>();
        }

        return _image;
    }

    private static Color Blend(Color a, Color b, float f)
        => new(a.R + ((b.R - a.R) * f), a.G + ((b.G - a.G) * f), a.B + ((b.B - a.B) * f), a.A + ((b.A - a.A) * f));

    private static float SquaredDifference(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return (r * r) + (g * g) + (bl * bl) + (al * al);
    }
}
