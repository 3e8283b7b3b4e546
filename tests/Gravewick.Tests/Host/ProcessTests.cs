/*
 * Checks how the game ends when no display can be reached and when TERM or INT arrives in the
 * middle of a run. The display test uses GameProcess.Run, while the signal test starts the process
 * itself, because it must read output during the run and needs the process id. It waits for the
 * scene to load, sends the signal, then expects a normal end: exit code 0, with the dump and the
 * log written.
 */
using System.Diagnostics;

namespace Gravewick.Tests.Host;

/// <summary>The game as a process: no display to open, signals from the system.</summary>
public class ProcessTests
{
    [Theory]
    [InlineData("", "no display: set DISPLAY or use --headless")]
    [InlineData(":97", "no display: cannot reach DISPLAY \":97\"; set DISPLAY or use --headless")]
    public void WithoutADisplayTheGameSaysSoInsteadOfCrashing(string display, string message)
    {
        var data = GameProcess.TempDir("nodisplay");
        // WAYLAND_DISPLAY is emptied too, so that a Wayland session on the test machine isn't
        // found in place of the missing display.
        var r = GameProcess.Run(["--frames", "5", "--data-dir", data], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, r.ExitCode);
        // The message must be all of standard error, so a stack trace or an extra warning fails
        // the test.
        Assert.Equal("gravewick: " + message, r.Stderr.Trim());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalEndsTheRunCleanly(string signal)
    {
        var dir = GameProcess.TempDir("signal");
        var dump = Path.Combine(dir, "state.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The huge frame count keeps the run going until the signal comes.
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--scene", "Playground", "--frames", "100000000", "--fixed-dt", "0.02",
                     "--data-dir", Path.Combine(dir, "data"), "--dump-state", dump })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        // Signalled once the scene runs (its first log line), so the handlers are in place.
        string? line;
        // ReadLine gives null when the game ends before the scene has loaded, and the check after
        // the loop reports that.
        while ((line = p.StandardOutput.ReadLine()) != null && !line.Contains("loaded")) { }
        Assert.NotNull(line);
        Process.Start("kill", ["-" + signal, p.Id.ToString()])!.WaitForExit();
        // Reading in the background starts only after the line-by-line loop is done with the same
        // stream, and it continues after the "loaded" line.
        var rest = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"SIG{signal} did not end the game");
        }

        Assert.Equal(0, p.ExitCode);
        Assert.Contains($"SIG{signal} received; quitting", await rest);
        Assert.DoesNotContain("   at ", await stderr);
        Assert.Contains("\"scene\": \"Playground\"", File.ReadAllText(dump));
        // The state directory belongs to this run alone, so the log is the one file in it; Single
        // throws if there are none or several.
        var log = Directory.GetFiles(Path.Combine(dir, "state"), "*", SearchOption.AllDirectories).Single();
        Assert.Contains($"SIG{signal} received; quitting", File.ReadAllText(log));
    }
}
