using System.Text.RegularExpressions;
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

/// <summary>
/// The playground and the gameplay scene seen from a table of places, once culling what is out
/// of view or behind walls and once drawing every object with every light; the four runs are
/// made once, side by side, and shared by the cases.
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
        "0 0 6 0 0",      // standing in the parlour doorway
        "0 0 9 180 0",    // from the parlour through its doorway and the hall to the front doorway, in line
        "4.5 0 11 0 -10", // the parlour's window, out into the night
        "-2 0 4 30 0",    // the hall askew past the edge of the parlour doorway
        "0.55 0 5.85 10 0", // at the doorway's jamb, half in the wall's opening
        "0 0 -4 0 0",     // outside, in front of the boarded front door
    ];

    /// <summary>Places in the gameplay scene, once the opening camera move is switched off.</summary>
    public static readonly string[] GamePlayViews =
    [
        "0 0 0.5 0 0",        // from the front door down the hall, across the corridor into the study
        "11.5 0 11.5 270 0",  // the length of the corridor, its doorways on the right
        "-13.5 0 11.5 90 0",  // the corridor from its other end
        "0 0 10 0 0",         // in the hall's doorway to the corridor
        "8 0 5.6 90 0",       // the kitchen toward the stairwell door
        "13 0 5.5 180 30",    // down the stairwell into the cellar
        "13 -3 -1 0 -20",     // up the stairs from the cellar
        "-10 0 5 270 0",      // the parlour's windows
        "0 0 -3 0 0",         // outside the front door
    ];

    public string Dir { get; } = GameProcess.TempDir("culling");
    /// <summary>What each run wrote: the log and the summary line.</summary>
    public string Culled { get; private set; } = "";
    public string Everything { get; private set; } = "";

    public CullingRuns()
    {
        // Out of the opening camera move, so that the player's own view is placed.
        string[] play = ["call /Director:Gamemanager_.Cutsceneoff", "step 2"];
        Parallel.Invoke(
            () => Culled = Play("Playground", "culled", [], Views),
            () => Everything = Play("Playground", "all", [], Views, "--no-culling"),
            () => Play("GamePlay", "gameplay-culled", play, GamePlayViews),
            () => Play("GamePlay", "gameplay-all", play, GamePlayViews, "--no-culling"));
    }

    private string Play(string scene, string mode, string[] first, string[] views, params string[] extra)
    {
        var commands = Path.Combine(Dir, mode + ".txt");
        File.WriteAllLines(commands, first.Concat(views.SelectMany((v, i) => new[] { $"tp {v}", "step 3", $"screenshot {Shot(mode, i)}" })));
        var run = WindowRun.Run(scene, 4 * views.Length + 6, null, ["--exec", commands, "--stats", "--fps-cap", "0", .. extra]);
        Assert.True(run.ExitCode == 0, run.Output);
        return run.Output;
    }

    public string Shot(string mode, int view) => Path.Combine(Dir, $"{mode}-{view}.png");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

public sealed class CullingWindowTests(CullingRuns runs) : IClassFixture<CullingRuns>
{
    public static TheoryData<int> Views => new(Enumerable.Range(0, CullingRuns.Views.Length));
    public static TheoryData<int> GamePlayViews => new(Enumerable.Range(0, CullingRuns.GamePlayViews.Length));

    [Theory]
    [MemberData(nameof(Views))]
    public void CullingLeavesThePictureAsDrawingEverythingDoes(int view) => SamePicture("", view, CullingRuns.Views[view]);

    [Theory]
    [MemberData(nameof(GamePlayViews))]
    public void CullingByRoomsLeavesTheGameplayScenesPictureAsDrawingEverythingDoes(int view) => SamePicture("gameplay-", view, CullingRuns.GamePlayViews[view]);

    private void SamePicture(string prefix, int view, string place)
    {
        var culled = PngImage.Read(runs.Shot(prefix + "culled", view));
        var all = PngImage.Read(runs.Shot(prefix + "all", view));
        Assert.Equal((all.Width, all.Height), (culled.Width, culled.Height));
        // Lights summed in another order may round a channel differently; a missing object or
        // light changes many pixels by far more.
        // The bottom strip holds the frame-time readout, whose figures differ between the runs.
        int differing = 0;
        for (int y = 0; y < all.Height - Platform.Desktop.StatsReadout.StripHeight; y++)
            for (int x = 0; x < all.Width; x++)
                if (MathF.Abs(all.Brightness(x, y) - culled.Brightness(x, y)) > 2f / 255f) differing++;
        Assert.True(differing <= all.Width * all.Height / 2000, $"view {place}: {differing} pixels differ");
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
        // Walls hid some of what the camera's view held, and the scene's rooms passed their checks.
        var rooms = new Regex(@"^meshes=\d+ drawn=\d+ culled=\d+ calls=\d+ rooms_culled=(\d+)$", RegexOptions.Multiline);
        Assert.True(int.Parse(rooms.Match(runs.Culled).Groups[1].Value) > 0, runs.Culled);
        Assert.Equal("0", rooms.Match(runs.Everything).Groups[1].Value);
        Assert.DoesNotContain("visibility", runs.Culled);
    }
}
