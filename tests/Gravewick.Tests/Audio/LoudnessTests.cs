using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>The loudness meter against the readings a broadcast meter gives for plain tones.</summary>
public class LoudnessTests
{
    private static float[] Sine(float hz, float amplitude, float seconds, float silenceAfter = 0f)
    {
        var buf = Synth.Buffer(seconds + silenceAfter);
        Synth.Tone(buf.AsSpan(0, Synth.Samples(seconds)), Wave.Sine, hz, amplitude);
        return buf;
    }

    /// <summary>The expected readings are the K-weighting filters of the standard's 48 kHz tables evaluated at each frequency.</summary>
    [Theory]
    [InlineData(997f, 1f, -3.01f)]
    [InlineData(997f, 0.1f, -23.01f)]
    [InlineData(100f, 1f, -4.83f)]
    [InlineData(4000f, 1f, 0.27f)]
    public void AFullScaleToneReadsAsTheMetersSay(float hz, float amplitude, float lufs)
    {
        var tone = Sine(hz, amplitude, 3f);
        Assert.InRange(Loudness.Integrated(tone), lufs - 0.15f, lufs + 0.15f);
        Assert.InRange(Loudness.MomentaryMax(tone), lufs - 0.15f, lufs + 0.15f);
    }

    [Fact]
    public void SilenceAndQuietPassagesAreGatedOut()
    {
        // Seventeen whole blocks of tone, three the tone leaves three quarters, half and a quarter full,
        // and silence: the silence is gated, the part-filled blocks are not, so 10·log10(18.5 / 20) under the tone.
        var tone = Sine(997f, 0.1f, 2f, silenceAfter: 6f);
        Assert.InRange(Loudness.Integrated(tone), -23.45f, -23.25f);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[44100]));
        var loudThenQuiet = Sine(997f, 0.5f, 2f, silenceAfter: 2f);
        Synth.Tone(loudThenQuiet.AsSpan(Synth.Samples(2f)), Wave.Sine, 997f, 0.01f);
        // The quiet half, 34 LU down, falls under the relative gate; the loud half reads as the tone did above.
        Assert.InRange(Loudness.Integrated(loudThenQuiet), -9.47f, -9.27f);
    }

    [Fact]
    public void APeakBetweenSamplesCounts()
    {
        // A quarter of the sample rate, sampled 45 degrees off its crests: every sample reads 0.707 of the true 1.0.
        var buf = new float[4096];
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Sin(MathF.PI / 2f * i + MathF.PI / 4f);
        float samplePeak = buf.Max(MathF.Abs);
        Assert.InRange(samplePeak, 0.70f, 0.71f);
        Assert.InRange(Loudness.TruePeak(buf), 0.97f, 1.03f);
    }
}
