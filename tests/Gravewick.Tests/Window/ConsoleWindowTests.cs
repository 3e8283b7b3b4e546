namespace Gravewick.Tests.Window;

public class ConsoleWindowTests
{
    [Fact]
    public void WithDevTheWindowCarriesTheShutConsoleWithoutTrouble()
    {
        var run = WindowRun.Demo(30, null, "--dev");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("overlay painter", run.Output);
    }
}
