using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// The root of a screen-space UI: its object's descendants with <see cref="UiRect"/>s are laid out inside the
/// screen, scaled from <see cref="referenceWidth"/> x <see cref="referenceHeight"/>, and drawn in hierarchy
/// order (later on top) after the scene, canvases by <see cref="sortOrder"/>. In its frame hook it routes the
/// pointer (left mouse button or first touch, at "PointerX"/"PointerY") to the topmost button, on-screen stick
/// or on-screen button under it; a press on something of a canvas with a higher sort order stays there.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The pointer's button control.</summary>
    public const string PointerButton = nameof(KeyCode.Mouse0);

    /// <summary>Width the layout is designed for, canvas units. Default 1280.</summary>
    public float referenceWidth = 1280f;

    /// <summary>Height the layout is designed for, canvas units. Default 720.</summary>
    public float referenceHeight = 720f;

    /// <summary>Constant pixel size or scale with the screen. Default scale with screen.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreen;

    /// <summary>When scaling with the screen: 0 fits the width, 1 the height, between blends. Default 0.5.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit in constant pixel size mode. Default 1.</summary>
    public float scaleFactor = 1f;

    /// <summary>Canvases with a higher order draw on top. Default 0.</summary>
    public int sortOrder;

    /// <summary>
    /// An overlay canvas (advert panels) keeps taking the pointer while the game's input is held; others do not.
    /// Default false.
    /// </summary>
    public bool overlay;

    /// <summary>How the keys and the d-pad move the focus between this canvas's buttons (<see cref="UiFocus"/>). Default spatial.</summary>
    public UiNavigation navigation = UiNavigation.Spatial;

    // Made with room for a full interface, so laying out a panel that opens in play grows nothing.
    private readonly List<UiLayoutItem> _items = new(128);
    private readonly List<UiButton> _buttons = new(32);
    private readonly List<Canvas> _canvases = new(8);
    private Behaviour? _captured;
    private bool _wasHeld;

    /// <summary>Pixels per canvas unit on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
        }

        // A reference or screen size that is not a positive finite number has no sensible scale, and a NaN
        // scale would place every widget nowhere; the blend is a fraction, so it stays within [0, 1].
        if (!IsPositive(referenceWidth) || !IsPositive(referenceHeight) || !IsPositive(screen.X) || !IsPositive(screen.Y))
        {
            return 1f;
        }

        float match = float.IsFinite(matchWidthOrHeight) ? Math.Clamp(matchWidthOrHeight, 0f, 1f) : 0.5f;
        float lw = MathF.Log2(screen.X / referenceWidth), lh = MathF.Log2(screen.Y / referenceHeight);
        return MathF.Pow(2f, MathEx.Lerp(lw, lh, match));
    }

    /// <summary>
    /// Lays the canvas out for a screen of <paramref name="screen"/> pixels: every active object of the canvas
    /// (itself first), depth first in hierarchy order, with its rectangle in screen pixels. The list is reused.
    /// </summary>
    public IReadOnlyList<UiLayoutItem> Layout(Vector2 screen)
    {
        _items.Clear();
        float s = ScaleFor(screen);
        var root = new Rect(0f, 0f, screen.X / s, screen.Y / s);
        Visit(SceneObject, root, s, isRoot: true);
        return _items;
    }

    /// <summary>The topmost laid-out object under <paramref name="point"/> (screen pixels) that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screen, Vector2 point)
    {
        IReadOnlyList<UiLayoutItem> items = Layout(screen);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiLayoutItem it = items[i];
            if (it.ScreenRect.Contains(point) && CatchesPointer(it.Object))
            {
                return it.Object;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        UiFocus.Of(Runtime).Update();
        Vector2 screen = Runtime.Gui.ScreenSize;
        // While an overlay holds the game's input, only overlay canvases (advert panels) take the pointer.
        bool live = overlay || !Input.Suspended;
        var pointer = new Vector2(Input.DeviceAnalog(AnalogControl.PointerX), Input.DeviceAnalog(AnalogControl.PointerY));
        bool held = live && Input.DeviceHeld(KeyCode.Mouse0);
        bool down = held && !_wasHeld, up = !held && _wasHeld;
        _wasHeld = held;
        SceneObject? hit = HitTest(screen, pointer);
        Behaviour? widget = hit is null ? null : WidgetOf(hit);
        float scale = ScaleFor(screen);
        if (live && (widget is not null || _captured is not null))
        {
            // A press that starts here is the interface's, not the attack bound to the same mouse button.
            Input.ClaimPointer();
        }

        if (down && widget is not null && !CoveredAbove(screen, pointer))
        {
            _captured = widget;
            if (widget is OnScreenButton ob)
            {
                ob.SetHeld(true);
            }
        }

        if (_captured is not null && _captured.IsDestroyed)
        {
            _captured = null;
        }

        if (_captured is OnScreenStick stick && held && RectOf(stick.SceneObject) is { } sr)
        {
            stick.Drag((pointer - sr.Center) / scale);
        }

        _buttons.Clear();
        SceneObject.GetAllInChildren(_buttons);
        foreach (UiButton b in _buttons)
        {
            b.State = !b.interactable ? UiButtonState.Disabled
                : _captured == b && held && widget == b ? UiButtonState.Pressed
                : _captured is null && widget == b ? UiButtonState.Hover
                : UiButtonState.Normal;
        }

        if (up && _captured is not null)
        {
            Behaviour c = _captured;
            _captured = null;
            LetGo(c);
            // Input suspended under a held pointer (an overlay opened) cancels the press: it is no click.
            if (c is UiButton b && live && widget == b && b.IsLive)
            {
                b.State = UiButtonState.Hover;
                b.Click();
            }
        }
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        LetGo(_captured);
        _captured = null;
        _wasHeld = false;
    }

    // Ends the hold of a stick or on-screen button the pointer had captured; a button's click is the caller's.
    private static void LetGo(Behaviour? captured)
    {
        switch (captured)
        {
            case OnScreenStick s:
                s.Release();
                break;
            case OnScreenButton o:
                o.SetHeld(false);
                break;
        }
    }

    // True when a live canvas drawn above this one (a higher sort order) catches the pointer at this point: the
    // press belongs to it, and must not also reach a widget drawn underneath. Asked only when a press begins.
    private bool CoveredAbove(Vector2 screen, Vector2 pointer)
    {
        _canvases.Clear();
        Runtime.FindAll(_canvases);
        foreach (Canvas other in _canvases)
        {
            if (other != this && other.IsLive && other.sortOrder > sortOrder
                && (other.overlay || !Input.Suspended) && other.HitTest(screen, pointer) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsPositive(float v) => v > 0f && float.IsFinite(v);

    /// <summary>Where <paramref name="obj"/> was placed by the last <see cref="Layout"/>, or null when it was not laid out.</summary>
    internal Rect? RectOf(SceneObject obj)
    {
        foreach (UiLayoutItem it in _items)
        {
            if (it.Object == obj)
            {
                return it.ScreenRect;
            }
        }

        return null;
    }

    private Behaviour? WidgetOf(SceneObject hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (WidgetOn(o) is { } widget)
            {
                return widget;
            }

            if (o == SceneObject)
            {
                break;
            }
        }

        return null;
    }

    // The live button, stick or on-screen button on o, in that order of precedence.
    private static Behaviour? WidgetOn(SceneObject o)
        => o.Get<UiButton>() is { IsLive: true } b ? b
           : o.Get<OnScreenStick>() is { IsLive: true } s ? s
           : o.Get<OnScreenButton>() is { IsLive: true } ob ? ob
           : null;

    private static bool CatchesPointer(SceneObject o)
        => o.Get<UiImage>() is { IsLive: true, raycastTarget: true } || WidgetOn(o) is not null;

    private void Visit(SceneObject obj, Rect parent, float scale, bool isRoot)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        Rect rect = !isRoot && obj.Get<UiRect>() is { } r ? r.Place(parent) : parent;
        _items.Add(new UiLayoutItem(obj, new Rect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale), scale));
        foreach (Transform c in obj.Transform.Children)
        {
            if (c.SceneObject.Get<Canvas>() is null)
            {
                Visit(c.SceneObject, rect, scale, isRoot: false);
            }
        }
    }
}
