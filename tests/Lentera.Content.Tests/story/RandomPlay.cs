using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Content.Tests.Story;

/// <summary>
/// A player who presses anything: seeded random play of every key and the mouse but pause (P) and the hub
/// (Escape), each key held and let go for random spans, the mouse turning the view and zooming. It is what a
/// first-time player does to a scene off the walkthrough's path.
/// </summary>
internal sealed class RandomPlay : IInputSource
{
    // A key held for a random span in [on.min, on.max] seconds, then let go for one in [off.min, off.max].
    private sealed record Channel(string Key, (float Min, float Max) On, (float Min, float Max) Off);

    private static readonly Channel[] Channels =
    [
        new("W", (0.3f, 3f), (0.2f, 2f)),
        new("S", (0.3f, 2f), (0.5f, 4f)),
        new("A", (0.2f, 2f), (0.3f, 3f)),
        new("D", (0.2f, 2f), (0.3f, 3f)),
        new("Space", (0.05f, 1.2f), (0.2f, 2.5f)),
        new("LeftShift", (0.5f, 3f), (0.5f, 3f)),
        new("E", (0.02f, 0.1f), (0.3f, 2.5f)),
        new("G", (0.02f, 0.1f), (2f, 8f)),
        new("F", (0.02f, 0.1f), (2f, 8f)),
        new("Q", (0.02f, 0.5f), (2f, 8f)),
        new("R", (0.02f, 0.5f), (2f, 8f)),
        new("Mouse0", (0.02f, 0.3f), (0.5f, 4f)),
        new("Mouse1", (0.3f, 2f), (0.5f, 4f)),
    ];

    private readonly Random _random;
    private readonly float[] _until = new float[Channels.Length];
    private readonly bool[] _held = new bool[Channels.Length];
    private float _mouseUntil;
    private float _mouseX;
    private float _mouseY;
    private float _wheel;

    public RandomPlay(int seed) => _random = new Random(seed);

    public void Sample(RawInputState state, long frame, float time)
    {
        state.Clear();
        for (int i = 0; i < Channels.Length; i++)
        {
            if (time >= _until[i])
            {
                _held[i] = !_held[i];
                (float min, float max) = _held[i] ? Channels[i].On : Channels[i].Off;
                _until[i] = time + min + ((max - min) * _random.NextSingle());
            }

            if (_held[i])
            {
                state.Held.Add(Channels[i].Key);
            }
        }

        if (time >= _mouseUntil)
        {
            _mouseUntil = time + 0.1f + _random.NextSingle();
            _mouseX = (_random.NextSingle() * 2f - 1f) * 40f;
            _mouseY = (_random.NextSingle() * 2f - 1f) * 20f;
            _wheel = _random.NextSingle() < 0.15f ? (_random.NextSingle() < 0.5f ? -1f : 1f) : 0f;
        }

        state.Analog[AnalogControl.MouseX] = _mouseX;
        state.Analog[AnalogControl.MouseY] = _mouseY;
        state.Analog[AnalogControl.MouseWheel] = _wheel;
    }

    /// <summary>What one random run of a story scene showed.</summary>
    internal sealed record Figures(string Scene, int Seed, int Frames, float LowestBelowFloor, int CameraInside, int Blocked, int Watched,
        string FirstInside, string FirstBlocker, float Travelled, float Highest, int Caught)
    {
        public float BlockedShare => Watched == 0 ? 0f : (float)Blocked / Watched;

        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Scene} seed {Seed}: {Frames} frames, {Travelled:F0} m walked, highest {Highest:F1} m, caught {Caught} times, lowest {LowestBelowFloor:F1} m below the floor, camera inside a collider in {CameraInside} frames ({FirstInside}), view blocked in {Blocked} of {Watched} frames ({BlockedShare:P2}, {FirstBlocker})");
    }

    /// <summary>The height of each story scene's lowest floor.</summary>
    internal static readonly Dictionary<string, float> LowestFloor = new()
    {
        ["Start"] = 0f,
        ["Classroom"] = 0f,
        ["Event"] = 0f,
        ["Clubbing"] = 0f,
    };

    /// <summary>Plays <paramref name="scene"/> for <paramref name="frames"/> frames and measures, frame by frame,
    /// how far below the floor she is and whether the camera sits in a collider or has one between it and her head.</summary>
    public static Figures Run(string scene, int seed, int frames)
    {
        using TestWorld world = StoryScene.Load(scene, new RandomPlay(seed));
        var hits = new List<Collider>();
        float lowest = float.NegativeInfinity;
        int inside = 0, blocked = 0, watched = 0;
        string firstInside = "-", firstBlocker = "-";
        float travelled = 0f, highest = float.NegativeInfinity;
        int caught = 0;
        Vector3? last = null;
        FallCatch? catcher = null;
        for (int frame = 0; frame < frames; frame++)
        {
            world.Step();
            string active = world.Runtime.Scenes.ActiveName;
            if (!LowestFloor.TryGetValue(active, out float floor) || world.Runtime.FindByTag("Player") is not { } player)
            {
                continue;
            }

            Vector3 at = player.Transform.Position;
            lowest = MathF.Max(lowest, floor - at.Y);
            highest = MathF.Max(highest, at.Y - floor);
            if (last is { } before && Vector3.Distance(before, at) < 2f)
            {
                travelled += Vector3.Distance(before, at);
            }

            last = at;
            if (player.Get<FallCatch>() is { } c && !ReferenceEquals(c, catcher))
            {
                caught += catcher?.Catches ?? 0;
                catcher = c;
            }

            if (world.Runtime.FindFirst<OrbitCamera>() is not { target: { } focus } camera || !focus.Exists() || !focus.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 eye = camera.Transform.Position;
            watched++;
            world.Runtime.Physics.OverlapSphere(eye, 0f, hits, triggers: TriggerHits.Ignore);
            hits.RemoveAll(c => c.SceneObject == player || c.Transform.IsChildOf(player.Transform));
            if (hits.Count > 0)
            {
                inside++;
                if (firstInside == "-")
                {
                    firstInside = $"{hits[0].SceneObject.Name} at frame {frame}";
                }
            }

            if (world.Runtime.Physics.LineTest(focus.Position, eye, out RayHit hit, triggers: TriggerHits.Ignore)
                && hit.Collider.SceneObject != player && !hit.Collider.Transform.IsChildOf(player.Transform))
            {
                blocked++;
                if (firstBlocker == "-")
                {
                    firstBlocker = $"{hit.Collider.SceneObject.Name} at frame {frame}";
                }
            }
        }

        caught += catcher?.Catches ?? 0;
        return new Figures(scene, seed, frames, lowest, inside, blocked, watched, firstInside, firstBlocker, travelled, highest, caught);
    }
}
