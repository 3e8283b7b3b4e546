using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The gameplay scene's dread and scares at 50 frames a second: the horror detector's search of
/// the whole house for the nearest marker (which it makes once a second), and a whole logic frame
/// while a scare's crates tumble, the detector shakes things and flickers lamps near the cellar,
/// the lamps flicker by themselves and the lightning flashes.
/// </summary>
[MemoryDiagnoser]
public class StoryBench
{
    private Runtime runtime = null!;
    private HorrorDetector detector = null!;
    private ThunderManager thunder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        ComponentTypes.RegisterAssembly(GameAssembly.Assembly);
        runtime = BenchContent.GamePlayAt(1);
        Run(23f);
        // The demons are sent away so that the frame is the story's.
        EnemySpawnerScript.Instance.canSpawn = false;
        foreach (var d in runtime.FindObjectsOfType<DemonScript>()) runtime.Destroy(d.SceneObject);

        detector = runtime.Find("/Player/Sense")!.GetComponent<HorrorDetector>()!;
        thunder = runtime.Find("/Story/Lightning")!.GetComponent<ThunderManager>()!;
        var player = HeroPlayerScript.Instance;
        player.characterController.Enabled = false;
        player.Transform.Position = new Vector3(15.5f, -2.9f, -1.5f);
        player.characterController.Enabled = true;
        // Past the telephone's words, typed a character at a time in the level's first seconds.
        Run(16f);
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 50f); i++) Frame();
    }

    /// <summary>A whole logic frame in the cellar after its scare: tumbling crates, shaking, flickering, thunder.</summary>
    [Benchmark(Baseline = true)]
    public void Frame()
    {
        Input.State.NewFrame();
        if (thunder is not null && thunder.TogglesLeft == 0) thunder.ThunderPeriod = 0f;
        runtime.Tick(0.02f);
    }

    /// <summary>The detector's once-a-second search for the nearest of every marker of the house, with its loops and shakes.</summary>
    [Benchmark]
    public void DetectorSearch() => detector.SearchNow();
}
