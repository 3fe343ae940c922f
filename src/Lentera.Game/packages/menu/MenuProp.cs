using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// Puts a copy of a template under this object when it starts, at its place: the props the menu scenes share
/// (the lantern of the splash and the loading screen) are written once, as templates.
/// </summary>
public sealed class MenuProp : Behaviour
{
    /// <summary>The template to copy; required. Default empty.</summary>
    public SceneObject? prop;

    /// <summary>The copy, once made.</summary>
    public SceneObject? Copy { get; private set; }

    /// <summary>Makes the copy.</summary>
    public override void OnStarted()
    {
        if (!prop.Exists())
        {
            Log.Warning($"MenuProp on '{Path}': no template to copy; the prop is missing.");
            return;
        }

        Copy = Runtime.Spawn(prop, Transform.Position, Transform.Rotation, Transform);
    }
}
