using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Something whose material colours can be read and set by property name ("_Color", "_EmissionColor"):
/// renderers implement it, and animation clips drive it.
/// </summary>
public interface IColorPropertyTarget
{
    /// <summary>Sets a colour property; false when the target has no such property.</summary>
    bool TrySetColor(string property, Color value);

    /// <summary>Reads a colour property; false when the target has no such property.</summary>
    bool TryGetColor(string property, out Color value);
}
