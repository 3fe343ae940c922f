using System.Diagnostics;
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Bench.Physics;

/// <summary>
/// The standard character workload, built the same way for a given box count, character count and seed so
/// that its figures compare between runs and with other character benchmarks:
/// a 60 Hz fixed step; a floor with its top at y = 0 inside four 3 m walls; B static 1×2×1 m boxes, one per
/// cell of a square grid ⌈√B⌉ cells wide at a 2.5 m pitch, each moved at random by up to ±0.25 m inside its
/// cell (so lanes of at least 1 m stay free); 100 trigger volumes of 2×2×2 m on free grid corners; C capsule
/// characters (radius 0.3 m, 1.8 m tall), each on a free grid corner of its own. Every step each character sets
/// its horizontal speed to 2 m/s along its heading, adds gravity and moves; when it touches a wall, a box or
/// another character sideways it turns to a new random heading pointing away from that contact.
/// The characters are the only movers, so the volumes only ever see characters.
/// </summary>
public sealed class CharacterWorkload : IDisposable
{
    /// <summary>The fixed step, 60 Hz.</summary>
    public const float Step = 1f / 60f;

    /// <summary>The seed of the standard rows.</summary>
    public const int StandardSeed = 2024;

    /// <summary>Steps of the standard run over which turns and volume events are counted (10 s of game time).</summary>
    public const int StandardSteps = 600;

    private const float Pitch = 2.5f;
    private const float Jitter = 0.25f;
    private const float Speed = 2f;
    private const float Gravity = 9.8f;
    private const int VolumeCount = 100;

    private readonly GameRuntime _runtime;
    private readonly Counters _counters = new();
    private readonly List<CharacterController> _controllers = [];
    private readonly float _inner;

    /// <summary>Builds the room for <paramref name="boxes"/> boxes and <paramref name="characters"/> characters.</summary>
    public CharacterWorkload(int boxes, int characters, int seed = StandardSeed)
    {
        Boxes = boxes;
        Characters = characters;
        _runtime = new GameRuntime(new RuntimeOptions { PhysicsStep = Step, Seed = seed });
        var layout = new Random(seed);
        int cells = (int)Math.Ceiling(Math.Sqrt(boxes));
        float half = cells * Pitch / 2f;
        float inner = half + (Pitch / 2f);
        _inner = inner;

        SceneObject floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3((2f * inner) + 2f, 1f, (2f * inner) + 2f);
        for (int side = 0; side < 4; side++)
        {
            SceneObject wall = _runtime.CreateObject("Wall");
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            wall.Transform.Position = alongX ? new Vector3(0f, 1.5f, sign * (inner + 0.25f)) : new Vector3(sign * (inner + 0.25f), 1.5f, 0f);
            wall.Add<BoxCollider>().size = alongX ? new Vector3((2f * inner) + 1f, 3f, 0.5f) : new Vector3(0.5f, 3f, (2f * inner) + 1f);
        }

        for (int i = 0; i < boxes; i++)
        {
            int gx = i % cells, gz = i / cells;
            float x = -half + ((gx + 0.5f) * Pitch) + Offset(layout);
            float z = -half + ((gz + 0.5f) * Pitch) + Offset(layout);
            SceneObject box = _runtime.CreateObject("Box");
            box.Transform.Position = new Vector3(x, 1f, z);
            box.Add<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        }

        // Grid corners lie between the boxes; each volume and each character takes one of its own.
        int corners = (cells + 1) * (cells + 1);
        if (characters + VolumeCount > corners)
        {
            throw new ArgumentOutOfRangeException(nameof(characters), $"{characters} characters and {VolumeCount} volumes need more than {corners} grid corners.");
        }

        int[] order = Enumerable.Range(0, corners).ToArray();
        layout.Shuffle(order);
        for (int i = 0; i < VolumeCount; i++)
        {
            SceneObject volume = _runtime.CreateObject("Volume");
            volume.Transform.Position = Corner(order[i], cells, half) + new Vector3(0f, 1f, 0f);
            BoxCollider v = volume.Add<BoxCollider>();
            v.size = new Vector3(2f);
            v.isTrigger = true;
            volume.Add<VolumeCounter>().counters = _counters;
        }

        var headings = new Random(seed + 1);
        for (int i = 0; i < characters; i++)
        {
            SceneObject hero = _runtime.CreateObject("Character");
            hero.Transform.Position = Corner(order[VolumeCount + i], cells, half) + new Vector3(0f, 0.92f, 0f);
            CharacterController cc = hero.Add<CharacterController>();
            cc.radius = 0.3f;
            cc.height = 1.8f;
            _controllers.Add(cc);
            Walker walker = hero.Add<Walker>();
            walker.counters = _counters;
            walker.random = headings;
            walker.heading = (float)(headings.NextDouble() * Math.Tau);
        }

        static float Offset(Random r) => (float)((r.NextDouble() * 2.0) - 1.0) * Jitter;
    }

