/*
 * Loads small recipe texts through the real SoundBook loader and checks which problems it reports
 * and which names survive. Load writes each text as sounds/test.json beside a fixed categories
 * file in a temporary folder, which is why the expected messages begin with that path. Faults in
 * the text show up in Problems at load, whereas a circle of references shows only when Make is
 * called. The variant test compares pitches by counting zero crossings.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>Broken recipe files, each with the exact message a sound designer sees; the broken sound is left out, the rest still load.</summary>
public class SoundRecipeProblemTests
{
    /// <summary>
    /// The only category is foley, so recipes here must use it to load; the case with "weapons"
    /// relies on its absence and on this list for "(known: foley)".
    /// </summary>
    private const string Categories = """{ "ceiling_dbtp": -1, "categories": [ { "name": "foley", "target_lufs": -20, "measure": "momentary" } ] }""";
    /// <summary>
    /// Placed before the broken sound in each case, so the broken one is sounds[1], and its name is
    /// the one the duplicate case repeats.
    /// </summary>
    private const string Good = """{ "name": "tick", "category": "foley", "seconds": 0.2, "layers": [ { "click": { "hz": 2000 } } ] }""";

    /// <summary>
    /// Messages locate a fault by sound name and then by layer or effect index, counted from 0. The
    /// sound with the unusable name "Tick!" is located by its place in the list instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "click": { "hz": 2000, "hzz": 3 } } ] }""",
        "sounds/test.json: sound \"a\", layers[0], click: unknown key \"hzz\" (known: hz, gain, ring)")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "gain": 1 } ] }""",
        "sounds/test.json: sound \"a\", layers[0]: has no source (one of tone, noise, voice, crackle, pulses, modes, thump, knock, click, group, one_of, sound)")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "tone": { "hz": 200 }, "noise": {} } ] }""",
        "sounds/test.json: sound \"a\", layers[0]: has two sources, \"tone\" and \"noise\"")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "tone": { "hz": [[0.5, 200], [0.1, 300]] } } ] }""",
        "sounds/test.json: sound \"a\", layers[0], tone.hz: a curve's points must be in time order")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "tone": { "hz": "loud" } } ] }""",
        "sounds/test.json: sound \"a\", layers[0], tone.hz: a value is a number, a curve [[seconds, value], ...], {\"pick\": [one per variant]} or {\"random\": [low, high]}")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "noise": { "color": "green" } } ] }""",
        "sounds/test.json: sound \"a\", layers[0], noise: \"color\" is one of white, pink, brown")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "noise": {}, "fx": [ { "wobble": 3 } ] } ] }""",
        "sounds/test.json: sound \"a\", layers[0], fx[0].wobble: takes an object of parameters")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "noise": {}, "fx": [ { "filter": { "type": "low_pass" } } ] } ] }""",
        "sounds/test.json: sound \"a\", layers[0], fx[0].filter: needs \"hz\"")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "modes": { "hz": [100, 200], "decay": [0.1], "gain": [1, 1] } } ] }""",
        "sounds/test.json: sound \"a\", layers[0], modes: \"hz\", \"decay\" and \"gain\" need one value per partial each")]
    [InlineData("""{ "name": "a", "category": "weapons", "seconds": 0.2, "layers": [ { "noise": {} } ] }""",
        "sounds/test.json: sound \"a\": unknown category \"weapons\" (known: foley)")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "sound": "nothing_here" } ] }""",
        "sounds/test.json: sound \"a\": uses \"nothing_here\", which is not in the library")]
    [InlineData("""{ "name": "Tick!", "category": "foley", "seconds": 0.2, "layers": [ { "noise": {} } ] }""",
        "sounds/test.json: sounds[1]: needs a \"name\" of lower-case letters, digits and underscores")]
    [InlineData("""{ "name": "tick", "category": "foley", "seconds": 0.2, "layers": [ { "noise": {} } ] }""",
        "sounds/test.json: sound \"tick\" is named twice")]
    [InlineData("""{ "name": "a", "category": "foley", "seconds": 0.2, "loop": true, "layers": [ { "noise": {} } ] }""",
        "sounds/test.json: sound \"a\": \"loop\" is {\"crossfade\": SECONDS} with a positive number")]
    public void ABrokenSoundIsReportedAndLeftOut(string sound, string problem)
    {
        // With two dollar signs, only doubled braces interpolate, so the single braces stay as
        // JSON.
        var book = Load($$"""{ "sounds": [ {{Good}}, {{sound}} ] }""");
        // The whole list is compared, so a second, follow-on message for the same fault would fail
        // the case too.
        Assert.Equal([problem], book.Problems);
        Assert.Equal(["tick"], book.Names);
    }

    [Fact]
    public void AFileThatIsNotJsonIsNamedWithItsLine()
    {
        // The text breaks off with the object and the array still open. Only the start of the
        // message is checked, which leaves the line number and the rest of the wording free.
        var book = Load("{ \"sounds\": [\n  { \"name\": \"a\" \n");
        Assert.Single(book.Problems);
        Assert.StartsWith("sounds/test.json: not valid JSON (line ", book.Problems[0]);
        Assert.Empty(book.Names);
    }

    [Fact]
    public void SoundsBuiltInACircleMakeSilenceWithAMessageInsteadOfHanging()
    {
        var book = Load("""
            { "sounds": [
              { "name": "a", "category": "foley", "seconds": 0.2, "layers": [ { "sound": "b" } ] },
              { "name": "b", "category": "foley", "seconds": 0.2, "layers": [ { "sound": "a" } ] } ] }
            """);
        // Both names exist, so loading finds nothing wrong, unlike a reference to a sound that is
        // not in the library.
        Assert.Empty(book.Problems);
        Assert.Empty(book.Make("a"));
    }

    [Fact]
    public void VariantsPickTheirOwnValuesAndSeeds()
    {
        // Two picks serve three variants, so the choice wraps round: 100, 200, then 100 Hz again.
        // The random tone is kept at gain 0.01 so that it makes the samples of variants one and
        // three differ while hardly touching their zero crossings.
        var book = Load("""
            { "sounds": [ { "name": "hum", "variants": 3, "seed": 5, "category": "foley", "seconds": 0.5,
              "layers": [ { "tone": { "hz": { "pick": [100, 200] } } }, { "tone": { "hz": { "random": [1000, 3000] }, "gain": 0.01 } } ] } ] }
            """);
        Assert.Equal(["hum_1", "hum_2", "hum_3"], book.Names);
        var one = book.Make("hum_1");
        var two = book.Make("hum_2");
        var three = book.Make("hum_3");
        Assert.Equal(one, book.Make("hum_1"));
        Assert.NotEqual(one, three);
        // Half a second of 100 Hz crosses zero about 100 times and of 200 Hz about 200, so a
        // factor of 1.7 leaves room for stray crossings from the quiet tone.
        Assert.True(ZeroCrossings(two) > ZeroCrossings(one) * 1.7, "the second variant picks the higher pitch");
        Assert.InRange(ZeroCrossings(three), ZeroCrossings(one) * 0.9, ZeroCrossings(one) * 1.1);
    }

    private static int ZeroCrossings(float[] samples)
    {
        int n = 0;
        // The comparisons bind tighter than the inequality, so this asks whether the two signs
        // differ. Zero counts as positive: -0.1, 0, 0.1 gives one crossing, not two.
        for (int i = 1; i < samples.Length; i++) if (samples[i - 1] < 0f != samples[i] < 0f) n++;
        return n;
    }

    private static SoundBook Load(string recipes)
    {
        var root = Directory.CreateTempSubdirectory("gravewick-sounds-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            File.WriteAllText(Path.Combine(root.FullName, "sounds", "categories.json"), Categories);
            File.WriteAllText(Path.Combine(root.FullName, "sounds", "test.json"), recipes);
            // The folder is deleted before the caller gets the book, so later calls to Make must
            // work from what was read here.
            return SoundBook.Load(root.FullName);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
