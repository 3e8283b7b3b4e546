/*
 * Feeds known frame times to FrameStats and checks both of its report lines. The summary skips the
 * warm-up frames and covers the rest, while the first-frames line covers the start of play except
 * the very first frame. Recording a frame must not allocate, since that would disturb the run
 * being measured.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class FrameStatsTests
{
    [Fact]
    public void TheSummaryCountsFromTheThirtyFirstFrameInTheReferenceForm()
    {
        var stats = new FrameStats();
        // Thirty slow warm-up frames, then 1.00, 2.00, ... 100.00 ms.
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Add(500, new RenderCounts { Draws = 1, Lights = 1 });
        // The times sum to 5050, so the mean is 50.5; a single warm-up frame of 500 ms counted by
        // mistake would shift it.
        for (int i = 1; i <= 100; i++) stats.Add(i, new RenderCounts { Draws = i % 2 == 0 ? 10 : 11, Lights = 3 });

        Assert.Equal(100, stats.Frames);
        Assert.Equal(50.5, stats.MeanMs, 6);
        // The same ranks as sorting the times: element 50 and element 95 of 100.
        Assert.Equal(51.0, stats.Percentile(0.5), 1);
        Assert.Equal(96.0, stats.Percentile(0.95), 1);
        // The second decimal of the percentiles is left open, while the mean must match exactly.
        Assert.Matches(@"^frames=100 median_ms=51\.0\d p95_ms=96\.0\d mean_ms=50\.500 draws=11 lights=3$", stats.Summary());
    }

    [Fact]
    public void ARunTooShortToCountSaysSoWithoutFailing()
    {
        var stats = new FrameStats();
        // Both odd times fall within the warm-up, so no frame is counted and the summary has to
        // print zeros instead of dividing by none.
        stats.Add(double.NaN, new RenderCounts { Draws = 4, Lights = 2 });
        stats.Add(-3, default);
        Assert.Equal("frames=0 median_ms=0.00 p95_ms=0.00 mean_ms=0.000 draws=0 lights=0", stats.Summary());
    }

    /// <summary>
    /// Frames are numbered from 1, so the 40 is frame 4. In the first row 5, 5, 6, 7, 40 has the
    /// middle value 6; in the second 5, 6, 7, 40 has an even count and gives 6.5, halfway between 6
    /// and 7.
    /// </summary>
    public static TheoryData<double[], string> StartsOfPlay => new()
    {
        // The first frame (start-up's) is left out however slow; a hitch is named by its frame.
        { [900, 5, 6, 40, 5, 7], "first_frames=5 worst_ms=40.00 worst_frame=4 median_ms=6.00 frame2_ms=5.00" },
        { [900, 5, 6, 40, 7], "first_frames=4 worst_ms=40.00 worst_frame=4 median_ms=6.50 frame2_ms=5.00" },
        { [900], "first_frames=0 worst_ms=0.00 worst_frame=0 median_ms=0.00 frame2_ms=0.00" },
        { [], "first_frames=0 worst_ms=0.00 worst_frame=0 median_ms=0.00 frame2_ms=0.00" },
    };

    [Theory]
    [MemberData(nameof(StartsOfPlay))]
    public void TheFirstFramesLineNamesTheWorstFrameAfterTheFirst(double[] times, string expected)
    {
        var stats = new FrameStats();
        foreach (var ms in times) stats.Add(ms, default);
        Assert.Equal(expected, stats.FirstFramesLine());
    }

    [Fact]
    public void TheFirstFramesLineLooksNoFurtherThanItsFrames()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.FirstFrames; i++) stats.Add(i == 1 ? 20 : 3, default);
        // One frame past the window and the slowest of all, so it would become the worst frame if
        // it were looked at.
        stats.Add(100, default);
        Assert.Equal($"first_frames={FrameStats.FirstFrames - 1} worst_ms=20.00 worst_frame=2 median_ms=3.00 frame2_ms=20.00", stats.FirstFramesLine());
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        var stats = new FrameStats();
        // A hundred frames take the recorder past its warm-up, so the measured calls go through
        // the counting path.
        for (int i = 0; i < 100; i++) stats.Add(i, default);
        long before = AllocationMeter.Start();
        for (int i = 0; i < 1000; i++)
        {
            stats.BeginFrame();
            stats.EndFrame(new RenderCounts { Draws = i });
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
