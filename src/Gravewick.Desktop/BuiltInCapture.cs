using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Switches off the window library's own F12 capture, which writes "screenshot000.png" and on
/// into whatever directory the game was started from, beside the game's own screenshot. The
/// library keeps that directory as the answer of its last working-directory query, so asking
/// once while in a directory where no file can be made sends its captures nowhere.
/// </summary>
internal static class BuiltInCapture
{
    // The kernel's process directory: it exists on every Linux system, and not even root can
    // create a file in it.
    private const string Nowhere = "/proc";

    /// <summary>
    /// Ends the frame's drawing. The library reads the keys and tries its capture in there (so
    /// whether F12 went down is known only afterwards); its report of the failed capture is kept
    /// off the terminal, the game saving its own picture.
    /// </summary>
    public static void EndDrawing()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.EndDrawing();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Call once the window is open.</summary>
    public static unsafe void Disable()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Nowhere)) return;
        var keep = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = Nowhere;
            Raylib.GetWorkingDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it was: F12 then also leaves the library's own picture behind.
        }
        finally
        {
            Environment.CurrentDirectory = keep;
        }
    }
}
