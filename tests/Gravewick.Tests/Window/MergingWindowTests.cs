using System.Text.RegularExpressions;
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

/// <summary>
/// The playground and the gameplay scene seen from a table of places, once with what stands still
/// merged into shared meshes and once with every renderer drawn on its own; each run is made once
/// and shared by the cases. Between the places the player moves and the lab's double door, the
/// pulsing highlights and the physics boxes change what is merged.
/// </summary>
public sealed class MergingRuns : IDisposable
{
    public static readonly (string Scene, string View)[] Views =
    [
        ("Playground", "0 0 1 0 0"),      // the hall toward the parlour doorway, the lamp overhead
        ("Playground", "5.5 0 2 270 0"),  // the laboratory back through its double door into the hall
        ("Playground", "2 0 9 0 0"),      // the parlour toward its far wall and standing lamp
        ("Playground", "2 0 9 135 20"),   // the parlour's corner, looking down
        ("Playground", "0 0 2.5 30 -60"), // up at the hall lamp
        ("GamePlay", "0 0 3 0 0"),        // the hall toward the corridor
        ("GamePlay", "-9 0 3 30 0"),      // the parlour, its standing lamp
        ("GamePlay", "8 0 4 300 0"),      // the kitchen
        ("GamePlay", "-1 0 11 90 10"),    // down the corridor
    ];

    public string Dir { get; } = GameProcess.TempDir("merging");

    /// <summary>What each run wrote, by scene and mode.</summary>
    public Dictionary<string, string> Output { get; } = new();

    public MergingRuns()
    {
        foreach (var scene in Views.Select(v => v.Scene).Distinct())
        {
            Output[scene + "merged"] = Play(scene, "merged");
            Output[scene + "alone"] = Play(scene, "alone", "--no-merging");
        }
    }

    private string Play(string scene, string mode, params string[] extra)
    {
        var commands = Path.Combine(Dir, scene + mode + ".txt");
        // The figures on exit are means from the 31st frame on, so the places come after it.
        var lines = new List<string> { "step 31" };
        // The gameplay scene opens on its cutscene; ending it gives the view back to the player.
        if (scene == "GamePlay") lines.AddRange(["call Director:Gamemanager_.Cutsceneoff", "step 2"]);
        for (int i = 0; i < Views.Length; i++)
            if (Views[i].Scene == scene) lines.AddRange([$"tp {Views[i].View}", "step 3", $"screenshot {Shot(mode, i)}"]);
        File.WriteAllLines(commands, lines);
        int frames = 4 * Views.Count(v => v.Scene == scene) + 38;
        var run = WindowRun.Run(scene, frames, null, ["--exec", commands, "--stats", "--fps-cap", "0", .. extra]);
        Assert.True(run.ExitCode == 0, run.Output);
        return run.Output;
    }

    public string Shot(string mode, int view) => Path.Combine(Dir, $"{mode}-{view}.png");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

public sealed class MergingWindowTests(MergingRuns runs) : IClassFixture<MergingRuns>
{
    public static TheoryData<int> Views => new(Enumerable.Range(0, MergingRuns.Views.Length));

    [Theory]
    [MemberData(nameof(Views))]
    public void MergingLeavesThePictureAsDrawingEachOnItsOwnDoes(int view)
    {
        var merged = PngImage.Read(runs.Shot("merged", view));
        var alone = PngImage.Read(runs.Shot("alone", view));
        Assert.Equal((alone.Width, alone.Height), (merged.Width, merged.Height));
        // Vertices baked on the processor round differently from those the shader moves, so an
        // edge may fall a pixel over: a pixel counts as differing only when nothing within a pixel
        // of it in the other picture matches. Where two faces lie in one plane (a door leaf against
        // its jamb) the rounding may also pick the other one along a thin strip, hence a quarter of
        // a percent. A bake gone wrong (a mirrored shape, normals, repeats or colours lost) changes
        // whole surfaces. The bottom strip holds the frame-time readout, whose figures differ.
        int differing = 0;
        int bottom = alone.Height - Platform.Desktop.StatsReadout.StripHeight;
        for (int y = 0; y < bottom; y++)
            for (int x = 0; x < alone.Width; x++)
                if (!MatchesNear(merged, alone.Brightness(x, y), x, y, bottom) || !MatchesNear(alone, merged.Brightness(x, y), x, y, bottom)) differing++;
        Assert.True(differing <= alone.Width * alone.Height / 400, $"view {MergingRuns.Views[view]}: {differing} pixels differ");
    }

    private static bool MatchesNear(PngImage image, float brightness, int x, int y, int bottom)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= image.Width || ny >= bottom) continue;
                if (MathF.Abs(image.Brightness(nx, ny) - brightness) <= 2f / 255f) return true;
            }
        return false;
    }

    [Theory]
    [InlineData("Playground")]
    [InlineData("GamePlay")]
    public void MergedRunsDrawAsManyInFewerCalls(string scene)
    {
        var line = new Regex(@"^meshes=(\d+) drawn=(\d+) culled=(\d+) calls=(\d+)\b", RegexOptions.Multiline);
        var merged = line.Match(runs.Output[scene + "merged"]);
        var alone = line.Match(runs.Output[scene + "alone"]);
        Assert.True(merged.Success && alone.Success, runs.Output[scene + "merged"] + runs.Output[scene + "alone"]);
        int Value(Match m, int group) => int.Parse(m.Groups[group].Value);
        // Every renderer counts once, drawn or culled, merged or not (means of two rounded figures).
        Assert.InRange(Value(merged, 1), Value(alone, 1) - 1, Value(alone, 1) + 1);
        // Rooms already leave out much of what merging would save on (a merged mesh is seen
        // whole where some of its members alone would be hidden), so fewer calls is the claim.
        Assert.True(Value(merged, 4) < Value(alone, 4), $"merged: {merged.Value}; alone: {alone.Value}");
    }
}
