using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Keeps the regions right after an obstacle carved cells, without counting the whole grid again.
/// Blocking cells only takes links away, so a region can only split: searches start together from
/// the walkable cells round the cells just blocked and stop once all but one of them have met or
/// run out, so the cost is that of the smaller side (or of the way round to where they meet).
/// Freeing cells only adds links, so regions can only join: the new cells take the region next to
/// them, and of regions they join the smaller are flooded into the largest. Region numbers are
/// names, not counts: a part split off or a blob of new cells takes a number no cell holds, one
/// given up by a region that joined another when there is one, so the numbers stay few.
/// Mending gives the full count's answers only where every link runs both ways. The bake's agent
/// radius makes that so on grids whose cells are small against the agent; where a link runs one
/// way (wide cells on an uneven floor), what a region holds depends on the cell the count starts
/// from, so such a grid is counted in full.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>For each direction of <see cref="StepX"/>/<see cref="StepZ"/>, the one pointing back.</summary>
    private static readonly int[] Opposite = [1, 0, 3, 2, 7, 6, 5, 4];

    /// <summary>
    /// Most cells round one obstacle that are mended in place; a larger obstacle (a collapsed
    /// floor) has the grid counted in full, so the buffers below never grow during play.
    /// </summary>
    private const int RepairCells = 4096;

    private int nextRegion;
    private int[] regionSizes = [];
    private int freeHead = -1;
    private int oneWayLinks;
    private int[] visitStamp = [];
    private int[] visitGroup = [];
    private int stamp;
    private readonly int[] changed = new int[2 * RepairCells];
    private readonly int[] labels = new int[RepairCells];
    private readonly int[] labelSeeds = new int[RepairCells];
    private readonly int[] groupParent = new int[RepairCells];
    private readonly int[] groupQueued = new int[RepairCells];
    private readonly int[] groupLabel = new int[RepairCells];

    /// <summary>
    /// Mends the regions after one obstacle carved cells in or out: <paramref name="linked"/> holds
    /// every cell whose links changed and <paramref name="blocked"/> says which way. Allocates nothing.
    /// </summary>
    internal void RepairRegions(CellRect linked, bool blocked)
    {
        // Every list a repair keeps holds at most one entry per cell of the rectangle (two per
        // blob of freed cells), which is what bounds the buffers.
        if (oneWayLinks > 0 || (linked.X1 - linked.X0 + 1) * (linked.Z1 - linked.Z0 + 1) > RepairCells)
        {
            LabelRegions();
            return;
        }
        if (blocked) RepairAfterBlocking(linked);
        else RepairAfterFreeing(linked);
    }

    private void RepairAfterBlocking(CellRect linked)
    {
        // Cells just blocked still carry their old region; they name the regions that may split.
        int count = 0, labelCount = 0;
        for (int cz = linked.Z0; cz <= linked.Z1; cz++)
        for (int cx = linked.X0; cx <= linked.X1; cx++)
        {
            int c = cz * Width + cx;
            int r = Regions[c];
            if (Walkable[c] || r < 0) continue;
            Regions[c] = -1;
            regionSizes[r]--;
            changed[count++] = c;
            if (Array.IndexOf(labels, r, 0, labelCount) < 0) labels[labelCount++] = r;
        }
        for (int i = 0; i < labelCount; i++)
        {
            SplitIfParted(labels[i], count);
            if (regionSizes[labels[i]] == 0) ReleaseRegion(labels[i]);
        }
    }

    /// <summary>
    /// Searches out from the walkable cells of <paramref name="region"/> next to the cells just
    /// blocked, one shared queue so that every side grows at the same pace; a side that runs out
    /// before meeting the others was cut off and takes a new number.
    /// </summary>
    private void SplitIfParted(int region, int changedCount)
    {
        int s = NextStamp();
        int groups = 0, tail = 0;
        var queue = regionQueue;
        for (int i = 0; i < changedCount; i++)
        {
            int c = changed[i], cx = c % Width, cz = c / Width;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int n = nz * Width + nx;
                if (Regions[n] != region || visitStamp[n] == s) continue;
                groupParent[groups] = groups;
                groupQueued[groups] = 1;
                groupLabel[groups] = -1;
                visitStamp[n] = s;
                visitGroup[n] = groups++;
                queue[tail++] = n;
            }
        }
        int live = groups;
        Span<int> step = stackalloc int[8];
        for (int k = 0; k < 8; k++) step[k] = StepZ[k] * Width + StepX[k];
        int head = 0;
        while (head < tail && live > 1)
        {
            int c = queue[head++];
            int root = FindGroup(visitGroup[c]);
            groupQueued[root]--;
            int l = Links[c];
            while (l != 0)
            {
                int k = BitOperations.TrailingZeroCount(l);
                l &= l - 1;
                int n = c + step[k];
                if (visitStamp[n] != s)
                {
                    visitStamp[n] = s;
                    visitGroup[n] = root;
                    groupQueued[root]++;
                    queue[tail++] = n;
                    continue;
                }
                int other = FindGroup(visitGroup[n]);
                if (other == root) continue;
                groupParent[other] = root;
                groupQueued[root] += groupQueued[other];
                live--;
            }
            // A side with nothing left to search holds all of its part: it was cut off.
            if (groupQueued[root] == 0 && live > 1)
            {
                groupLabel[root] = NewRegion();
                live--;
            }
        }
        for (int i = 0; i < tail; i++)
        {
            int c = queue[i];
            int label = groupLabel[FindGroup(visitGroup[c])];
            if (label < 0) continue;
            Regions[c] = label;
            regionSizes[label]++;
            regionSizes[region]--;
        }
    }

    private void RepairAfterFreeing(CellRect linked)
    {
        // Cells just freed are walkable with no region yet. Each blob of them joins the regions
        // it touches, and a link gained between two regions joins them; every such link starts
        // in the rectangle.
        int labelCount = 0, blobCount = 0;
        int s = NextStamp();
        var queue = regionQueue;
        for (int cz = linked.Z0; cz <= linked.Z1; cz++)
        for (int cx = linked.X0; cx <= linked.X1; cx++)
        {
            int c = cz * Width + cx;
            if (!Walkable[c]) continue;
            int own = Regions[c];
            if (own >= 0)
            {
                int l = Links[c];
                while (l != 0)
                {
                    int k = BitOperations.TrailingZeroCount(l);
                    l &= l - 1;
                    int theirs = Regions[c + StepZ[k] * Width + StepX[k]];
                    if (theirs >= 0 && theirs != own)
                        JoinLabels(LabelIndex(own, c, ref labelCount), LabelIndex(theirs, c + StepZ[k] * Width + StepX[k], ref labelCount));
                }
                continue;
            }
            if (visitStamp[c] == s) continue;
            int first = -1, head = 0, tail = 0;
            visitStamp[c] = s;
            queue[tail++] = c;
            while (head < tail)
            {
                int b = queue[head++];
                int l = Links[b];
                while (l != 0)
                {
                    int k = BitOperations.TrailingZeroCount(l);
                    l &= l - 1;
                    int n = b + StepZ[k] * Width + StepX[k];
                    int theirs = Regions[n];
                    if (theirs < 0)
                    {
                        if (visitStamp[n] == s) continue;
                        visitStamp[n] = s;
                        queue[tail++] = n;
                        continue;
                    }
                    int index = LabelIndex(theirs, n, ref labelCount);
                    if (first < 0) first = index;
                    else JoinLabels(first, index);
                }
            }
            changed[blobCount++] = c;
            changed[blobCount++] = first;
        }
        // Of regions that join, the largest keeps its number and the others are flooded into it.
        for (int i = 0; i < labelCount; i++)
        {
            if (FindGroup(i) != i) continue;
            int keep = i;
            for (int j = 0; j < labelCount; j++)
                if (FindGroup(j) == i && regionSizes[labels[j]] > regionSizes[labels[keep]]) keep = j;
            int into = labels[keep];
            groupLabel[i] = into;
            for (int j = 0; j < labelCount; j++)
            {
                if (j == keep || FindGroup(j) != i) continue;
                if (Regions[labelSeeds[j]] != into) regionSizes[into] += FloodInto(labelSeeds[j], into);
                regionSizes[labels[j]] = 0;
                ReleaseRegion(labels[j]);
            }
        }
        for (int i = 0; i < blobCount; i += 2)
        {
            int seed = changed[i], first = changed[i + 1];
            if (Regions[seed] >= 0) continue;
            int into = first < 0 ? NewRegion() : groupLabel[FindGroup(first)];
            regionSizes[into] += FloodInto(seed, into);
        }
    }

    /// <summary>The index of a region among those this repair met, added (with a cell of it) when new.</summary>
    private int LabelIndex(int region, int cell, ref int count)
    {
        int i = Array.IndexOf(labels, region, 0, count);
        if (i >= 0) return i;
        labels[count] = region;
        labelSeeds[count] = cell;
        groupParent[count] = count;
        return count++;
    }

    private void JoinLabels(int a, int b)
    {
        a = FindGroup(a);
        b = FindGroup(b);
        if (a != b) groupParent[b] = a;
    }

    /// <summary>Gives <paramref name="region"/> to every cell reachable from <paramref name="seed"/>; returns how many cells changed.</summary>
    private int FloodInto(int seed, int region)
    {
        var queue = regionQueue;
        Span<int> step = stackalloc int[8];
        for (int k = 0; k < 8; k++) step[k] = StepZ[k] * Width + StepX[k];
        int head = 0, tail = 0;
        Regions[seed] = region;
        queue[tail++] = seed;
        while (head < tail)
        {
            int c = queue[head++];
            int l = Links[c];
            while (l != 0)
            {
                int k = BitOperations.TrailingZeroCount(l);
                l &= l - 1;
                int n = c + step[k];
                if (Regions[n] == region) continue;
                Regions[n] = region;
                queue[tail++] = n;
            }
        }
        return tail;
    }

    /// <summary>A region number no cell holds: one given up by a region that joined another, else the next unused.</summary>
    private int NewRegion()
    {
        int region;
        if (freeHead >= 0)
        {
            region = freeHead;
            freeHead = -2 - regionSizes[region];
        }
        else region = nextRegion++;
        regionSizes[region] = 0;
        return region;
    }

    /// <summary>Gives a region's number up; the free numbers are chained through their size slots.</summary>
    private void ReleaseRegion(int region)
    {
        regionSizes[region] = -2 - freeHead;
        freeHead = region;
    }

    /// <summary>Counts afresh how many cells each region holds; no number is free after a full count.</summary>
    private void CountRegionSizes(int regions)
    {
        // Every region holds a cell, so there are never more numbers in use than cells.
        if (regionSizes.Length != CellCount) regionSizes = new int[CellCount];
        Array.Clear(regionSizes);
        for (int c = 0; c < Regions.Length; c++)
            if (Regions[c] >= 0) regionSizes[Regions[c]]++;
        freeHead = -1;
        nextRegion = regions;
    }

    private int FindGroup(int g)
    {
        while (groupParent[g] != g)
        {
            groupParent[g] = groupParent[groupParent[g]];
            g = groupParent[g];
        }
        return g;
    }

    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(visitStamp);
            stamp = 1;
        }
        return stamp;
    }

    /// <summary>Links that the neighbour they lead to (or come from) does not return.</summary>
    private int CountOneWayLinks()
    {
        int count = 0;
        for (int cz = 0; cz < Depth; cz++)
        for (int cx = 0; cx < Width; cx++)
        {
            int c = cz * Width + cx;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                bool there = (Links[c] & (1 << k)) != 0;
                bool back = (Links[nz * Width + nx] & (1 << Opposite[k])) != 0;
                if (there != back) count++;
            }
        }
        return count;
    }
}
