using System.Text.RegularExpressions;
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

/// <summary>
/// The playground seen from a table of places, once culling what is out of view and once drawing
/// every object with every light; both runs are made once and shared by the cases.
/// </summary>
public sealed class CullingRuns : IDisposable
{
    public static readonly string[] Views =
    [
        "0 0 1 0 0",      // the hall toward the parlour doorway, the lamp overhead
        "0 0 3.5 180 0",  // the hall the other way, the lab door beside
        "5.5 0 2 270 0",  // the laboratory back through its double door into the hall
        "2 0 9 0 0",      // the parlour toward its far wall and standing lamp
        "2 0 9 135 20",   // the parlour's corner, looking down
        "0 0 5.5 90 0",   // the hall doorway, along the wall
        "0 0 2.5 30 -60", // up at the hall lamp
    ];

    public string Dir { get; } = GameProcess.TempDir("culling");
    /// <summary>What each run wrote: the log and the summary line.</summary>
    public string Culled { get; }
    public string Everything { get; }

    public CullingRuns()
    {
        Culled = Play("culled");
        Everything = Play("all", "--no-culling");
    }

    private string Play(string mode, params string[] extra)
    {
        var commands = Path.Combine(Dir, mode + ".txt");
        File.WriteAllLines(commands, Views.SelectMany((v, i) => new[] { $"tp {v}", "step 3", $"screenshot {Shot(mode, i)}" }));
        var run = WindowRun.Run("Playground", 4 * Views.Length + 2, null, ["--exec", commands, "--stats", "--fps-cap", "0", .. extra]);
        Assert.True(run.ExitCode == 0, run.Output);
        return run.Output;
    }

    public string Shot(string mode, int view) => Path.Combine(Dir, $"{mode}-{view}.png");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

public sealed class CullingWindowTests(CullingRuns runs) : IClassFixture<CullingRuns>
{
    public static TheoryData<int> Views => new(Enumerable.Range(0, CullingRuns.Views.Length));

    [Theory]
    [MemberData(nameof(Views))]
    public void CullingLeavesThePictureAsDrawingEverythingDoes(int view)
    {
        var culled = PngImage.Read(runs.Shot("culled", view));
        var all = PngImage.Read(runs.Shot("all", view));
        Assert.Equal((all.Width, all.Height), (culled.Width, culled.Height));
        // Lights summed in another order may round a channel differently; a missing object or
        // light changes many pixels by far more.
        // The bottom strip holds the frame-time readout, whose figures differ between the runs.
        int differing = 0;
        for (int y = 0; y < all.Height - Platform.Desktop.StatsReadout.StripHeight; y++)
            for (int x = 0; x < all.Width; x++)
                if (MathF.Abs(all.Brightness(x, y) - culled.Brightness(x, y)) > 2f / 255f) differing++;
        Assert.True(differing <= all.Width * all.Height / 2000, $"view {CullingRuns.Views[view]}: {differing} pixels differ");
    }

    [Fact]
    public void TheCulledRunsDrawFewerObjectsAndSayHowTheFramesWent()
    {
        var line = new Regex(@"^frames=(\d+) median_ms=[\d.]+ p95_ms=[\d.]+ mean_ms=[\d.]+ draws=(\d+) lights=(\d+)$", RegexOptions.Multiline);
        var culled = line.Match(runs.Culled);
        var all = line.Match(runs.Everything);
        Assert.True(culled.Success && all.Success, runs.Culled + runs.Everything);
        Assert.True(int.Parse(culled.Groups[2].Value) < int.Parse(all.Groups[2].Value), $"culled: {culled.Value}; everything: {all.Value}");
        Assert.True(int.Parse(culled.Groups[3].Value) > 0, culled.Value);
    }
}
