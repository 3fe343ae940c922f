using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>One laid-out object of a canvas: the object, its rectangle on screen in pixels (origin top left) and the canvas scale.</summary>
public readonly record struct UiLayoutItem(SceneObject Object, Rect ScreenRect, float Scale);
