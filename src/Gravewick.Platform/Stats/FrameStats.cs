using System.Diagnostics;

namespace Gravewick.Platform;

/// <summary>
/// Frame times and draw counts of a run, kept without allocating per frame: a histogram of
/// hundredths of a millisecond for the median and 95th percentile over the whole run, and a short
/// ring of recent frames for a readout. The first <see cref="WarmUpFrames"/> frames (shaders
/// compiled, caches filled) are left out of the run's figures.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames not counted at the start of a run.</summary>
    public const int WarmUpFrames = 30;

    private const double BinsPerMs = 100;
    private const int Bins = 200_000; // 2 s; slower frames count as 2 s
    private const int Recent = 64;

    /// <summary>Frames at the start of a run whose times are all kept, for <see cref="FirstFramesLine"/>.</summary>
    public const int FirstFrames = 120;

    private readonly int[] histogram = new int[Bins];
    private readonly double[] recent = new double[Recent];
    private readonly double[] first = new double[FirstFrames];
    private long startTicks;
    private int seen;
    private long drawSum, lightSum, culledSum, meshSum, callSum, roomCulledSum;

    /// <summary>Frames counted so far (after the warm-up).</summary>
    public int Frames { get; private set; }

    /// <summary>Sum of counted frame times in milliseconds.</summary>
    public double TotalMs { get; private set; }

    /// <summary>The last frame's counts.</summary>
    public RenderCounts Last { get; private set; }

    /// <summary>The last frame's time in milliseconds.</summary>
    public double LastMs { get; private set; }

    /// <summary>Marks the start of a frame's work.</summary>
    public void BeginFrame() => startTicks = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of a frame's work (before any wait for the frame cap).</summary>
    public void EndFrame(RenderCounts counts) => Add(Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds, counts);

    /// <summary>Records one frame that took <paramref name="ms"/> milliseconds.</summary>
    public void Add(double ms, RenderCounts counts)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        LastMs = ms;
        Last = counts;
        recent[seen % Recent] = ms;
        if (seen < FirstFrames) first[seen] = ms;
        seen++;
        if (seen <= WarmUpFrames) return;
        histogram[(int)Math.Min(Bins - 1, ms * BinsPerMs)]++;
        Frames++;
        TotalMs += ms;
        drawSum += counts.Draws;
        lightSum += counts.Lights;
        culledSum += counts.CulledObjects;
        meshSum += counts.Meshes;
        callSum += counts.Calls;
        roomCulledSum += counts.RoomCulledObjects;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the counted frames fall, in milliseconds (0 without frames).</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        // The same rank as sorting the times and taking element floor(count × fraction).
        long rank = Math.Min(Frames - 1, (long)(Frames * Math.Clamp(fraction, 0, 1)));
        long below = 0;
        for (int i = 0; i < Bins; i++)
        {
            below += histogram[i];
            if (below > rank) return (i + 0.5) / BinsPerMs;
        }
        return (Bins - 0.5) / BinsPerMs;
    }

    /// <summary>Mean of the counted frame times in milliseconds.</summary>
    public double MeanMs => Frames == 0 ? 0 : TotalMs / Frames;

    /// <summary>Mean draws of the counted frames, rounded.</summary>
    public long MeanDraws => Frames == 0 ? Last.Draws : (drawSum + Frames / 2) / Frames;

    /// <summary>Mean lights of the counted frames, rounded.</summary>
    public long MeanLights => Frames == 0 ? Last.Lights : (lightSum + Frames / 2) / Frames;

    /// <summary>Mean culled renderers of the counted frames, rounded.</summary>
    public long MeanCulled => Frames == 0 ? Last.CulledObjects : (culledSum + Frames / 2) / Frames;

    /// <summary>Mean renderers drawn of the counted frames, rounded.</summary>
    public long MeanMeshes => Frames == 0 ? Last.Meshes : (meshSum + Frames / 2) / Frames;

    /// <summary>Mean boxes (renderers, merged meshes once each) hidden by rooms and portals of the counted frames, rounded.</summary>
    public long MeanRoomCulled => Frames == 0 ? Last.RoomCulledObjects : (roomCulledSum + Frames / 2) / Frames;

    /// <summary>Mean draw calls of the counted frames, rounded.</summary>
    public long MeanCalls => Frames == 0 ? Last.Calls : (callSum + Frames / 2) / Frames;

    /// <summary>Mean time of up to the last 64 frames (warm-up included), in milliseconds.</summary>
    public double RecentMeanMs
    {
        get
        {
            int n = Math.Min(seen, Recent);
            if (n == 0) return 0;
            double sum = 0;
            for (int i = 0; i < n; i++) sum += recent[i];
            return sum / n;
        }
    }

    /// <summary>
    /// The run in one line, in the form the reference programs print so that scripts compare the
    /// two: <c>frames=N median_ms=X p95_ms=Y mean_ms=Z draws=D lights=L</c> (draws and lights
    /// are per-frame means).
    /// </summary>
    public string Summary()
        => FormattableString.Invariant($"frames={Frames} median_ms={Percentile(0.5):F2} p95_ms={Percentile(0.95):F2} mean_ms={MeanMs:F3} draws={MeanDraws} lights={MeanLights}");

    /// <summary>
    /// The start of play, where a hitch shows, in one line:
    /// <c>first_frames=N worst_ms=X worst_frame=K median_ms=Y frame2_ms=Z</c> over frames 2 to
    /// <see cref="FirstFrames"/> (the first frame belongs to start-up), frames counted from 1;
    /// the second frame is named apart, as the first of play, where work put off by start-up lands.
    /// </summary>
    public string FirstFramesLine()
    {
        int n = Math.Max(0, Math.Min(seen, FirstFrames) - 1);
        var times = first.AsSpan(1, n).ToArray();
        int worst = 0;
        for (int i = 1; i < n; i++)
            if (times[i] > times[worst]) worst = i;
        double worstMs = n == 0 ? 0 : times[worst];
        double second = n == 0 ? 0 : times[0];
        Array.Sort(times);
        double median = n == 0 ? 0 : n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2;
        return FormattableString.Invariant($"first_frames={n} worst_ms={worstMs:F2} worst_frame={(n == 0 ? 0 : worst + 2)} median_ms={median:F2} frame2_ms={second:F2}");
    }

    /// <summary>
    /// What the scene held against what was drawn, per-frame means, printed after the summary:
    /// <c>meshes=M drawn=N culled=C calls=K rooms_culled=R</c>, where <c>meshes</c> is every
    /// renderer the view could have drawn (drawn and culled), the count a program without culling
    /// would draw, and <c>rooms_culled</c> the boxes (renderers, merged meshes once each) that
    /// the camera's view held but rooms and portals hid.
    /// </summary>
    public string SceneLine()
        => FormattableString.Invariant($"meshes={MeanMeshes + MeanCulled} drawn={MeanMeshes} culled={MeanCulled} calls={MeanCalls} rooms_culled={MeanRoomCulled}");
}
