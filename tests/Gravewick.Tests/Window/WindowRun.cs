using System.Diagnostics;
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

/// <summary>Runs the real game executable in a window on a private Xvfb screen of 1280x720.</summary>
internal static class WindowRun
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;

    /// <summary>Seconds a run may take; Mesa's software renderer under a busy machine is slow.</summary>
    private const int TimeoutSeconds = 90;

    public sealed record Outcome(int ExitCode, string Output, string DataDir);

    /// <summary>
    /// Starts the lighting demo for <paramref name="frames"/> frames of 1/60 s with the given
    /// scripted input (JSON events, or null) and extra options, keeping settings and screenshots
    /// in a fresh data directory.
    /// </summary>
    public static Outcome Demo(int frames, string? inputEvents, params string[] extra) => Run("LightingDemo", frames, inputEvents, extra);

    /// <summary>Like <see cref="Demo"/>, in the scene named <paramref name="scene"/>.</summary>
    public static Outcome Run(string scene, int frames, string? inputEvents, params string[] extra) => Run(scene, frames, inputEvents, null, extra);

    /// <summary>Like <see cref="Run(string, int, string?, string[])"/>, with the player's settings stored as <paramref name="prefsJson"/> (a preference file) before the game starts.</summary>
    public static Outcome Run(string scene, int frames, string? inputEvents, string? prefsJson, params string[] extra)
    {
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "window tests need xvfb-run (apt-get install xvfb)");
        var dataDir = GameProcess.TempDir("window");
        if (prefsJson != null) File.WriteAllText(Path.Combine(dataDir, "prefs.json"), prefsJson);
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -a picks a free display, so runs of other test suites on the machine do not collide.
        foreach (var a in (string[])[.. Xvfb.Args($"-screen 0 {ScreenWidth}x{ScreenHeight}x24", dataDir), "dotnet", GameProcess.GameDll,
                     "--scene", scene, "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--data-dir", dataDir])
            psi.ArgumentList.Add(a);
        if (inputEvents != null)
        {
            var script = Path.Combine(dataDir, "input.json");
            File.WriteAllText(script, "{\"events\": [" + inputEvents + "]}");
            psi.ArgumentList.Add("--input");
            psi.ArgumentList.Add(script);
        }
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dataDir, "state");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the demo did not exit within {TimeoutSeconds} s: {string.Join(' ', psi.ArgumentList)}");
        }
        return new Outcome(p.ExitCode, stdout.Result + stderr.Result, dataDir);
    }

    /// <summary>Runs the demo and reads the last frame it saved; the run must succeed.</summary>
    public static PngImage Screenshot(int frames, string? inputEvents, params string[] extra)
    {
        var shotName = $"last-{Guid.NewGuid():N}.png";
        var shot = Path.Combine(Path.GetTempPath(), shotName);
        var run = Demo(frames, inputEvents, [.. extra, "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"the demo failed ({run.ExitCode}): {run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot was saved: {run.Output}");
        var image = PngImage.Read(shot);
        File.Delete(shot);
        Directory.Delete(run.DataDir, recursive: true);
        return image;
    }

    /// <summary>Script events of a left click at a window position at <paramref name="t"/> seconds.</summary>
    public static string Click(float x, float y, float t)
        => FormattableString.Invariant($"{{\"t\":{t},\"pointer\":[{x},{y}]}}, {{\"t\":{t + 0.05f},\"mouseButton\":0,\"down\":true}}, {{\"t\":{t + 0.1f},\"mouseButton\":0,\"down\":false}}");

    /// <summary>Script events of pressing and releasing keys together at <paramref name="t"/> seconds.</summary>
    public static string Press(float t, params string[] keys)
    {
        var events = new List<string>();
        foreach (var k in keys) events.Add(FormattableString.Invariant($"{{\"t\":{t},\"key\":\"{k}\",\"down\":true}}"));
        foreach (var k in keys) events.Add(FormattableString.Invariant($"{{\"t\":{t + 0.05f},\"key\":\"{k}\",\"down\":false}}"));
        return string.Join(", ", events);
    }
}
