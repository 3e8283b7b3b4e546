/*
 * Tests that damaged preference files give up as much as can be read, without inventing values.
 * The table-driven test writes a main file and a backup, opens a store on them, checks the entries
 * and the files set aside, then opens a second store to see that the first left a sound file
 * behind. The other test works on the file format directly, cutting a valid file at each length
 * and scrambling random bytes.
 */
using System.Globalization;
using System.Text;
using Gravewick.Platform;
using Gravewick.Tests.Reliability;

namespace Gravewick.Tests.Prefs;

public sealed class DamagedPreferenceFileTests
{
    /// <summary>
    /// Its Level_ differs from the main files' values, so the expected entries show which file each
    /// value came from: a readable main entry wins, and the backup fills in keys that are missing.
    /// </summary>
    private const string SoundBackup = """{"version":1,"ints":{"Level_":4,"car":1},"floats":{"MouseSensivity":0.75}}""";

    /// <summary>
    /// Case name, the main file's content (null: absent), the backup's content (null: absent), and
    /// the entries the store must end up with ("key=int" or "key=floatf", separated by ';').
    /// Contents are Latin-1, so any byte can be written.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "truncated inside the floats", """{"version":1,"ints":{"Level_":3,"car":22},"floats":{"MouseSensivity":0.5,"Other":1.2""", null,
            "Level_=3;MouseSensivity=0.5f;car=22" },
        { "truncated inside a number", """{"version":1,"ints":{"Level_":3,"Total_Currency":12""", null, "Level_=3" },
        { "truncated inside a key", """{"version":1,"ints":{"Level_":3,"Tot""", null, "Level_=3" },
        { "garbage bytes", "\u0089PNG\r\n\u001a\n\u0000\u0000\u00ff\u00fe", null, "" },
        { "a key that is not UTF-8", "{\"ints\":{\"Level_\":2,\"bad\u00ffkey\":1,\"car\":3}}", null, "Level_=2;car=3" },
        { "garbage after entries", """{"ints":{"Level_":2,"car":@@@,"Music":0}}""", null, "Level_=2" },
        { "content after the object", """{"ints":{"Level_":2}} tail""", null, "Level_=2" },
        { "wrong types under keys",
            """{"version":1,"ints":{"Level_":2,"text":"5","fraction":1.5,"huge":3000000000,"nested":{"a":1},"flag":true,"Music":0},"floats":{"word":"fast","MouseSensivity":0.25,"list":[1],"none":null}}""",
            null, "Level_=2;MouseSensivity=0.25f;Music=0" },
        { "a section of the wrong type", """{"ints":[1,2],"floats":{"MouseSensivity":1.5}}""", null, "MouseSensivity=1.5f" },
        { "not an object", "[1,2,3]", null, "" },
        { "empty file", "", null, "" },
        { "missing file with a sound backup", null, SoundBackup, "Level_=4;MouseSensivity=0.75f;car=1" },
        { "empty file with a sound backup", "", SoundBackup, "Level_=4;MouseSensivity=0.75f;car=1" },
        { "truncated file over a sound backup", """{"version":1,"ints":{"Level_":5,"Total_Currency":900},"flo""", SoundBackup,
            "Level_=5;MouseSensivity=0.75f;Total_Currency=900;car=1" },
        { "damaged file and damaged backup", """{"ints":{"Level_":5,""", """{"ints":{"car":"x","Music":1}}""", "Level_=5;Music=1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_store_keeps_every_readable_entry_moves_the_damage_aside_and_writes_a_sound_file(
        string name, string? main, string? backup, string expected)
    {
        _ = name; // labels the case in the runner's output
        // Any backup text other than SoundBackup counts as damaged, so a new case with a different
        // but valid backup would wrongly expect a copy of it to be set aside.
        bool backupDamaged = backup != null && backup != SoundBackup;
        using var fixture = new PrefsFixture();
        // Latin-1 turns each character up to 00FF into one byte of the same value, so a case can
        // hold bytes that are not valid UTF-8.
        if (main != null) File.WriteAllBytes(fixture.FilePath, Encoding.Latin1.GetBytes(main));
        if (backup != null) File.WriteAllBytes(fixture.BackupPath, Encoding.Latin1.GetBytes(backup));

        var store = new PreferenceStore(fixture.Directory);

        var wanted = Parse(expected);
        // The comparison is in order, so the cases must list keys in ordinal order, capitals
        // before small letters: Level_, MouseSensivity, Total_Currency, car.
        Assert.Equal(wanted, store.Entries);
        Assert.NotEmpty(fixture.Warnings);
        // A clean store right after loading means the repaired contents do not wait for a later
        // save.
        Assert.False(store.IsDirty);

        string[] corrupt = fixture.CorruptFiles();
        // A missing main file leaves nothing to set aside, while any existing one, even empty,
        // must give exactly one copy. Copies of the backup are told apart by .bak. in their names.
        Assert.Equal(main == null ? 0 : 1, corrupt.Count(f => !f.Contains(".bak.", StringComparison.Ordinal)));
        Assert.Equal(backupDamaged ? 1 : 0, corrupt.Count(f => f.Contains(".bak.", StringComparison.Ordinal)));
        if (main != null)
            Assert.Equal(Encoding.Latin1.GetBytes(main), File.ReadAllBytes(corrupt.Single(f => !f.Contains(".bak.", StringComparison.Ordinal))));

        fixture.ClearWarnings();
        // The second store reads what the first left on disk; the same entries with no warning
        // show that the repair was written.
        var reopened = new PreferenceStore(fixture.Directory);
        Assert.Equal(wanted, reopened.Entries);
        Assert.Empty(fixture.Warnings);
    }

    [Fact]
    [Trait("Category", ReliabilityRun.Category)]
    public void A_file_cut_at_any_byte_yields_only_true_values_and_a_scrambled_one_never_throws()
    {
        // The entries include a negative number, a key with quotes and a non-ASCII letter, and an
        // infinite float, so cuts also fall inside escapes, multi-byte characters and unusual
        // values.
        var original = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
        {
            ["Currentlevel_C"] = PreferenceValue.FromInt(1234567),
            ["Level_"] = PreferenceValue.FromInt(-42),
            ["Pistol \"Ω\""] = PreferenceValue.FromInt(1),
            ["MouseSensivity"] = PreferenceValue.FromFloat(0.123456789f),
            ["Other"] = PreferenceValue.FromFloat(float.NegativeInfinity),
        };
        byte[] file = PreferenceFileFormat.Write(original);

        // Counts the bytes up to and including the last closing brace. Every shorter cut lacks
        // that brace and must make Read return a non-null result; cuts after it would leave a
        // complete object.
        int whole = Array.LastIndexOf(file, (byte)'}') + 1;
        for (int length = 0; length < whole; length++)
        {
            var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            Assert.NotNull(PreferenceFileFormat.Read(file.AsSpan(0, length), read));
            foreach (var (key, value) in read)
                Assert.True(original[key].SameAs(value), $"cut at {length}: {key} read as {value.Bits}");
        }

        // A fixed seed makes the scrambled files repeatable, so a failing trial can be run again.
        var random = new Random(7);
        int trials = ReliabilityRun.Cases(2000, 200_000);
        for (int trial = 0; trial < trials; trial++)
        {
            byte[] scrambled = (byte[])file.Clone();
            // Makes one to three replacements. They may hit the same place or write the byte
            // already there, so a trial can leave the file unchanged.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                scrambled[random.Next(scrambled.Length)] = (byte)random.Next(256);
            // The result is not checked, since a changed byte can still form a valid value; an
            // exception is what fails the trial.
            PreferenceFileFormat.Read(scrambled, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
        }
        // The two zeros are written as constants because a crash or an untrue value would have
        // ended the test before this call.
        ReliabilityRun.Report("damaged preference files", ("cut files", whole), ("scrambled files", trials), ("crashed", 0), ("untrue values", 0));
    }

    /// <summary>
    /// Turns an expectation such as Level_=3;MouseSensivity=0.5f into pairs. A trailing f makes a
    /// float and anything else an int, boxed as such, so an int 1 does not equal a float 1. Empty
    /// text gives an empty list, and the invariant culture keeps the decimal point independent of
    /// the machine.
    /// </summary>
    private static List<KeyValuePair<string, object>> Parse(string entries)
    {
        var list = new List<KeyValuePair<string, object>>();
        foreach (string entry in entries.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split('=');
            object value = parts[1].EndsWith('f')
                ? float.Parse(parts[1].TrimEnd('f'), CultureInfo.InvariantCulture)
                : (object)int.Parse(parts[1], CultureInfo.InvariantCulture);
            list.Add(new(parts[0], value));
        }
        return list;
    }
}
