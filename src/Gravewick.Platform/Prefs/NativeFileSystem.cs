using System.Runtime.InteropServices;

namespace Gravewick.Platform;

/// <summary>
/// The two file-system calls the preference file needs and .NET does not offer: making a rename
/// durable by syncing its directory, and hard-linking the current file as the backup (no copy,
/// and the linked data is already on disk).
/// </summary>
internal static class NativeFileSystem
{
    private const int ORdOnly = 0;

    /// <summary>Syncs a directory's entries to disk. Returns 0, or the errno of the failing call.</summary>
    public static int SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return 0;
        try
        {
            int fd = open(directory, ORdOnly | DirectoryFlag());
            if (fd < 0) return Marshal.GetLastPInvokeError();
            int result = fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
            close(fd);
            return result;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>Creates <paramref name="newPath"/> as a second name of <paramref name="existing"/>; false where links are not possible.</summary>
    public static bool TryHardLink(string existing, string newPath)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            return link(existing, newPath) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // O_DIRECTORY differs between kernels and, on Linux, between architectures.
    private static int DirectoryFlag()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        if (!OperatingSystem.IsLinux()) return 0;
        return RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldPath, string newPath);
}
