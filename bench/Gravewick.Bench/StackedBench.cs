using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The worst pile of colliders the scene loader lets through: the largest allowed number of loose
/// boxes loaded into one another at one spot. Loading the scene, and a physics step while the pile
/// bursts apart (the dearest steps, since every box touches every other); and a step of a level
/// holding the most colliders allowed, piled as high as allowed.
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

    private PhysicsWorld crowd = null!;

    /// <summary>The most colliders a scene may hold, still ones in piles of the most allowed at one spot.</summary>
    [GlobalSetup(Target = nameof(StepTheCrowdedLevel))]
    public void Crowd()
    {
        var json = "{\"objects\": [" + string.Join(",", Enumerable.Range(0, SceneLimits.MaxColliders).Select(i =>
            $"{{\"name\": \"Post{i}\", \"position\": [{i / SceneLimits.MaxStacked % 100 * 2}, 0, {i / SceneLimits.MaxStacked / 100 * 2}], \"components\": [{{\"type\": \"BoxCollider\"}}]}}")) + "]}";
        var rt = new Runtime();
        rt.LoadSceneNow(SceneFile.Parse(json, "crowd", "Crowd"));
        rt.Tick(0.02f);
        crowd = rt.GetSystem<PhysicsWorld>();
    }

    /// <summary>One fixed step of that level.</summary>
    [Benchmark]
    public void StepTheCrowdedLevel() => crowd.FixedStep(0.02f);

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
