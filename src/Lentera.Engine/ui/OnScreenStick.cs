using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// A virtual thumb stick: pressing inside its rectangle and dragging moves the knob up to
/// <see cref="radius"/> canvas units from the centre and feeds the two named axes (right and up positive);
/// releasing springs it back to zero. Works with the mouse and with touch.
/// </summary>
public sealed class OnScreenStick : Behaviour
{
    /// <summary>The horizontal axis fed. Default "Horizontal".</summary>
    public string horizontalAction = "Horizontal";

    /// <summary>The vertical axis fed. Default "Vertical".</summary>
    public string verticalAction = "Vertical";

    /// <summary>How far the knob travels from the centre, canvas units (at least 1; 60 when not a finite number). Default 60.</summary>
    public float radius = 60f;

    /// <summary>Deflection below this fraction reads as zero. Default 0.1.</summary>
    public float deadZone = 0.1f;

    /// <summary>Colour of the base ring. Default translucent white.</summary>
    public Color baseColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Colour of the knob. Default translucent white.</summary>
    public Color knobColor = new(1f, 1f, 1f, 0.7f);

    /// <summary>The stick's deflection now, each axis in [-1, 1], up positive.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>True while a pointer holds the stick.</summary>
    public bool Held { get; private set; }

    /// <summary>Moves the stick as a pointer at <paramref name="offset"/> canvas units from its centre (Y down) would.</summary>
    public void Drag(Vector2 offset)
    {
        // A radius that is not a finite number would turn every drag into NaN deflection.
        float r = float.IsFinite(radius) ? Math.Max(1f, radius) : 60f;
        var v = new Vector2(offset.X, -offset.Y) / r;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            v = Vector2.Zero;
        }
        else if (v.Length() > 1f)
        {
            v = Vector2.Normalize(v);
        }

        if (v.Length() < deadZone)
        {
            v = Vector2.Zero;
        }

        Held = true;
        Feed(v);
    }

    /// <summary>Lets go: the axes return to zero.</summary>
    public void Release()
    {
        Held = false;
        Feed(Vector2.Zero);
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        if (Held || Value != Vector2.Zero)
        {
            Release();
        }
    }

    // The axes fed last: when an axis is renamed while the stick is deflected, the old one is set back to 0,
    // so it never keeps the last deflection.
    private string? _fedHorizontal, _fedVertical;

    private void Feed(Vector2 v)
    {
        Value = v;
        _fedHorizontal = FeedAxis(_fedHorizontal, horizontalAction, v.X);
        _fedVertical = FeedAxis(_fedVertical, verticalAction, v.Y);
    }

    private string? FeedAxis(string? fed, string action, float value)
    {
        if (fed is not null && fed != action)
        {
            Input.SetVirtualAxis(fed, 0f);
        }

        if (string.IsNullOrEmpty(action))
        {
            return null;
        }

        Input.SetVirtualAxis(action, value);
        return action;
    }
}
