using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// A balloon that sways within two degrees about X and Z; with <see cref="inflateOnTime"/> it stays hidden for
/// 5 to 10 seconds, then appears tiny and inflates to full size in about 2.9 seconds.
/// </summary>
public sealed class ShockBallon : Behaviour
{
    /// <summary>Whether the balloon waits hidden and then inflates. Default false (at full size from the start).</summary>
    public bool inflateOnTime;

    /// <summary>Seconds left before it inflates.</summary>
    public float delay;

    /// <summary>0 waiting to inflate (hidden), 1 inflating, 2 swaying at full size; -1 idle (no renderer).</summary>
    public int mode;

    /// <summary>The uniform scale being applied.</summary>
    public float scale;

    /// <summary>Sway index (radians fed to the sine), advanced by +17 per second.</summary>
    public float ballonSinIndexX1;

    /// <summary>Sway index, advanced by -23 per second.</summary>
    public float ballonSinIndexX2;

    /// <summary>Sway index, advanced by +25 per second.</summary>
    public float ballonSinIndexZ1;

    /// <summary>Sway index, advanced by -13 per second.</summary>
    public float ballonSinIndexZ2;

    private const float SmallestScale = 0.001f;
    private const float InflationPerSecond = 0.35f;
    private MeshRenderer? _renderer;

    /// <inheritdoc />
    public override void OnStarted()
    {
        mode = 0;
        _renderer = Get<MeshRenderer>();
        if (!_renderer.Exists())
        {
            EffectValues.Missing(this, "MeshRenderer");
            mode = -1;
            return;
        }

        if (inflateOnTime)
        {
            _renderer.Enabled = false;
            Apply(SmallestScale);
            delay = Rng.Range(5f, 10f);
        }
        else
        {
            _renderer.Enabled = true;
            Apply(1f);
            mode = 2;
        }

        ballonSinIndexX1 = Rng.Range(0f, 360f);
        ballonSinIndexX2 = Rng.Range(0f, 360f);
        ballonSinIndexZ1 = Rng.Range(0f, 360f);
        ballonSinIndexZ2 = Rng.Range(0f, 360f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        switch (mode)
        {
            case 0:
                delay -= dt;
                if (delay < 0f && _renderer.Exists())
                {
                    _renderer.Enabled = true;
                    Apply(SmallestScale);
                    mode = 1;
                }

                break;
            case 1:
                Sway(dt);
                scale += dt * InflationPerSecond;
                if (scale > 1f)
                {
                    mode = 2;
                }

                Transform.LocalScale = new Vector3(scale);
                break;
            case 2:
                Sway(dt);
                break;
        }
    }

    private void Apply(float s)
    {
        scale = s;
        Transform.LocalScale = new Vector3(s);
    }

    private void Sway(float dt)
    {
        Transform.LocalEulerAngles = new Vector3(
            MathF.Sin(ballonSinIndexX1) + MathF.Sin(ballonSinIndexX2),
            0f,
            MathF.Sin(ballonSinIndexZ1) + MathF.Sin(ballonSinIndexZ2));
        ballonSinIndexX1 += dt * 17f;
        ballonSinIndexX2 -= dt * 23f;
        ballonSinIndexZ1 += dt * 25f;
        ballonSinIndexZ2 -= dt * 13f;
    }
}
