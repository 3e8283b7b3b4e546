namespace Gravewick.Platform;

/// <summary>
/// The changing part of the walkable grid: obstacles (a closed door) block the baked cells they
/// cover and free them again, and the links and regions round them are worked out anew.
/// </summary>
public sealed partial class NavGrid
{
    private bool[] baked = [];
    private ushort[] blockers = [];
    private int[] regionQueue = [];
    private float agentHeight;

    /// <summary>Keeps the baked walkable cells, which obstacles only ever take away from.</summary>
    internal void SealBake(float height)
    {
        agentHeight = height;
        baked = (bool[])Walkable.Clone();
        blockers = new ushort[Walkable.Length];
        regionQueue = new int[Walkable.Length];
        visitStamp = new int[Walkable.Length];
        visitGroup = new int[Walkable.Length];
    }

    /// <summary>
    /// Adds (<paramref name="delta"/> = 1) or takes away (-1) one obstacle over every baked cell
    /// whose centre lies under the box grown by <paramref name="grow"/> on the ground plane and whose
    /// floor the box stands on, between a step and the agent's height above it. Writes the cells
    /// touched as a rectangle; false when none was.
    /// </summary>
    internal bool Carve(NavBox box, float grow, int delta, out CellRect touched)
    {
        touched = default;
        if (baked.Length == 0) return false;
        var grown = box.GrownAcross(grow);
        grown.FootprintBounds(out float x0, out float z0, out float x1, out float z1);
        if (!float.IsFinite(x0 + z0 + x1 + z1)) return false;
        int cx0 = Math.Max(0, (int)MathF.Floor((x0 - OriginX) / CellSize));
        int cz0 = Math.Max(0, (int)MathF.Floor((z0 - OriginZ) / CellSize));
        int cx1 = Math.Min(Width - 1, (int)MathF.Floor((x1 - OriginX) / CellSize));
        int cz1 = Math.Min(Depth - 1, (int)MathF.Floor((z1 - OriginZ) / CellSize));
        bool any = false;
        for (int cz = cz0; cz <= cz1; cz++)
        for (int cx = cx0; cx <= cx1; cx++)
        {
            int c = cz * Width + cx;
            if (!baked[c]) continue;
            float x = OriginX + (cx + 0.5f) * CellSize, z = OriginZ + (cz + 0.5f) * CellSize;
            if (!grown.VerticalSpan(x, z, 2f, out float bottom, out float top, out _)) continue;
            float floor = Heights[c];
            if (top <= floor + StepHeight || bottom >= floor + agentHeight) continue;
            int count = blockers[c] + delta;
            blockers[c] = (ushort)Math.Clamp(count, 0, ushort.MaxValue);
            bool open = blockers[c] == 0;
            if (Walkable[c] != open)
            {
                Walkable[c] = open;
                WalkableCount += open ? 1 : -1;
            }
            any = true;
        }
        if (!any) return false;
        touched = new CellRect(cx0, cz0, cx1, cz1);
        return true;
    }

    /// <summary>Works out the links of the cells in the rectangle and one cell round it.</summary>
    internal void Relink(CellRect rect)
    {
        var r = rect.Grown(1, Width, Depth);
        for (int cz = r.Z0; cz <= r.Z1; cz++)
        for (int cx = r.X0; cx <= r.X1; cx++)
            Links[cz * Width + cx] = LinksOf(cx, cz);
    }

    /// <summary>Numbers the connected walkable areas afresh; allocates nothing after the bake.</summary>
    internal void LabelRegions()
    {
        Array.Fill(Regions, -1);
        var queue = regionQueue.Length == Regions.Length ? regionQueue : new int[Regions.Length];
        int w = Width;
        // A link only ever leads to a cell on the grid, so the neighbour is the cell index plus a
        // fixed step: no division per cell, which made up most of a door's cost.
        Span<int> step = stackalloc int[8];
        for (int k = 0; k < 8; k++) step[k] = StepZ[k] * w + StepX[k];
        var links = Links;
        var regions = Regions;
        var walkable = Walkable;
        int region = 0;
        for (int seed = 0; seed < CellCount; seed++)
        {
            if (!walkable[seed] || regions[seed] >= 0) continue;
            regions[seed] = region;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            while (head < tail)
            {
                int c = queue[head++];
                int l = links[c];
                while (l != 0)
                {
                    int k = System.Numerics.BitOperations.TrailingZeroCount(l);
                    l &= l - 1;
                    int n = c + step[k];
                    if (regions[n] >= 0) continue;
                    regions[n] = region;
                    queue[tail++] = n;
                }
            }
            region++;
        }
        CountRegionSizes(region);
    }
}

/// <summary>An inclusive rectangle of grid cells.</summary>
internal readonly record struct CellRect(int X0, int Z0, int X1, int Z1)
{
    /// <summary>The rectangle grown by <paramref name="by"/> cells, kept on a grid of the given size.</summary>
    public CellRect Grown(int by, int width, int depth)
        => new(Math.Max(0, X0 - by), Math.Max(0, Z0 - by), Math.Min(width - 1, X1 + by), Math.Min(depth - 1, Z1 + by));

    /// <summary>The smallest rectangle holding both.</summary>
    public CellRect Union(CellRect other)
        => new(Math.Min(X0, other.X0), Math.Min(Z0, other.Z0), Math.Max(X1, other.X1), Math.Max(Z1, other.Z1));
}
