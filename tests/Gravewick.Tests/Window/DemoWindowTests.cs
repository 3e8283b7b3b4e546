/*
 * Runs the render runner as a separate process and judges the picture it saves by mean brightness
 * over fixed rectangles. Each test calls RunDemo with its own extra options; that finds the built
 * runner, waits for it, checks its exit code and hands back the decoded screenshot. The tests then
 * compare regions within one picture or across two runs.
 */
using System.Diagnostics;

namespace Gravewick.Tests.Window;

/// <summary>
/// Starts the lighting demo in a real window under Xvfb and checks the saved last frame.
/// </summary>
public sealed class DemoWindowTests
{
    /// <summary>
    /// Climbs from the test's output directory to the nearest ancestor holding the solution file.
    /// Past the root the parent is null, which ends the loop and fails the assertion below.
    /// </summary>
    private static string Runner()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The runner must be built in the same configuration as the tests; a path without
        // "/Release/" counts as Debug.
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(dir!.FullName, "bench", "Gravewick.RenderBaseline", "bin", config, "net10.0", "Gravewick.RenderBaseline.dll");
        Assert.True(File.Exists(dll), $"build the render runner first: {dll}");
        return dll;
    }

    private static PngImage RunDemo(string extra)
    {
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is needed for window tests (apt-get install xvfb)");
        // A fresh name for each run keeps one run from reading or overwriting another's picture.
        var shot = Path.Combine(Path.GetTempPath(), $"gravewick-window-{Guid.NewGuid():N}.png");
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run", $"-a -s \"-screen 0 1280x720x24\" dotnet {Runner()} scene --name LightingDemo --frames 60 --screenshot {shot} {extra}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the demo did not finish");
        Assert.True(p.ExitCode == 0, $"the demo failed ({p.ExitCode}): {output}");
        Assert.True(File.Exists(shot), $"no screenshot was saved: {output}");
        var image = PngImage.Read(shot);
        File.Delete(shot);
        return image;
    }

    // Wherever the swaying flashlight points in the first second, its cone covers this patch of the back wall.
    private static float SpotArea(PngImage i) => i.MeanBrightness(570, 320, 110, 70);

    [Fact]
    public void FlashlightConeIsClearlyBrighterThanTheDarkRoom()
    {
        var image = RunDemo("");
        Assert.Equal(1280, image.Width);
        float spot = SpotArea(image);
        float corner = image.MeanBrightness(0, 0, 200, 200);
        float whole = image.MeanBrightness(0, 0, image.Width, image.Height);
        // The patch is 110 x 70 = 7,700 pixels, under one percent of a 1280x720 picture, so its
        // own light hardly raises the mean it is measured against.
        Assert.True(spot > 2f * whole, $"spot {spot:0.000} against the whole picture {whole:0.000}");
        Assert.True(corner < 0.05f, $"the corner should be nearly black, is {corner:0.000}");
    }

    [Fact]
    public void ClickingTheFlashlightToggleDarkensTheCone()
    {
        float lit = SpotArea(RunDemo(""));
        // A second, separate run gives the dark picture. The limit is relative: a lit patch of
        // 0.50 needs less than 0.30 after the click.
        float dark = SpotArea(RunDemo("--click-at 20"));
        Assert.True(dark < lit * 0.6f, $"cone {lit:0.000} with the flashlight on, {dark:0.000} after the click");
    }

    [Fact]
    public void FullscreenSwitchAndResizeKeepDrawing()
    {
        var image = RunDemo("--fullscreen-at 10 --resize-at 30");
        // The final size is left open here; only an empty or nearly black picture fails.
        Assert.True(image.Width > 0 && image.Height > 0);
        Assert.True(image.MeanBrightness(0, 0, image.Width, image.Height) > 0.01f, "the picture after the resize is black");
    }
}
