using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds
/// no X display, before it can report anything, so the display is tried here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Why no window can be opened, or null when one can: "" when no display is named at all,
    /// else what stands in the way.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "";
        try
        {
            nint handle = XOpenDisplay(null);
            if (handle == 0) return $"cannot reach DISPLAY \"{display}\"";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library cannot be loaded ({e.Message})";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
