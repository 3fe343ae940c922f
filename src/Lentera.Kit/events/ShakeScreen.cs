using System.Collections;
using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>Shakes its object (the main camera, when an event step asks) up and down for a while.</summary>
public sealed class ShakeScreen : Behaviour
{
    /// <summary>A shake is running. Default false.</summary>
    public bool onShaking;

    /// <summary>The last vertical offset applied. Default 0.3.</summary>
    public float shakeValue = 0.3f;

    private float shakingv = 0.3f;

    /// <summary>Starts a shake of <paramref name="val"/> strength for <paramref name="dur"/> seconds of scaled time; ignored while one runs.</summary>
    public void Shake(float val, float dur)
    {
        if (onShaking)
        {
            return;
        }

        StartSequence(Shaking(val, dur));
    }

    /// <summary>While shaking, raises the object by a random offset every frame (offsets add up and are not undone).</summary>
    public override void OnAfterFrame()
    {
        if (!onShaking)
        {
            return;
        }

        shakeValue = Rng.Range(-shakingv, shakingv) * 0.2f;
        Transform.Position += new Vector3(0f, shakeValue, 0f);
    }

    private IEnumerator Shaking(float val, float dur)
    {
        onShaking = true;
        shakingv = val;
        yield return Wait.Seconds(dur);
        shakingv = 0f;
        onShaking = false;
    }
}
