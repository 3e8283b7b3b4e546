namespace Gravewick.Platform;

/// <summary>
/// Finishes a rendered sound the same way for every recipe: rumble below hearing and any offset
/// removed, click-free ends on a one-shot, and the level set by loudness to its category's target,
/// held under the true-peak ceiling by a look-ahead limiter rather than clipped.
/// </summary>
internal static class SoundMastering
{
    /// <summary>Below this the ear hears nothing and a speaker only pumps.</summary>
    public const float HighPassHz = 30f;

    private const float FadeInSeconds = 0.001f;
    private const float FadeOutSeconds = 0.03f;
    private const int LimiterLookahead = 66;
    private const float LimiterReleaseSeconds = 0.08f;

    /// <summary>Finishes <paramref name="buf"/> in place at <paramref name="targetLufs"/> measured as <paramref name="measure"/>, no true peak above <paramref name="ceilingDbtp"/>.</summary>
    public static void Finish(float[] buf, bool loop, float targetLufs, LoudnessMeasure measure, float ceilingDbtp)
    {
        Synth.Filter(buf, FilterType.HighPass, HighPassHz, 0.707f, 0f, 2, circular: loop);
        RemoveOffset(buf, loop);
        if (!loop) Synth.Fade(buf, FadeInSeconds, FadeOutSeconds);
        SetLoudness(buf, targetLufs, measure, ceilingDbtp);
    }

    /// <summary>
    /// What offset the high-pass leaves (a one-shot cut before its filter settles) goes: a loop
    /// loses its mean outright, a one-shot a gentle bump of it that is zero at both ends, so the
    /// ends stay silent.
    /// </summary>
    private static void RemoveOffset(float[] buf, bool loop)
    {
        if (buf.Length < 2) return;
        double sum = 0;
        foreach (float s in buf) sum += s;
        double mean = sum / buf.Length;
        if (loop)
        {
            for (int i = 0; i < buf.Length; i++) buf[i] -= (float)mean;
            return;
        }
        // The bump is a raised cosine, whose mean over the clip is one half.
        float k = (float)(mean * 2);
        for (int i = 0; i < buf.Length; i++) buf[i] -= k * 0.5f * (1f - MathF.Cos(2f * MathF.PI * i / (buf.Length - 1)));
    }

    /// <summary>Gain to the target, then limiting where the peaks would pass the ceiling, refined until the loudness lands within a tenth of a unit.</summary>
    private static void SetLoudness(float[] buf, float targetLufs, LoudnessMeasure measure, float ceilingDbtp)
    {
        float measured = Measure(buf, measure);
        if (measured <= Loudness.Silent) return;
        var dry = (float[])buf.Clone();
        // Peaks grow with the gain, so the dry signal's are measured once and scaled for each try.
        var dryPeaks = new float[buf.Length];
        Loudness.TruePeak(dry, dryPeaks);
        var peaks = new float[buf.Length];
        float ceiling = MathF.Pow(10f, ceilingDbtp / 20f);
        float gainDb = targetLufs - measured;
        float dryPeak = 0f;
        foreach (float p in dryPeaks) dryPeak = MathF.Max(dryPeak, p);
        float lastGainDb = float.NaN, lastError = float.NaN, appliedGain = 1f;
        for (int pass = 0; pass < 10; pass++)
        {
            float gain = appliedGain = MathF.Pow(10f, gainDb / 20f);
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] = dry[i] * gain;
                peaks[i] = dryPeaks[i] * gain;
            }
            Limit(buf, peaks, ceiling * 0.985f);
            float error = targetLufs - Measure(buf, measure);
            if (MathF.Abs(error) < 0.1f) break;
            // Limiting gives back less than a decibel of loudness per decibel of gain: the secant
            // through the last two tries finds the gain in a few steps instead of creeping up on it.
            float slope = float.IsFinite(lastError) && MathF.Abs(gainDb - lastGainDb) > 1e-3f ? (lastError - error) / (gainDb - lastGainDb) : 1f;
            float step = error / Math.Clamp(slope, 0.2f, 1f);
            lastGainDb = gainDb;
            lastError = error;
            gainDb += step;
        }
        // A sound the limiter never touched peaks where its gain put the dry peak.
        if (dryPeak * appliedGain <= ceiling * 0.985f) return;
        // Whatever the refining left, the ceiling holds: a sound too spiky for its target ends up quieter, never over.
        float last = Loudness.TruePeak(buf);
        if (last > ceiling)
            for (int i = 0; i < buf.Length; i++) buf[i] *= ceiling / last;
    }

    private static float Measure(float[] buf, LoudnessMeasure measure)
        => measure == LoudnessMeasure.Integrated ? Loudness.Integrated(buf) : Loudness.MomentaryMax(buf);

    /// <summary>
    /// A look-ahead true-peak limiter: the gain each sample needs to stay under <paramref name="ceiling"/>
    /// (<paramref name="peaks"/> holds each sample's peak up to the next, between-sample peaks included),
    /// held from a millisecond and a half before it, released smoothly after, and its attack
    /// smoothed over the look-ahead so that the gain never steps.
    /// </summary>
    private static void Limit(float[] buf, float[] peaks, float ceiling)
    {
        bool over = false;
        foreach (float p in peaks) if (p > ceiling) { over = true; break; }
        if (!over) return;
        int n = buf.Length;
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            // A peak between two samples binds the gain of both.
            float a = MathF.Max(peaks[i], i > 0 ? peaks[i - 1] : 0f);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        var held = AheadMinimum(need, LimiterLookahead + 1);
        float release = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * Synth.SampleRate));
        float env = 1f;
        for (int i = 0; i < n; i++)
        {
            env = MathF.Min(held[i], env + (1f - env) * release);
            held[i] = env;
        }
        double running = 0;
        for (int i = 0; i < n; i++)
        {
            running += held[i];
            if (i > LimiterLookahead) running -= held[i - LimiterLookahead - 1];
            int count = Math.Min(i + 1, LimiterLookahead + 1);
            // Before the window fills, the missing samples count as the first gain, which already covers the peaks ahead of it.
            float smooth = (float)((running + (LimiterLookahead + 1 - count) * held[0]) / (LimiterLookahead + 1));
            buf[i] *= smooth;
        }
    }

    /// <summary>
    /// The smallest of each value and the <paramref name="window"/> − 1 after it, in linear time
    /// (van Herk's method: running minimums forward and backward within blocks of the window's length).
    /// </summary>
    private static float[] AheadMinimum(float[] values, int window)
    {
        int n = values.Length;
        var forward = new float[n];
        var backward = new float[n];
        for (int i = 0; i < n; i++) forward[i] = i % window == 0 ? values[i] : MathF.Min(forward[i - 1], values[i]);
        for (int i = n - 1; i >= 0; i--) backward[i] = i == n - 1 || (i + 1) % window == 0 ? values[i] : MathF.Min(backward[i + 1], values[i]);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            int end = i + window - 1;
            if (end < n) result[i] = MathF.Min(backward[i], forward[end]);
            else result[i] = i / window == (n - 1) / window ? backward[i] : MathF.Min(backward[i], forward[n - 1]);
        }
        return result;
    }
}
