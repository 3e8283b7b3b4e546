using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// A ray between steps right after one static collider moved, in the house level with extra
/// static posts grouped under parents: the query brings the world up to the moved transform
/// first. Against the same ray with nothing moved.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 3, iterationCount: 10)]
public class QueryResyncBench
{
    private HouseLevel level = null!;
    private Transform mover = null!;
    private int flip;

    /// <summary>Static posts added to the house's ~120 colliders, in groups of 32 under a parent each.</summary>
    [Params(0, 1000, 3900)]
    public int ExtraPosts;

    [GlobalSetup]
    public void Setup()
    {
        level = HouseLevel.Build(sleeping: true);
        var rt = level.Runtime;
        Transform? group = null;
        for (int i = 0; i < ExtraPosts; i++)
        {
            if (i % 32 == 0) group = rt.CreateObject("posts", new Vector3(0f, 20f + i / 32 * 0.5f, 0f), Quaternion.Identity).Transform;
            var post = rt.CreateObject("post", new Vector3(-11f + i % 32 * 0.7f, 0f, 0f), Quaternion.Identity, group);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.4f, 0.1f);
        }
        var o = rt.CreateObject("mover", new Vector3(0f, 1f, -3f), Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        mover = o.Transform;
        level.Runtime.Tick(0.02f);
        Ray();
    }

    /// <summary>A ray with every transform as the world last saw it.</summary>
    [Benchmark(Baseline = true)]
    public bool RayNothingMoved() => Ray();

    /// <summary>One collider moves, then the same ray.</summary>
    [Benchmark]
    public bool RayAfterOneMoved()
    {
        flip ^= 1;
        mover.Position = new Vector3(flip * 0.01f, 1f, -3f);
        return Ray();
    }

    private bool Ray() => level.Physics.Raycast(new Vector3(0f, 1f, -6f), Vector3.UnitZ, out _, 10f);
}
