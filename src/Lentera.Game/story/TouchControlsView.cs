using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;

namespace Lentera.Game.Story;

/// <summary>
/// Shows the on-screen touch controls (the stick and the buttons under <see cref="controls"/>) as the player's
/// choice says (<see cref="TouchControls"/>): with Auto they stay hidden until the screen is touched or one of
/// them is clicked, and a hidden control takes no pointer. While a dialogue page is open they rise by
/// <see cref="pageLift"/>, clear of the dialogue box and its portraits.
/// </summary>
public sealed class TouchControlsView : Behaviour
{
    /// <summary>The group of the touch controls (the object tagged "Tombol", a full-screen rectangle). Required.</summary>
    public SceneObject? controls;

    /// <summary>How far the controls rise while a page is open, canvas units. Default 210.</summary>
    public float pageLift = 210f;

    private readonly List<Behaviour> _parts = [];
    private TouchControls? _touch;
    private Canvas? _canvas;
    private bool _wasHeld;
    private bool? _shown;

    /// <summary>Whether the controls are shown now (after this frame's update).</summary>
    public bool Shown => _shown == true;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _touch = TouchControls.Of(Runtime);
        Collect();
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        SceneObject group = controls.Required(nameof(controls));
        TouchControls touch = _touch ??= TouchControls.Of(Runtime);
        bool held = Input.DeviceHeld(KeyCode.Mouse0);
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (touch.Mode == TouchControlsMode.Auto && !touch.Used
            && (Input.DeviceAnalog(AnalogControl.Touches) > 0f || (pressed && PointerOnAControl(group))))
        {
            touch.NoteUse();
        }

        bool shown = touch.Shown;
        if (_shown != shown)
        {
            _shown = shown;
            Collect();
            foreach (Behaviour part in _parts)
            {
                part.Enabled = shown;
            }
        }

        if (group.Get<UiRect>() is { } rect)
        {
            float lift = DialoguePages.Of(Runtime).AnyOpen ? pageLift : 0f;
            if (rect.anchoredPosition.Y != lift)
            {
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, lift);
            }
        }
    }

    // Every image, text, stick and button under the group, hidden ones too (the attack button waits for her blade).
    private void Collect()
    {
        if (!controls.Exists())
        {
            return;
        }

        _parts.Clear();
        foreach (Transform child in controls.Transform.Children)
        {
            Gather<UiImage>(child.SceneObject);
            Gather<UiText>(child.SceneObject);
            Gather<OnScreenStick>(child.SceneObject);
            Gather<OnScreenButton>(child.SceneObject);
        }
    }

    private void Gather<T>(SceneObject root) where T : Behaviour
    {
        foreach (T part in root.GetAllInChildren<T>(includeInactive: true))
        {
            _parts.Add(part);
        }
    }

    // A click where a hidden control sits: the player reached for it, so the controls show.
    private bool PointerOnAControl(SceneObject group)
    {
        _canvas ??= group.GetInParents<Canvas>();
        if (_canvas is null)
        {
            return false;
        }

        var pointer = new Vector2(Input.DeviceAnalog(AnalogControl.PointerX), Input.DeviceAnalog(AnalogControl.PointerY));
        // Walked by index: a foreach over the read-only list would box its enumerator on every click.
        IReadOnlyList<UiLayoutItem> items = _canvas.Layout(Runtime.Gui.ScreenSize);
        for (int i = 0; i < items.Count; i++)
        {
            UiLayoutItem item = items[i];
            if (item.Object.Transform.Parent == group.Transform && item.ScreenRect.Contains(pointer))
            {
                return true;
            }
        }

        return false;
    }
}
