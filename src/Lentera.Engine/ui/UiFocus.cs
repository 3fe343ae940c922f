using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// The one keyboard and gamepad focus of a runtime's interface (<see cref="Of"/>): every button of every live
/// canvas can take it, so a player without a mouse reaches each choice, panel and dialog. Once a frame (run by
/// the first canvas's frame hook) it finds the canvas in charge, the live canvas of the highest sort order that
/// has a button able to take the focus, and there the arrows or the d-pad (or the left stick) move the focus as
/// the canvas's <see cref="Canvas.navigation"/> says, Enter or pad A click the focused button, and Escape or
/// pad B click the back button of the focused button's <see cref="UiPanel"/>. When a panel opens (buttons appear
/// that were not there the frame before) the focus goes to its first button, or to the panel's
/// <see cref="UiPanel.firstFocus"/>; the pointer over a button takes the focus there too. A canvas drawn over
/// the rest by a menu page that moves its own focus (<see cref="IUiFocusOwner"/>) leaves the navigation to it.
/// The desktop host draws a frame around the focused button.
/// </summary>
public sealed class UiFocus
{
    private readonly GameRuntime _runtime;
    private readonly UiCommandReader _reader = new();
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiButton> _all = [];
    private readonly List<UiButton> _candidates = [];
    private readonly List<UiButton> _spare = [];
    private readonly HashSet<UiButton> _before = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _owners = [];
    private long _frame = -1;
    private long _setFrame = -1;
    private long _backFrame = -1;
    private Canvas? _scope;
    private UiButton? _hovered;

    private UiFocus(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The focused button, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>The canvas whose buttons the navigation moves over now, or null.</summary>
    public Canvas? Scope => _scope;

    /// <summary>The commands read in the last navigated frame.</summary>
    public UiCommand Commands => _reader.Commands;

    /// <summary>
    /// True when back (Escape, pad B) belongs to the interface now: the focused button's panel has a back button,
    /// or back was used by it in this frame. A game's own back key (leaving the scene) waits for it.
    /// </summary>
    public bool TakesBack => _backFrame == _runtime.Clock.FrameCount || (Focused is { } f && f.IsLive && PanelOf(f)?.backButton is { IsLive: true, interactable: true });

    /// <summary>The focus of <paramref name="runtime"/>'s interface.</summary>
    public static UiFocus Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(runtime, static r => new UiFocus(r));

    /// <summary>Puts the focus on <paramref name="button"/> (null: no focus); a panel opening in this frame does not take it away. Any phase.</summary>
    public void Focus(UiButton? button)
    {
        Focused = button;
        _setFrame = _runtime.Clock.FrameCount;
    }

    /// <summary>Moves the focus and acts on this frame's commands; called by every canvas's frame hook, works once a frame.</summary>
    public void Update()
    {
        long frame = _runtime.Clock.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        UiCommand commands = _reader.Read(_runtime.Input, _runtime.Clock.UnscaledTime);
        FindScope();
        if (Focused is not null && !_candidates.Contains(Focused))
        {
            Focused = null;
        }

        FocusOpenedPanel();
        FollowPointer();
        if (_candidates.Count > 0)
        {
            Act(commands);
        }

        _before.Clear();
        foreach (UiButton b in _candidates)
        {
            _before.Add(b);
        }
    }

    // The canvas in charge and its buttons that can take the focus, in hierarchy order.
    private void FindScope()
    {
        _scope = null;
        _candidates.Clear();
        _canvases.Clear();
        _runtime.FindAll(_canvases);
        int ownerOrder = int.MinValue;
        foreach (Canvas c in _canvases)
        {
            if (IsLive(c) && HasOwner(c))
            {
                ownerOrder = Math.Max(ownerOrder, c.sortOrder);
            }
        }

        foreach (Canvas c in _canvases)
        {
            if (!IsLive(c) || c.navigation == UiNavigation.None || (_scope is not null && c.sortOrder <= _scope.sortOrder) || c.sortOrder <= ownerOrder)
            {
                continue;
            }

            CollectButtons(c, _spare);
            if (_spare.Count > 0)
            {
                _scope = c;
                _candidates.Clear();
                _candidates.AddRange(_spare);
            }
        }
    }

    private bool IsLive(Canvas c) => c.IsLive && (c.overlay || !_runtime.Input.Suspended);

    private bool HasOwner(Canvas c)
    {
        _owners.Clear();
        c.SceneObject.GetAllInChildren(_owners);
        foreach (Component o in _owners)
        {
            if (o is IUiFocusOwner { OwnsFocus: true } && CanvasOf(o.SceneObject) == c)
            {
                return true;
            }
        }

        return false;
    }

    private void CollectButtons(Canvas canvas, List<UiButton> into)
    {
        into.Clear();
        _all.Clear();
        canvas.SceneObject.GetAllInChildren(_all);
        foreach (UiButton b in _all)
        {
            if (b.IsLive && b.interactable && b.focusable && CanvasOf(b.SceneObject) == canvas && !UnderOwner(b.SceneObject, canvas))
            {
                into.Add(b);
            }
        }
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Get<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    private static bool UnderOwner(SceneObject o, Canvas canvas)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.SceneObject.Components)
            {
                if (c is IUiFocusOwner { OwnsFocus: true })
                {
                    return true;
                }
            }

            if (t.SceneObject == canvas.SceneObject)
            {
                break;
            }
        }

