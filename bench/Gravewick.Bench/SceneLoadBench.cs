using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The three scenes a player waits for, each read and checked with its templates read afresh (as
/// at start-up, or the first time a level is chosen in a run), read again with the templates
/// already read (a later choice), and built into a runtime, replacing the copy built before (as
/// a scene switch does). The library's materials and textures are made once beforehand.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    private Runtime runtime = null!;
    private int index;
    private IPreparedScene prepared = null!;

    /// <summary>The scene of the build list.</summary>
    [Params("Playground", "MainMenu", "GamePlay")]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        ComponentTypes.RegisterAssembly(Gravewick.Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Gravewick.Showcase.ShowcaseAssembly.Assembly);
        PreferenceStore.Current = PreferenceStore.InMemory();
        runtime = new Runtime { SceneSource = SceneFiles.Load() };
        runtime.InputState.Bindings = BenchContent.DefaultBindings();
        if (!runtime.SceneSource.TryResolve(Scene, out index)) throw new InvalidDataException($"no scene {Scene} in the build list");
        prepared = runtime.SceneSource.Prepare(index);
        runtime.LoadSceneNow(index, prepared);
    }

    /// <summary>Reading and checking the scene with every template it names read afresh.</summary>
    [Benchmark]
    public IPreparedScene ReadFresh()
    {
        Templates.ClearCache();
        return runtime.SceneSource!.Prepare(index);
    }

    /// <summary>Reading and checking the scene with its templates already read in this run.</summary>
    [Benchmark]
    public IPreparedScene ReadAgain() => runtime.SceneSource!.Prepare(index);

    /// <summary>Building the read scene in place of the copy before it (its objects, components, values and creation hooks).</summary>
    [Benchmark]
    public void Build() => runtime.LoadSceneNow(index, prepared);
}
