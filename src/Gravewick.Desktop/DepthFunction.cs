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
    private const uint LessOrEqual = 0x0203, DepthFuncQuery = 0x0B74;
    private static delegate* unmanaged<uint, void> depthFunc;
    private static delegate* unmanaged<uint, int*, void> getIntegerv;
    private static bool looked;
    private static uint before = LessOrEqual;

    /// <summary>Whether the comparison can be changed; asked once the window is open.</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                depthFunc = (delegate* unmanaged<uint, void>)Find("glDepthFunc");
                getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
            }
            return depthFunc != null && getIntegerv != null;
        }
    }

    /// <summary>Until <see cref="End"/>, a pixel at the depth already stored passes the depth test too.</summary>
    public static void BeginLessOrEqual()
    {
        Rlgl.DrawRenderBatchActive();
        int current;
        getIntegerv(DepthFuncQuery, &current);
        before = (uint)current;
        depthFunc(LessOrEqual);
    }

    /// <summary>
    /// Back to the comparison in force before, after drawing what was batched. It is read rather
    /// than assumed: a light's further passes add onto pixels at exactly the stored depth, so the
    /// window library's own comparison must survive the background.
    /// </summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        depthFunc(before);
    }

    private static void* Find(string name)
    {
        // The window library loads the entry points into pointers of its own once its context exists.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot)
            && *(void**)slot != null)
            return *(void**)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, name, out var entry))
            return (void*)entry;
        return null;
    }
}
