using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>Switches the light on its object on and off with the "Torch" button (F, the left bumper; a torch).</summary>
public sealed class flashLight : Behaviour
{
    /// <summary>The named button that switches the torch.</summary>
    public const string Action = "Torch";

    /// <summary>The light on this object, found when the behaviour starts.</summary>
    public Light? fL;

    /// <summary>The torch's glowing lens, shown while the light is on; empty: none. Default none.</summary>
    public SceneObject? lens;

    /// <inheritdoc />
    public override void OnStarted()
    {
        fL = Get<Light>();
        if (!fL.Exists())
        {
            EffectValues.Missing(this, "Light");
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (Input.ButtonDown(Action) && fL.Exists())
        {
            fL.Enabled = !fL.Enabled;
            if (lens.Exists())
            {
                lens.SetActive(fL.Enabled);
            }
        }
    }
}
