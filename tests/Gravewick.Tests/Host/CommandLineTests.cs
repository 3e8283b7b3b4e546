namespace Gravewick.Tests.Host;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--controls", "joystick")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--level", "11")]
    [InlineData("--width", "10")]
    [InlineData("--log-level", "chatty")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--control", "tcp")]
    [InlineData("--ads", "always")]
    [InlineData("--ads-page", "ftp://example.com/")]
    public void BadOptionsGiveTheUsageAndExitCode2(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: gravewick", r.Stderr);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--scene", "--headless", "--input", "--dump-state", "--data-dir", "--list-components", "--version" })
            Assert.Contains(option, r.Stdout);
    }

    [Fact]
    public void VersionPrintsTheVersion()
    {
        var r = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^\d+\.\d+\.\d+", r.Stdout.Trim());
    }

    [Fact]
    public void AnUnknownSceneExitsWith1()
    {
        var data = GameProcess.TempDir("data");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "1", "--scene", "NoSuchScene", "--data-dir", data });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("NoSuchScene", r.Stderr);
    }

    [Fact]
    public void ABrokenInputFileIsRefusedWithItsLine()
    {
        var data = GameProcess.TempDir("data");
        var script = Path.Combine(data, "bad.json");
        File.WriteAllText(script, "{\"events\": [\n  {\"t\": 1, \"key\": \"Nope\", \"down\": true}\n]}");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "1", "--input", script, "--data-dir", data });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2", r.Stderr);
        Assert.Contains("unknown key \"Nope\"", r.Stderr);
    }
}
