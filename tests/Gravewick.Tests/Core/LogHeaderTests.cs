/*
 * Points the static Log at a temporary folder of its own for each test, writes a few lines and
 * compares what reached the file. FileLines shuts the log down before reading, so a test calls it
 * once, after its last line.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>The log file opens with the run's header even when lines came before it, and keeps detail only at the debug level.</summary>
public class LogHeaderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gravewick-log-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The first Shutdown ends the log's use of the file before the folder is deleted, and
    /// Configure with no folder keeps later tests from logging into it.
    /// </summary>
    public void Dispose()
    {
        Log.Shutdown();
        Log.Configure(null, console: false);
        Log.Shutdown();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string[] FileLines()
    {
        Log.Shutdown();
        // The first 24 characters of a line come before the level tag and are cut off, leaving
        // text such as "[INF] one".
        return File.ReadAllLines(Path.Combine(dir, "test.log")).Select(l => l[24..]).ToArray();
    }

    [Fact]
    public void TheHeaderComesFirstAndTheLinesBeforeItKeepTheirOrder()
    {
        Log.Configure(dir, console: false, fileName: "test.log");
        Log.AwaitHeader();
        Log.Info("one");
        Log.Warning("two");
        Log.WriteHeader("the header");
        Log.Info("three");
        Assert.Equal(["[INF] the header", "[INF] one", "[WRN] two", "[INF] three"], FileLines());
    }

    [Fact]
    public void ARunThatEndsBeforeItsHeaderStillWritesItsLines()
    {
        Log.Configure(dir, console: false, fileName: "test.log");
        Log.AwaitHeader();
        // No header ever follows, so the line can reach the file only through the Shutdown inside
        // FileLines.
        Log.Error("the window would not open");
        Assert.Equal(["[ERR] the window would not open"], FileLines());
    }

    [Theory]
    [InlineData(LogLevel.Debug, true)]
    [InlineData(LogLevel.Information, false)]
    public void DetailIsKeptOnlyAtTheDebugLevel(LogLevel level, bool kept)
    {
        Log.Configure(dir, level, console: false, fileName: "test.log");
        Log.Debug("detail");
        Log.Info("news");
        var lines = FileLines();
        Assert.Equal(kept, lines.Contains("[DBG] detail"));
        Assert.Contains("[INF] news", lines);
    }
}
