using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>Path finding and baking on a house-sized level.</summary>
[MemoryDiagnoser]
public class NavPathBench
{
    private readonly List<Vector3> corners = new(64);
    private NavPathfinder finder = null!;
    private NavHouse house = null!;
    private NavJumpSearch search = null!;
    private int[] cells = null!;
    private int startCell, endCell;
    private readonly NavBakeSettings settings = new();

    [GlobalSetup]
    public void Setup()
    {
        house = new NavHouse();
        var boxes = new List<NavBox>();
        house.CollectBoxes(null!, boxes);
        var grid = NavGridBuilder.Build(boxes, settings)!;
        finder = new NavPathfinder(grid);
        search = new NavJumpSearch(grid);
        cells = new int[grid.CellCount];
        startCell = grid.CellAt(NavHouse.Start.X, NavHouse.Start.Z);
        endCell = grid.CellAt(NavHouse.End.X, NavHouse.End.Z);
        if (!finder.FindPath(NavHouse.Start, NavHouse.End, corners)) throw new InvalidOperationException("the house has no way across");
    }

    /// <summary>One query from one corner of the house to the far one, with smoothing.</summary>
    [Benchmark]
    public int PathAcrossTheHouse()
    {
        finder.FindPath(NavHouse.Start, NavHouse.End, corners);
        return corners.Count;
    }

    /// <summary>The same query's search alone, without smoothing: the rest of a query is line of sight.</summary>
    [Benchmark]
    public int SearchAcrossTheHouse() => search.Search(startCell, endCell, cells);

    /// <summary>Baking the house's walkable grid, as at scene load.</summary>
    [Benchmark]
    public int BakeTheHouse()
    {
        var boxes = new List<NavBox>();
        house.CollectBoxes(null!, boxes);
        return NavGridBuilder.Build(boxes, settings)!.WalkableCount;
    }
}
