using System.Numerics;
using Gravewick.Bench;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Navigation;

/// <summary>
/// Doors turning and obstacles moving at random: after every change the regions mended round it
/// must part the walkable cells exactly as counting the whole grid afresh does, and paths must be
/// found exactly between cells that count says are joined.
/// </summary>
public class NavRegionRepairTests : RuntimeTest
{
    public enum Level { House, GamePlay }

    private readonly List<NavObstacle> doors = new();
    private readonly List<NavObstacle> crates = new();
    private readonly List<Vector3> corners = new(64);
    private NavigationSystem nav = null!;
    private Random random = null!;

    [Theory]
    [InlineData(Level.House, 1)]
    [InlineData(Level.House, 2)]
    [InlineData(Level.GamePlay, 3)]
    public void RegionsMendedAfterEveryChangeAnswerAsAFullCount(Level level, int seed)
    {
        random = new Random(seed);
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        PreferenceStore.Current = PreferenceStore.InMemory();
        nav = Rt.GetSystem<NavigationSystem>();
        Build(level);
        var grid = nav.Grid!;
        // Mending matches a full count where every link runs both ways, as on these levels.
        Assert.Equal(0, OneWayLinks(grid));
        int regionCounts = 0, lastCount = -1;
        for (int change = 0; change < 300; change++)
        {
            Change();
            nav.EnsureBaked();
            int count = SameAsFullCount(grid);
            if (count != lastCount) regionCounts++;
            lastCount = count;
        }
        // The changes must have parted and joined areas, or nothing was tried.
        Assert.True(regionCounts > 10, $"the number of regions changed only {regionCounts} times");
    }

    private void Build(Level level)
    {
        if (level == Level.GamePlay)
        {
            Rt.LoadSceneNow(SceneFile.Prepare("scenes/GamePlay.json"));
            doors.AddRange(Rt.FindObjectsOfType<NavObstacle>());
            Assert.NotEmpty(doors);
        }
        else
        {
            nav.Sources.Add(new NavHouse());
            nav.Rebake();
            // The house's six doorways, as the benchmarks close them.
            for (int side = -1; side <= 1; side += 2)
            for (int room = 0; room < 3; room++)
                doors.Add(Obstacle(new Vector3(-8 + room * 8, 0f, side * 1.2f), new Vector3(1f, 2.2f, 0.05f)));
        }
        var grid = nav.Grid!;
        for (int i = 0; i < 4; i++) crates.Add(Obstacle(RandomFloor(grid), new Vector3(1.5f, 2f, 0.3f)));
        nav.EnsureBaked();
        SameAsFullCount(grid);
    }

    private NavObstacle Obstacle(Vector3 at, Vector3 size)
    {
        var o = Rt.CreateObject("obstacle", at, Quaternion.Identity).AddComponent<NavObstacle>();
        o.Center = new Vector3(0f, 1f, 0f);
        o.Size = size;
        return o;
    }

    /// <summary>One random change: a door turns, a crate is pushed (in one frame or two) or comes and goes.</summary>
    private void Change()
    {
        var grid = nav.Grid!;
        var crate = crates[random.Next(crates.Count)];
        switch (random.Next(4))
        {
            case 0:
            case 1:
                var door = doors[random.Next(doors.Count)];
                door.Blocking = !door.Blocking;
                break;
            case 2:
                // Taken away, moved and put back before the grid next follows: both carvings at once.
                crate.Enabled = false;
                Place(crate, grid);
                crate.Enabled = true;
                break;
            default:
                crate.Blocking = !crate.Blocking;
                if (crate.Blocking) break;
                nav.EnsureBaked();
                SameAsFullCount(grid);
                Place(crate, grid);
                break;
        }
    }

    private void Place(NavObstacle crate, NavGrid grid)
    {
        crate.Transform.Position = RandomFloor(grid);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
    }

    private Vector3 RandomFloor(NavGrid grid)
    {
        while (true)
        {
            int c = random.Next(grid.CellCount);
            if (grid.IsWalkable(c)) return grid.CellCenter(c);
        }
    }

    /// <summary>
    /// Counts the regions afresh as the bake does (each unclaimed walkable cell, in cell order,
    /// claims what its links lead to) and checks that the grid's regions part the cells the same
    /// way and that paths are found exactly within them. Returns the number of regions.
    /// </summary>
    private int SameAsFullCount(NavGrid grid)
    {
        var fresh = new int[grid.CellCount];
        Array.Fill(fresh, -1);
        var queue = new Queue<int>();
        int regions = 0;
        for (int seed = 0; seed < grid.CellCount; seed++)
        {
            if (!grid.IsWalkable(seed) || fresh[seed] >= 0) continue;
            fresh[seed] = regions;
            queue.Enqueue(seed);
            while (queue.TryDequeue(out int c))
            {
                for (int k = 0; k < 8; k++)
                {
                    if ((grid.Links[c] & (1 << k)) == 0) continue;
                    int n = c + NavGrid.StepZ[k] * grid.Width + NavGrid.StepX[k];
                    if (fresh[n] >= 0) continue;
                    fresh[n] = regions;
                    queue.Enqueue(n);
                }
            }
            regions++;
        }
        var toFresh = new Dictionary<int, int>();
        var fromFresh = new Dictionary<int, int>();
        for (int c = 0; c < grid.CellCount; c++)
        {
            int mine = grid.RegionOf(c);
            if (fresh[c] < 0)
            {
                Assert.True(mine == -1, $"blocked cell {c} is in region {mine}");
                continue;
            }
            Assert.True(mine >= 0, $"walkable cell {c} has no region");
            Assert.True(toFresh.TryAdd(mine, fresh[c]) || toFresh[mine] == fresh[c], $"region {mine} holds cells of two areas (cell {c})");
            Assert.True(fromFresh.TryAdd(fresh[c], mine) || fromFresh[fresh[c]] == mine, $"one area is split between regions {fromFresh[fresh[c]]} and {mine} (cell {c})");
        }
        for (int i = 0; i < 6; i++)
        {
            int a = RandomWalkableCell(grid), b = RandomWalkableCell(grid);
            bool found = nav.Pathfinder!.FindPath(grid.CellCenter(a), grid.CellCenter(b), corners);
            Assert.True(found == (fresh[a] == fresh[b]), $"a path from cell {a} to {b} was {(found ? "" : "not ")}found");
        }
        return regions;
    }

    private int RandomWalkableCell(NavGrid grid)
    {
        while (true)
        {
            int c = random.Next(grid.CellCount);
            if (grid.IsWalkable(c)) return c;
        }
    }

    private static int OneWayLinks(NavGrid grid)
    {
        int[] back = [1, 0, 3, 2, 7, 6, 5, 4];
        int count = 0;
        for (int c = 0; c < grid.CellCount; c++)
        for (int k = 0; k < 8; k++)
        {
            if ((grid.Links[c] & (1 << k)) == 0) continue;
            int n = c + NavGrid.StepZ[k] * grid.Width + NavGrid.StepX[k];
            if ((grid.Links[n] & (1 << back[k])) == 0) count++;
        }
        return count;
    }
}
