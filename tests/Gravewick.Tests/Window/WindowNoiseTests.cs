using System.Diagnostics;
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

/// <summary>What the window leaves on the terminal and on the disk besides the game's own output.</summary>
public sealed class WindowNoiseTests
{
    [Fact]
    public async Task NoSoundCardGivesOneWarningAndF12OnlyTheGamesOwnScreenshot()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test needs xdotool (apt-get install xdotool)");
        var dir = GameProcess.TempDir("noise");
        var home = Path.Combine(dir, "home");
        var cwd = Path.Combine(dir, "cwd");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(cwd);
        // A sound card that does not exist, whatever the machine has.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw; card 9 }\nctl.!default { type hw; card 9 }\n");
        // Once the scene runs, the real key goes to the window (scripted input never reaches the
        // window library); once the game's picture is saved, the game is asked to quit.
        var script = Path.Combine(dir, "press-f12.sh");
        var shots = Path.Combine(dir, "data", "screenshots");
        var log = Path.Combine(dir, "game.log");
        File.WriteAllText(script, $"""
            dotnet '{GameProcess.GameDll}' --scene Playground --frames 100000 --data-dir '{Path.Combine(dir, "data")}' > '{log}' 2>&1 &
            game=$!
            for i in $(seq 1200); do grep -q loaded '{log}' && break; sleep 0.1; done
            xdotool search --sync --name Gravewick keydown F12 sleep 0.3 keyup F12
            for i in $(seq 1200); do ls '{shots}'/*.png >/dev/null 2>&1 && break; sleep 0.1; done
            kill -TERM $game
            wait $game
            status=$?
            cat '{log}'
            exit $status
            """);
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = cwd };
        foreach (var a in (string[])[.. Xvfb.Args("-screen 0 1280x720x24", dir), "bash", script]) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not end");
        }
        var output = await stdout + await stderr;

        Assert.True(p.ExitCode == 0, output);
        Assert.DoesNotContain("ALSA", output);
        // The interface's glyphs are rasterised while the window opens; their library's chatter stays off the terminal.
        Assert.DoesNotContain("FONT:", output);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.DoesNotContain("screenshot000", output);
        Assert.Single(output.Split('\n'), l => l.Contains("audio:"));
        Assert.Empty(Directory.GetFiles(cwd));
        Assert.Single(Directory.GetFiles(shots, "*.png"));
    }
}
