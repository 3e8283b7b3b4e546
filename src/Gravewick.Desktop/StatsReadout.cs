using System.Text.Unicode;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The frame-time readout in the window's bottom left corner, clear of the interface's corners: frame time and rate, draws, lights and
/// what was culled. The text is rewritten a few times a second into a fixed buffer, so showing it
/// allocates nothing.
/// </summary>
internal sealed unsafe class StatsReadout
{
    /// <summary>Height in pixels of the strip the readout covers at the bottom of the window.</summary>
    public const int StripHeight = FontSize + 12;

    private const int FontSize = 20;
    private readonly byte[] text = new byte[256];
    private FrameStats? stats;
    private double nextRefresh;

    /// <summary>Whether the readout is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>The run's figures to show.</summary>
    public void Attach(FrameStats frameStats) => stats = frameStats;

    public void Paint(double now, int screenHeight)
    {
        if (!Visible || stats == null) return;
        if (now >= nextRefresh || text[0] == 0)
        {
            nextRefresh = now + 0.25;
            double ms = stats.RecentMeanMs;
            var c = stats.Last;
            var span = text.AsSpan(0, text.Length - 1);
            if (!Utf8.TryWrite(span, System.Globalization.CultureInfo.InvariantCulture,
                    $"{ms:F2} ms ({(ms > 0 ? 1000 / ms : 0):F0} fps)  draws {c.Draws}  calls {c.Calls}  lights {c.Lights}  culled {c.CulledObjects} objects, {c.CulledLights} lights ({c.RoomCulledObjects} boxes, {c.RoomCulledLights} lights behind walls; {c.RoomsSeen} rooms seen)", out int written))
                written = 0;
            text[written] = 0;
        }
        int width = 0;
        fixed (byte* p = text)
        {
            width = Raylib.MeasureText((sbyte*)p, FontSize);
            int top = screenHeight - FontSize - 12;
            Raylib.DrawRectangle(4, top, width + 12, FontSize + 8, new Raylib_cs.Color(0, 0, 0, 170));
            Raylib.DrawText((sbyte*)p, 10, top + 4, FontSize, new Raylib_cs.Color(230, 230, 200, 255));
        }
    }
}
