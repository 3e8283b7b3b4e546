using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds
/// no X display, before it can report anything, so the display is tried here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened ("no display: ..."), or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: set DISPLAY or use --headless";
        try
        {
            nint handle = XOpenDisplay(null);
            if (handle == 0) return $"no display: cannot reach DISPLAY \"{display}\"; set DISPLAY or use --headless";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X11 library cannot be loaded ({e.Message}); install libx11-6 or use --headless";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
