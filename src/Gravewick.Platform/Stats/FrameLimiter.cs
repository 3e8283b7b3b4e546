using System.Diagnostics;

namespace Gravewick.Platform;

/// <summary>
/// Holds the frame rate at a cap by sleeping out what is left of each frame, so that an idle or
/// paused game does not keep a core busy drawing frames nobody sees. A frame that ran late starts
/// the schedule afresh instead of being followed by a burst of catch-up frames.
/// </summary>
public sealed class FrameLimiter
{
    private readonly long period;
    private long next;

    /// <summary>A limiter for <paramref name="framesPerSecond"/> frames a second; 0 or less caps nothing.</summary>
    public FrameLimiter(int framesPerSecond)
    {
        FramesPerSecond = Math.Max(0, framesPerSecond);
        period = FramesPerSecond == 0 ? 0 : Stopwatch.Frequency / FramesPerSecond;
    }

    /// <summary>The cap in frames a second, 0 for none.</summary>
    public int FramesPerSecond { get; }

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        if (period == 0) return;
        long now = Stopwatch.GetTimestamp();
        if (next == 0 || now - next > period)
        {
            next = now + period;
            return;
        }
        // Sleep while more than a couple of milliseconds remain, then yield for the rest: the
        // sleep alone may overshoot by a scheduler tick.
        long margin = Stopwatch.Frequency / 500;
        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            if (left > margin) Thread.Sleep((int)((left - margin) * 1000 / Stopwatch.Frequency));
            else Thread.Yield();
        }
        next += period;
    }
}
