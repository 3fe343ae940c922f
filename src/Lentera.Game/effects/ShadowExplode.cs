using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// A shadow figure that bursts into particles when the camera comes within about 1.73 units (√3) of its
/// trigger point, then removes itself two seconds later. Built from fixed children: "shadow" (the figure,
/// with a renderer), its child "particles" (shown at the burst) and "triggerPos" (an empty marking the point).
/// </summary>
public sealed class ShadowExplode : Behaviour
{
    /// <summary>0 waiting, 1 bursting, -1 done.</summary>
    public int mode;

    /// <summary>The trigger point in world space, taken from the child "triggerPos" when the object is created.</summary>
    public Vector3 triggerPos;

    /// <summary>The child "shadow".</summary>
    public SceneObject? shadow;

    /// <summary>The child "particles" of <see cref="shadow"/>.</summary>
    public SceneObject? particles;

    /// <summary>Seconds left of the burst.</summary>
    public float delay;

    private bool _idle;

    /// <inheritdoc />
    public override void OnCreated()
    {
        shadow = Transform.Find("shadow")?.SceneObject;
        particles = shadow?.Transform.Find("particles")?.SceneObject;
        Transform? marker = Transform.Find("triggerPos");
        string? missing = shadow is null ? "child 'shadow'"
            : shadow.Get<MeshRenderer>() is null ? "MeshRenderer on its child 'shadow'"
            : particles is null ? "child 'particles' under 'shadow'"
            : marker is null ? "child 'triggerPos'"
            : null;
        if (missing is not null)
        {
            EffectValues.Missing(this, missing);
            _idle = true;
            return;
        }

        particles!.SetActive(false);
        triggerPos = marker!.Position;
        Destroy(marker.SceneObject);
        mode = 0;
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_idle)
        {
            return;
        }

        switch (mode)
        {
            case 0:
                if (Camera.Main(Runtime) is { } camera && Vector3.DistanceSquared(camera.Transform.Position, triggerPos) < 3f)
                {
                    mode = 1;
                    if (shadow.Exists() && shadow.Get<MeshRenderer>() is { } body)
                    {
                        body.Enabled = false;
                    }

                    if (particles.Exists())
                    {
                        particles.SetActive(true);
                    }

                    delay = 2f;
                }

                break;
            case 1:
                delay -= Clock.DeltaTime;
                if (delay < 0f)
                {
                    mode = -1;
                    Destroy(SceneObject);
                }

                break;
        }
    }
}
