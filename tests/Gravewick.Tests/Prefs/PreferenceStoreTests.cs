/*
 * Covers the everyday contract of PreferenceStore: typed values, dirty tracking, the backup,
 * failed saves, refused keys and the choice of directory. The tests that touch the disk set
 * values, call Flush and then open a new store on the same directory, so the second store can know
 * only what reached the file. The allocation test uses an in-memory store instead, and the
 * directory test calls a static method with plain arguments.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Prefs;

public sealed class PreferenceStoreTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.79f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_comes_back_from_the_file_with_the_same_bits(float value)
    {
        using var fixture = new PrefsFixture();
        var store = new PreferenceStore(fixture.Directory);
        store.SetFloat("MouseSensivity", value);
        store.Flush();

        float read = new PreferenceStore(fixture.Directory).GetFloat("MouseSensivity", 1f);

        // Compares bits because the == operator would hide a lost sign, -0f being equal to 0f, and
        // would reject a NaN that came back intact.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        Assert.Empty(fixture.Warnings);
    }

    [Fact]
    public void Values_keep_their_type_and_a_read_of_the_other_type_yields_the_default()
    {
        using var fixture = new PrefsFixture();
        var store = new PreferenceStore(fixture.Directory);
        store.SetInt("Level_", int.MinValue);
        store.SetInt("Total_Currency", int.MaxValue);
        store.SetFloat("MouseSensivity", 2f);
        store.SetFloat("Music", 1f);
        store.SetInt("Music", 0); // the latest write decides the type
        store.Flush();

        var reloaded = new PreferenceStore(fixture.Directory);

        Assert.Equal(int.MinValue, reloaded.GetInt("Level_", 5));
        Assert.Equal(int.MaxValue, reloaded.GetInt("Total_Currency"));
        Assert.Equal(0, reloaded.GetInt("Music", 1));
        // The int written last replaced the float 1 under this key, so a float read gives its own
        // default, 7, and neither the old 1 nor a converted 0.
        Assert.Equal(7f, reloaded.GetFloat("Music", 7f));
        Assert.Equal(2f, reloaded.GetFloat("MouseSensivity", 1f));
        Assert.Equal(9, reloaded.GetInt("MouseSensivity", 9));
        Assert.Equal(1, reloaded.GetInt("Difficulty", 1));
        // The entries come back sorted by key, not in the order of the writes, and Music appears
        // once, as an int.
        Assert.Equal(
            [new("Level_", int.MinValue), new("MouseSensivity", 2f), new("Music", 0), new("Total_Currency", int.MaxValue)],
            reloaded.Entries);
    }

    [Fact]
    public void Only_a_changed_value_is_written_and_a_flush_without_changes_leaves_the_disk_alone()
    {
        using var fixture = new PrefsFixture();
        var store = new PreferenceStore(fixture.Directory);
        store.SetInt("car", 2);
        Assert.Equal(2, store.GetInt("car")); // visible before any flush
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("car", 2);
        Assert.False(store.IsDirty);
        // With the file gone, a flush that wrote anything would bring it back, so its absence
        // afterwards proves that setting an equal value caused no write.
        File.Delete(fixture.FilePath);
        store.Flush();
        Assert.False(File.Exists(fixture.FilePath));

        store.SetInt("car", 3);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(3, new PreferenceStore(fixture.Directory).GetInt("car"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        using var fixture = new PrefsFixture();
        var store = new PreferenceStore(fixture.Directory);
        store.SetInt("Level_", 1);
        store.Flush();
        store.SetInt("Level_", 2);
        store.Flush();

        // The second save left 2 in the file and 1 in the backup; without the file, the new store
        // has to fall back to the backup.
        File.Delete(fixture.FilePath);
        Assert.Equal(1, new PreferenceStore(fixture.Directory).GetInt("Level_"));
    }

    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Currentlevel_C", 1);
        store.SetFloat("MouseSensivity", 1f);
        // A short warm-up keeps the costs of the first calls out of the measured stretch.
        Exercise(store, 2);

        long before = AllocationMeter.Start();
        Exercise(store, 1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Mixes hits, a missing key, a read of the other type and a flush. Both writes must change the
    /// value, or the store could skip them as equal: the float grows by a thousandth each time,
    /// from 1 to 1.001, and the int by one.
    /// </summary>
    private static void Exercise(PreferenceStore store, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            store.SetFloat("MouseSensivity", store.GetFloat("MouseSensivity", 1f) + store.GetFloat("MouseSensivity", 1f) * 0.001f);
            store.SetInt("Currentlevel_C", store.GetInt("Currentlevel_C") + 1);
            store.GetInt("absent", 3);
            store.GetFloat("Currentlevel_C", 0f);
            store.Flush();
        }
    }

    [Fact]
    public void A_failing_save_warns_once_keeps_the_values_and_succeeds_once_the_disk_allows_it()
    {
        using var fixture = new PrefsFixture();
        string blocked = Path.Combine(fixture.Directory, "data");
        // A plain file at this path keeps the store from creating its directory there, so both
        // flushes below fail without any change of permissions.
        File.WriteAllText(blocked, "a file where the data directory should be");
        var store = new PreferenceStore(blocked);

        store.SetInt("Total_Currency", 800);
        store.Flush();
        store.SetInt("Total_Currency", 500);
        store.Flush();

        Assert.Single(fixture.Warnings);
        Assert.True(store.IsDirty);
        Assert.Equal(500, store.GetInt("Total_Currency"));

        File.Delete(blocked);
        // No value is set in between: the store is still dirty from the failed saves, so this
        // flush alone must write the 500 held in memory.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(500, new PreferenceStore(blocked).GetInt("Total_Currency"));
    }

    [Fact]
    public void A_key_the_file_cannot_hold_is_refused_and_the_other_keys_are_still_saved()
    {
        using var fixture = new PrefsFixture();
        var store = new PreferenceStore(fixture.Directory);
        // A lone surrogate has no UTF-8 form, so this key cannot be written to the file. The next
        // key holds a complete pair and must survive beside it.
        store.SetInt("broken \ud800", 1);
        store.SetInt("Gun \ud83d\udd2b", 2);
        store.Flush();

        Assert.Equal(0, store.GetInt("broken \ud800"));
        Assert.Single(fixture.Warnings);
        Assert.Equal([new("Gun \ud83d\udd2b", 2)], new PreferenceStore(fixture.Directory).Entries);
    }

    /// <summary>
    /// An unset, empty or relative value falls back to .local/share under the home directory. The
    /// values come in as arguments, so the test leaves the process's own environment alone.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/gravewick")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/gravewick")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/gravewick")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/gravewick")]
    public void The_data_directory_follows_XDG_DATA_HOME_when_it_is_absolute(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, PreferenceStore.ResolveDirectory(xdgDataHome, home, "gravewick"));
    }
}
