using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The main menu: a frame with the gunsmith open (the gun turning on the table), building the
/// menu scene when the splash hands over, reading the gameplay scene while the loading bar runs,
/// and the frame in which the start button lets the read gameplay scene take over.
/// </summary>
[MemoryDiagnoser]
public class MenuBench
{
    private Runtime runtime = null!;
    private int menu, gameplay;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        ComponentTypes.RegisterAssembly(GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Gravewick.Showcase.ShowcaseAssembly.Assembly);
        PreferenceStore.Current = PreferenceStore.InMemory();
        runtime = new Runtime { SceneSource = SceneFiles.Load() };
        runtime.SceneSource.TryResolve("MainMenu", out menu);
        runtime.SceneSource.TryResolve("GamePlay", out gameplay);
        runtime.LoadSceneNow(menu);
        Tick();
        MainMenuCanvas.ins.Click_PlayGame();
        for (int i = 0; i < 120; i++) Tick();
    }

    private void Tick()
    {
        Input.State.NewFrame();
        runtime.Tick(1f / 60f);
    }

    /// <summary>A menu frame with the gunsmith open.</summary>
    [Benchmark]
    public void ShopFrame() => Tick();

    /// <summary>Reading and checking the menu scene and building it, then its first frame: the splash's hand-over.</summary>
    [Benchmark]
    public void MenuUpToItsFirstFrame()
    {
        runtime.LoadSceneNow(menu);
        Tick();
    }

    /// <summary>Reading and checking the gameplay scene, as the loading panel does behind its bar.</summary>
    [Benchmark]
    public IPreparedScene ReadGameplayScene() => runtime.SceneSource!.Prepare(gameplay);

    [IterationSetup(Target = nameof(ReadGameplaySceneAfterTheShopReleasedItsAssets))]
    public void PlayThenOpenTheShop()
    {
        runtime.LoadSceneNow(gameplay);
        Tick();
        runtime.LoadSceneNow(menu);
        Tick();
        runtime.ReleaseUnusedAssets();
    }

    /// <summary>The same read once the shop has let go of the gameplay scene's assets: its sounds and textures are made again.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public IPreparedScene ReadGameplaySceneAfterTheShopReleasedItsAssets() => runtime.SceneSource!.Prepare(gameplay);

    [IterationSetup(Target = nameof(StartToFirstGameplayFrame))]
    public void ChooseLevel()
    {
        runtime.LoadSceneNow(menu);
        Tick();
        MainMenuCanvas.ins.Click_PlayGame();
        MainMenuCanvas.ins.Click_Levels();
        Tick();
        LevelHolder.ins.LevelButtonFunction(0);
        while (LevelHolder.ins.asyncLoad is not { Progress: >= 0.9f }) Tick();
    }

    /// <summary>From the press of start to the end of the gameplay scene's first frame.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void StartToFirstGameplayFrame()
    {
        MainMenuCanvas.ins.Click_Start();
        Tick();
        Tick();
        if (runtime.ActiveSceneIndex != gameplay) throw new InvalidOperationException("the gameplay scene did not take over");
    }
}
