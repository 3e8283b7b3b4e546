using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds
/// no X display, before it can report anything, so the display is tried here first: a display on
/// this machine is greeted directly, which is quick (the greeting goes out at once and its answer
/// is read when it is needed), else, and to explain a refusal, opened through the X library.
/// <para>
/// The connection that proved the display is kept until the window has one of its own: an X
/// server without a desktop around it (a virtual one for tests, say) resets itself whenever its
/// last client leaves, and refuses the window library while it does.
/// </para>
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    private readonly string? display;
    private Socket? greeting;
    private nint opened;
    private bool decided;
    private string? problem;

    private DisplayCheck(string? display, Socket? greeting)
    {
        this.display = display;
        this.greeting = greeting;
    }

    /// <summary>Starts looking for the display named by $DISPLAY; <see cref="Problem"/> gives the verdict.</summary>
    public static DisplayCheck Start()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(null, null) { decided = true };
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new DisplayCheck(null, null) { decided = true, problem = "" };
        return new DisplayCheck(display, XServerGreeting.Greet(display));
    }

    /// <summary>
    /// Why no window can be opened, or null when one can: "" when no display is named at all,
    /// else what stands in the way. Waits for the display's answer the first time.
    /// </summary>
    public string? Problem
    {
        get
        {
            if (!decided) Decide();
            return problem;
        }
    }

    private void Decide()
    {
        decided = true;
        if (greeting != null && XServerGreeting.Accepted(greeting)) return;
        greeting?.Dispose();
        greeting = null;
        try
        {
            opened = XOpenDisplay(null);
            if (opened == 0) problem = $"cannot reach DISPLAY \"{display}\"";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 library cannot be loaded ({e.Message})";
        }
    }

    /// <summary>Hangs up the connection that proved the display; call it once the window is open, or the run ends without one.</summary>
    public void Dispose()
    {
        greeting?.Dispose();
        greeting = null;
        if (opened != 0) XCloseDisplay(opened);
        opened = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
