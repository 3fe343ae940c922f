using System.Numerics;

namespace Lentera.Engine.Navigation;

/// <summary>
/// A baked walkable grid over the ground plane: square cells of <see cref="CellSize"/> metres, each either
/// blocked or walkable at a floor height. Built by <see cref="NavigationWorld.Bake"/>; read-only afterwards.
/// </summary>
public sealed class NavigationGrid
{
    private readonly float[] _heights;

    internal NavigationGrid(Vector2 origin, float cellSize, int width, int depth, float[] heights, int bakedForLoad)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _heights = heights;
        BakedForLoad = bakedForLoad;
        foreach (float h in heights)
        {
            if (!float.IsNaN(h))
            {
                WalkableCellCount++;
            }
        }
    }

    /// <summary>The world (x, z) of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>The side of one cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount { get; }

    internal int BakedForLoad { get; }

    /// <summary>True when the point's cell is walkable (its height is not considered).</summary>
    public bool IsWalkable(Vector3 point) => TryCell(point, out int x, out int z) && Walkable(x, z);

    /// <summary>The floor height under <paramref name="point"/>, or null when its cell is blocked or outside the grid.</summary>
    public float? FloorHeight(Vector3 point) => TryCell(point, out int x, out int z) && Walkable(x, z) ? Height(x, z) : null;

    internal bool TryCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return float.IsFinite(p.X) && float.IsFinite(p.Z) && x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    internal (int X, int Z) ClampCell(Vector3 p)
    {
        float fx = float.IsFinite(p.X) ? (p.X - Origin.X) / CellSize : 0f;
        float fz = float.IsFinite(p.Z) ? (p.Z - Origin.Y) / CellSize : 0f;
        return (Math.Clamp((int)MathF.Floor(fx), 0, Width - 1), Math.Clamp((int)MathF.Floor(fz), 0, Depth - 1));
    }

    internal bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && !float.IsNaN(_heights[(z * Width) + x]);

    internal float Height(int x, int z) => _heights[(z * Width) + x];

    internal Vector3 Centre(int x, int z)
        => new(Origin.X + ((x + 0.5f) * CellSize), Walkable(x, z) ? Height(x, z) : 0f, Origin.Y + ((z + 0.5f) * CellSize));

    /// <summary>The walkable cell nearest to a cell (by ring search), or false when the grid has none near.</summary>
    internal bool Nearest(int cx, int cz, out int nx, out int nz)
    {
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float best = float.MaxValue;
            nx = nz = -1;
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring || !Walkable(cx + dx, cz + dz))
                    {
                        continue;
                    }

                    float d = (dx * dx) + (dz * dz);
                    if (d < best)
                    {
                        best = d;
                        nx = cx + dx;
                        nz = cz + dz;
                    }
                }
            }

            if (nx >= 0)
            {
                return true;
            }
        }

        nx = nz = -1;
        return false;
    }
}
