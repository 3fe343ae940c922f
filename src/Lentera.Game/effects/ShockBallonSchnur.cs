using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// A balloon on a string: the string (this object) sways within 2.5 degrees of its start pose and the balloon
/// (its child "ballon") sways within 1.5 degrees on top of it, each on its own slow rhythm.
/// </summary>
public sealed class ShockBallonSchnur : Behaviour
{
    /// <summary>The string's local Euler X when it started.</summary>
    public float baseAngleX;

    /// <summary>The string's local Euler Z when it started.</summary>
    public float baseAngleZ;

    /// <summary>Balloon sway index, advanced by +7 per second.</summary>
    public float ballonSinIndexX1;

    /// <summary>Balloon sway index, advanced by -11 per second.</summary>
    public float ballonSinIndexX2;

    /// <summary>Balloon sway index, advanced by +5 per second.</summary>
    public float ballonSinIndexZ1;

    /// <summary>Balloon sway index, advanced by -13 per second.</summary>
    public float ballonSinIndexZ2;

    /// <summary>String sway index, advanced by +3 per second.</summary>
    public float schnurSinIndexX1;

    /// <summary>String sway index, advanced by -7 per second.</summary>
    public float schnurSinIndexX2;

    /// <summary>String sway index, advanced by +5 per second.</summary>
    public float schnurSinIndexZ1;

    /// <summary>String sway index, advanced by -2 per second.</summary>
    public float schnurSinIndexZ2;

    /// <summary>The child "ballon", found when the behaviour starts.</summary>
    public Transform? ballon;

    /// <inheritdoc />
    public override void OnStarted()
    {
        ballon = Transform.Find("ballon");
        if (ballon is null)
        {
            EffectValues.Missing(this, "child 'ballon'");
            return;
        }

        Vector3 start = Transform.LocalEulerAngles;
        baseAngleX = start.X;
        baseAngleZ = start.Z;
        ballonSinIndexX1 = Rng.Range(0f, 360f);
        ballonSinIndexX2 = Rng.Range(0f, 360f);
        ballonSinIndexZ1 = Rng.Range(0f, 360f);
        ballonSinIndexZ2 = Rng.Range(0f, 360f);
        schnurSinIndexX1 = Rng.Range(0f, 360f);
        schnurSinIndexX2 = Rng.Range(0f, 360f);
        schnurSinIndexZ1 = Rng.Range(0f, 360f);
        schnurSinIndexZ2 = Rng.Range(0f, 360f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!ballon.Exists())
        {
            return;
        }

        float dt = Clock.DeltaTime;
        ballon.LocalEulerAngles = new Vector3(
            ((1.5f * MathF.Sin(ballonSinIndexX1)) + (1.5f * MathF.Sin(ballonSinIndexX2))) * 0.5f,
            0f,
            ((1.5f * MathF.Sin(ballonSinIndexZ1)) + (1.5f * MathF.Sin(ballonSinIndexZ2))) * 0.5f);
        ballonSinIndexX1 += dt * 7f;
        ballonSinIndexX2 -= dt * 11f;
        ballonSinIndexZ1 += dt * 5f;
        ballonSinIndexZ2 -= dt * 13f;

        Transform.LocalEulerAngles = new Vector3(
            (((2.5f * MathF.Sin(schnurSinIndexX1)) + (2.5f * MathF.Sin(schnurSinIndexX2))) * 0.5f) + baseAngleX,
            0f,
            (((2.5f * MathF.Sin(schnurSinIndexZ1)) + (2.5f * MathF.Sin(schnurSinIndexZ2))) * 0.5f) + baseAngleZ);
        schnurSinIndexX1 += dt * 3f;
        schnurSinIndexX2 -= dt * 7f;
        schnurSinIndexZ1 += dt * 5f;
        schnurSinIndexZ2 -= dt * 2f;
    }
}
