using System.Runtime.InteropServices;

namespace Gravewick.Platform;

/// <summary>
/// The file-system calls the preference file needs and .NET does not offer: making a rename
/// durable by syncing its directory, hard-linking the current file as the backup (no copy, and
/// the linked data is already on disk), and telling a regular file from a pipe or a device.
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

    /// <summary>
    /// Whether <paramref name="path"/> (links followed) is a regular file: false for a pipe, a
    /// device, a socket or a directory, null where this cannot be told. Opening a pipe blocks until
    /// someone writes to it, and a device such as /dev/zero never ends, so neither may be opened
    /// as a file to read.
    /// </summary>
    public static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Offset of st_mode in the kernel's struct stat as glibc lays it out.
        int modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (modeOffset < 0) return null;
        var buffer = new byte[256];
        try
        {
            int result;
            try
            {
                result = stat(path, buffer);
            }
            catch (EntryPointNotFoundException)
            {
                // C libraries before 2.33 export only the versioned entry point.
                result = __xstat(1, path, buffer);
            }
            if (result != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        const int TypeMask = 0xF000, Regular = 0x8000;
        return (BitConverter.ToInt32(buffer, modeOffset) & TypeMask) == Regular;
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

    [DllImport("libc", SetLastError = true)]
    private static extern int stat(string path, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int __xstat(int version, string path, byte[] buffer);
}
