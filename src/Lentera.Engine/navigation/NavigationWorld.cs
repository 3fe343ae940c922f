using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;

namespace Lentera.Engine.Navigation;

/// <summary>
/// The navigation service of one runtime: it bakes a walkable grid from the static solid colliders and finds A*
/// paths on it. A scene that has navigation agents when it has loaded gets its grid baked with the load; any
/// other scene only when a path is first asked for in it (a scene built in code, an agent spawned later), so the
/// scenes without agents that follow a scene with them pay nothing for navigation. Its settings apply at the
/// next bake. Reach it with <see cref="Of"/>.
/// </summary>
public sealed class NavigationWorld
{
    private readonly GameRuntime _runtime;
    private readonly GridSearch.Scratch _search = new();

    private NavigationWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.Loaded += _ => BakeIfAgents();
    }

    /// <summary>The side of a grid cell in metres. Default 0.25.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>The agents' radius in metres: cells closer than this to an obstacle are blocked. Default 0.3.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>The agents' height in metres: cells with less headroom are blocked. Default 1.8.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The largest height difference between neighbouring cells an agent walks over. Default 0.3.</summary>
    public float MaxStepHeight { get; set; } = 0.3f;

    /// <summary>
    /// <see cref="MaxStepHeight"/> as baking, search and smoothing all use it: a negative or non-finite value
    /// falls back to the default.
    /// </summary>
    private float StepHeight => float.IsFinite(MaxStepHeight) && MaxStepHeight >= 0f ? MaxStepHeight : 0.3f;

    /// <summary>The steepest walkable ground in degrees. Default 45.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>The most cells a grid may have; a larger area gets bigger cells (with a warning). Default 250,000.</summary>
    public int MaxCells { get; set; } = 250_000;

    /// <summary>The last baked grid, or null before the first bake.</summary>
    public NavigationGrid? Grid { get; private set; }

    /// <summary>The navigation service of <paramref name="runtime"/>, created on first use. Any phase.</summary>
    public static NavigationWorld Of(GameRuntime runtime)
        => Ensure.NotNull(runtime).Services.GetOrAdd(runtime, static r => new NavigationWorld(r));

    /// <summary>
    /// After a scene load: bakes at once when the scene has a navigation agent, active or not, so its first paths
    /// find the grid made from the scene as it loaded; otherwise the grid waits until a path is asked for.
    /// </summary>
    private void BakeIfAgents()
    {
        if (_runtime.FindFirst<NavigationAgent>(includeInactive: true) is not null)
        {
            Bake();
        }
    }

    /// <summary>The grid for the current scene, baked now if the scene changed since the last bake.</summary>
    public NavigationGrid CurrentGrid()
        => Grid is { } g && g.BakedForLoad == _runtime.Scenes.LoadCount ? g : Bake();

    /// <summary>
    /// Bakes the walkable grid from the static solid colliders (no rigid body, not triggers) now: a cell is
    /// walkable where a ray down finds ground no steeper than <see cref="MaxSlope"/> with room for an agent of
    /// <see cref="AgentRadius"/> and <see cref="AgentHeight"/>. Of several floors above one another the lowest
    /// with room is kept. Any phase; runs on its own after the load of a scene with agents, and at the first path
    /// asked for in any other.
    /// </summary>
    public NavigationGrid Bake()
    {
        PhysicsWorld physics = _runtime.Physics;
        physics.ApplyChanges();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int statics = 0;
        foreach (Collider c in physics.FindStaticSolids())
        {
            (Vector3 a, Vector3 b) = c.WorldBounds;
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
            statics++;
        }

        int load = _runtime.Scenes.LoadCount;
        if (statics == 0)
        {
            Grid = new NavigationGrid(Vector2.Zero, 1f, 0, 0, [], load);
            return Grid;
        }

        float cell = float.IsFinite(CellSize) && CellSize > 0.01f ? CellSize : 0.25f;
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        long cells = (long)width * depth;
        if (cells > Math.Max(1000, MaxCells))
        {
            float grow = MathF.Sqrt(cells / (float)Math.Max(1000, MaxCells));
            cell *= grow * 1.01f;
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
            _runtime.Log.Warning($"navigation: the scene is {max.X - min.X:0} × {max.Z - min.Z:0} m; cells were enlarged to {cell:0.00} m to stay within {MaxCells} cells.");
        }

        float radius = float.IsFinite(AgentRadius) && AgentRadius > 0.01f ? AgentRadius : 0.3f;
        float height = float.IsFinite(AgentHeight) && AgentHeight > 2f * radius ? AgentHeight : 2f * radius + 0.1f;
        float step = StepHeight;
        float cosSlope = MathF.Cos(Math.Clamp(float.IsFinite(MaxSlope) ? MaxSlope : 45f, 0f, 90f) * MathEx.Deg2Rad);
        var heights = new float[width * depth];
        var overlaps = new List<Collider>();
        float top = max.Y + 1f;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector3(min.X + ((x + 0.5f) * cell), top, min.Z + ((z + 0.5f) * cell));
                heights[(z * width) + x] = FloorAt(physics, p, max.Y - min.Y + 2f, cosSlope, radius, height, step, overlaps);
            }
        }

        Grid = new NavigationGrid(new Vector2(min.X, min.Z), cell, width, depth, heights, load);
        return Grid;
    }

    private static float FloorAt(PhysicsWorld physics, Vector3 from, float reach, float cosSlope, float radius, float height, float step, List<Collider> overlaps)
    {
        float found = float.NaN;
        Vector3 origin = from;
        for (int layer = 0; layer < 4; layer++)
        {
            if (!physics.RayCastStatic(origin, reach, out RayHit hit))
            {
                break;
            }

            if (hit.Normal.Y >= cosSlope - 1e-4f && HasRoom(physics, hit.Point, radius, height, step, overlaps))
            {
                found = hit.Point.Y;
            }

            origin = hit.Point - new Vector3(0f, 0.02f, 0f);
            reach -= hit.Distance + 0.02f;
            if (reach <= 0f)
            {
                break;
            }
        }

        return found;
    }

    private static bool HasRoom(PhysicsWorld physics, Vector3 floor, float radius, float height, float step, List<Collider> overlaps)
    {
        float lowest = floor.Y + step + radius;
        float highest = floor.Y + height - radius;
        int samples = Math.Max(1, (int)MathF.Ceiling((highest - lowest) / radius) + 1);
        for (int i = 0; i < samples; i++)
        {
            float y = samples == 1 ? lowest : lowest + ((highest - lowest) * i / (samples - 1));
            physics.OverlapSphere(new Vector3(floor.X, y, floor.Z), radius, overlaps, Layers.All, TriggerHits.Ignore);
            foreach (Collider c in overlaps)
            {
                if (c.AttachedBody is null && c is not CharacterController)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Finds a path over the walkable grid from <paramref name="from"/> to <paramref name="to"/> and fills
    /// <paramref name="corners"/> with its corner points (the last is the goal, or the nearest walkable point
    /// to it, or the reachable point nearest to it when it cannot be reached, given in <paramref name="goal"/>).
    /// False when no path exists (no walkable ground). Any phase.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out Vector3 goal, out bool goalMoved)
    {
        Ensure.NotNull(corners);
        corners.Clear();
        goal = to;
        goalMoved = false;
        NavigationGrid grid = CurrentGrid();
        if (grid.WalkableCellCount == 0)
        {
            return false;
        }

        (int sx, int sz) = grid.ClampCell(from);
        (int gx, int gz) = grid.ClampCell(to);
        bool goalInside = grid.TryCell(to, out _, out _);
        if (!grid.Walkable(sx, sz) && !grid.Nearest(sx, sz, out sx, out sz))
        {
            return false;
        }

        if (!goalInside || !grid.Walkable(gx, gz))
        {
            if (!grid.Nearest(gx, gz, out gx, out gz))
            {
                return false;
            }

            goalMoved = true;
            goal = grid.Centre(gx, gz);
        }
        else
        {
            goal = new Vector3(to.X, grid.Height(gx, gz), to.Z);
        }

        List<(int X, int Z)>? cells = GridSearch.AStar(grid, sx, sz, gx, gz, StepHeight, _search, out bool reached);
        if (cells is null)
        {
            return false;
        }

        if (!reached)
        {
            // Out of reach (atop or inside an obstacle, on a separate floor): the nearest point that can be reached.
            (int bx, int bz) = cells[^1];
            goalMoved = true;
            goal = grid.Centre(bx, bz);
        }

        GridSearch.Smooth(grid, cells, StepHeight, corners);
        if (corners.Count > 0)
        {
            corners.RemoveAt(0);
        }

        if (corners.Count > 0)
        {
            corners[^1] = goal;
        }
        else
        {
            corners.Add(goal);
        }

        return true;
    }
}
