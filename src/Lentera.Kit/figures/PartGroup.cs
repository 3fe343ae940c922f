using Lentera.Engine.Core;

namespace Lentera.Kit.Figures;

/// <summary>
/// Makes one switchable object of the parts of an outfit that sit on many joints of a figure: the parts are
/// shown while this object is active and hidden while it is not, so switching the outfit switches one object.
/// </summary>
public sealed class PartGroup : Behaviour
{
    /// <summary>The parts, usually children of the figure's joints. Default none.</summary>
    public List<SceneObject> parts = [];

    /// <inheritdoc />
    public override void OnEnabled() => Show(true);

    /// <inheritdoc />
    public override void OnDisabled() => Show(false);

    private void Show(bool shown)
    {
        foreach (SceneObject part in parts)
        {
            if (part.Exists())
            {
                part.SetActive(shown);
            }
        }
    }
}
