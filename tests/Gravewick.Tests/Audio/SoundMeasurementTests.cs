using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>
/// Every sound of the library measured as a sound designer would: its loudness against its
/// category's target, its true peak against the ceiling, no offset or rumble below hearing, ends
/// that do not click, and loops without a seam.
/// </summary>
public class SoundMeasurementTests
{
    public static TheoryData<string> AllNames() => SoundLibraryTests.AllNames();

    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundLibrary.Names) if (IsLoop(name)) data.Add(name);
        return data;
    }

    [Fact]
    public void TheLibraryReadsWithoutProblems()
    {
        Assert.Empty(SoundLibrary.Problems);
        Assert.Equal(["voices", "doors", "foley", "weapons", "ambience", "interface"], SoundLibrary.Categories.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void LoudnessIsOnTargetAndTruePeakUnderTheCeiling(string name)
    {
        var samples = SoundLibrary.Get(name)!.Samples;
        var (target, measure) = Target(name);
        float loudness = measure == LoudnessMeasure.Integrated ? Loudness.Integrated(samples) : Loudness.MomentaryMax(samples);
        Assert.InRange(loudness, target - 2f, target + 2f);
        Assert.True(Loudness.Db(Loudness.TruePeak(samples)) <= SoundLibrary.CeilingDbtp + 0.05f, $"{name}: true peak {Loudness.Db(Loudness.TruePeak(samples)):0.00} dBTP");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void NoOffsetAndNoEnergyBelowHearing(string name)
    {
        var samples = SoundLibrary.Get(name)!.Samples;
        double sum = 0, total = 0;
        foreach (float s in samples) { sum += s; total += s * s; }
        Assert.True(Math.Abs(sum / samples.Length) < 0.002, $"{name}: DC {sum / samples.Length}");
        var low = (float[])samples.Clone();
        Synth.Filter(low, FilterType.LowPass, 20f, 0.707f, 0f, 4);
        double below = 0;
        foreach (float s in low) below += s * s;
        Assert.True(below / total < 0.02, $"{name}: {below / total:P1} of the energy below 20 Hz");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EndsDoNotJump(string name)
    {
        var samples = SoundLibrary.Get(name)!.Samples;
        if (IsLoop(name))
        {
            // Played round, the step from the last sample to the first is no bigger than the sound's own steps.
            float seam = MathF.Abs(samples[0] - samples[^1]);
            Assert.True(seam <= LargestStep(samples) * 0.5f + 1e-4f, $"{name}: the seam jumps {seam}");
        }
        else
        {
            Assert.True(MathF.Abs(samples[0]) < 0.005f, $"{name} starts on {samples[0]}");
            Assert.True(MathF.Abs(samples[^1]) < 0.005f, $"{name} ends on {samples[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsDoNotSwellAtTheSeam(string name)
    {
        var samples = SoundLibrary.Get(name)!.Samples;
        int window = Math.Max(Synth.Samples(RecipeOf(name).LoopCrossfade!.Value), Synth.Samples(0.1f));
        // Level across the seam (the end running into the start) against the level just before and just after it.
        float across = Rms(samples, samples.Length - window / 2, window);
        float around = (Rms(samples, samples.Length - window / 2 - window, window) + Rms(samples, window / 2, window)) / 2f;
        // A seam in a silent gap (between heartbeats, between rings) cannot be heard whatever it does.
        if (across < Rms(samples, 0, samples.Length) * 0.1f) return;
        float swell = 20f * MathF.Log10(across / around);
        Assert.True(swell < 0.5f, $"{name}: {swell:0.00} dB louder across the seam");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACrossfadedLoopKeepsItsLevel(bool steadyTone)
    {
        var buf = Synth.Buffer(2.5f);
        if (steadyTone) Synth.Tone(buf, Wave.Sine, 200f, 0.5f);
        else
        {
            var rng = new SynthRandom(7);
            Synth.Noise(buf, ref rng, 0.5f);
        }
        var loop = Synth.Loopable(buf, 0.5f);
        float seam = Rms(loop, 0, Synth.Samples(0.5f));
        float body = Rms(loop, Synth.Samples(0.8f), Synth.Samples(1f));
        Assert.InRange(20f * MathF.Log10(seam / body), -0.5f, 0.5f);
    }

    private static (float Target, LoudnessMeasure Measure) Target(string name)
    {
        var category = SoundLibrary.CategoryOf(name)!;
        var recipe = RecipeOf(name);
        return (category.TargetLufs + recipe.Lift, recipe.Measure ?? category.Measure);
    }

    private static bool IsLoop(string name) => RecipeOf(name).LoopCrossfade is not null;

    private static SoundRecipe RecipeOf(string name) => SoundLibrary.RecipeOf(name)!;

    private static float LargestStep(float[] samples)
    {
        float step = 0f;
        for (int i = 1; i < samples.Length; i++) step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        return step;
    }

    /// <summary>Root mean square of <paramref name="length"/> samples from <paramref name="start"/>, wrapping round the end as a loop plays.</summary>
    private static float Rms(float[] samples, int start, int length)
    {
        double sum = 0;
        for (int i = 0; i < length; i++)
        {
            float s = samples[((start + i) % samples.Length + samples.Length) % samples.Length];
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / length);
    }
}
