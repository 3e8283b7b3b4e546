using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>The master bus's limiter: peaks held under the ceiling by a gain that glides, quiet sound passed untouched.</summary>
public class MasterLimiterTests
{
    private const float Ceiling = 0.85f;

    private static float[] Stereo(float seconds, Func<int, float> left, Func<int, float> right)
    {
        int frames = Synth.Samples(seconds);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            samples[2 * i] = left(i);
            samples[2 * i + 1] = right(i);
        }
        return samples;
    }

    [Fact]
    public void QuietSoundComesOutUntouchedOnlyLater()
    {
        var input = Stereo(0.2f, i => 0.5f * MathF.Sin(i * 0.05f), i => 0.3f * MathF.Cos(i * 0.03f));
        var output = (float[])input.Clone();
        new MasterLimiter(Ceiling, 0.15f, Synth.SampleRate).Process(output);
        for (int i = 0; i < 2 * MasterLimiter.DelayFrames; i++) Assert.Equal(0f, output[i]);
        for (int i = 2 * MasterLimiter.DelayFrames; i < output.Length; i++) Assert.Equal(input[i - 2 * MasterLimiter.DelayFrames], output[i], 6);
    }

    [Fact]
    public void ALoudBurstInOneChannelIsHeldUnderTheCeilingInBothWithoutAStep()
    {
        // Quiet, then a burst four times the ceiling on the left rising over 5 ms, then quiet again.
        static float Burst(int i) => 0.2f + 3.2f * Math.Clamp(MathF.Min(i - 10000, 20000 - i) / 220f, 0f, 1f);
        var input = Stereo(2f, i => Burst(i) * MathF.Sin(i * 0.07f), i => 0.2f * MathF.Sin(i * 0.05f));
        var limiter = new MasterLimiter(Ceiling, 0.15f, Synth.SampleRate);
        var output = (float[])input.Clone();
        var block = output.AsSpan();
        for (int at = 0; at < output.Length; at += 1470) limiter.Process(block.Slice(at, Math.Min(1470, output.Length - at)));
        float peak = 0f;
        foreach (float s in output) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.True(peak <= Ceiling + 1e-5f, $"peak {peak}");
        Assert.True(Loudness.TruePeak(output, 2) <= Ceiling * 1.03f, $"true peak {Loudness.TruePeak(output, 2)}");
        // The right channel is pulled down with the left, and the gain glides: no frame-to-frame jump in it.
        int d = MasterLimiter.DelayFrames;
        float rightGain = MathF.Abs(output[2 * (15000 + d) + 1] / input[2 * 15000 + 1]);
        Assert.InRange(rightGain, Ceiling / 3.4f * 0.95f, Ceiling / 3.4f * 1.05f);
        Assert.Equal(1f, limiter.Gain, 3);
    }
}
