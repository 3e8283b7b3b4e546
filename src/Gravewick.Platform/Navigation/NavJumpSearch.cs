using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Shortest ways over a <see cref="NavGrid"/> by jump point search: A* that, on level floor,
/// runs straight and diagonal scans and only opens the cells where the way may bend (next to a
/// corner of something blocked). Where the floor's height changes, the cost of a step changes
/// too, so there every cell is opened as plain A* would. Eight neighbours, no corner cutting;
/// every working array is made once, so a search allocates nothing.
/// </summary>
internal sealed class NavJumpSearch
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    /// <summary>Marks a cell reached from nowhere (the start), which opens toward every link.</summary>
    private const byte NoDirection = 8;

    /// <summary>The stops of a cell where every jump ends and every link is opened.</summary>
    private const byte Uneven = 0x1F;

    private readonly int width;
    private readonly float cellSize;
    private readonly byte[] links;
    private readonly bool[] walkable;
    private readonly float[] heights;

    /// <summary>
    /// Per walkable cell, where a jump must stop: bit k (a straight direction) when a cell reached
    /// going k has a corner beside it to turn round, and <see cref="Uneven"/> (with all four) when
    /// the cell is on the grid's edge or a walkable neighbour has another height.
    /// </summary>
    private readonly byte[] stops;

    /// <summary>Step in the cell index for each direction of <see cref="NavGrid.StepX"/>.</summary>
    private readonly int[] offset = new int[8];

    private readonly float[] cost;
    private readonly int[] parent;
    private readonly byte[] arrival;

    /// <summary>Per cell, 2 × generation while open and one more once closed; older values mean untouched.</summary>
    private readonly int[] visit;

    private readonly NavOpenList open;
    private int generation;
    private int goal, goalX, goalZ;

    public NavJumpSearch(NavGrid grid)
    {
        width = grid.Width;
        cellSize = grid.CellSize;
        links = grid.Links;
        walkable = grid.Walkable;
        heights = grid.Heights;
        int n = grid.CellCount;
        for (int k = 0; k < 8; k++) offset[k] = NavGrid.StepZ[k] * width + NavGrid.StepX[k];
        stops = new byte[n];
        for (int c = 0; c < n; c++) stops[c] = StopsAt(grid, c);
        cost = new float[n];
        parent = new int[n];
        arrival = new byte[n];
        visit = new int[n];
        open = new NavOpenList(n);
    }

    /// <summary>Works out the stops again in the rectangle and the cells round it, after cells there were blocked or freed.</summary>
    public void Refresh(NavGrid grid, CellRect rect)
    {
        var r = rect.Grown(2, width, grid.Depth);
        for (int cz = r.Z0; cz <= r.Z1; cz++)
        for (int cx = r.X0; cx <= r.X1; cx++)
            stops[cz * width + cx] = StopsAt(grid, cz * width + cx);
    }

    /// <summary>Works out the <see cref="stops"/> of one cell.</summary>
    private byte StopsAt(NavGrid grid, int c)
    {
        int x = c % width, z = c / width;
        if (!walkable[c]) return 0;
        if (x == 0 || z == 0 || x == width - 1 || z == grid.Depth - 1) return Uneven;
        for (int k = 0; k < 8; k++)
        {
            int m = c + offset[k];
            if (walkable[m] && heights[m] != heights[c]) return Uneven;
        }
        int mask = 0;
        for (int k = 0; k < 4; k++)
        {
            int side = k < 2 ? width : 1, behind = c - offset[k];
            // A side that opens right after something blocked: the way may turn round that corner.
            if ((walkable[c + side] && !walkable[behind + side]) || (walkable[c - side] && !walkable[behind - side])) mask |= 1 << k;
        }
        return (byte)mask;
    }

    /// <summary>
    /// Finds the cheapest way from <paramref name="start"/> to <paramref name="goalCell"/> (both
    /// walkable) and writes its cells, start first and every cell between, into
    /// <paramref name="cells"/>; returns their count, 0 when there is no way.
    /// </summary>
    public int Search(int start, int goalCell, int[] cells)
    {
        generation++;
        if (generation >= int.MaxValue / 2)
        {
            Array.Clear(visit);
            generation = 1;
        }
        int openMark = generation * 2, closedMark = openMark + 1;
        goal = goalCell;
        goalX = goal % width;
        goalZ = goal / width;
        open.Clear();
        cost[start] = 0f;
        parent[start] = -1;
        arrival[start] = NoDirection;
        visit[start] = openMark;
        open.Push(start, Heuristic(start));
        bool found = false;
        while (open.Count > 0)
        {
            int c = open.Pop();
            visit[c] = closedMark;
            if (c == goal) { found = true; break; }
            int mask = Successors(c, arrival[c]);
            while (mask != 0)
            {
                int k = BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                int j = k < 4 ? JumpStraight(c, k) : JumpDiagonal(c, k);
                if (j < 0 || visit[j] == closedMark) continue;
                int steps = Math.Abs(j - c) / Math.Abs(offset[k]);
                float g = cost[c] + steps * (k < 4 ? cellSize : Sqrt2 * cellSize)
                    + MathF.Abs(heights[c + offset[k]] - heights[c]);
                bool isOpen = visit[j] == openMark;
                if (isOpen && g >= cost[j]) continue;
                cost[j] = g;
                parent[j] = c;
                arrival[j] = (byte)k;
                if (isOpen) open.Decrease(j, g + Heuristic(j));
                else
                {
                    visit[j] = openMark;
                    open.Push(j, g + Heuristic(j));
                }
            }
        }
        return found ? Unroll(start, cells) : 0;
    }

    private float Heuristic(int c)
    {
        int dx = Math.Abs(c % width - goalX), dz = Math.Abs(c / width - goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // A hair over the true distance breaks ties toward the goal, so open rooms are not flooded.
        return (hi - lo + lo * Sqrt2) * cellSize * 1.001f;
    }

    /// <summary>
    /// The directions worth scanning from a cell reached going <paramref name="dir"/>: every link
    /// from the start or from a cell where the height changes; on level floor the way straight on,
    /// for a diagonal also its two straight parts, and a turn round a corner just passed.
    /// </summary>
    private int Successors(int c, int dir)
    {
        int all = links[c];
        if (dir == NoDirection || stops[c] == Uneven) return all;
        int dx = NavGrid.StepX[dir], dz = NavGrid.StepZ[dir];
        if (dir >= 4) return all & (1 << dir | 1 << Direction(dx, 0) | 1 << Direction(0, dz));
        int mask = 1 << dir;
        int back = c - offset[dir];
        for (int side = -1; side <= 1; side += 2)
        {
            int sx = dz != 0 ? side : 0, sz = dx != 0 ? side : 0;
            int sideStep = sz * width + sx;
            if (walkable[c + sideStep] && !walkable[back + sideStep])
                mask |= 1 << Direction(sx, sz) | 1 << Direction(dx + sx, dz + sz);
        }
        return all & mask;
    }

    /// <summary>The index into <see cref="NavGrid.StepX"/> of a unit step.</summary>
    private static int Direction(int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => 0,
        (-1, 0) => 1,
        (0, 1) => 2,
        (0, -1) => 3,
        (1, 1) => 4,
        (1, -1) => 5,
        (-1, 1) => 6,
        _ => 7,
    };

    /// <summary>Runs straight from <paramref name="c"/> to the next cell where the way may bend; -1 at a dead end.</summary>
    private int JumpStraight(int c, int dir)
    {
        int step = offset[dir], bit = 1 << dir;
        var lk = links;
        var stop = stops;
        int n = c;
        while (true)
        {
            if ((lk[n] & bit) == 0) return -1;
            n += step;
            if (n == goal || (stop[n] & bit) != 0) return n;
        }
    }

    /// <summary>Runs diagonally from <paramref name="c"/> until a straight run from the cell reached finds a bend; -1 at a dead end.</summary>
    private int JumpDiagonal(int c, int dir)
    {
        int step = offset[dir], bit = 1 << dir;
        int alongX = NavGrid.StepX[dir] > 0 ? 0 : 1, alongZ = NavGrid.StepZ[dir] > 0 ? 2 : 3;
        var lk = links;
        var stop = stops;
        int n = c;
        while (true)
        {
            if ((lk[n] & bit) == 0) return -1;
            n += step;
            if (n == goal || stop[n] == Uneven) return n;
            if (JumpStraight(n, alongX) >= 0 || JumpStraight(n, alongZ) >= 0) return n;
        }
    }

    /// <summary>Writes the cells from the start to the goal, filling in the cells each jump passed over.</summary>
    private int Unroll(int start, int[] cells)
    {
        int count = 0;
        for (int c = goal; c != start; c = parent[c])
        {
            int step = offset[arrival[c]];
            for (int m = c; m != parent[c]; m -= step) cells[count++] = m;
        }
        cells[count++] = start;
        Array.Reverse(cells, 0, count);
        return count;
    }
}
