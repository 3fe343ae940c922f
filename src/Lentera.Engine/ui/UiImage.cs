using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Ui;

/// <summary>
/// An image filling its object's rectangle: a colour, optionally a sprite (tinted by the colour), stretched,
/// 9-sliced or filled to a fraction (health bars). Blocks the pointer for widgets below it when
/// <see cref="raycastTarget"/> is set.
/// </summary>
public sealed class UiImage : Behaviour
{
    /// <summary>Colour (the tint of the sprite). Default white.</summary>
    public Color color = Color.White;

    /// <summary>The sprite, or none for a plain colour. Default none.</summary>
    public Sprite? sprite;

    /// <summary>Simple, sliced or filled. Default simple.</summary>
    public UiImageType type = UiImageType.Simple;

    /// <summary>Which way a filled image grows. Default horizontal.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 grows from the left or bottom edge, 1 from the right or top. Default 0.</summary>
    public int fillOrigin;

    /// <summary>Fraction shown of a filled image, 0 to 1. Default 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Whether the image catches the pointer. Default true.</summary>
    public bool raycastTarget = true;

    /// <summary>The fill fraction made safe: clamped to [0, 1], and 0 when not a number.</summary>
    public float FillFraction => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The part of <paramref name="rect"/> (screen, Y down) that a horizontal or vertical fill shows; the whole rectangle otherwise.</summary>
    public Rect FilledRect(Rect rect)
    {
        if (type != UiImageType.Filled)
        {
            return rect;
        }

        float f = FillFraction;
        return fillMethod switch
        {
            FillMethod.Horizontal when fillOrigin == 1 => new Rect(rect.X + (rect.Width * (1f - f)), rect.Y, rect.Width * f, rect.Height),
            FillMethod.Horizontal => new Rect(rect.X, rect.Y, rect.Width * f, rect.Height),
            FillMethod.Vertical when fillOrigin == 1 => new Rect(rect.X, rect.Y, rect.Width, rect.Height * f),
            FillMethod.Vertical => new Rect(rect.X, rect.Y + (rect.Height * (1f - f)), rect.Width, rect.Height * f),
            _ => rect,
        };
    }
}
