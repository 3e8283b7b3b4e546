using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// A house-sized level (rooms, furniture, trigger volumes), 50 loose bodies, the player's
/// controller and ten patrolling agents: our fixed step (transform sync, simulation, write-back,
/// trigger detection) against the rigid-body world's own step on the very same bodies, the agents'
/// walk that comes before it in a frame, a whole frame, and one path query across the house.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 3, iterationCount: 10)]
public class PhysicsBench
{
    private readonly List<Vector3> corners = new(64);
    private HouseLevel ours = null!;
    private HouseLevel bare = null!;

    /// <summary>Whether resting bodies may sleep: false keeps all 50 simulated every step.</summary>
    [Params(false, true)]
    public bool Sleeping;

    [GlobalSetup]
    public void Setup()
    {
        bare = HouseLevel.Build(Sleeping);
        ours = HouseLevel.Build(Sleeping);
        if (!ours.Navigation.Pathfinder!.FindPath(HouseLevel.PathStart, HouseLevel.PathEnd, corners))
            throw new InvalidOperationException("the house has no way across");
    }

    /// <summary>The rigid-body world's own step, nothing else.</summary>
    [Benchmark(Baseline = true)]
    public void JitterWorldStep() => bare.Physics.Native.Step(0.02f, false);

    /// <summary>Our fixed step of the same level.</summary>
    [Benchmark]
    public void PhysicsWorldStep() => ours.Physics.FixedStep(0.02f);

    /// <summary>The agents' walk of one frame, which runs before the physics step and moves ten transforms.</summary>
    [Benchmark]
    public void AgentsWalk() => ours.Navigation.AfterUpdate();

    /// <summary>The agents walk, then our fixed step sees a level whose transforms changed.</summary>
    [Benchmark]
    public void AgentsWalkThenPhysicsStep()
    {
        ours.Navigation.AfterUpdate();
        ours.Physics.FixedStep(0.02f);
    }

    /// <summary>A whole frame at 50 frames a second (behaviours, agents, one fixed step).</summary>
    [Benchmark]
    public void Frame() => ours.Runtime.Tick(0.02f);

    /// <summary>One path query from the first room to the one diagonally across, with smoothing.</summary>
    [Benchmark]
    public int PathAcrossTheHouse()
    {
        ours.Navigation.Pathfinder!.FindPath(HouseLevel.PathStart, HouseLevel.PathEnd, corners);
        return corners.Count;
    }
}

/// <summary>The benchmark level in a runtime of its own, settled.</summary>
public sealed class HouseLevel
{
    /// <summary>A free corner of the first room.</summary>
    public static readonly Vector3 PathStart = new(-9.5f, 0f, -9.5f);

    /// <summary>A free corner of the room diagonally across.</summary>
    public static readonly Vector3 PathEnd = new(6.5f, 0f, 6.5f);

    private HouseLevel(Runtime runtime)
    {
        Runtime = runtime;
        Physics = runtime.GetSystem<PhysicsWorld>();
        Navigation = runtime.GetSystem<NavigationSystem>();
    }

    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }

    public static HouseLevel Build(bool sleeping)
    {
        var rt = new Runtime();
        var level = new HouseLevel(rt);
        level.Physics.AllowSleeping = sleeping;
        Solid(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24));
        Solid(rt, "ceiling", new Vector3(0, 3.1f, 0), new Vector3(24, 0.2f, 24));
        for (int side = 0; side < 4; side++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            Solid(rt, "outer", Vector3.Transform(new Vector3(0, 1.5f, 12), turn), new Vector3(24, 3, 0.2f), turn);
        }
        // Three by three rooms with door gaps, furniture and a volume in every doorway.
        for (int rx = 0; rx < 3; rx++)
        for (int rz = 0; rz < 3; rz++)
        {
            float cx = -8 + rx * 8, cz = -8 + rz * 8;
            Solid(rt, "wall", new Vector3(cx + 4, 1.5f, cz - 2.5f), new Vector3(0.2f, 3, 3));
            Solid(rt, "wall", new Vector3(cx + 4, 1.5f, cz + 2.5f), new Vector3(0.2f, 3, 3));
            Solid(rt, "wall", new Vector3(cx - 2.5f, 1.5f, cz + 4), new Vector3(3, 3, 0.2f));
            Solid(rt, "wall", new Vector3(cx + 2.5f, 1.5f, cz + 4), new Vector3(3, 3, 0.2f));
            Solid(rt, "table", new Vector3(cx, 0.4f, cz), new Vector3(1.6f, 0.8f, 0.9f));
            Solid(rt, "shelf", new Vector3(cx - 3, 1f, cz + 3), new Vector3(1.2f, 2f, 0.4f));
            Solid(rt, "bed", new Vector3(cx + 2.5f, 0.3f, cz - 2.5f), new Vector3(1.2f, 0.6f, 2f));
            var door = Solid(rt, "doorway", new Vector3(cx + 4, 1f, cz), new Vector3(0.6f, 2f, 2f));
            door.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var pos = new Vector3(-10 + (float)rng.NextDouble() * 20, 0.5f + (i % 5) * 0.6f, -10 + (float)rng.NextDouble() * 20);
            var o = rt.CreateObject("prop" + i, pos, Quaternion.CreateFromYawPitchRoll(i, 0, 0));
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            else o.AddComponent<SphereCollider>().Radius = 0.2f;
            o.AddComponent<Rigidbody>().Mass = 2f;
        }
        var player = rt.CreateObject("player", new Vector3(0, 0, -5), Quaternion.Identity);
        var cc = player.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        level.Navigation.Rebake();
        // Each agent patrols between a free corner of one room and one of a room four further on.
        for (int i = 0; i < 10; i++)
        {
            var a = RoomCorner(i % 9);
            var b = RoomCorner((i + 4) % 9) + new Vector3(0.5f, 0f, 0f);
            var o = rt.CreateObject($"demon_{i}", a, Quaternion.Identity);
            o.AddComponent<NavAgent>().StoppingDistance = 0.3f;
            o.AddComponent(new NavBenchPatrol { A = a, B = b });
        }
        for (int i = 0; i < 600; i++) rt.Tick(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) rt.Tick(0.02f);
        Console.WriteLine($"// managed bytes per frame in steady state (sleeping {sleeping}): {(GC.GetAllocatedBytesForCurrentThread() - before) / 600.0}");
        return level;
    }

    private static Vector3 RoomCorner(int room) => new(-8 + room / 3 * 8 - 1.5f, 0f, -8 + room % 3 * 8 - 1.5f);

    private static SceneObject Solid(Runtime rt, string name, Vector3 pos, Vector3 size, Quaternion? rot = null)
    {
        var o = rt.CreateObject(name, pos, rot ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
