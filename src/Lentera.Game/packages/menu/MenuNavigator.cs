using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// Keyboard, gamepad and mouse navigation over one menu page: a list of entries (objects with a
/// <see cref="UiButton"/>, an <see cref="IMenuEntry"/>, or both), one of them focused. Up and down move the
/// focus over the entries that can take it (disabled buttons are skipped), the pointer moves it to the entry
/// it is over, confirm clicks the focused entry, left and right go to its <see cref="IMenuEntry"/> (over a plain
/// button they move the focus like up and down, for rows of buttons), and back
/// clicks <see cref="backButton"/>. The focused entry is tinted and framed. Input is taken from the devices,
/// so a page works over a paused game; the frame in which the page opens ignores input, so the press that
/// opened it does not also choose in it. While it is live it owns the focus of its canvas (<see cref="IUiFocusOwner"/>):
/// the engine's own focus navigation leaves that canvas to it.
/// </summary>
public sealed class MenuNavigator : Behaviour, IUiFocusOwner
{
    /// <summary>The entries, top to bottom. Default empty.</summary>
    public List<SceneObject?> items = [];

    /// <summary>The entry focused when the page opens (the first that can take the focus from there). Default 0.</summary>
    public int startFocus;

    /// <summary>Whether moving past the last entry comes back to the first. Default true.</summary>
    public bool wrap = true;

    /// <summary>The button that back clicks; empty: back does nothing on this page. Default empty.</summary>
    public UiButton? backButton;

    /// <summary>Tint of the focused entry's image. Default a warm light gold.</summary>
    public Color focusColor = new(1f, 0.86f, 0.55f);

    /// <summary>The frame drawn around the focused entry (a sliced outline); empty: no frame. Default empty.</summary>
    public Sprite? focusFrame;

    /// <summary>Colour of the focus frame. Default warm gold.</summary>
    public Color frameColor = new(1f, 0.78f, 0.35f);

    /// <summary>How far the frame stands out of the entry, canvas units. Default 4.</summary>
    public float frameOutset = 4f;

    /// <summary>Played when the focus moves; empty: silent. Default empty.</summary>
    public SoundClip? moveSound;

    /// <summary>Played when an entry is chosen or changed; empty: silent. Default empty.</summary>
    public SoundClip? chooseSound;

    private readonly MenuInput _input = new();
    private readonly Dictionary<SceneObject, (Color Normal, SceneObject? Frame)> _looks = new(ReferenceEqualityComparer.Instance);
    private int _focus = -1;
    private long _enabledFrame = -1;
    private AudioSource? _audio;

    /// <inheritdoc />
    public bool OwnsFocus => IsLive;

    /// <summary>The focused entry's index, or -1.</summary>
    public int Focus => _focus;

    /// <summary>The focused entry, or null.</summary>
    public SceneObject? Focused => _focus >= 0 && _focus < items.Count ? items[_focus] : null;

    /// <summary>The commands read this frame (for pages that handle some themselves, such as tabs).</summary>
    public UiCommand Commands => _input.Commands;

    /// <inheritdoc />
    public override void OnEnabled() => _enabledFrame = Clock.FrameCount;

    /// <summary>Focuses the first entry that can take the focus.</summary>
    public override void OnStarted()
    {
        if (_focus < 0)
        {
            FocusFirstFrom(startFocus);
        }

        if (moveSound is not null || chooseSound is not null)
        {
            _audio = Get<AudioSource>() ?? SceneObject.Add<AudioSource>();
            _audio.playOnStart = false;
        }
    }

    /// <summary>Puts the focus on entry <paramref name="index"/> when it can take it; false otherwise.</summary>
    public bool FocusOn(int index)
    {
        if (index < 0 || index >= items.Count || !CanFocus(items[index]))
        {
            return false;
        }

        SetFocus(index);
        return true;
    }

    /// <summary>Puts the focus on the first entry from <paramref name="index"/> on that can take it.</summary>
    public void FocusFirstFrom(int index)
    {
        for (int i = 0; i < items.Count; i++)
        {
            int at = (Math.Max(0, index) + i) % Math.Max(1, items.Count);
            if (FocusOn(at))
            {
                return;
            }
        }

        SetFocus(-1);
    }

