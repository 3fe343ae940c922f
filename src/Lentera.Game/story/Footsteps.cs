using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Game.Story;

/// <summary>
/// Footsteps: while the character controller of its object walks on the ground, plays <see cref="step"/> every
/// <see cref="stride"/> metres walked, through the audio source on the object. Standing, jumping and being
/// moved by a script do not count.
/// </summary>
public sealed class Footsteps : Behaviour
{
    /// <summary>The sound of one step. Default none (silent).</summary>
    public SoundClip? step;

    /// <summary>Metres between two steps. Default 0.75.</summary>
    public float stride = 0.75f;

    /// <summary>Slower than this (metres per second) is standing. Default 0.6.</summary>
    public float minSpeed = 0.6f;

    /// <summary>Loudness of a step. Default 0.5.</summary>
    public float volume = 0.5f;

    /// <summary>The source the steps play through; empty: the one on this object.</summary>
    public AudioSource? speaker;

    private CharacterController? _controller;
    private Vector3 _last;
    private bool _hasLast;
    private float _walked;

    /// <summary>Steps played so far.</summary>
    public int Steps { get; private set; }

    /// <inheritdoc />
    public override void OnEnabled() => _hasLast = false;

    /// <inheritdoc />
    public override void OnFrame()
    {
        _controller ??= SceneObject.Get<CharacterController>();
        Vector3 now = Transform.Position;
        Vector3 moved = _hasLast ? now - _last : Vector3.Zero;
        _last = now;
        _hasLast = true;
        float dt = Clock.DeltaTime;
        if (_controller is null || dt <= 0f)
        {
            return;
        }

        float distance = new Vector2(moved.X, moved.Z).Length();
        bool walking = _controller.IsGrounded && distance / dt >= minSpeed && distance / dt < 20f;
        if (!walking)
        {
            // Half a stride into the next walk, so the first step falls soon after she sets off.
            _walked = Math.Max(0.01f, stride) * 0.5f;
            return;
        }

        _walked += distance;
        if (_walked >= Math.Max(0.01f, stride))
        {
            _walked = 0f;
            Steps++;
            speaker ??= SceneObject.Get<AudioSource>();
            if (step is not null && speaker.Exists() && speaker.IsLive)
            {
                speaker.PlayOnce(step, volume);
            }
        }
    }
}
