/*
 * Gives a test a randomly named directory under the temp path and gathers log messages of Warning
 * level and above until it is disposed. Messages may arrive on other threads, so the list is
 * touched only under its own lock.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Prefs;

/// <summary>A fresh directory for one test's preference files, and the warnings logged meanwhile.</summary>
internal sealed class PrefsFixture : IDisposable
{
    private readonly List<string> warnings = [];

    public PrefsFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "gravewick-prefs-" + Guid.NewGuid().ToString("N"));
        // Needs the full name, because Directory alone means the property inside this class.
        System.IO.Directory.CreateDirectory(Directory);
        Log.Written += OnWritten;
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, PreferenceStore.FileName);

    public string BackupPath => FilePath + ".bak";

    public IReadOnlyList<string> Warnings
    {
        // Hands out a copy, so a test can walk through it while another thread is still logging.
        get { lock (warnings) return warnings.ToArray(); }
    }

    public void ClearWarnings()
    {
        lock (warnings) warnings.Clear();
    }

    /// <summary>Files moved aside as damaged.</summary>
    public string[] CorruptFiles() => System.IO.Directory.GetFiles(Directory, "*.corrupt-*");

    public void Dispose()
    {
        // Unsubscribes first, or the event would keep this fixture alive and collecting after its
        // test.
        Log.Written -= OnWritten;
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A temp directory left behind is harmless.
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (level < LogLevel.Warning) return;
        lock (warnings) warnings.Add(message);
    }
}
