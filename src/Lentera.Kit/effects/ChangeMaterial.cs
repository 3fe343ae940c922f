using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Kit.Effects;

/// <summary>Swaps the material of the renderer on its object when asked (a lamp switched on, a screen lit).</summary>
public sealed class ChangeMaterial : Behaviour
{
    /// <summary>The material put on the renderer by <see cref="SwapMaterial"/>. Default none.</summary>
    public Material? swapMaterial;

    /// <summary>
    /// Replaces the first material of the renderer on this object by <see cref="swapMaterial"/>. Called by name
    /// (a button, an event step's message, a clip event). Without a renderer or a material to swap in it warns
    /// and changes nothing.
    /// </summary>
    public void SwapMaterial()
    {
        MeshRenderer? renderer = Get<MeshRenderer>();
        if (!renderer.Exists())
        {
            EffectValues.Missing(this, "MeshRenderer");
            return;
        }

        if (swapMaterial is null)
        {
            Log.Warning($"ChangeMaterial on '{SceneObject.Path}' has no swapMaterial; the renderer keeps its material.");
            return;
        }

        renderer.Material = swapMaterial;
    }
}
