/*
 * Gives the same arguments to HostChecks.MayOpenWindow and to CommandLine, and expects a window
 * only when headless mode, the component list and sound rendering are all off.
 */
namespace Gravewick.Tests.Host;

/// <summary>The look for a display starts from the raw arguments; it must agree with what the parser then reads.</summary>
public class MayOpenWindowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--scene", "MainMenu", "--frames", "1")]
    [InlineData(true, "--fullscreen", "--stats", "--screenshot", "/tmp/a.png")]
    [InlineData(false, "--headless", "--frames", "5")]
    [InlineData(false, "--scene", "Playground", "--headless", "true")]
    [InlineData(false, "--list-components")]
    [InlineData(false, "--render-sounds", "dir")]
    public void AgreesWithTheParser(bool mayOpen, params string[] args)
    {
        Assert.Equal(mayOpen, HostChecks.MayOpenWindow(args));
        var parsed = CommandLine.Build().Parse(args);
        // Options are read only from a line without errors, so every row here must be valid.
        Assert.Empty(parsed.Errors);
        var options = CommandLine.Read(parsed);
        // The answer is worked out again from the parsed options, so a row with a wrong expected
        // value fails even if MayOpenWindow agrees with it.
        Assert.Equal(mayOpen, !options.Headless && !options.ListComponents && options.RenderSounds is null);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void RunsThatOnlyPrintLookForNoDisplay(string arg) => Assert.False(HostChecks.MayOpenWindow([arg]));
}
