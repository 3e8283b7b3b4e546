/*
 * Runs a damaged copy of the built game under xvfb-run, once for each mode, and judges it from
 * outside by exit code and printed lines. The test copies the game's output directory into a
 * temporary one, spoils a scene there and points the data and state directories at the same place,
 * so one delete at the end clears the whole run.
 */
using System.Diagnostics;
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

/// <summary>
/// The first scene is read and built on workers while the window opens; a scene at fault must
/// still end the run with its problem, whichever way the run started.
/// </summary>
public sealed class BrokenFirstSceneTests
{
    [Theory]
    [InlineData("--windowed")]
    [InlineData("--fullscreen")]
    [InlineData("--headless")]
    public async Task ABrokenFirstSceneIsReportedOnceAndEndsTheRun(string mode)
    {
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "window tests need xvfb-run (apt-get install xvfb)");
        var dir = GameProcess.TempDir("broken-scene");
        var game = Path.Combine(dir, "game");
        Copy(Path.GetDirectoryName(GameProcess.GameDll)!, game);
        var scene = Path.Combine(game, "content", "scenes", "CoreDemo.json");
        // A closing brace after the end of the root value is not valid JSON, so parsing fails
        // although the scene before it is whole. Only the copy is changed.
        File.AppendAllText(scene, "\n}\n");

        var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[.. Xvfb.Args("-screen 0 1280x720x24", dir), "dotnet", Path.Combine(game, "gravewick.dll"), "--scene", "CoreDemo", "--frames", "5", mode, "--data-dir", Path.Combine(dir, "data")])
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a full pipe would block the child and
        // turn a sound run into a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // xvfb-run has children of its own, which would outlive it if it were killed alone.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end");
        }
        var output = await stdout + await stderr;

        Assert.True(p.ExitCode == 1, output);
        // Single fails on no match as well as on two, so this covers both the report and its being
        // made once.
        Assert.Single(output.Split('\n'), l => l.StartsWith("content/scenes/CoreDemo.json: not valid JSON", StringComparison.Ordinal));
        Directory.Delete(dir, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
