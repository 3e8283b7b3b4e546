using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// A house-sized level (rooms, furniture, trigger volumes), 50 loose bodies and the player's
/// controller: our fixed step (transform sync, simulation, write-back, trigger detection)
/// against the rigid-body world's own step on the very same bodies.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
public class PhysicsBench
{
    private PhysicsWorld ours = null!;
    private PhysicsWorld bare = null!;

    /// <summary>Whether resting bodies may sleep: false keeps all 50 simulated every step.</summary>
    [Params(false, true)]
    public bool Sleeping;

    [GlobalSetup]
    public void Setup()
    {
        bare = HouseLevel.Build(Sleeping);
        ours = HouseLevel.Build(Sleeping);
    }

    [Benchmark(Baseline = true)]
    public void JitterWorldStep() => bare.Native.Step(0.02f, false);

    [Benchmark]
    public void PhysicsWorldStep() => ours.FixedStep(0.02f);
}

/// <summary>Builds the benchmark level in a runtime of its own and lets it settle.</summary>
public static class HouseLevel
{
    public static PhysicsWorld Build(bool sleeping)
    {
        var rt = new Runtime();
        var world = rt.GetSystem<PhysicsWorld>();
        world.AllowSleeping = sleeping;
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
        for (int i = 0; i < 300; i++) rt.Tick(0.02f);
        return world;
    }

    private static SceneObject Solid(Runtime rt, string name, Vector3 pos, Vector3 size, Quaternion? rot = null)
    {
        var o = rt.CreateObject(name, pos, rot ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
