using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// Many agents asking for a path in the same frame: the house's six doors with 10, 50 or 100
/// agents walking across it, one door opening or closing every frame, so every agent with a
/// destination plans anew again and again. The setup also prints the dearest single frame after
/// a door opens and how many frames pass until every agent has its new path.
/// </summary>
[MemoryDiagnoser]
public class NavReplanBench
{
    [Params(10, 50, 100)]
    public int Agents;

    private Runtime runtime = null!;
    private readonly List<NavObstacle> doors = new();
    private readonly List<NavAgent> walkers = new();
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var nav = runtime.GetSystem<NavigationSystem>();
        nav.Sources.Add(new NavHouse());
        nav.Rebake();
        doors.AddRange(NavHouse.AddDoors(runtime));
        for (int i = 0; i < Agents; i++)
        {
            // Ten abreast in the rooms on one side, heading for the rooms across the corridor.
            float row = i / 10 * 0.05f;
            var a = new Vector3(-11f + i % 10 * 2.2f, 0f, -6.5f + row);
            var b = new Vector3(11f - i % 10 * 2.2f, 0f, 6.5f - row);
            var o = runtime.CreateObject($"walker_{i}", a, Quaternion.Identity);
            var agent = o.AddComponent<NavAgent>();
            agent.StoppingDistance = 0.3f;
            o.AddComponent(new NavBenchPatrol { A = a, B = b });
            walkers.Add(agent);
        }
        for (int i = 0; i < 600; i++) Toggle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Toggle();
        Console.WriteLine($"// managed bytes per frame, a door turning each frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 600.0}");
        ReportOpenings();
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

    /// <summary>Opens a closed door a hundred times, each time waiting until no agent waits for its path.</summary>
    private void ReportOpenings()
    {
        var door = doors[0];
        long worst = 0;
        int mostFrames = 0;
        var frameTimes = new List<long>(4096);
        for (int round = 0; round < 100; round++)
        {
            door.Blocking = true;
            Settle();
            door.Blocking = false;
            int frames = 0;
            do
            {
                long t0 = Stopwatch.GetTimestamp();
                runtime.Tick(1f / 60f);
                long spent = Stopwatch.GetTimestamp() - t0;
                frameTimes.Add(spent);
                worst = Math.Max(worst, spent);
                frames++;
            } while (AnyPending() && frames < 1000);
            mostFrames = Math.Max(mostFrames, frames);
        }
        frameTimes.Sort();
        double us = 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"// after a door opens: frames until every agent has its path, at most {mostFrames}; frame median {frameTimes[frameTimes.Count / 2] * us:0.0} us, 95th percentile {frameTimes[frameTimes.Count * 95 / 100] * us:0.0} us, worst {worst * us:0.0} us");
    }

    private void Settle()
    {
        for (int i = 0; i < 1000; i++)
        {
            runtime.Tick(1f / 60f);
            if (!AnyPending()) return;
        }
    }

    private bool AnyPending()
    {
        for (int i = 0; i < walkers.Count; i++)
            if (walkers[i].PathPending) return true;
        return false;
    }
}