        return false;
    }

    /// <summary>The nearest panel above <paramref name="button"/> on its canvas, or null.</summary>
    public static UiPanel? PanelOf(UiButton button)
    {
        Ensure.NotNull(button);
        for (Transform? t = button.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Get<UiPanel>() is { IsLive: true } panel)
            {
                return panel;
            }

            if (t.SceneObject.Get<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    // Buttons that were not there the frame before make a panel that opened: the focus goes to it, unless code
    // chose the focus in this frame or the new buttons join the focused one's own group (a locked slot opening).
    private void FocusOpenedPanel()
    {
        UiButton? first = null;
        foreach (UiButton b in _candidates)
        {
            if (!_before.Contains(b))
            {
                first = b;
                break;
            }
        }

        if (first is null || _setFrame == _runtime.Clock.FrameCount)
        {
            return;
        }

        if (Focused is { } f && f.SceneObject.Transform.Parent == first.SceneObject.Transform.Parent)
        {
            return;
        }

        if (PanelOf(first)?.firstFocus is { } wanted && _candidates.Contains(wanted))
        {
            first = wanted;
        }

        Focused = first;
    }

    // The pointer coming onto a button focuses it; resting there does not pull the focus back from the keys.
    private void FollowPointer()
    {
        UiButton? hovered = null;
        foreach (UiButton b in _candidates)
        {
            if (b.State is UiButtonState.Hover or UiButtonState.Pressed)
            {
                hovered = b;
                break;
            }
        }

        if (hovered is not null && hovered != _hovered)
        {
            Focused = hovered;
        }

        _hovered = hovered;
    }

    private void Act(UiCommand commands)
    {
        UiCommand direction = commands & (UiCommand.Up | UiCommand.Down | UiCommand.Left | UiCommand.Right);
        if (direction != 0)
        {
            Focused = Focused is null ? _candidates[0] : Next(Focused, direction) ?? Focused;
        }

        if ((commands & UiCommand.Confirm) != 0 && Focused is { } chosen)
        {
            chosen.Click();
        }
        else if ((commands & UiCommand.Back) != 0 && Focused is { } at && PanelOf(at)?.backButton is { IsLive: true } back)
        {
            _backFrame = _runtime.Clock.FrameCount;
            back.Click();
        }
    }

    private UiButton? Next(UiButton from, UiCommand direction)
    {
        if (_scope is null)
        {
            return null;
        }

        if (_scope.navigation == UiNavigation.Ordered)
        {
            int i = _candidates.IndexOf(from), n = _candidates.Count;
            int step = (direction & (UiCommand.Up | UiCommand.Left)) != 0 ? -1 : +1;
            return _candidates[(((i + step) % n) + n) % n];
        }

        _scope.Layout(_runtime.Gui.ScreenSize);
        if (_scope.RectOf(from.SceneObject) is not { } origin)
        {
            return null;
        }

        Vector2 dir = (direction & UiCommand.Up) != 0 ? new Vector2(0f, -1f)
            : (direction & UiCommand.Down) != 0 ? new Vector2(0f, 1f)
            : (direction & UiCommand.Left) != 0 ? new Vector2(-1f, 0f)
            : new Vector2(1f, 0f);
        return Nearest(origin, dir, from);
    }

    // The button whose rectangle lies furthest along nothing but the pressed direction: the distance along it
    // counts once, the distance across it twice, so the one straight ahead wins over one nearer but aside.
    private UiButton? Nearest(Rect origin, Vector2 dir, UiButton from)
    {
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (UiButton b in _candidates)
        {
            if (b == from || _scope!.RectOf(b.SceneObject) is not { } r)
            {
                continue;
            }

            Vector2 d = r.Center - origin.Center;
            float along = Vector2.Dot(d, dir);
            if (along < 1f)
            {
                continue;
            }

            float across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }
}
