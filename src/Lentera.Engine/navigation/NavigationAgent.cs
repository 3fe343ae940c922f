using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;

namespace Lentera.Engine.Navigation;

/// <summary>
/// Walks its object along A* paths over the scene's walkable grid. <see cref="SetDestination"/> plans a path;
/// every frame the agent then moves at <see cref="speed"/> towards the next corner and stops within
/// <see cref="stoppingDistance"/> of the goal. With a <see cref="CharacterController"/> on the same object it
/// moves through the controller (collisions, steps, gravity-like pressing onto the ground); otherwise it
/// places the object (whose origin is its feet) on the path. A destination off the grid is replaced by the
/// nearest walkable point, and one that cannot be reached by the reachable point nearest to it, with a warning
/// naming the object. A path planned before a scene load (an agent kept across loads) is planned again on the
/// new scene's grid.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>Walking speed in m/s. Default 3.5.</summary>
    public float speed;

    /// <summary>The agent stops this many metres short of its destination. Default 0.</summary>
    public float stoppingDistance;

    /// <summary>How fast the agent turns to face its way, in degrees per second. Default 720.</summary>
    public float turnSpeed;

    /// <summary>Whether the agent turns its object to face the way it walks. Default true.</summary>
    public bool updateRotation;

    private readonly List<Vector3> _corners = [];
    private int _next;
    private bool _stopped;
    private Vector3 _asked;
    private int _plannedForLoad = -1;

    /// <summary>Creates an agent walking at 3.5 m/s.</summary>
    public NavigationAgent()
    {
        speed = 3.5f;
        stoppingDistance = 0f;
        turnSpeed = 720f;
        updateRotation = true;
    }

    /// <summary>The walking speed in m/s (the <see cref="speed"/> field); negative or non-finite values are refused with a warning.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"NavigationAgent on '{Path}': speed {value} must be 0 or more; kept {speed}.");
                return;
            }

            speed = value;
        }
    }

    /// <summary>The stopping distance in metres (the <see cref="stoppingDistance"/> field); negative or non-finite values count as 0.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>While true the agent keeps its path but does not move. Default false. Any phase.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _corners.Count > 0 && _next < _corners.Count;

    /// <summary>The goal of the current or last path (the nearest walkable point to what was asked for).</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The corners of the current path still ahead, the goal last.</summary>
    public IReadOnlyList<Vector3> Corners => _corners.GetRange(Math.Min(_next, _corners.Count), _corners.Count - Math.Min(_next, _corners.Count));

    /// <summary>The distance left along the path, in metres; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            Vector3 p = Flat(Transform.Position);
            float d = 0f;
            for (int i = _next; i < _corners.Count; i++)
            {
                Vector3 c = Flat(_corners[i]);
                d += Vector3.Distance(p, c);
                p = c;
            }

            return d;
        }
    }

    /// <summary>The agent's velocity over the last frame, in m/s; zero while the agent is disabled or inactive.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Plans a path from the object's position to <paramref name="target"/> and starts walking it (unless
    /// <see cref="IsStopped"/>). Returns false, with a warning naming the object, when no path exists; the
    /// old path is then dropped. A non-finite target is refused with a warning. Any phase.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavigationAgent on '{Path}': ignored a non-finite destination.");
            return false;
        }

        NavigationWorld nav = NavigationWorld.Of(Runtime);
        _corners.Clear();
        _next = 0;
        _asked = target;
        _plannedForLoad = Runtime.Scenes.LoadCount;
        if (!nav.FindPath(Transform.Position, target, _corners, out Vector3 goal, out bool moved))
        {
            Log.Warning($"NavigationAgent on '{Path}': no walkable path to {target}; the agent stays where it is.");
            Destination = target;
            return false;
        }

        if (moved)
        {
            Log.Warning($"NavigationAgent on '{Path}': destination {target} is off the walkable grid or out of reach; heading for the nearest reachable point {goal}.");
        }

        Destination = goal;
        return true;
    }

    /// <summary>Drops the current path; the agent stands still until the next destination. Any phase.</summary>
    public void ClearPath()
    {
        _corners.Clear();
        _next = 0;
        Velocity = Vector3.Zero;
    }

    /// <inheritdoc />
    public override void OnDisabled() => Velocity = Vector3.Zero;

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Velocity = Vector3.Zero;
        if (HasPath && _plannedForLoad != Runtime.Scenes.LoadCount)
        {
            // A scene loaded under an agent kept across loads: its path was planned on the old grid.
            SetDestination(_asked);
        }
        if (!HasPath || _stopped || !(dt > 0f))
        {
            return;
        }

        float stop = float.IsFinite(stoppingDistance) && stoppingDistance > 0f ? stoppingDistance : 0f;
        float remaining = RemainingDistance;
        if (remaining <= Math.Max(stop, 1e-3f))
        {
            ClearPath();
            return;
        }

        float budget = MathF.Min((float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f) * dt, remaining - stop);
        Vector3 start = Transform.Position;
        Vector3 pos = start;
        Vector3 heading = Vector3.Zero;
        while (budget > 1e-6f && _next < _corners.Count)
        {
            Vector3 target = _corners[_next];
            Vector3 to = Flat(target) - Flat(pos);
            float d = to.Length();
            if (d <= budget)
            {
                pos = target;
                budget -= d;
                _next++;
                if (d > 1e-6f)
                {
                    heading = to / d;
                }

                continue;
            }

            heading = to / d;
            Vector3 flatStep = heading * budget;
            float t = budget / d;
            pos = new Vector3(pos.X + flatStep.X, pos.Y + ((target.Y - pos.Y) * t), pos.Z + flatStep.Z);
            budget = 0f;
        }

        if (SceneObject.Get<CharacterController>() is { IsLive: true } cc)
        {
            Vector3 flat = Flat(pos - start);
            float press = MathF.Max(float.IsFinite(cc.stepOffset) ? cc.stepOffset : 0.3f, flat.Length());
            cc.Move(flat - (Vector3.UnitY * press));
        }
        else
        {
            Transform.Position = pos;
        }

        Velocity = (Transform.Position - start) / dt;
        if (updateRotation && heading.LengthSquared() > 1e-8f)
        {
            Quaternion want = MathEx.LookRotation(heading, Vector3.UnitY);
            float turn = float.IsFinite(turnSpeed) ? MathF.Max(0f, turnSpeed) : 720f;
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, want, turn * dt);
        }

        if (_next >= _corners.Count || RemainingDistance <= Math.Max(stop, 1e-3f) + 1e-4f)
        {
            ClearPath();
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
