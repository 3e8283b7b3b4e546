namespace Gravewick.Platform;

/// <summary>
/// Replaces a small file so that a kill or a power cut at any moment leaves either the old or the
/// new content under its name, and keeps the old content as <c>NAME.bak</c>.
/// </summary>
/// <remarks>
/// Order of steps and why it is safe at every point:
/// 1. The new content goes to <c>NAME.tmp</c> and is synced; dying here leaves a stray temporary
///    file that the next write truncates.
/// 2. The current file gets a second name <c>NAME.bak</c> (hard link staged as <c>NAME.bak.tmp</c>
///    and renamed, so the backup is always a whole file, either the previous or this one).
/// 3. <c>NAME.tmp</c> is renamed over <c>NAME</c>: rename(2) swaps the name in one step.
/// 4. The directory is synced so that the renames themselves survive a power cut.
/// </remarks>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>. Returns 0, or the errno of a failed directory sync (the content is in place either way).</summary>
    public static int Replace(string path, ReadOnlySpan<byte> content)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(directory);
        string temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        KeepBackup(path, path + BackupSuffix);
        File.Move(temp, path, overwrite: true);
        return NativeFileSystem.SyncDirectory(directory);
    }

    private static void KeepBackup(string path, string backup)
    {
        if (!File.Exists(path)) return;
        string staging = backup + TempSuffix;
        File.Delete(staging);
        if (!NativeFileSystem.TryHardLink(path, staging))
        {
            File.Copy(path, staging, overwrite: true);
            using var stream = new FileStream(staging, FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.Flush(flushToDisk: true);
        }
        File.Move(staging, backup, overwrite: true);
    }
}
