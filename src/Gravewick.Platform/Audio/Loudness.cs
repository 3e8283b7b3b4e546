namespace Gravewick.Platform;

/// <summary>
/// Loudness as broadcast meters read it (ITU-R BS.1770): the signal K-weighted (a high shelf for
/// the head's boost of the presence range, a high-pass for the ear's deafness to rumble), mean
/// square over 400 ms blocks every 100 ms, in LUFS. Momentary maximum is the loudest block;
/// integrated loudness gates out silence (below −70 LUFS) and quiet passages (10 LU under the
/// ungated level). True peak is the largest sample of the signal upsampled four times, so a peak
/// between samples counts. Channels are interleaved; every channel weighs the same.
/// </summary>
public static class Loudness
{
    /// <summary>The loudness reported for silence (no block above the absolute gate).</summary>
    public const float Silent = -120f;

    private const float AbsoluteGate = -70f;
    private const float RelativeGate = -10f;

    /// <summary>The loudest 400 ms block of <paramref name="samples"/>, in LUFS (a sound shorter than a block is measured as one block padded with silence).</summary>
    public static float MomentaryMax(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate, int channels = 1)
    {
        var blocks = BlockPowers(samples, sampleRate, channels);
        double max = 0;
        foreach (double p in blocks) max = Math.Max(max, p);
        return ToLufs(max);
    }

    /// <summary>The gated loudness of the whole of <paramref name="samples"/>, in LUFS.</summary>
    public static float Integrated(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate, int channels = 1)
    {
        var blocks = BlockPowers(samples, sampleRate, channels);
        double absolute = FromLufs(AbsoluteGate);
        double sum = 0;
        int n = 0;
        foreach (double p in blocks) if (p > absolute) { sum += p; n++; }
        if (n == 0) return Silent;
        double relative = sum / n * FromLufs(RelativeGate);
        sum = 0;
        n = 0;
        foreach (double p in blocks) if (p > absolute && p > relative) { sum += p; n++; }
        return n == 0 ? Silent : ToLufs(sum / n);
    }

    /// <summary>The largest absolute value of the signal upsampled four times (a windowed-sinc interpolation), as a linear level.</summary>
    public static float TruePeak(ReadOnlySpan<float> samples, int channels = 1) => TruePeaks(samples, channels, default);

    /// <summary>
    /// The true peak of a mono signal, and in <paramref name="perSample"/> (as long as the signal,
    /// or empty) the largest level from each sample to the next, between-sample peaks included.
    /// </summary>
    public static float TruePeak(ReadOnlySpan<float> samples, Span<float> perSample) => TruePeaks(samples, 1, perSample);

    private static float TruePeaks(ReadOnlySpan<float> samples, int channels, Span<float> perSample)
    {
        const int taps = 12;
        const int factor = 4;
        Span<float> kernel = stackalloc float[factor * taps * 2];
        for (int phase = 0; phase < factor; phase++)
            for (int k = -taps; k < taps; k++)
            {
                double x = k + 1 - phase / (double)factor;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (taps + 1));
                kernel[phase * taps * 2 + k + taps] = (float)(sinc * window);
            }
        int frames = samples.Length / channels;
        float peak = 0f;
        for (int c = 0; c < channels; c++)
            for (int i = 0; i < frames; i++)
            {
                float s = samples[i * channels + c];
                float local = MathF.Abs(s);
                bool inside = channels == 1 && i >= taps && i + taps <= frames;
                for (int phase = 1; phase < factor; phase++)
                {
                    float acc = 0f;
                    if (inside)
                    {
                        // Away from the ends of a mono signal the window is a plain slice: no per-tap checks.
                        var window = samples.Slice(i - taps, 2 * taps);
                        var weights = kernel.Slice(phase * taps * 2, 2 * taps);
                        for (int k = 0; k < window.Length; k++) acc += window[k] * weights[k];
                    }
                    else
                        for (int k = -taps; k < taps; k++)
                        {
                            int j = i + k;
                            if ((uint)j < (uint)frames) acc += samples[j * channels + c] * kernel[phase * taps * 2 + k + taps];
                        }
                    local = MathF.Max(local, MathF.Abs(acc));
                }
                if (!perSample.IsEmpty) perSample[i] = local;
                peak = MathF.Max(peak, local);
            }
        return peak;
    }

    /// <summary>A linear level in decibels (−120 for silence).</summary>
    public static float Db(float linear) => linear <= 1e-6f ? Silent : 20f * MathF.Log10(linear);

    /// <summary>
    /// Mean square of the K-weighted signal (summed over channels) for every 400 ms block, one
    /// block every 100 ms; a signal shorter than one block gives one block padded with silence.
    /// </summary>
    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        int frames = samples.Length / Math.Max(1, channels);
        var weighted = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = KWeighting.Shelf(sampleRate);
            var highPass = KWeighting.HighPass(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                double y = highPass.Process(shelf.Process(samples[i * channels + c]));
                weighted[i] += y * y;
            }
        }
        int block = (int)(0.4 * sampleRate), hop = (int)(0.1 * sampleRate);
        var powers = new List<double>();
        double running = 0;
        for (int i = 0; i < Math.Min(block, frames); i++) running += weighted[i];
        powers.Add(running / block);
        for (int start = hop; start + block <= frames; start += hop)
        {
            for (int i = start - hop; i < start; i++) running -= weighted[i];
            for (int i = start + block - hop; i < start + block; i++) running += weighted[i];
            powers.Add(Math.Max(0, running) / block);
        }
        return powers;
    }

    private static float ToLufs(double power) => power <= 1e-12 ? Silent : (float)(-0.691 + 10 * Math.Log10(power));

    private static double FromLufs(float lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The two filters of the K-weighting, designed for any sample rate from their analogue prototypes.</summary>
    private struct KWeighting
    {
        private double b0, b1, b2, a1, a2, z1, z2;

        public static KWeighting Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new KWeighting
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static KWeighting HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new KWeighting
            {
                b0 = 1,
                b1 = -2,
                b2 = 1,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public double Process(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
