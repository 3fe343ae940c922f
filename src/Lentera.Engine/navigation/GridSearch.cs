using System.Numerics;

namespace Lentera.Engine.Navigation;

/// <summary>A* over the walkable grid (8 neighbours, no cutting of blocked corners) and line-of-sight smoothing.</summary>
internal static class GridSearch
{
    private static readonly (int Dx, int Dz)[] Neighbours =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    /// <summary>
    /// The cells from the start to the goal, or, when the goal cannot be reached from the start, to the reachable
    /// cell nearest to it (<paramref name="reachedGoal"/> false). Null only when the start itself is not walkable.
    /// The search works in <paramref name="scratch"/>, and the list returned is its own, valid until the next search.
    /// </summary>
    public static List<(int X, int Z)>? AStar(NavigationGrid grid, int sx, int sz, int gx, int gz, float maxStep, Scratch scratch, out bool reachedGoal)
    {
        reachedGoal = false;
        if (!grid.Walkable(sx, sz))
        {
            return null;
        }

        int w = grid.Width;
        int n = w * grid.Depth;
        scratch.Begin(n);
        float[] cost = scratch.Cost;
        int[] parent = scratch.Parent;
        int[] mark = scratch.Mark;
        int seen = scratch.Seen, closed = scratch.Closed;
        int start = (sz * w) + sx, goal = (gz * w) + gx;
        PriorityQueue<int, float> open = scratch.Open;
        cost[start] = 0f;
        parent[start] = -1;
        mark[start] = seen;
        open.Enqueue(start, Heuristic(sx, sz, gx, gz));
        int best = start;
        float bestHeuristic = float.PositiveInfinity;

        while (open.TryDequeue(out int current, out _))
        {
            if (current == goal)
            {
                break;
            }

            if (mark[current] == closed)
            {
                continue;
            }

            mark[current] = closed;
            int cx = current % w, cz = current / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestHeuristic || (h == bestHeuristic && cost[current] < cost[best]))
            {
                bestHeuristic = h;
                best = current;
            }

            float ch = grid.Height(cx, cz);
            foreach ((int dx, int dz) in Neighbours)
            {
                int nx = cx + dx, nz = cz + dz;
                if (!grid.Walkable(nx, nz) || MathF.Abs(grid.Height(nx, nz) - ch) > maxStep + 1e-3f)
                {
                    continue;
                }

                if (dx != 0 && dz != 0 && (!grid.Walkable(cx + dx, cz) || !grid.Walkable(cx, cz + dz)))
                {
                    continue;
                }

                int next = (nz * w) + nx;
                float g = cost[current] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                bool known = mark[next] == seen || mark[next] == closed;
                if (!known || g < cost[next])
                {
                    cost[next] = g;
                    parent[next] = current;
                    if (!known)
                    {
                        mark[next] = seen;
                    }

                    open.Enqueue(next, g + Heuristic(nx, nz, gx, gz));
                }
            }
        }

        reachedGoal = mark[goal] == seen || mark[goal] == closed;
        int end = reachedGoal ? goal : best;
        List<(int X, int Z)> cells = scratch.Cells;
        for (int c = end; c >= 0; c = parent[c])
        {
            cells.Add((c % w, c / w));
            if (c == start)
            {
                break;
            }
        }

        cells.Reverse();
        return cells;
    }

    /// <summary>
    /// What a search needs, kept between searches so that finding a path allocates nothing once the arrays have
    /// the grid's size: each search stamps the cells it reaches with numbers of its own instead of clearing them.
    /// </summary>
    internal sealed class Scratch
    {
        private int _stamp;

        public float[] Cost { get; private set; } = [];

        public int[] Parent { get; private set; } = [];

        /// <summary>Per cell: <see cref="Seen"/> once reached in this search, <see cref="Closed"/> once expanded.</summary>
        public int[] Mark { get; private set; } = [];

        public int Seen => _stamp;

        public int Closed => _stamp + 1;

        public PriorityQueue<int, float> Open { get; } = new();

        public List<(int X, int Z)> Cells { get; } = [];

        /// <summary>Readies the scratch for a search over <paramref name="cells"/> cells.</summary>
        public void Begin(int cells)
        {
            if (Mark.Length < cells)
            {
                Cost = new float[cells];
                Parent = new int[cells];
                Mark = new int[cells];
                // A search rarely queues a cell more than twice; the path is at most every cell.
                Open.EnsureCapacity(2 * cells);
                Cells.EnsureCapacity(cells);
                _stamp = 0;
            }

            _stamp += 2;
            if (_stamp >= int.MaxValue - 2)
            {
                Array.Clear(Mark);
                _stamp = 2;
            }

            Open.Clear();
            Cells.Clear();
        }
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (0.41421356f * Math.Min(dx, dz));
    }

    /// <summary>Keeps only the cells where the straight line to the next kept one would leave walkable ground.</summary>
    public static void Smooth(NavigationGrid grid, List<(int X, int Z)> cells, float maxStep, List<Vector3> corners)
    {
        int i = 0;
        corners.Add(grid.Centre(cells[0].X, cells[0].Z));
        while (i < cells.Count - 1)
        {
            int far = i + 1;
            Vector3 from = grid.Centre(cells[i].X, cells[i].Z);
            for (int j = cells.Count - 1; j > i + 1; j--)
            {
                if (Clear(grid, from, grid.Centre(cells[j].X, cells[j].Z), maxStep))
                {
                    far = j;
                    break;
                }
            }

            corners.Add(grid.Centre(cells[far].X, cells[far].Z));
            i = far;
        }
    }

    private static bool Clear(NavigationGrid grid, Vector3 a, Vector3 b, float maxStep)
    {
        float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        float spacing = grid.CellSize * 0.25f;
        int samples = Math.Max(1, (int)MathF.Ceiling(len / spacing));
        float lastHeight = a.Y;
        // A corridor as wide as a cell on each side of the line must be walkable, so paths keep off corners.
        Vector3 dir = len > 1e-6f ? (b - a) / len : Vector3.Zero;
        Vector3 side = new Vector3(dir.Z, 0f, -dir.X) * (grid.CellSize * 0.5f);
        for (int s = 0; s <= samples; s++)
        {
            Vector3 p = Vector3.Lerp(a, b, s / (float)samples);
            if (!grid.TryCell(p, out int x, out int z) || !grid.Walkable(x, z) || !grid.IsWalkable(p + side) || !grid.IsWalkable(p - side))
            {
                return false;
            }

            float h = grid.Height(x, z);
            if (MathF.Abs(h - lastHeight) > maxStep + 1e-3f)
            {
                return false;
            }

            lastHeight = h;
        }

        return true;
    }
}
