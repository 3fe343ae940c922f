using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// A shadow figure that fades out as the camera comes near: seen at three quarters opacity from 8 units away
/// and beyond, fading linearly between 8 and 3 units, gone within 3. Its material must blend (transparent).
/// </summary>
public sealed class ShadowDisappear : Behaviour
{
    /// <summary>How visible the figure is, 0 to 1 (three quarters of it becomes the alpha). Spelled so.</summary>
    public float visiblity;

    private MeshRenderer? _renderer;
    private bool _idle;

    /// <inheritdoc />
    public override void OnCreated()
    {
        visiblity = 0f;
        _renderer = Get<MeshRenderer>();
        if (!_renderer.Exists())
        {
            EffectValues.Missing(this, "MeshRenderer");
            _idle = true;
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_idle || !_renderer.Exists() || Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        float d2 = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        if (d2 < 64f)
        {
            float d = MathF.Sqrt(d2);
            visiblity = d > 3f ? (d - 3f) / 5f : 0f;
        }
        else
        {
            visiblity = 1f;
        }

        if (_renderer.Material is { } m)
        {
            m.Color = new Color(0.8f, 0.8f, 0.8f, visiblity * 0.75f);
        }
    }
}
