/*
 * Runs the demo with a file of console commands and checks that the run succeeds, logs nothing
 * about the overlay painter and leaves a picture of the full screen size.
 */
using Gravewick.Tests.Host;

namespace Gravewick.Tests.Window;

public class ConsoleWindowTests
{
    [Fact]
    public void WithDevTheWindowCarriesTheShutConsoleAndACommandSavesTheDrawnFrame()
    {
        var dir = GameProcess.TempDir("console-window");
        var shot = Path.Combine(dir, "from-console.png");
        var commands = Path.Combine(dir, "commands.txt");
        File.WriteAllText(commands, $"step 10\nscreenshot {shot}\n");
        var run = WindowRun.Demo(30, null, "--dev", "--exec", commands);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("overlay painter", run.Output);
        // Reading throws if the screenshot command wrote no file.
        var image = PngImage.Read(shot);
        Assert.Equal((WindowRun.ScreenWidth, WindowRun.ScreenHeight), (image.Width, image.Height));
    }
}
