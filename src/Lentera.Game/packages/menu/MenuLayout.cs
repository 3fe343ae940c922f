using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// Builds the widgets of menu pages made in code (the options page): rectangles placed from their parent's
/// top-left corner in canvas units, images, labels and buttons bound to an operation of a behaviour.
/// </summary>
internal static class MenuLayout
{
    /// <summary>An object under <paramref name="parent"/> at (x, y) from the parent's top-left corner, w by h.</summary>
    public static SceneObject Box(GameRuntime runtime, SceneObject parent, string name, float x, float y, float w, float h)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        UiRect rect = o.Add<UiRect>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(x, -y);
        rect.sizeDelta = new Vector2(w, h);
        return o;
    }

    /// <summary>An object filling its parent, <paramref name="inset"/> in from each edge.</summary>
    public static SceneObject Fill(GameRuntime runtime, SceneObject parent, string name, float inset = 0f)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        UiRect rect = o.Add<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return o;
    }

    /// <summary>Adds an image (sliced when the sprite has borders) that does not catch the pointer unless asked.</summary>
    public static UiImage Image(SceneObject o, Sprite? sprite, Color color, bool catchesPointer = false)
    {
        UiImage image = o.Add<UiImage>();
        image.sprite = sprite;
        image.type = sprite is { IsSliced: true } ? UiImageType.Sliced : UiImageType.Simple;
        image.color = color;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>Adds a label; single lines do not wrap.</summary>
    public static UiText Text(SceneObject o, string text, float size, Color color, TextAnchor alignment, bool wrap = false)
    {
        UiText label = o.Add<UiText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.wrap = wrap;
        return label;
    }

    /// <summary>Adds a button that calls <paramref name="operation"/> on the behaviour <paramref name="target"/> (of its class only).</summary>
    public static UiButton Button(SceneObject o, Behaviour target, string operation, string argument = "")
    {
        UiButton button = o.Add<UiButton>();
        button.target = target.SceneObject;
        button.component = target.GetType().Name;
        button.operation = operation;
        button.argument = argument;
        return button;
    }
}
