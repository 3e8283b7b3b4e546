using System.Runtime.InteropServices;

namespace Gravewick.Platform;

/// <summary>
/// The player's saved progress and settings: 32-bit integers and floats by string key, kept in
/// one file (<see cref="FileName"/>) in the user's data directory.
/// </summary>
/// <remarks>
/// Reads and writes work on memory and are visible to the next read at once; <see cref="Flush"/>
/// persists them (the runtime calls it at the end of every frame and at exit). A write replaces
/// the file crash-safely and keeps the previous one as a backup, so a kill or a power cut never
/// leaves a broken file. A damaged file is moved aside, a warning is logged and every entry that
/// can still be read is kept. Nothing here throws: failures to save are logged once and retried
/// on the next flush. Single-threaded: call from the game thread.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file inside the data directory.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PreferenceValue> entries = new(StringComparer.Ordinal);
    private readonly string? filePath;
    private readonly Dictionary<string, int> reportedOutOfRange = new(StringComparer.Ordinal);
    private bool saveFailureReported;
    private bool directorySyncFailureReported;

    /// <summary>Opens the store kept in <paramref name="directory"/> (created on the first save), loading what it holds.</summary>
    public PreferenceStore(string directory)
    {
        DataDirectory = directory;
        filePath = Path.Combine(directory, FileName);
        bool rewrite;
        try
        {
            rewrite = PreferenceLoader.Load(filePath, entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Preferences: cannot load from {directory} ({e.Message}); starting with defaults.");
            rewrite = false;
        }
        if (rewrite)
        {
            // A recovered store is written back at once, so the next start finds a sound file.
            IsDirty = true;
            Flush();
        }
    }

    private PreferenceStore() { }

    /// <summary>
    /// The store the game reads and writes: the current runtime's (<see cref="Runtime.Preferences"/>).
    /// The executable sets it to the store of the data directory; until then it is an in-memory
    /// store that persists nothing.
    /// </summary>
    public static PreferenceStore Current
    {
        get => RuntimeState.Shared.Preferences;
        set => RuntimeState.Shared.Preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A store that starts empty and never touches the disk (tests, throw-away runs).</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The user's data directory for an application: <c>$XDG_DATA_HOME/NAME</c>, or <c>~/.local/share/NAME</c>.</summary>
    public static string DefaultDirectory(string applicationName) =>
        ResolveDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), applicationName);

    /// <summary>
    /// The data directory for the given environment. A relative <c>XDG_DATA_HOME</c> is ignored,
    /// as the base-directory convention demands, so the save never lands in whatever the working
    /// directory happens to be.
    /// </summary>
    internal static string ResolveDirectory(string? xdgDataHome, string home, string applicationName) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, applicationName)
            : Path.Combine(home, ".local", "share", applicationName);

    /// <summary>The directory holding the file; null for an in-memory store.</summary>
    public string? DataDirectory { get; }

    /// <summary>True while a write has not been persisted yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the
    /// key is absent or holds a float.
    /// </summary>
    /// <remarks>
    /// A key keeps the type it was written with and the game reads every key with one type only.
    /// A float found under an integer key therefore means a reused key or a hand-edited file;
    /// converting it would hand integer code a truncated value it never stored, while the
    /// default is a value the reader is built to cope with.
    /// </remarks>
    public int GetInt(string key, int defaultValue = 0) =>
        key != null && entries.TryGetValue(key, out var value) && !value.IsFloat ? value.Int : defaultValue;

    /// <summary>Stores an integer under <paramref name="key"/>, replacing a float stored there.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>
    /// The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the
    /// key is absent or holds an integer (see <see cref="GetInt"/> for why no conversion).
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        key != null && entries.TryGetValue(key, out var value) && value.IsFloat ? value.Float : defaultValue;

    /// <summary>
    /// The float stored under <paramref name="key"/> as its reader can use it: NaN gives
    /// <paramref name="defaultValue"/>, anything else outside <paramref name="min"/>..<paramref name="max"/>
    /// (the infinities included) the nearest end of that range. The first read of each such value
    /// logs a warning naming the key, the stored value and the one used; the stored value is left as
    /// it is, so a reader with a wider range still sees it.
    /// </summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float stored = GetFloat(key, defaultValue);
        if (stored >= min && stored <= max) return stored;
        float used = float.IsNaN(stored) ? MathUtil.Clamp(defaultValue, min, max) : MathUtil.Clamp(stored, min, max);
        int bits = BitConverter.SingleToInt32Bits(stored);
        // Readers run every frame: one line per key and stored value, not one per read.
        if (!reportedOutOfRange.TryGetValue(key, out int reported) || reported != bits)
        {
            reportedOutOfRange[key] = bits;
            Log.Warning(FormattableString.Invariant(
                $"Preferences: \"{key}\" holds {stored}, outside {min}..{max}; using {used} instead."));
        }
        return used;
    }

    /// <summary>Stores a float under <paramref name="key"/>, replacing an integer stored there.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Every entry (boxed <see cref="int"/> or <see cref="float"/>) in ordinal key order, for state dumps.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries
    {
        get
        {
            var list = new List<KeyValuePair<string, object>>(entries.Count);
            foreach (var (key, value) in entries) list.Add(new(key, value.Boxed));
            list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>Persists the writes made since the last flush; does nothing when there are none.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (filePath == null)
        {
            IsDirty = false;
            return;
        }
        int syncError;
        try
        {
            syncError = AtomicFile.Replace(filePath, PreferenceFileFormat.Write(entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!saveFailureReported)
                Log.Warning($"Preferences: cannot save {filePath} ({e.Message}); keeping the values in memory and trying again.");
            saveFailureReported = true;
            return;
        }
        IsDirty = false;
        if (saveFailureReported)
            Log.Info($"Preferences: saved {filePath} again.");
        saveFailureReported = false;
        if (syncError != 0 && !directorySyncFailureReported)
        {
            directorySyncFailureReported = true;
            Log.Warning($"Preferences: cannot sync the directory of {filePath} (error {syncError}); a power cut may undo the last save.");
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key == null) return;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out bool existed);
        if (existed && slot.SameAs(value)) return;
        if (!existed && !IsWellFormed(key))
        {
            // The file cannot hold such a key, and keeping it would make every later save fail.
            entries.Remove(key);
            Log.Warning("Preferences: ignored a write under a key that is not well-formed text.");
            return;
        }
        slot = value;
        IsDirty = true;
    }

    private static bool IsWellFormed(string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            if (!char.IsSurrogate(key[i])) continue;
            if (!char.IsHighSurrogate(key[i]) || i + 1 == key.Length || !char.IsLowSurrogate(key[i + 1])) return false;
            i++;
        }
        return true;
    }
}
