/*
 * Compares a monotonic clock with a deadline at each FrameEnded call, so a line appears only when
 * a frame ends.
 */
using System.Diagnostics;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>With <c>--stats</c>, writes the frame-time figures to the log every five seconds.</summary>
internal sealed class StatsLog(FrameStats stats)
{
    private static readonly long Every = Stopwatch.Frequency * 5;
    private long next = Stopwatch.GetTimestamp() + Every;

    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        if (now < next) return;
        // Counted from now, not from the old deadline, so a 20-second stall gives one late line,
        // not a burst.
        next = now + Every;
        var c = stats.Last;
        Log.Info(FormattableString.Invariant($"stats: {stats.RecentMeanMs:F2} ms a frame lately; draws {c.Draws}, lights {c.Lights}, culled {c.CulledObjects} objects and {c.CulledLights} lights ({c.RoomCulledObjects} boxes and {c.RoomCulledLights} lights behind walls, {c.RoomsSeen} rooms seen); so far {stats.Summary()}"));
    }
}
