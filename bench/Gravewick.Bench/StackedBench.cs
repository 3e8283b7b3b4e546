using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The worst pile of colliders the scene loader lets through: the largest allowed number of loose
/// boxes loaded into one another at one spot. Loading the scene, and a physics step while the pile
/// bursts apart (the dearest steps, since every box touches every other).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StackedBench
{
    private string pile = "";
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;

    [GlobalSetup]
    public void Setup() => pile = "{\"objects\": [{\"name\": \"Floor\", \"position\": [0, -0.5, 0], \"scale\": [200, 1, 200], \"components\": [{\"type\": \"BoxCollider\"}]},"
        + string.Join(",", Enumerable.Range(0, SceneLimits.MaxStacked).Select(i =>
            $"{{\"name\": \"Box{i}\", \"position\": [0.{i % 10}, 1.{i / 10 % 10}, 0.5], \"scale\": [0.5, 0.5, 0.5], \"components\": [{{\"type\": \"BoxCollider\"}}, {{\"type\": \"Rigidbody\"}}]}}"))
        + "]}";

    [IterationSetup(Target = nameof(StepWhileBurstingApart))]
    public void FreshPile()
    {
        runtime = new Runtime();
        runtime.LoadSceneNow(SceneFile.Parse(pile, "pile", "Pile"));
        runtime.Tick(0.02f);
        physics = runtime.GetSystem<PhysicsWorld>();
    }

    /// <summary>Reads, checks and builds the pile.</summary>
    [Benchmark]
    public void LoadThePile()
    {
        var rt = new Runtime();
        rt.LoadSceneNow(SceneFile.Parse(pile, "pile", "Pile"));
    }

    /// <summary>One fixed step of the fresh pile, every box still inside the others.</summary>
    [Benchmark]
    public void StepWhileBurstingApart() => physics.FixedStep(0.02f);
}
