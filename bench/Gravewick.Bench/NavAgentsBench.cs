using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>Walks between two points of the house for ever, like a patrolling demon.</summary>
public sealed class NavBenchPatrol : Behaviour
{
    public Vector3 A, B;
    private NavAgent agent = null!;
    private bool toB;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>()!;
        agent.SetDestination(B);
        toB = true;
    }

    protected override void OnUpdate()
    {
        if (agent.RemainingDistance > agent.StoppingDistance + 0.01f) return;
        toB = !toB;
        agent.SetDestination(toB ? B : A);
    }
}

/// <summary>Frames of ten agents walking the house in steady state: time and managed bytes per frame.</summary>
[MemoryDiagnoser]
public class NavAgentsBench
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var nav = runtime.GetSystem<NavigationSystem>();
        nav.Sources.Add(new NavHouse());
        nav.Rebake();
        for (int i = 0; i < 10; i++)
        {
            var a = new Vector3(-11f + i * 2.2f, 0f, -6.5f);
            var b = new Vector3(11f - i * 2.2f, 0f, 6.5f);
            var o = runtime.CreateObject($"demon_{i}", a, Quaternion.Identity);
            o.AddComponent<NavAgent>().StoppingDistance = 0.3f;
            o.AddComponent(new NavBenchPatrol { A = a, B = b });
        }
        for (int i = 0; i < 600; i++) runtime.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) runtime.Tick(1f / 60f);
        Console.WriteLine($"// managed bytes per frame, 10 agents walking: {(GC.GetAllocatedBytesForCurrentThread() - before) / 600.0}");
    }

    /// <summary>One frame of the runtime with ten walking agents.</summary>
    [Benchmark]
    public void Frame() => runtime.Tick(1f / 60f);
}
