using System.Globalization;

namespace Gravewick.Platform;

/// <summary>
/// Loads the preference file at start-up and recovers from a damaged one: a file that cannot be
/// read whole is moved aside with a time stamp, the backup fills in what it lost, and every entry
/// of either that can still be read is kept.
/// </summary>
internal static class PreferenceLoader
{
    /// <summary>A preference file is a few hundred bytes; anything this large is not ours and is not read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    private enum FileState { Missing, Sound, Damaged }

    /// <summary>Fills <paramref name="into"/> from <paramref name="path"/> or its backup; true when a fresh file should be written at once.</summary>
    public static bool Load(string path, Dictionary<string, PreferenceValue> into)
    {
        var current = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var state = TryRead(path, current);
        if (state == FileState.Sound)
        {
            foreach (var (key, value) in current) into[key] = value;
            return false;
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
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return FileState.Missing;
            problem = info.Length > MaxFileBytes
                ? $"the file is {info.Length} bytes long, far too large for preferences"
                : PreferenceFileFormat.Read(File.ReadAllBytes(path), into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the file cannot be read: " + e.Message;
        }
        if (problem == null) return FileState.Sound;

        string? aside = MoveAside(path);
        Log.Warning($"Preferences: {path} is damaged ({problem}); kept {into.Count} readable entries; "
            + (aside != null ? $"the file was moved to {aside}." : "the file could not be moved aside."));
        return FileState.Damaged;
    }

    private static string? MoveAside(string path)
    {
        try
        {
            string stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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
