/*
 * Opens a PreferenceStore over a file it cannot treat as an ordinary one: a pipe or device link in
 * its place, or readable JSON that it could not write back in full. Each test prepares the path
 * through a PrefsFixture before it constructs the store, because the constructor does the reading.
 * The result is judged by the store's entries, the warnings the fixture collected and the files
 * left in the directory. A second store on the same directory then shows that the file now in
 * place can be read.
 */
using System.Diagnostics;
using System.Text;
using Gravewick.Platform;

namespace Gravewick.Tests.Prefs;

public sealed class OddPreferenceFileTests
{
    public enum Special { Fifo, LinkToZero, LinkToRandom }

    [Theory]
    [InlineData(Special.Fifo)]
    [InlineData(Special.LinkToZero)]
    [InlineData(Special.LinkToRandom)]
    public async Task AFileThatIsNotARegularFileIsSetAsideAndTheGameStartsWithDefaults(Special kind)
    {
        using var fixture = new PrefsFixture();
        switch (kind)
        {
            // The fixture makes only the directory, so the path is still free; waiting for mkfifo
            // to exit ensures the pipe exists before the store looks for it.
            case Special.Fifo: Process.Start("mkfifo", fixture.FilePath)!.WaitForExit(); break;
            case Special.LinkToZero: File.CreateSymbolicLink(fixture.FilePath, "/dev/zero"); break;
            case Special.LinkToRandom: File.CreateSymbolicLink(fixture.FilePath, "/dev/urandom"); break;
        }

        // Run aside, so that a store hanging on the pipe fails the test instead of the whole run.
        var store = await Task.Run(() => new PreferenceStore(fixture.Directory)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Empty(store.Entries);
        Assert.Contains(fixture.Warnings, w => w.Contains("not a regular file"));
        // This looks at names only. Opening the file set aside would block on the pipe, and
        // reading either device would never reach an end.
        Assert.Single(fixture.CorruptFiles());
        store.SetInt("Level_", 2);
        store.Flush();
        Assert.Equal(2, new PreferenceStore(fixture.Directory).GetInt("Level_"));
    }

    /// <summary>A sound file holding what this version cannot write back; the entries read, and the warning's words.</summary>
    [Theory]
    [InlineData("""{"version":2,"ints":{"Level_":3},"floats":{"MouseSensivity":0.5}}""", "Level_=3 MouseSensivity=0.5", "written in format 2, newer than this game's 1")]
    [InlineData("""{"version":1,"ints":{"Level_":3},"flaots":{"MouseSensivity":0.5}}""", "Level_=3", "a section \"flaots\" this game does not know")]
    [InlineData("""{"version":1,"ints":{"car":2},"floats":{"car":0.5}}""", "car=0.5", "\"car\" is in both \"ints\" and \"floats\" (the float, read last, is used)")]
    public void WhatTheStoreCannotKeepIsKeptAsideUnchangedWithAWarning(string content, string expected, string warning)
    {
        using var fixture = new PrefsFixture();
        File.WriteAllText(fixture.FilePath, content);

        var store = new PreferenceStore(fixture.Directory);

        Assert.Equal(expected, string.Join(' ', store.Entries.Select(e => $"{e.Key}={e.Value}")));
        Assert.Contains(fixture.Warnings, w => w.Contains(warning) && w.Contains(".kept-"));
        var kept = Assert.Single(Directory.GetFiles(fixture.Directory, "*.kept-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        // The store wrote its own format at once; opening it again is quiet.
        Assert.Contains("\"version\": 1", File.ReadAllText(fixture.FilePath));
        // Drops the warnings of the first open, so that the empty list below speaks for the second
        // open alone.
        fixture.ClearWarnings();
        Assert.Equal(expected, string.Join(' ', new PreferenceStore(fixture.Directory).Entries.Select(e => $"{e.Key}={e.Value}")));
        Assert.Empty(fixture.Warnings);
    }
}
