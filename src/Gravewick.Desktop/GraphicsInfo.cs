using System.Runtime.InteropServices;

namespace Gravewick.Platform.Desktop;

/// <summary>What draws the window: the OpenGL renderer and version the driver reports, for the log's first line.</summary>
public static partial class GraphicsInfo
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>
    /// "renderer (vendor), OpenGL version"; call on the thread that opened the window, after it
    /// opened. "unknown" when the driver answers nothing.
    /// </summary>
    public static string Describe()
    {
        try
        {
            string? renderer = Read(GlRenderer), vendor = Read(GlVendor), version = Read(GlVersion);
            if (renderer is null) return "unknown";
            return $"{renderer}{(vendor is null ? "" : $" ({vendor})")}, OpenGL {version ?? "?"}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    private static string? Read(uint name)
    {
        var text = GetString(name);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }
}
