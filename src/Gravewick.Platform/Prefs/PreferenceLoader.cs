using System.Globalization;

namespace Gravewick.Platform;

/// <summary>
/// Loads the preference file at start-up and recovers from a damaged one: a file that cannot be
/// read whole is moved aside with a time stamp, the backup fills in what it lost, and every entry
/// of either that can still be read is kept. A sound file holding what this version cannot keep
/// (a newer format, an unknown section, a key in both sections) is read and also moved aside
/// untouched, so the next save loses nothing. Only regular files are opened: a pipe would hang
/// the start and a device such as /dev/zero never ends.
/// </summary>
internal static class PreferenceLoader
{
    /// <summary>A preference file is a few hundred bytes; anything this large is not ours and is not read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    private enum FileState { Missing, Sound, Kept, Damaged }

    /// <summary>Fills <paramref name="into"/> from <paramref name="path"/> or its backup; true when a fresh file should be written at once.</summary>
    public static bool Load(string path, Dictionary<string, PreferenceValue> into)
    {
        var current = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var state = TryRead(path, current);
        if (state is FileState.Sound or FileState.Kept)
        {
            foreach (var (key, value) in current) into[key] = value;
            return state == FileState.Kept;
        }

        string backupPath = path + AtomicFile.BackupSuffix;
        var backupState = TryRead(backupPath, into);
        if (backupState == FileState.Sound && into.Count > 0)
            Log.Warning($"Preferences: restored {into.Count} entries from the backup {backupPath}.");

        // Entries of the damaged current file are newer than the backup's, so they win.
        foreach (var (key, value) in current) into[key] = value;
        return state != FileState.Missing || backupState != FileState.Missing;
    }

    private static FileState TryRead(string path, Dictionary<string, PreferenceValue> into)
    {
        string? problem;
        var losses = new List<string>();
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget == null) return FileState.Missing;
            if (NativeFileSystem.IsRegularFile(path) == false) problem = "it is not a regular file but a pipe, a device or a directory";
            else problem = ReadBounded(path) is { } data
                ? PreferenceFileFormat.Read(data, into, losses)
                : $"the file is more than {MaxFileBytes} bytes long, far too large for preferences";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the file cannot be read: " + e.Message;
        }
        if (problem == null && losses.Count == 0) return FileState.Sound;
        if (problem == null)
        {
            string? kept = MoveAside(path, ".kept-");
            Log.Warning($"Preferences: {path} holds what this version of the game cannot keep ({string.Join("; ", losses)}); "
                + (kept != null ? $"the file is kept unchanged at {kept} and {into.Count} entries were read from it."
                    : $"{into.Count} entries were read; the file could not be set aside and will be rewritten."));
            return FileState.Kept;
        }

        string? aside = MoveAside(path, ".corrupt-");
        Log.Warning($"Preferences: {path} is damaged ({problem}); kept {into.Count} readable entries; "
            + (aside != null ? $"the file was moved to {aside}." : "the file could not be moved aside."));
        return FileState.Damaged;
    }

    /// <summary>The whole file, or null when it is longer than <see cref="MaxFileBytes"/> (whatever its reported length).</summary>
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return total > MaxFileBytes ? null : buffer.AsSpan(0, total).ToArray();
    }

    private static string? MoveAside(string path, string label)
    {
        try
        {
            string stem = path + label + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string aside = stem;
            for (int n = 1; File.Exists(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
