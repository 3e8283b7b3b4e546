using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The playground at 50 frames a second while the player walks in circles and looks around with a
/// warning and a blood flash on screen: a whole logic frame (one physics step included) against
/// the physics step alone.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBench
{
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private int frame;
    private CharacterController? controller;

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
        for (int i = 0; i < 100; i++) Frame();
    }

    /// <summary>Walking and looking.</summary>
    [Benchmark]
    public void Frame() => Step(startEffects: false);

    /// <summary>The same with a warning and a blood flash started every 3 s, so one is always running.</summary>
    [Benchmark]
    public void FrameWithWarnings() => Step(startEffects: true);

    /// <summary>The player standing still and not looking around, nothing on screen.</summary>
    [Benchmark]
    public void FrameIdle()
    {
        // Keys stay held until let go: without this the setup's walk goes on, into a corner.
        var input = Input.State;
        input.NewFrame();
        input.SetKey(Key.W, false);
        input.SetKey(Key.D, false);
        frame++;
        runtime.Tick(0.02f);
    }

    /// <summary>The player's controller alone, standing: one move of a frame's gravity into the floor.</summary>
    [Benchmark]
    public void ControllerMoveStanding() => Controller().Move(new Vector3(0f, -0.04f, 0f));

    /// <summary>The player's controller alone, walking: a frame's step forward and one back, so it stays put.</summary>
    [Benchmark]
    public void ControllerMoveWalkingTwice()
    {
        var cc = Controller();
        cc.Move(new Vector3(0.05f, -0.04f, 0.05f));
        cc.Move(new Vector3(-0.05f, -0.04f, -0.05f));
    }

    private CharacterController Controller() => controller ??= runtime.FindWithTag("Player")!.GetComponent<CharacterController>()!;

    private void Step(bool startEffects)
    {
        var input = Input.State;
        input.NewFrame();
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, frame % 100 < 50);
        input.AddMouseMotion(new Vector2(2f, frame % 2 == 0 ? 1f : -1f));
        if (startEffects && frame % 150 == 0)
        {
            GameCanvas.Instance.Show_Warning("The door is locked");
            GameCanvas.Instance.Show_Blood_Effect();
        }
        frame++;
        runtime.Tick(0.02f);
    }

    [Benchmark(Baseline = true)]
    public void PhysicsStepOnly() => physics.FixedStep(0.02f);
}
