/*
 * Compares the jump search and the path finder built on the same grid with a plain exhaustive
 * search. One house grid, built once from boxes, serves all cases, and the queries cross its
 * doors, sill, ramp and platform. The first test walks the returned cells one step at a time,
 * checking that the grid links each step and adding up the cost, then holds the sum against
 * ShortestByDijkstra. The second does the same kind of check for the smoothed corners, with sight
 * lines and plain lengths.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Navigation;

public class JumpSearchTests
{
    // A 16 x 10 m house: a wall down x = 0 with a sill in its doorway, the west half split by a
    // wall along z = 1 with a door, furniture and a low dais (cheaper to walk round than to climb)
    // in the west, and in the east half a platform 0.6 m up, reached only by a ramp, so jumps meet
    // floor whose height changes.
    private static readonly Lazy<NavGrid> House = new(() =>
    {
        var level = new TestLevel().Floor(-8, -5, 8, 5)
            .Block(-8, -5, 8, -4.9f).Block(-8, 4.9f, 8, 5).Block(-8, -5, -7.9f, 5).Block(7.9f, -5, 8, 5)
            .Block(-0.1f, -5, 0.1f, -0.6f).Block(-0.1f, 0.6f, 0.1f, 5).Block(-0.1f, -0.6f, 0.1f, 0.6f, height: 0.2f)
            .Block(-8, 0.9f, -5.5f, 1.1f).Block(-4.5f, 0.9f, 0, 1.1f)
            .Block(-6, -3, -4.5f, -2, height: 0.8f).Block(-3, 2.5f, -1.5f, 4, height: 0.9f).Block(-2.2f, -1.5f, -2f, -1.3f)
            .Block(-6.5f, 2.5f, -5.5f, 3.5f, height: 0.3f)
            .Block(2, 1.5f, 4, 3.5f, height: 0.7f).Block(5, -5, 8, -1, height: 0.6f);
        // The ramp climbs 0.6 m over 3 m, about 11.3 degrees. Its centre is pushed down along the
        // normal by half the thickness, so the top face, not the middle, runs from the floor at x
        // = 2 to the platform edge at x = 5. A half length of 1.6 makes it slightly longer than
        // the slope of about 3.06 m, so no gap is left at either end.
        float angle = MathF.Atan2(0.6f, 3f), thickness = 0.2f;
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        level.Boxes.Add(new NavBox(new Vector3(3.5f, 0.3f, -3f) - normal * (thickness / 2),
            new Vector3(1.6f, thickness / 2, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)));
        var boxes = new List<NavBox>();
        level.CollectBoxes(null!, boxes);
        return NavGridBuilder.Build(boxes, new NavBakeSettings())!;
    });

    // One search reused by every case, as a level's path finder is, so each query runs on arrays
    // the queries before it left behind.
    private static readonly Lazy<NavJumpSearch> Search = new(() => new NavJumpSearch(House.Value));

    public static TheoryData<string, float, float, float, float> Queries => new()
    {
        { "across the open west room", -7f, -4f, -1f, 0.2f },
        { "round the table", -6.5f, -2.5f, -4f, -2.5f },
        { "through the west door", -7f, -1f, -7f, 3f },
        { "over the sill to the far room", -7f, 4f, 7f, 4f },
        { "up the ramp onto the platform", -3f, -3f, 7f, -3f },
        { "down from the platform round the bed", 6.5f, -2f, 3f, 4f },
        { "along the ramp", 2.7f, -3f, 4.6f, -3.2f },
        { "round the low dais", -7.2f, 3f, -4.2f, 3f },
        { "past the pillar", -3f, -1.4f, -1f, -1.4f },
        { "to the neighbouring cell", 1f, -1f, 1.15f, -1.15f },
        { "to where it stands", 1f, -1f, 1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void JumpsFindAWayAsShortAsPlainAStar(string what, float x0, float z0, float x1, float z1)
    {
        var grid = House.Value;
        int start = grid.CellAt(x0, z0), goal = grid.CellAt(x1, z1);
        Assert.True(grid.IsWalkable(start) && grid.IsWalkable(goal), $"{what}: the fixture puts an end on blocked floor");
        float best = ShortestByDijkstra(grid, start, goal);
        // A shortest way visits no cell twice, so the grid's cell count is room enough for any
        // answer.
        var cells = new int[grid.CellCount];

        int count = Search.Value.Search(start, goal, cells);

        Assert.True(count > 0, what);
        Assert.Equal(start, cells[0]);
        Assert.Equal(goal, cells[count - 1]);
        float found = 0f;
        for (int i = 1; i < count; i++)
        {
            // The search must list the cells between jumps too: a gap gives an offset that is not
            // among the eight steps, and k becomes -1. The link test also rejects an offset that
            // matches a step only by running over the end of a row.
            int k = Array.IndexOf(Steps(grid), cells[i] - cells[i - 1]);
            Assert.True(k >= 0 && (grid.Links[cells[i - 1]] & (1 << k)) != 0, $"{what}: step {i} is no move an agent may make");
            found += StepCost(grid, cells[i - 1], k);
        }
        // The slack is 0.2 percent and a millimetre: for a best way of 10 m, up to 10.021 passes.
        // The lower bound catches a way that seems cheaper than the cheapest. A query to its own
        // cell returns one cell and costs 0.
        Assert.InRange(found, best - 1e-3f, best * 1.002f + 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public void SmoothedLegsStayInSightAndNoLongerThanTheCells(string what, float x0, float z0, float x1, float z1)
    {
        var grid = House.Value;
        var finder = new NavPathfinder(grid);
        var from = new Vector3(x0, 0f, z0);
        var to = new Vector3(x1, 0f, z1);
        var corners = new List<Vector3>();

        Assert.True(finder.FindPath(from, to, corners), what);

        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i]), $"{what}: leg {i} crosses blocked floor");
            length += Vector2.Distance(new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z));
        }
        float best = ShortestByDijkstra(grid, grid.CellAt(x0, z0), grid.CellAt(x1, z1));
        // The legs join the exact points asked for, while the yardstick runs between cells, so the
        // ends may add a little. One and a half cells are allowed for that.
        Assert.True(length <= best + grid.CellSize * 1.5f, $"{what}: {length} m of legs for a {best} m way of cells");
    }

    /// <summary>
    /// Cells are numbered row by row, so a step in Z moves the index by a whole width: on a grid
    /// 100 wide, one step along both axes adds 101. The order matches the bits in Links.
    /// </summary>
    private static int[] Steps(NavGrid grid)
    {
        var steps = new int[8];
        for (int k = 0; k < 8; k++) steps[k] = NavGrid.StepZ[k] * grid.Width + NavGrid.StepX[k];
        return steps;
    }

    /// <summary>
    /// Steps 4 to 7 are the diagonals. Height change is added in full, up or down: with cells of
    /// 0.1 m, a straight step onto the 0.2 m sill costs 0.3.
    /// </summary>
    private static float StepCost(NavGrid grid, int from, int k)
    {
        int to = from + Steps(grid)[k];
        return (k >= 4 ? MathF.Sqrt(2f) : 1f) * grid.CellSize + MathF.Abs(grid.HeightOf(to) - grid.HeightOf(from));
    }

    /// <summary>The cheapest way's cost by exhaustive search over the grid's links, the yardstick for the jumps.</summary>
    private static float ShortestByDijkstra(NavGrid grid, int start, int goal)
    {
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        dist[start] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0f);
        var steps = Steps(grid);
        while (queue.TryDequeue(out int c, out float d))
        {
            // No step has a negative cost, so the first time the goal leaves the queue its cost is
            // final.
            if (c == goal) return d;
            // A cell is queued again whenever a cheaper way to it is found, and its older entries
            // stay in the queue. This skips them.
            if (d > dist[c]) continue;
            for (int k = 0; k < 8; k++)
            {
                if ((grid.Links[c] & (1 << k)) == 0) continue;
                int n = c + steps[k];
                float nd = d + StepCost(grid, c, k);
                if (nd >= dist[n]) continue;
                dist[n] = nd;
                queue.Enqueue(n, nd);
            }
        }
        return float.PositiveInfinity;
    }
}
