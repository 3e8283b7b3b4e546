/*
 * Runs the built game as a separate process and judges it from outside, by its log lines, its
 * dumped state and its screenshots. Headless plays the shipped input script and Lines reduces the
 * output to informational messages; Screenshots plays the same script in a virtual display with an
 * F12 press added. The child process fetches the loopback page owned by the test, so the page must
 * stay open until the run ends. Everything written goes under one temporary folder, which Dispose
 * deletes.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gravewick.Tests.Host;
using Gravewick.Tests.Window;

namespace Gravewick.Tests.Ads;

/// <summary>
/// The advertisement showcase played by the real executable with the house service and a
/// loopback connectivity page: headless with a script, and in a window under Xvfb.
/// </summary>
public sealed class ShowcaseRunTests : IDisposable
{
    private readonly LoopbackPage page = new(PageMode.Answers);
    private readonly string dataDir = GameProcess.TempDir("ads");

    public void Dispose()
    {
        page.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Every call within a test passes the same data folder, so a second run starts with the
    /// preferences the first one saved. The output is put in the failure message because the
    /// process is gone by then.
    /// </summary>
    private GameProcess.Result Headless(params string[] extra)
    {
        string[] args =
        [
            "--headless", "--scene", "AdsShowcase", "--ads-page", page.Url, "--data-dir", dataDir,
            "--input", Path.Combine(GameProcess.RepoRoot, "content", "input", "ads-showcase.json"), "--frames", "1080", .. extra,
        ];
        var r = GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        return r;
    }

    /// <summary>
    /// Keeps the informational lines and cuts their six-character prefix, so "[INF] Initialization
    /// complete." becomes "Initialization complete."; warnings and errors are dropped.
    /// </summary>
    private static List<string> Lines(GameProcess.Result r)
        => r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("[INF] ", StringComparison.Ordinal)).Select(l => l[6..]).ToList();

    [Fact]
    public void TheMenuShowsItsBannerTheSettingsAnInterstitialAndARewardedUnlockPays()
    {
        var dump = Path.Combine(dataDir, "state.json");
        // Request and load lines are removed so that the list holds what was shown, in order. The
        // scene line stays because it ends in "loaded" without a full stop, and
        // "topBannerAd_1_Loaded........." stays because it ends in a row of dots.
        var lines = Lines(Headless("--ads", "house", "--dump-state", dump)).Where(l => !l.StartsWith("Requesting", StringComparison.Ordinal) && !l.StartsWith("Request_", StringComparison.Ordinal) && !l.EndsWith(" loaded.", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "scene \"AdsShowcase\" loaded",
            "Initialization complete.",
            "Top_bannerView_1 is showing........................",
            "topBannerAd_1_Loaded.........",
            "showing Interstitial ad_1.",
            "Interstitial_1 ad opening.",
            "Interstitial_1 ad closed.",
            "Medium_bannerView_1 is showing........................",
            "MediumBannerAd_1_Loaded.........",
            "Rewarded ad_1 opening.",
            "Rewarded ad_1 granted a reward: 1",
            "Rewarded ad_1 closed.",
        ], lines);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var prefs = state.RootElement.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("RustedRevolver").GetInt32());
        Assert.Equal(1, prefs.GetProperty("removead").GetInt32());

        // Adverts were removed in the first run: the next start shows none, and the unlock is not paid again.
        var next = Lines(Headless("--ads", "house"));
        // Proves that the adverts did start up, since the absence checked next would also hold if
        // they had never been initialised.
        Assert.Contains("Initialization complete.", next);
        Assert.DoesNotContain(next, l => l.Contains("showing", StringComparison.Ordinal) || l.Contains("opening", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoAdvertisementsServedEveryRequestEndsInItsFailedLine()
    {
        var lines = Lines(Headless("--ads", "none"));
        Assert.Contains("topBannerAd_1_FailedLoaded.........No advertisements are served.", lines);
        // Despite its wording, this line and the next are what the waterfalls log when no slot is
        // ready.
        Assert.Contains("Tessik_Interstitial ad showing.", lines);
        Assert.Contains("Tessik_Rewarded ad is showing.", lines);
    }

    [Fact]
    public void InTheWindowTheBannerTheCountdownAndTheInterstitialWithItsCloseButtonAreDrawn()
    {
        // One run: F12 keeps the banner and the countdown at 3.2 s, the last frame has the interstitial.
        var (countdown, interstitial) = Screenshots(frames: 498, f12At: 3.2f);

        // The strip across the top: pale title ink on a dark card, and its button brighter than the veiled menu.
        Assert.True(countdown.CountBrighter(60, 8, 210, 32, 0.55f) > 150, "the banner's title should be drawn");
        // Compares two areas of the same picture, so the check does not hang on an absolute
        // brightness.
        Assert.True(countdown.MeanBrightness(1110, 8, 155, 31) > countdown.MeanBrightness(300, 560, 600, 40), "the banner's button should stand out");
        // The countdown's red digit in the middle of its box.
        Assert.True(countdown.CountBrighter(600, 320, 80, 110, 0.25f) > 300, "the countdown digit should be drawn");

        // The close button's ring in the top-right corner, and the card's pale heading in the middle.
        Assert.True(interstitial.CountBrighter(1200, 24, 56, 56, 0.6f) > 60, "the close button should be drawn");
        // The box runs from x 440 to 840, centred on the 1280-pixel width; 800 of its 28,000
        // pixels is just under 3 percent, enough for lettering.
        Assert.True(interstitial.CountBrighter(440, 220, 400, 70, 0.6f) > 800, "the interstitial's heading should be drawn");
    }

    /// <summary>
    /// Gets both pictures from a single run: the game saves the first itself when F12 is pressed,
    /// and --screenshot names the file for the second.
    /// </summary>
    private (PngImage atF12, PngImage last) Screenshots(int frames, float f12At)
    {
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "window tests need xvfb-run (apt-get install xvfb)");
        var shot = Path.Combine(dataDir, "last.png");
        var run = Path.Combine(dataDir, "window");
        Directory.CreateDirectory(run);
        // The shipped script has whole-line // comments, which JsonNode.Parse rejects by default.
        var shipped = File.ReadAllLines(Path.Combine(GameProcess.RepoRoot, "content", "input", "ads-showcase.json")).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal));
        var events = JsonNode.Parse(string.Join('\n', shipped))!["events"]!.AsArray();
        // Invariant formatting keeps the decimal point under any culture; a comma in 3.2 would
        // break the JSON.
        events.Add(JsonNode.Parse(FormattableString.Invariant($"{{\"t\": {f12At}, \"key\": \"F12\", \"down\": true}}")));
        events.Add(JsonNode.Parse(FormattableString.Invariant($"{{\"t\": {f12At + 0.05f}, \"key\": \"F12\", \"down\": false}}")));
        var script = Path.Combine(dataDir, "window-input.json");
        // A JsonNode can have only one parent and this array still belongs to the parsed script,
        // so a copy is attached.
        File.WriteAllText(script, new JsonObject { ["events"] = events.DeepClone() }.ToJsonString());

        var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The fixed step ties game time to the frame count: 498 frames of 0.0166667 s are about
        // 8.3 s on a machine of any speed.
        foreach (var a in (string[])[.. Xvfb.Args("-screen 0 1280x720x24", run), "dotnet", GameProcess.GameDll, "--scene", "AdsShowcase", "--frames", frames.ToString(),
                     "--fixed-dt", "0.0166667", "--ads-page", page.Url, "--data-dir", run, "--screenshot", shot, "--input", script])
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(run, "state");
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs, because a full pipe would block it and the
        // wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // xvfb-run starts the display and the game as children, so killing it alone could
            // leave them running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the showcase did not exit within 90 s");
        }
        // GetFiles throws when the folder is absent, so a missing folder counts as no shots and
        // the assertion below can report the output.
        var kept = Directory.Exists(Path.Combine(run, "screenshots")) ? Directory.GetFiles(Path.Combine(run, "screenshots"), "*.png") : [];
        Assert.True(p.ExitCode == 0 && File.Exists(shot) && kept.Length == 1, $"the showcase failed ({p.ExitCode}, {kept.Length} F12 shots): {output.Result}{errors.Result}");
        return (PngImage.Read(kept[0]), PngImage.Read(shot));
    }
}
