using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The graphics library's depth comparison, which the window library does not offer: a quad at
/// the very back of the depth range passes "less or equal" exactly where nothing was drawn, so
/// the background is shaded only there. Found in the window library's own loader, else in the
/// system's OpenGL library; where neither has it, <see cref="Available"/> is false.
/// </summary>
internal static unsafe class DepthFunction
{
    private const uint Less = 0x0201, LessOrEqual = 0x0203;
    private static delegate* unmanaged<uint, void> depthFunc;
    private static bool looked;

    /// <summary>Whether the comparison can be changed; asked once the window is open.</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                depthFunc = Find();
            }
            return depthFunc != null;
        }
    }

    /// <summary>Until <see cref="End"/>, a pixel at the depth already stored passes the depth test too.</summary>
    public static void BeginLessOrEqual()
    {
        Rlgl.DrawRenderBatchActive();
        depthFunc(LessOrEqual);
    }

    /// <summary>Back to the library's usual comparison, after drawing what was batched.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        depthFunc(Less);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        // The window library loads the entry points into pointers of its own once its context exists.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glDepthFunc", out var slot)
            && *(void**)slot != null)
            return (delegate* unmanaged<uint, void>)*(void**)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glDepthFunc", out var entry))
            return (delegate* unmanaged<uint, void>)entry;
        return null;
    }
}
