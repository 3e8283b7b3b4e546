/*
 * Holds QuickCommandLine.TryRead against the full parser. For everyday lines it must return
 * options equal to those of the full parser, and for the rest it must return null, which leaves
 * the line to that parser. Null doesn't mean that the line is wrong: "--headless true" is valid
 * and is still left over.
 */
namespace Gravewick.Tests.Host;

/// <summary>The quick reader must read a command line exactly as the full parser does, or leave it to it.</summary>
public class QuickCommandLineTests
{
    /// <summary>
    /// Gives null when the full parser reports errors, so options are never read from a bad line. A
    /// row that only the quick reader accepts then fails the comparison.
    /// </summary>
    private static LaunchOptions? Full(string[] args)
    {
        var parsed = CommandLine.Build().Parse(args);
        return parsed.Errors.Count > 0 ? null : CommandLine.Read(parsed);
    }

    /// <summary>Everyday runs: read without the full parser, to the same options.</summary>
    [Theory]
    [InlineData()]
    [InlineData("--scene", "MainMenu", "--frames", "1", "--data-dir", "/tmp/d")]
    [InlineData("--scene", "", "--headless", "--frames", "600", "--fixed-dt", "0.02", "--seed", "42")]
    [InlineData("--windowed", "--width", "480", "--height", "270", "--stats", "--fps-cap", "0", "--render-scale", "0.5")]
    [InlineData("--fullscreen", "--level", "10", "--controls", "touch", "--log-level", "debug", "--dev", "--exec", "cmds.txt")]
    [InlineData("--headless", "--control", "stdio", "--ads", "none", "--ads-page", "http://127.0.0.1:8080/x", "--dump-state", "out.json")]
    [InlineData("--scene", "Playground", "--view", "11.5, 1.7,-3e-1,270,10", "--no-culling", "--no-merging", "--effects-pass", "--screenshot", "/tmp/a.png")]
    [InlineData("--input", "script.json", "--render-sounds", "dir", "--list-components", "--scene", "3")]
    public void EverydayRunsAreReadAlike(params string[] args)
    {
        var quick = QuickCommandLine.TryRead(args);
        // Without this check, a row refused by both readers would compare null with null and pass.
        Assert.NotNull(quick);
        // The two option objects are built separately, so this relies on their being compared by
        // value. The rows include an empty scene name and a view with a space and an exponent,
        // where two readers could easily differ.
        Assert.Equal(Full(args), quick);
    }

    /// <summary>Runs the full parser must read: help, errors, and forms whose reading is its own.</summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--frames=5")]
    [InlineData("--fixed-dt", "1.5")]
    [InlineData("--fixed-dt", "1e-2")]
    [InlineData("--level", "11")]
    [InlineData("--width", "10")]
    [InlineData("--controls", "joystick")]
    [InlineData("--log-level", "Debug")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--headless", "true")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--control", "stdio")]
    [InlineData("--data-dir", " ")]
    [InlineData("--ads-page", "ftp://example.com/")]
    [InlineData("--view", "1,2,3")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "--headless")]
    [InlineData("@more.rsp")]
    [InlineData("--render-scale", "0.1")]
    public void OtherRunsAreLeftToTheFullParser(params string[] args)
    {
        // Only the handing over is checked here, not what the full parser makes of the row.
        // TryRead must return null and not throw, even for a lone "--frames" where the arguments
        // end before the value.
        Assert.Null(QuickCommandLine.TryRead(args));
    }
}