    /// <summary>Static boxes in the room.</summary>
    public int Boxes { get; }

    /// <summary>Characters walking in it.</summary>
    public int Characters { get; }

    /// <summary>Steps run so far.</summary>
    public long Steps => _runtime.Physics.StepCount;

    /// <summary>Heading changes so far (each one a sideways touch).</summary>
    public long Turns => _counters.Turns;

    /// <summary>Volume entries heard so far.</summary>
    public long Enters => _counters.Enters;

    /// <summary>Volume exits heard so far.</summary>
    public long Exits => _counters.Exits;

    /// <summary>The runtime, for the benchmark and the checks.</summary>
    public GameRuntime Runtime => _runtime;

    /// <summary>Runs one frame of exactly one 60 Hz step: C moves, the simulation and the volume hooks.</summary>
    public void RunStep() => _runtime.RunFrame(Step);

    /// <summary>Runs <paramref name="steps"/> steps, writing the time of each into <paramref name="times"/> (ms) when given.</summary>
    public void Run(int steps, List<double>? times = null)
    {
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            _runtime.RunFrame(Step);
            times?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Characters that are no longer standing in the room: sunk into the floor, risen above the boxes or out
    /// past the walls. Always 0 while the controller works; a benchmark of a broken workload measures nothing.
    /// </summary>
    public int Lost()
    {
        int lost = 0;
        foreach (CharacterController cc in _controllers)
        {
            Vector3 p = cc.Transform.Position;
            if (!(p.Y > 0.85f && p.Y < 1.2f && MathF.Abs(p.X) < _inner && MathF.Abs(p.Z) < _inner))
            {
                lost++;
            }
        }

        return lost;
    }

    /// <summary>
    /// Keeps stepping for 2.5 s of real time (at least 600 steps), so that the tiered JIT has settled on its
    /// final code before steady steps are timed: in a fresh process it needs about 1.5 s of this loop.
    /// </summary>
    public void WarmUp()
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < 600 || Stopwatch.GetElapsedTime(start).TotalSeconds < 2.5; i++)
        {
            _runtime.RunFrame(Step);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _runtime.Dispose();

    private static Vector3 Corner(int index, int cells, float half)
        => new(-half + (index % (cells + 1) * Pitch), 0f, -half + (index / (cells + 1) * Pitch));

    private sealed class Counters
    {
        public long Turns;
        public long Enters;
        public long Exits;
    }

    /// <summary>Walks straight along its heading; a sideways touch turns it away from what it touched.</summary>
    private sealed class Walker : Behaviour
    {
        public Counters counters = null!;
        public Random random = null!;
        public float heading;
        private CharacterController _controller = null!;
        private float _fall;
        private Vector3 _sideNormal;

        public override void OnStarted() => _controller = SceneObject.Get<CharacterController>()!;

        public override void OnPhysicsStep()
        {
            float dt = Clock.DeltaTime;
            _fall = _controller.IsGrounded ? 0f : _fall;
            _fall -= Gravity * dt;
            var direction = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading));
            _sideNormal = Vector3.Zero;
            _controller.Move((direction * (Speed * dt)) + new Vector3(0f, _fall * dt, 0f));
            if (_sideNormal != Vector3.Zero)
            {
                // Any heading within 80° of the contact normal leads away from what was touched.
                float away = MathF.Atan2(_sideNormal.Z, _sideNormal.X);
                heading = away + ((float)((random.NextDouble() * 2.0) - 1.0) * 80f * MathF.PI / 180f);
                counters.Turns++;
            }
        }

        public override void OnControllerHit(ControllerHit hit)
        {
            // Sideways as the controller counts it: a normal within about 6° of horizontal.
            Vector3 n = hit.Normal;
            if (MathF.Abs(n.Y) <= 0.1f && (n.X != 0f || n.Z != 0f))
            {
                _sideNormal = Vector3.Normalize(new Vector3(n.X, 0f, n.Z));
            }
        }
    }

    private sealed class VolumeCounter : Behaviour
    {
        public Counters counters = null!;

        public override void OnVolumeEnter(Collider other) => counters.Enters++;

        public override void OnVolumeExit(Collider other) => counters.Exits++;
    }
}
