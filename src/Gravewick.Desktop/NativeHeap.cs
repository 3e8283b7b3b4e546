using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Keeps the C allocator from handing freed memory back to the system after every frame. The
/// software renderer allocates and frees large blocks for each batch of draws; with the C
/// library's defaults each free shrinks the heap and the next frame faults the same pages in
/// again, which cost about half of a frame's main-thread time in the house. Asked once, before
/// the window opens; memory the game has freed stays in the process for the next frame.
/// </summary>
internal static class NativeHeap
{
    // The C library's tuning knobs (malloc.h).
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    private static bool tuned;

    /// <summary>Asks the C library to keep up to 256 MB of freed memory and to serve blocks below 32 MB from its heap.</summary>
    public static void KeepFreedMemory()
    {
        if (tuned || !OperatingSystem.IsLinux()) return;
        tuned = true;
        try
        {
            mallopt(MmapThreshold, 32 << 20);
            mallopt(TrimThreshold, 256 << 20);
            mallopt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stay.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
