using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The house's six doorways closed by door obstacles while ten agents walk across it: a frame in
/// which one door opens or closes (the grid carved, relinked and its regions counted again, and
/// the agents planning anew) against a frame in which none does.
/// </summary>
[MemoryDiagnoser]
public class NavObstacleBench
{
    private Runtime runtime = null!;
    private readonly List<NavObstacle> doors = new();
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var nav = runtime.GetSystem<NavigationSystem>();
        nav.Sources.Add(new NavHouse());
        nav.Rebake();
        doors.AddRange(NavHouse.AddDoors(runtime));
        for (int i = 0; i < 10; i++)
        {
            var a = new Vector3(-11f + i * 2.2f, 0f, -6.5f);
            var b = new Vector3(11f - i * 2.2f, 0f, 6.5f);
            var o = runtime.CreateObject($"demon_{i}", a, Quaternion.Identity);
            o.AddComponent<NavAgent>().StoppingDistance = 0.3f;
            o.AddComponent(new NavBenchPatrol { A = a, B = b });
        }
        for (int i = 0; i < 600; i++) Toggle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Toggle();
        Console.WriteLine($"// managed bytes per frame, a door turning each frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 600.0}");
    }

    /// <summary>One frame in which one of the doors opens or closes.</summary>
    [Benchmark]
    public void FrameWithADoorTurning() => Toggle();

    /// <summary>One frame of the same house and agents with every door left as it is.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithDoorsStill() => runtime.Tick(1f / 60f);

    private void Toggle()
    {
        var door = doors[next];
        next = (next + 1) % doors.Count;
        door.Blocking = !door.Blocking;
        runtime.Tick(1f / 60f);
    }
}
