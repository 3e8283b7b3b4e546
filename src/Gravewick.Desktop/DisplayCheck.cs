using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds
/// no X display, before it can report anything, so the display is tried here first: greeted
/// directly when it is on this machine, which is quick, else (and to explain a refusal) opened
/// through the X library.
/// <para>
/// The connection that proved the display is kept until the window has one of its own: an X
/// server without a desktop around it (a virtual one for tests, say) resets itself whenever its
/// last client leaves, and refuses the window library while it does.
/// </para>
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    private Socket? greeted;
    private nint opened;

    private DisplayCheck(string? problem) => Problem = problem;

    /// <summary>
    /// Why no window can be opened, or null when one can: "" when no display is named at all,
    /// else what stands in the way.
    /// </summary>
    public string? Problem { get; }

    /// <summary>Looks for the display; the answer's connection stays open until <see cref="Dispose"/>.</summary>
    public static DisplayCheck Look()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new DisplayCheck("");
        if (XServerGreeting.Connect(display) is { } socket) return new DisplayCheck(null) { greeted = socket };
        try
        {
            nint handle = XOpenDisplay(null);
            if (handle == 0) return new DisplayCheck($"cannot reach DISPLAY \"{display}\"");
            return new DisplayCheck(null) { opened = handle };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck($"the X11 library cannot be loaded ({e.Message})");
        }
    }

    /// <summary>Hangs up the connection that proved the display; call it once the window is open, or the run ends without one.</summary>
    public void Dispose()
    {
        greeted?.Dispose();
        greeted = null;
        if (opened != 0) XCloseDisplay(opened);
        opened = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
