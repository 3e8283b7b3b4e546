using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours (no corner cutting), followed by
/// line-of-sight smoothing into a few straight legs. Every working array is made once per grid,
/// so a query allocates nothing.
/// </summary>
public sealed class NavPathfinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly int[] heapSlot;
    private readonly int[] cellPath;
    private int heapCount;
    private int generation;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapKey = new float[n];
        heapSlot = new int[n];
        cellPath = new int[n];
    }

    /// <summary>The grid searched.</summary>
    public NavGrid Grid => grid;

    /// <summary>
    /// Finds the way from <paramref name="from"/> to <paramref name="to"/> (both over walkable cells
    /// of one region) and writes its corners, starting point first and end point last, into
    /// <paramref name="corners"/>. False when no way exists.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = grid.CellAt(from.X, from.Z), goal = grid.CellAt(to.X, to.Z);
        if (!grid.Walkable[start] || !grid.Walkable[goal] || grid.Regions[start] != grid.Regions[goal]) return false;
        int length = Search(start, goal);
        if (length == 0) return false;
        Smooth(from, to, length, corners);
        return true;
    }

    /// <summary>Runs A* and leaves the cells of the way, start first, in <see cref="cellPath"/>; returns their count.</summary>
    private int Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        Open(start, 0f, -1, Heuristic(start % w, start / w, gx, gz));
        while (heapCount > 0)
        {
            int c = Pop();
            if (c == goal) break;
            closed[c] = generation;
            int links = grid.Links[c];
            int cx = c % w, cz = c / w;
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                int nx = cx + NavGrid.StepX[k], nz = cz + NavGrid.StepZ[k];
                int n = nz * w + nx;
                if (closed[n] == generation) continue;
                float step = (k >= 4 ? Sqrt2 : 1f) * grid.CellSize + MathF.Abs(grid.Heights[n] - grid.Heights[c]);
                float g = cost[c] + step;
                if (seen[n] == generation && g >= cost[n]) continue;
                Open(n, g, c, g + Heuristic(nx, nz, gx, gz));
            }
        }
        if (seen[goal] != generation) return 0;
        int count = 0;
        for (int c = goal; c >= 0; c = parent[c]) cellPath[count++] = c;
        Array.Reverse(cellPath, 0, count);
        return count;
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // A hair over the true distance breaks ties toward the goal, so open rooms are not flooded.
        return (hi - lo + lo * Sqrt2) * grid.CellSize * 1.001f;
    }

    /// <summary>Greedy string pulling: from each corner, go straight to the farthest cell still in sight.</summary>
    private void Smooth(Vector3 from, Vector3 to, int length, List<Vector3> corners)
    {
        var anchor = new Vector3(from.X, grid.Heights[cellPath[0]], from.Z);
        var end = new Vector3(to.X, grid.Heights[cellPath[length - 1]], to.Z);
        corners.Add(anchor);
        int i = 0;
        while (i < length - 1)
        {
            if (grid.LineOfSight(anchor, end)) break;
            int farthest = i + 1;
            for (int j = i + 2; j < length; j++)
            {
                if (!grid.LineOfSight(anchor, grid.CellCenter(cellPath[j]))) break;
                farthest = j;
            }
            anchor = grid.CellCenter(cellPath[farthest]);
            corners.Add(anchor);
            i = farthest;
        }
        corners.Add(end);
    }

    private void Open(int cell, float g, int from, float key)
    {
        cost[cell] = g;
        parent[cell] = from;
        if (seen[cell] == generation && heapSlot[cell] >= 0)
        {
            heapKey[heapSlot[cell]] = key;
            Up(heapSlot[cell]);
            return;
        }
        seen[cell] = generation;
        heap[heapCount] = cell;
        heapKey[heapCount] = key;
        heapSlot[cell] = heapCount;
        Up(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heapSlot[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapSlot[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= heapKey[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heapCount && heapKey[l] < heapKey[m]) m = l;
            if (r < heapCount && heapKey[r] < heapKey[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapKey[a], heapKey[b]) = (heapKey[b], heapKey[a]);
        heapSlot[heap[a]] = a;
        heapSlot[heap[b]] = b;
    }
}
