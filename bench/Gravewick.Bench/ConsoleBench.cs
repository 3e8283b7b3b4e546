using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// Console commands on the playground, as a tester or a bot sends them: reading a field, finding
/// objects by component type, setting a field in scene syntax, calling a bindable method, and a
/// bot's one-frame step with the frame it runs.
/// </summary>
[MemoryDiagnoser]
public class ConsoleBench
{
    private Runtime runtime = null!;
    private DevConsole console = null!;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        // The playground names the game's components and the showcase's flickering lamp.
        ComponentTypes.RegisterAssembly(GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Gravewick.Showcase.ShowcaseAssembly.Assembly);
        PreferenceStore.Current = PreferenceStore.InMemory();
        Log.Configure(null, LogLevel.Error, console: false);
        runtime = new Runtime { SceneSource = SceneFiles.Load() };
        console = new DevConsole();
        DevCommands.Register(console.Commands);
        runtime.AddSystem(console);
        runtime.SceneSource.TryResolve("Playground", out int index);
        runtime.LoadSceneNow(index);
        for (int i = 0; i < 10; i++) runtime.Tick(0.02f);
    }

    [Benchmark]
    public CommandReply GetField() => console.Execute("get /Player:HeroPlayerScript.Health");

    [Benchmark]
    public CommandReply FindByType() => console.Execute("find type:BoxCollider");

    [Benchmark]
    public CommandReply SetField() => console.Execute("set /Player:FirstPersonController.MoveSpeed 4");

    [Benchmark]
    public CommandReply CallMethod() => console.Execute("call /Player:HeroPlayerScript.Get_Health");

    /// <summary>What a bot pays per frame it steps, the game's frame included.</summary>
    [Benchmark]
    public void StepOneFrame()
    {
        console.Execute("step 1");
        Input.State.NewFrame();
        runtime.Tick(0.02f);
    }

    /// <summary>The frame alone, to set the step against.</summary>
    [Benchmark(Baseline = true)]
    public void FrameAlone()
    {
        Input.State.NewFrame();
        runtime.Tick(0.02f);
    }
}
