using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The playground with every interactable placed, at 50 frames a second: the player walks and looks
/// while the highlights pulse and the laboratory's double door swings shut and open every 1.5 s.
/// A whole logic frame against the physics step alone.
/// </summary>
[MemoryDiagnoser]
public class InteractFrameBench
{
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private DoorScript door = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        ComponentTypes.RegisterAssembly(Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Gravewick.Showcase.ShowcaseAssembly.Assembly);
        runtime = new Runtime { SceneSource = SceneFiles.Load() };
        runtime.InputState.Bindings = BenchContent.DefaultBindings();
        runtime.SceneSource.TryResolve("Playground", out int index);
        runtime.LoadSceneNow(index);
        physics = runtime.GetSystem<PhysicsWorld>();
        door = runtime.Find("/Interactables/LabDoubleDoor/LeafWest")!.GetComponent<DoorScript>()!;
        for (int i = 0; i < 100; i++) Frame();
    }

    /// <summary>Walking and looking among pulsing highlights, a double door swinging.</summary>
    [Benchmark]
    public void Frame()
    {
        var input = Input.State;
        input.NewFrame();
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, frame % 100 < 50);
        input.AddMouseMotion(new Vector2(2f, frame % 2 == 0 ? 1f : -1f));
        if (frame % 75 == 0) door.TryToOpen();
        frame++;
        runtime.Tick(0.02f);
    }

    [Benchmark(Baseline = true)]
    public void PhysicsStepOnly() => physics.FixedStep(0.02f);
}
