using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Writes the window library's own lines as it would (standard output, its level in front), less
/// those that tell nobody anything: the glyph rasteriser warns for every glyph taller than its
/// nominal size (such as '|'), yet the atlas is right; and a sound device that cannot be opened
/// is reported once by the game in its own words. The glyphs are rasterised and the sound device
/// opened on workers while the window opens, so those lines cannot be kept away by lowering the
/// library's level for a moment without hiding the window's own warnings too.
/// </summary>
internal static unsafe class LibraryLog
{
    private const int Fatal = 6;
    private static int installed;

    /// <summary>Routes the library's lines through <see cref="Write"/>; the first call in the process does it.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0) Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Whether a line of the library says nothing a player or developer needs.</summary>
    public static bool IsHarmless(string line)
        => (line.StartsWith("FONT: Character [", StringComparison.Ordinal) && line.EndsWith("] size is bigger than expected font size", StringComparison.Ordinal))
            || line.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        const int Capacity = 1024;
        byte* text = stackalloc byte[Capacity];
        int length = vsnprintf(text, Capacity, format, args);
        if (length < 0) return;
        string line = Encoding.UTF8.GetString(text, Math.Min(length, Capacity - 1));
        if (IsHarmless(line)) return;
        Console.Out.WriteLine(Prefix(level) + line);
        // The library ends the process after a fatal line when it prints them itself.
        if (level >= Fatal) Environment.Exit(1);
    }

    private static string Prefix(int level) => level switch
    {
        1 => "TRACE: ",
        2 => "DEBUG: ",
        3 => "INFO: ",
        4 => "WARNING: ",
        5 => "ERROR: ",
        _ => "FATAL: ",
    };

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
