/*
 * Checks that preferences outlive the process that wrote them: a PrefsWriterProcess counts up in a
 * fixture's directory, and a PreferenceStore in the test process then reads the result. One test
 * lets the child finish two runs, the other kills it again and again. All rounds share one
 * directory, so each child goes on from what the one before it left. LastReported is the yardstick
 * and is read after WaitForExit, which also waits for the remaining output.
 */
using Gravewick.Platform;
using Gravewick.Tests.Reliability;

namespace Gravewick.Tests.Prefs;

public sealed class PreferenceCrashTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Values_written_by_one_run_are_read_by_the_next()
    {
        using var fixture = new PrefsFixture();
        for (int run = 1; run <= 2; run++)
        {
            using var writer = new PrefsWriterProcess(fixture.Directory, steps: 25);
            Assert.Equal(0, writer.WaitForExit(Patience));
            // The second run starts from the stored 25, not from zero, so its last report is 50.
            Assert.Equal(25 * run, writer.LastReported);
        }

        var store = new PreferenceStore(fixture.Directory);
        Assert.Equal(50, store.GetInt("counter"));
        Assert.Equal(50f, store.GetFloat("counterF", -1f));
        Assert.Empty(fixture.Warnings);
    }

    [Fact]
    [Trait("Category", ReliabilityRun.Category)]
    public void A_kill_at_any_moment_leaves_the_old_or_the_new_content()
    {
        int kills = ReliabilityRun.Cases(60, 1000);
        using var fixture = new PrefsFixture();
        var random = new Random(20240611);
        int stored = 0;
        int writesSeen = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            int reported;
            using (var writer = new PrefsWriterProcess(fixture.Directory))
            {
                // Before the first report LastReported may still be -1, and a kill would hit the
                // child's start-up instead of its writes.
                if (!writer.WaitForFirstReport(Patience)) Assert.Fail("the writer ended early: " + writer.StandardError());
                Thread.Sleep(random.Next(5, 61));
                writer.Kill();
                writer.WaitForExit(Patience);
                reported = writer.LastReported;
            }

            var store = new PreferenceStore(fixture.Directory);
            int counter = store.GetInt("counter", -1);

            // The flush after the last reported one may or may not have landed when the kill came.
            Assert.InRange(counter, reported, reported + 1);
            Assert.True(counter >= stored, $"went back from {stored} to {counter}");
            Assert.Equal(counter, store.GetFloat("counterF", -1f));
            Assert.Empty(fixture.Warnings);
            Assert.Empty(fixture.CorruptFiles());
            writesSeen += counter - stored;
            stored = counter;
        }
        // Guards the probe itself: 60 kills need at least 61 writes between them, or the kills
        // hardly met any writing.
        Assert.True(writesSeen > kills, $"only {writesSeen} writes in {kills} runs");
        ReliabilityRun.Report("kills during preference writes", ("kills", kills), ("writes", writesSeen), ("lost values", 0), ("damaged files", 0));
    }
}
