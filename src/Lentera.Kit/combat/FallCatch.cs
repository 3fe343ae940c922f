using System.Collections;
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Combat;

/// <summary>
/// Catches the heroine when she falls out of the level: once she is <see cref="catchDepth"/> below the bottom of
/// the scene's lowest solid ground, the screen dips to black, she is set back on the last firm ground she stood
/// on, and the picture comes back. No damage, no game over. Sits on the heroine next to her motor.
/// </summary>
public sealed class FallCatch : Behaviour
{
    /// <summary>How far below the bottom of the scene's lowest static solid she may fall before she is caught, metres. Default 3.</summary>
    public float catchDepth = 3f;

    /// <summary>How long she must have stood on a spot for it to count as firm ground, seconds. Default 0.25.</summary>
    public float settleSeconds = 0.25f;

    /// <summary>A full-screen image dimmed in while she is set back; empty: no fade.</summary>
    public UiImage? curtain;

    /// <summary>Seconds of real time the screen takes to go dark. Default 0.15.</summary>
    public float fadeOutSeconds = 0.15f;

    /// <summary>Seconds of real time the picture takes to come back. Default 0.45.</summary>
    public float fadeInSeconds = 0.45f;

    // The least up-facing ground that counts as firm (about 45 degrees of slope).
    private const float FirmGroundNormalY = 0.7f;

    private CharMotor? _motor;
    private Status? _status;
    private Vector3 _safe;
    private bool _hasSafe;
    private Vector3 _candidate;
    private float _standing;
    private float _limit = float.NegativeInfinity;
    private int _limitForLoad = -1;
    private bool _catching;
    private FiniteGuard? _guard;

    /// <summary>The height below which she is caught in the current scene.</summary>
    public float CatchHeight => _limit;

    /// <summary>Where she will be set back: the last firm ground she stood on (her place at start before that).</summary>
    public Vector3 SafeGround => _hasSafe ? _safe : Transform.Position;

    /// <summary>How often she has been caught.</summary>
    public int Catches { get; private set; }

    /// <inheritdoc />
    public override void OnStarted()
    {
        _motor = SceneObject.Get<CharMotor>();
        _status = SceneObject.Get<Status>();
        catchDepth = Math.Max(0f, FiniteGuard.Float(ref _guard, this, nameof(catchDepth), catchDepth, 3f));
        settleSeconds = Math.Max(0f, FiniteGuard.Float(ref _guard, this, nameof(settleSeconds), settleSeconds, 0.25f));
        fadeOutSeconds = Math.Max(0f, FiniteGuard.Float(ref _guard, this, nameof(fadeOutSeconds), fadeOutSeconds, 0.15f));
        fadeInSeconds = Math.Max(0f, FiniteGuard.Float(ref _guard, this, nameof(fadeInSeconds), fadeInSeconds, 0.45f));
    }

    /// <inheritdoc />
    public override void OnPhysicsStep()
    {
        if (_limitForLoad != Scenes.LoadCount)
        {
            // She may have come along from the scene before: every scene has its own lowest floor and ground.
            _limitForLoad = Scenes.LoadCount;
            _limit = LowestSolidBottom() - catchDepth;
            _hasSafe = false;
            _standing = 0f;
        }

        if (_catching || (_status is { } s && s.dead))
        {
            return;
        }

        Vector3 at = Transform.Position;
        if (at.Y < _limit)
        {
            _catching = true;
            Catches++;
            StartSequence(SetBack());
            return;
        }

        if (OnFirmGround())
        {
            if (Vector3.DistanceSquared(at, _candidate) > 0.01f)
            {
                _candidate = at;
                _standing = 0f;
            }

            _standing += Clock.DeltaTime;
            if (_standing >= settleSeconds)
            {
                _safe = at;
                _hasSafe = true;
            }
        }
        else
        {
            _standing = 0f;
            _candidate = at;
        }
    }

    /// <summary>Grounded on a solid that does not move (a moving platform or a body carries her off it).</summary>
    private bool OnFirmGround()
    {
        if (_motor is not { grounded: true } m || m.groundNormal.Y < FirmGroundNormalY || !m.movingPlatform.hitPlatform.Exists())
        {
            return false;
        }

        Collider? under = m.movingPlatform.hitPlatform.SceneObject.Get<Collider>();
        return under is not null && under.AttachedBody is null && !under.isTrigger && under is not CharacterController;
    }

    private IEnumerator SetBack()
    {
        yield return Fade(0f, 1f, fadeOutSeconds);
        Vector3 back = SafeGround;
        Transform.Position = back;
        if (_motor is { } m)
        {
            m.movement.velocity = Vector3.Zero;
            m.movement.frameVelocity = Vector3.Zero;
            m.inputJump = false;
        }

        _catching = false;
        Log.Info($"FallCatch: '{SceneObject.Name}' fell out of the level and was set back at {back}.");
        yield return Fade(1f, 0f, fadeInSeconds);
    }

    private IEnumerator Fade(float from, float to, float seconds)
    {
        if (!curtain.Exists())
        {
            yield break;
        }

        curtain.SceneObject.SetActive(true);
        float t = 0f;
        while (t < seconds)
        {
            SetAlpha(MathEx.Lerp(from, to, t / seconds));
            yield return Wait.NextFrame;
            t += Clock.UnscaledDeltaTime;
        }

        SetAlpha(to);
        if (to <= 0f)
        {
            curtain.SceneObject.SetActive(false);
        }
    }

    private void SetAlpha(float alpha)
    {
        Color c = curtain!.color;
        curtain.color = c with { A = alpha };
    }

    /// <summary>The bottom of the lowest static solid collider in the scene: below it there is nothing to stand on.</summary>
    private float LowestSolidBottom()
    {
        float lowest = float.PositiveInfinity;
        foreach (Collider c in Runtime.FindAll<Collider>())
        {
            if (c.isTrigger || c.AttachedBody is not null || c is CharacterController || c.Transform.IsChildOf(Transform) || !c.IsRegistered)
            {
                continue;
            }

            lowest = MathF.Min(lowest, c.WorldBounds.Min.Y);
        }

        // A scene with no ground at all: catch her a little below where she is.
        return float.IsFinite(lowest) ? lowest : Transform.Position.Y;
    }
}
