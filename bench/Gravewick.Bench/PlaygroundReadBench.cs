using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// Reading and checking the playground scene with its templates read afresh each time (the kit's
/// pieces, the game canvas), the library's materials and textures already made.
/// </summary>
[MemoryDiagnoser]
public class PlaygroundReadBench
{

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        ComponentTypes.RegisterAssembly(Gravewick.Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Gravewick.Showcase.ShowcaseAssembly.Assembly);
        SceneFile.Prepare("scenes/Playground.json");
    }

    [Benchmark]
    public IPreparedScene Read()
    {
        Templates.ClearCache();
        return SceneFile.Prepare("scenes/Playground.json");
    }
}
