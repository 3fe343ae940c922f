using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// A button: a click (press and release over it) calls the operation <see cref="operation"/> on
/// <see cref="target"/> (its own object when empty), with <see cref="argument"/> when it is not empty,
/// converted to the operation's parameter type. With <see cref="component"/> set only the behaviour of that
/// class is called; otherwise every behaviour of the target that has the operation. The image on the same
/// object is tinted by the button's state.
/// </summary>
public sealed class UiButton : Behaviour
{
    /// <summary>The object whose behaviour is called; empty means the button's own object. Default none.</summary>
    public SceneObject? target;

    /// <summary>Class name of the behaviour to call on the target; empty calls every behaviour with the operation. Default empty.</summary>
    public string component = string.Empty;

    /// <summary>The operation's name. Default empty (the click does nothing).</summary>
    public string operation = string.Empty;

    /// <summary>The argument passed, as text (converted to a number, flag or name as the operation needs); empty for none.</summary>
    public string argument = string.Empty;

    /// <summary>Whether the button reacts. Default true.</summary>
    public bool interactable = true;

    /// <summary>Whether the keys and the d-pad can focus the button (<see cref="UiFocus"/>). Default true.</summary>
    public bool focusable = true;

    /// <summary>Tint at rest. Default white.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while the pointer is over it. Default light grey-blue.</summary>
    public Color hoverColor = new(0.88f, 0.92f, 1f);

    /// <summary>Tint while pressed. Default grey.</summary>
    public Color pressedColor = new(0.7f, 0.72f, 0.78f);

    /// <summary>Tint when not interactable. Default half-transparent grey.</summary>
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The state the canvas last saw.</summary>
    public UiButtonState State { get; internal set; }

    /// <summary>Number of clicks so far.</summary>
    public int ClickCount { get; private set; }

    /// <summary>True while the keyboard and gamepad focus is on this button.</summary>
    public bool HasFocus => !IsDestroyed && UiFocus.Of(Runtime).Focused == this;

    /// <summary>The tint for the current state (focused as under the pointer).</summary>
    public Color Tint => !interactable ? disabledColor : State == UiButtonState.Normal && HasFocus ? hoverColor : State switch
    {
        UiButtonState.Hover => hoverColor,
        UiButtonState.Pressed => pressedColor,
        _ => normalColor,
    };

    /// <summary>
    /// Clicks the button as the pointer would: calls the bound operation. A hidden or disabled button cannot be
    /// clicked. Returns false (with a warning) when nothing received the call: the target was destroyed, no
    /// behaviour has the operation, or the argument text does not convert to its parameter. Any phase.
    /// </summary>
    public bool Click()
    {
        if (!interactable || !IsLive)
        {
            return false;
        }

        ClickCount++;
        if (string.IsNullOrEmpty(operation))
        {
            return false;
        }

        // An empty target means the button's own object; a target that was set and then destroyed must not
        // send the click to the button's own object instead.
        if (target is not null && target.IsDestroyed)
        {
            Log.Warning($"UiButton on '{Path}': its target was destroyed; '{operation}' is not called.");
            return false;
        }

        SceneObject on = target ?? SceneObject;
        bool any = false, refused = false;
        foreach (Component c in on.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed || (component.Length > 0 && c.GetType().Name != component && c.GetType().FullName != component))
            {
                continue;
            }

            if (!TryArgumentFor(b, out object? arg))
            {
                refused = true;
                continue;
            }

            try
            {
                any |= OperationCache.TryInvoke(b, operation, arg);
            }
            catch (Exception ex)
            {
                any = true;
                Runtime.ReportHookError(ex, b, operation);
            }
        }

        if (!any && !refused)
        {
            Log.Warning($"UiButton on '{Path}': no behaviour{(component.Length > 0 ? $" of class {component}" : string.Empty)} on '{on.Path}' has an operation '{operation}'.");
        }

        return any;
    }

    // The argument text converted for the operation on b: null without text; the typed value when b has a
    // one-parameter form it converts to; the text itself when only a parameterless form exists (which is
    // then called). False, with a warning, when the text fits no parameter: calling with a default value
    // instead (level 0, false, the first enum member) would do something the designer never asked for.
    private bool TryArgumentFor(Behaviour b, out object? arg)
    {
        arg = null;
        if (string.IsNullOrEmpty(argument))
        {
            return true;
        }

        System.Reflection.MethodInfo[] methods = OperationCache.Find(b.GetType(), operation);
        bool parameterless = false;
        Type? wanted = null;
        foreach (System.Reflection.MethodInfo m in methods)
        {
            System.Reflection.ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0)
            {
                parameterless = true;
                continue;
            }

            wanted ??= ps[0].ParameterType;
            if (Convert(argument, ps[0].ParameterType, out object? value))
            {
                arg = value;
                return true;
            }
        }

        if (parameterless || wanted is null)
        {
            arg = argument;
            return true;
        }

        Log.Warning($"UiButton on '{Path}': the argument '{argument}' is not a valid {wanted.Name} for '{b.GetType().Name}.{operation}'; it is not called.");
        return false;
    }

    private static bool Convert(string text, Type to, out object? value)
    {
        value = null;
        if (to.IsAssignableFrom(typeof(string)))
        {
            value = text;
            return true;
        }

        if (to.IsEnum)
        {
            if (Enum.TryParse(to, text, out object? e) && (Enum.IsDefined(to, e!) || to.IsDefined(typeof(FlagsAttribute), false)))
            {
                value = e;
                return true;
            }

            return false;
        }

        if (!to.IsPrimitive && to != typeof(decimal))
        {
            return false;
        }

        try
        {
            value = System.Convert.ChangeType(text.Trim(), to, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}
