using System.Numerics;
using System.Runtime.InteropServices;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from its object while playing and while emission is on: <see cref="rate"/>
/// per second, each living <see cref="startLifetime"/> seconds, leaving at <see cref="startSpeed"/> with the
/// <see cref="startColor"/> of its birth. Simulated in the frame hook with scaled time. Its own random source
/// (seeded from <see cref="seed"/>) keeps the game's random draws untouched.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Colour of newly born particles (alpha included). Default white.</summary>
    public Color startColor = Color.White;

    /// <summary>Size of a newly born particle in metres. Default 0.25.</summary>
    public float startSize = 0.25f;

    /// <summary>Speed of a newly born particle in metres per second. Default 1.5.</summary>
    public float startSpeed = 1.5f;

    /// <summary>Seconds each particle lives (at least 0.01; a non-finite value gives that least). Default 2.</summary>
    public float startLifetime = 2f;

    /// <summary>Particles born per second while emitting. Default 12.</summary>
    public float rate = 12f;

    /// <summary>At most this many particles live at once. Default 300.</summary>
    public int maxParticles = 300;

    /// <summary>Whether new particles are born (the emission switch). Default true.</summary>
    public bool emissionEnabled = true;

    /// <summary>Whether the system starts playing when its behaviour starts. Default true.</summary>
    public bool playOnStart = true;

    /// <summary>Whether it keeps emitting past <see cref="duration"/>. Default true.</summary>
    public bool looping = true;

    /// <summary>Seconds a non-looping system emits after Play. Default 5.</summary>
    public float duration = 5f;

    /// <summary>Birth shape. Default cone.</summary>
    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half opening angle of the cone in degrees. Default 25.</summary>
    public float coneAngle = 25f;

    /// <summary>Radius of the birth shape in metres. Default 0.2.</summary>
    public float radius = 0.2f;

    /// <summary>Downward acceleration in metres per second squared (negative rises). Default 0.</summary>
    public float gravity;

    /// <summary>Size at the end of life as a fraction of the start size. Default 0.4.</summary>
    public float endSizeFactor = 0.4f;

    /// <summary>Whether particles fade to transparent over their life. Default true.</summary>
    public bool fadeOut = true;

    /// <summary>How particles blend: additive (glows) or transparent (smoke). Default additive.</summary>
    public BlendMode blend = BlendMode.Additive;

    /// <summary>Seed of the system's own random source; 0 derives one from the object's name. Default 0.</summary>
    public int seed;

    /// <summary>Most particles a system makes room for at once; a larger maximum grows the list as it fills.</summary>
    private const int MostReserved = 4096;

    private readonly List<Particle> _particles = [];
    private SeededRandom? _random;
    private bool _seeded;
    private float _emitDebt;
    private float _playTime;

    /// <summary>True between Play and Stop (a non-looping system stops by itself after its duration).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _particles.Count > 0;

    /// <summary>Live particle count.</summary>
    public int ParticleCount => _particles.Count;

    /// <summary>The live particles (read by the host each frame).</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Starts (or restarts) emitting. Any phase.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their life, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0f;
        if (clear)
        {
            _particles.Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles at once, even while stopped.</summary>
    public void Emit(int count)
    {
        int most = Math.Max(0, maxParticles);
        if (count > 0)
        {
            Reserve();
        }

        for (int i = 0; i < count && _particles.Count < most; i++)
        {
            _particles.Add(Spawn());
        }
    }

    /// <summary>The size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * MathEx.Lerp(1f, endSizeFactor, p.Progress);

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => fadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - p.Progress)) : p.StartColor;

    /// <summary>
    /// Makes room for every particle the system may have (up to <see cref="MostReserved"/>), once: a list that
    /// grew as the count climbed, or at the first burst of an effect, would allocate seconds into play.
    /// </summary>
    private void Reserve()
    {
        int room = Math.Min(Math.Max(0, maxParticles), MostReserved);
        if (_particles.Capacity < room)
        {
            _particles.Capacity = room;
        }
    }

    /// <inheritdoc />
    public override void OnStarted()
    {
        // At the start, with the scene's other loading, rather than at the first emission (which seeds it).
        Reserve();
        _random ??= new SeededRandom(0);
        if (playOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    public override void OnFrame() => Simulate(Clock.DeltaTime);

    /// <inheritdoc />
    /// <remarks>The room made for particles stays, and the random source is seeded again at the first emission, as a new system's is.</remarks>
    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _particles.Clear();
        _seeded = false;
        _emitDebt = 0f;
        _playTime = 0f;
        IsPlaying = false;
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what is due.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        // One pass that moves the living particles up over the dead ones, keeping their order (the host draws
        // them in list order, which transparent particles show), then cuts the dead tail off at once.
        Vector3 accel = new(0f, -gravity, 0f);
        Span<Particle> particles = CollectionsMarshal.AsSpan(_particles);
        int kept = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            Particle p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += accel * dt;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }

        if (kept < particles.Length)
        {
            _particles.RemoveRange(kept, particles.Length - kept);
        }

        if (!IsPlaying)
        {
            return;
        }

        _playTime += dt;
        if (!looping && _playTime > duration)
        {
            IsPlaying = false;
            return;
        }

        if (emissionEnabled && rate > 0f && float.IsFinite(rate))
        {
            _emitDebt += rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
    }

    /// <inheritdoc />
    /// <remarks>
    /// A system that plays on start plays again each time it is enabled or its object shown again after its
    /// start, as an audio source does: a burst on a prize shown a second time must burst again.
    /// </remarks>
    public override void OnEnabled()
    {
        RenderRegistry.Toggle(RenderRegistry.Of(Runtime).ParticleSystems, this, true);
        if (Started && playOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    public override void OnDisabled() => RenderRegistry.Toggle(RenderRegistry.Of(Runtime).ParticleSystems, this, false);

    private Particle Spawn()
    {
        if (!_seeded)
        {
            int start = seed != 0 ? seed : StableHash(SceneObject.Name);
            if (_random is null)
            {
                _random = new SeededRandom(start);
            }
            else
            {
                _random.Reseed(start);
            }

            _seeded = true;
        }
        Vector3 localPos, localDir;
        float r = Math.Max(0f, radius);
        switch (shape)
        {
            case ParticleShape.Sphere:
                localDir = RandomUnit();
                localPos = localDir * r * Next();
                break;
            case ParticleShape.Box:
                localPos = new Vector3((Next() * 2f) - 1f, (Next() * 2f) - 1f, (Next() * 2f) - 1f) * r;
                localDir = Vector3.UnitY;
                break;
            default:
                float a = Next() * MathF.Tau, d = MathF.Sqrt(Next()) * r;
                localPos = new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
                float spread = Math.Clamp(coneAngle, 0f, 89f) * MathF.PI / 180f * MathF.Sqrt(Next());
                float b = Next() * MathF.Tau;
                localDir = new Vector3(MathF.Sin(spread) * MathF.Cos(b), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(b));
                break;
        }

        Transform t = Transform;
        return new Particle
        {
            Position = t.TransformPoint(localPos),
            Velocity = t.TransformDirection(localDir) * startSpeed,
            // A lifetime that is not a finite number would make a particle that never dies and, once the
            // system is full, a system that never emits again.
            Lifetime = float.IsFinite(startLifetime) ? Math.Max(0.01f, startLifetime * (0.8f + (0.4f * Next()))) : 0.01f,
            StartSize = Math.Max(0f, startSize) * (0.8f + (0.4f * Next())),
            StartColor = startColor,
        };
    }

    private float Next() => (float)_random!.NextDouble();

    private Vector3 RandomUnit()
    {
        float z = (Next() * 2f) - 1f, a = Next() * MathF.Tau, s = MathF.Sqrt(1f - (z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s)
            {
                h = (h ^ c) * 16777619;
            }

            return h == 0 ? 1 : h;
        }
    }
}
