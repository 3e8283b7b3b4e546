/*
 * Launches the game as a child process with good and bad arguments and checks its exit code and
 * the text it prints; one test calls the view parser directly instead. Exit code 2 goes with a
 * refused option or input file, 1 with a data directory that turns out to be a file, and 0 with
 * the runs that only print. The tests share no state: those that need files make their own folder
 * through GameProcess.TempDir.
 */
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
    [InlineData("--data-dir", "")]
    [InlineData("--control", "tcp")]
    [InlineData("--control", "stdio")]
    [InlineData("--ads", "always")]
    [InlineData("--ads-page", "ftp://example.com/")]
    [InlineData("--view", "1,2,3")]
    [InlineData("--view", "1,2,3,NaN,0")]
    public void BadOptionsGiveTheUsageAndExitCode2(params string[] args)
    {
        // The arguments go in alone, with no --headless or frame limit added, so the refusal has
        // to come before the game starts.
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: gravewick", r.Stderr);
    }

    [Fact]
    public void AViewIsReadAsAPlaceAndAHeading()
    {
        // The text mixes a space after a comma, an exponent and whole numbers: -3e-1 must come out
        // as -0.3. The first three numbers make the position, and 270 and 10 follow as the other
        // two parts of the pose.
        var pose = Gravewick.LaunchRules.ParseView("11.5, 1.7,-3e-1,270,10");
        Assert.Equal(new Platform.ViewPose(new System.Numerics.Vector3(11.5f, 1.7f, -0.3f), 270f, 10f), pose);
    }

    [Fact]
    public void ANumberTooLargeIsCalledTooLarge()
    {
        // 99999999999 is above the largest int, 2147483647, so it must be refused as too large and
        // not as something that isn't a number.
        var r = GameProcess.Run(new[] { "--frames", "99999999999" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames: 99999999999 is too large", r.Stderr);
    }

    /// <summary>Runs of what the command line points at; "{dir}" is a fresh folder holding a regular file "file".</summary>
    [Theory]
    [InlineData(2, "--dump-state: cannot write {dir}/file/out.json", "--dump-state", "{dir}/file/out.json")]
    [InlineData(2, "--dump-state: cannot write {dir}: it is a directory", "--dump-state", "{dir}")]
    [InlineData(1, "--data-dir: {dir}/file is a file, not a directory; nothing could be saved there", "--data-dir", "{dir}/file")]
    [InlineData(2, "/dev/zero: the file is larger than 64 MiB", "--input", "/dev/zero")]
    [InlineData(2, "{dir}/file: line 1: the script must be a JSON object", "--input", "{dir}/file")]
    public void WhatTheOptionsPointAtIsCheckedBeforeTheRun(int exitCode, string message, params string[] args)
    {
        var dir = GameProcess.TempDir("paths");
        // One file serves several rows. As a regular file it cannot hold out.json or be a data
        // directory, and its content is valid JSON but an array, so the script row fails on the
        // "must be a JSON object" rule and not on syntax.
        File.WriteAllText(Path.Combine(dir, "file"), "[]");
        var all = new List<string> { "--headless", "--frames", "600" };
        // A row that tests --data-dir brings its own value, so the default is added only to the
        // others.
        if (!args.Contains("--data-dir")) all.AddRange(["--data-dir", Path.Combine(dir, "data")]);
        all.AddRange(args.Select(a => a.Replace("{dir}", dir)));
        var r = GameProcess.Run(all);
        Assert.Equal(exitCode, r.ExitCode);
        Assert.Contains(message.Replace("{dir}", dir), r.Stderr);
        // Lines of a .NET stack trace begin this way, so their absence shows that the failure was
        // reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.False(File.Exists(Path.Combine(dir, "file", "out.json")));
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--scene", "--headless", "--input", "--dump-state", "--data-dir", "--list-components", "--version", "--dev", "--exec", "--control" })
            Assert.Contains(option, r.Stdout);
        Assert.Contains("3 CoreDemo, 4 LightingDemo", r.Stdout);
    }

    [Fact]
    public void VersionPrintsTheVersion()
    {
        var r = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        // The pattern is anchored only at the start, so a suffix after the three numbers is
        // allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", r.Stdout.Trim());
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("")]
    public void AnUnknownSceneIsABadValueThatListsTheScenes(string scene)
    {
        var data = GameProcess.TempDir("data");
        // The scene goes in as a separate argument, so "-1" must be taken as the value of --scene,
        // and an empty one must be reported as an empty name in quotes.
        var r = GameProcess.Run(new[] { "--headless", "--frames", "1", "--scene", scene, "--data-dir", data });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"no scene \"{scene}\"", r.Stderr);
        Assert.Contains("10 Playground", r.Stderr);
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
