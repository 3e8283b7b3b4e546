using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Shortest ways over a <see cref="NavGrid"/> with eight neighbours (no corner cutting), found by
/// jump point search and then pulled straight into a few legs by line of sight. Every working
/// array is made once per grid, so a query allocates nothing.
/// </summary>
public sealed class NavPathfinder
{
    private readonly NavGrid grid;
    private readonly NavJumpSearch search;
    private readonly int[] cellPath;

    /// <summary>A path finder over <paramref name="grid"/>.</summary>
    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        search = new NavJumpSearch(grid);
        cellPath = new int[grid.CellCount];
    }

    /// <summary>The grid searched.</summary>
    public NavGrid Grid => grid;

    /// <summary>Takes in cells of the rectangle blocked or freed since the last search.</summary>
    internal void Refresh(CellRect rect) => search.Refresh(grid, rect);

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
        int length = search.Search(start, goal, cellPath);
        if (length == 0) return false;
        Smooth(from, to, length, corners);
        return true;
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
}