    /// <summary>Reads the menu commands and acts on them; then shows the focus.</summary>
    public override void OnFrame()
    {
        UiCommand commands = _input.Read(Input, Clock.UnscaledTime);
        if (Clock.FrameCount == _enabledFrame)
        {
            Refresh();
            return;
        }

        FollowPointer();
        if (_focus >= 0 && !CanFocus(Focused))
        {
            Step(+1);
        }

        // Left and right go to a focused setting; over plain buttons (a row of them) they move the focus too.
        int before = _focus;
        bool sideways = Focused is { } at && EntryOf(at) is null;
        if ((commands & UiCommand.Up) != 0 || (sideways && (commands & UiCommand.Left) != 0))
        {
            Step(-1);
        }
        else if ((commands & UiCommand.Down) != 0 || (sideways && (commands & UiCommand.Right) != 0))
        {
            Step(+1);
        }

        if (_focus != before)
        {
            Play(moveSound);
        }

        if (Focused is { } item)
        {
            IMenuEntry? entry = EntryOf(item);
            if ((commands & (UiCommand.Left | UiCommand.Right)) != 0 && entry is not null)
            {
                entry.Adjust((commands & UiCommand.Left) != 0 ? -1 : +1);
                Play(moveSound);
            }

            if ((commands & UiCommand.Confirm) != 0)
            {
                Play(chooseSound);
                if (!(entry?.Confirm() ?? false))
                {
                    item.Get<UiButton>()?.Click();
                }
            }
        }

        if ((commands & UiCommand.Back) != 0 && backButton.Exists())
        {
            Play(chooseSound);
            backButton.Click();
        }

        Refresh();
    }

    private void Play(SoundClip? sound)
    {
        if (sound is not null && _audio.Exists())
        {
            _audio.PlayOnce(sound);
        }
    }

    private void FollowPointer()
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is { } o && o.Exists() && o.Get<UiButton>() is { State: UiButtonState.Hover or UiButtonState.Pressed } && i != _focus && CanFocus(o))
            {
                SetFocus(i);
                return;
            }
        }
    }

    private void Step(int direction)
    {
        int n = items.Count;
        if (n == 0)
        {
            return;
        }

        int at = _focus < 0 ? (direction > 0 ? -1 : n) : _focus;
        for (int i = 0; i < n; i++)
        {
            at += direction;
            if (at < 0 || at >= n)
            {
                if (!wrap)
                {
                    return;
                }

                at = (at + n) % n;
            }

            if (CanFocus(items[at]))
            {
                SetFocus(at);
                return;
            }
        }
    }

    private void SetFocus(int index)
    {
        if (index == _focus)
        {
            return;
        }

        if (Focused is { } old && old.Exists())
        {
            EntryOf(old)?.SetFocused(false);
        }

        _focus = index;
        if (Focused is { } now)
        {
            EntryOf(now)?.SetFocused(true);
        }
    }

    // The focused entry is tinted and framed; the others look as they were made. Frames are made on the first
    // refresh of a live page, never while it goes away.
    private void Refresh(bool make = true)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } o || !o.Exists() || (!make && !_looks.ContainsKey(o)))
            {
                continue;
            }

            (Color normal, SceneObject? frame) = LookOf(o);
            bool focused = i == _focus && IsLive;
            if (o.Get<UiButton>() is { } button)
            {
                button.normalColor = focused ? focusColor : normal;
            }

            if (frame.Exists() && frame.ActiveSelf != focused)
            {
                frame.SetActive(focused);
            }
        }
    }

    /// <inheritdoc />
    public override void OnDisabled() => Refresh(make: false);

    private (Color Normal, SceneObject? Frame) LookOf(SceneObject o)
    {
        if (_looks.TryGetValue(o, out (Color, SceneObject?) look))
        {
            return look;
        }

        Color normal = o.Get<UiButton>()?.normalColor ?? Color.White;
        SceneObject? frame = null;
        if (focusFrame is not null)
        {
            frame = Runtime.CreateObject("Focus", o);
            UiRect rect = frame.Add<UiRect>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = new Vector2(frameOutset * 2f, frameOutset * 2f);
            UiImage image = frame.Add<UiImage>();
            image.sprite = focusFrame;
            image.type = UiImageType.Sliced;
            image.color = frameColor;
            image.raycastTarget = false;
            frame.SetActive(false);
        }

        _looks[o] = (normal, frame);
        return (normal, frame);
    }

    private static IMenuEntry? EntryOf(SceneObject o)
    {
        foreach (Component c in o.Components)
        {
            if (c is IMenuEntry entry && c is Behaviour { IsLive: true })
            {
                return entry;
            }
        }

        return null;
    }

    private static bool CanFocus(SceneObject? o)
    {
        if (o is null || !o.Exists() || !o.ActiveInHierarchy)
        {
            return false;
        }

        if (EntryOf(o) is { } entry)
        {
            return entry.CanFocus;
        }

        return o.Get<UiButton>() is { interactable: true, IsLive: true };
    }
}
