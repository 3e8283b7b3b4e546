using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Keeps the native libraries' own chatter off the terminal. The sound system prints a line for
/// every device it probes and fails to find (dozens on a machine without a sound card); the
/// backend logs one warning of its own instead.
/// </summary>
internal static unsafe class NativeNoise
{
    private static bool silenced;

    /// <summary>Routes the sound system's error lines into a handler that drops them.</summary>
    public static void SilenceSoundSystem()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound system library: nothing of it can print either.
        }
    }

    // The library calls this like printf; the arguments after the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
