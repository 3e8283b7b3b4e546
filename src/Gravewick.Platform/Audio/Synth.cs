namespace Gravewick.Platform;

/// <summary>Oscillator shapes.</summary>
public enum Wave
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A soft tone with odd harmonics.</summary>
    Triangle,

    /// <summary>A bright, buzzing tone with every harmonic.</summary>
    Saw,

    /// <summary>A hollow tone with odd harmonics.</summary>
    Square,
}

/// <summary>Colours of noise: white (flat, hiss), pink (softer, rain-like), brown (deep rumble).</summary>
public enum NoiseColor
{
    /// <summary>Equal energy at every frequency: hiss.</summary>
    White,

    /// <summary>Energy falling by 3 dB an octave: rain, wind.</summary>
    Pink,

    /// <summary>Energy falling by 6 dB an octave: rumble.</summary>
    Brown,
}

/// <summary>
/// The sound synthesiser: generators that add into a sample buffer (oscillators with pitch
/// sweeps, noise, a buzzing voice source, sparse crackle, impulse trains, decaying modes of
/// struck wood and metal) and, in <c>Synth</c>'s effect half, the shaping steps that work in
/// place (envelopes, filters, saturation, delay and reverb). Buffers are mono at
/// <see cref="SampleRate"/>; times are seconds from the start of the span given.
/// </summary>
public static partial class Synth
{
    /// <summary>Samples per second of every synthesised clip and of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>Number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>A silent buffer <paramref name="seconds"/> long.</summary>
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>The part of <paramref name="buffer"/> from <paramref name="at"/> seconds on (empty past the end).</summary>
    public static Span<float> From(float[] buffer, float at)
    {
        int start = Math.Min(buffer.Length, Samples(at));
        return buffer.AsSpan(start);
    }

    /// <summary>The part of <paramref name="buffer"/> from <paramref name="at"/> lasting <paramref name="seconds"/> (clipped to the buffer).</summary>
    public static Span<float> Slice(float[] buffer, float at, float seconds)
    {
        int start = Math.Min(buffer.Length, Samples(at));
        return buffer.AsSpan(start, Math.Min(buffer.Length - start, Samples(seconds)));
    }

    /// <summary>Adds an oscillator whose pitch and loudness follow curves (band-limited edges for saw and square).</summary>
    public static void Tone(Span<float> dst, Wave wave, Curve hz, Curve gain, float phase = 0f)
    {
        int hs = 0, gs = 0;
        float p = phase - MathF.Floor(phase);
        for (int i = 0; i < dst.Length; i++)
        {
            float t = i / (float)SampleRate;
            float dt = MathF.Max(0f, hz.At(t, ref hs)) / SampleRate;
            dst[i] += gain.At(t, ref gs) * Oscillate(wave, p, dt);
            p += dt;
            if (p >= 1f) p -= MathF.Floor(p);
        }
    }

    private static float Oscillate(Wave wave, float p, float dt)
    {
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Wave.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Wave.Saw: return 2f * p - 1f - PolyBlep(p, dt);
            default:
                float q = p + 0.5f; if (q >= 1f) q -= 1f;
                return (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(q, dt);
        }
    }

    /// <summary>Softens a hard step of an oscillator over one sample, which keeps high pitches from aliasing.</summary>
    private static float PolyBlep(float p, float dt)
    {
        if (dt <= 0f) return 0f;
        if (p < dt) { float x = p / dt; return x + x - x * x - 1f; }
        if (p > 1f - dt) { float x = (p - 1f) / dt; return x * x + x + x + 1f; }
        return 0f;
    }

    /// <summary>Adds noise of a colour at a loudness following <paramref name="gain"/>.</summary>
    public static void Noise(Span<float> dst, ref SynthRandom rng, Curve gain, NoiseColor color = NoiseColor.White)
    {
        int gs = 0;
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < dst.Length; i++)
        {
            float w = rng.Bipolar();
            float s;
            switch (color)
            {
                case NoiseColor.Pink:
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    s = (b0 + b1 + b2 + w * 0.1848f) * 0.22f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) * 0.998f;
                    s = brown * 3.5f;
                    break;
                default:
                    s = w;
                    break;
            }
            dst[i] += gain.At(i / (float)SampleRate, ref gs) * s;
        }
    }

    /// <summary>
    /// Adds a buzzing vocal-fold source (a saw with an optional octave-down subharmonic) whose pitch
    /// wanders by <paramref name="jitter"/> (fraction of the pitch) and wobbles with a vibrato, and
    /// whose loudness is roughened by fast random flutter: the raw material of cries and growls,
    /// to be shaped by formant filters.
    /// </summary>
    /// <remarks>
    /// <paramref name="irregularity"/> (0 to 1) lets the vibrato's rate and depth drift at random
    /// instead of beating like a metronome, which is what makes a held cry sound sung.
    /// </remarks>
    public static void Voice(Span<float> dst, ref SynthRandom rng, Curve hz, Curve gain, float jitter = 0.02f,
        float vibratoHz = 5f, float vibratoDepth = 0.01f, float subharmonic = 0f, float roughness = 0f, float roughnessHz = 35f,
        float irregularity = 0f)
    {
        int hs = 0, gs = 0;
        float p = 0f, sub = 0f, wander = 0f, rough = 0f, roughTarget = 0f;
        var drift = new Drift(irregularity, 2.5f);
        float vibratoPhase = 0f;
        int roughPeriod = Math.Max(1, (int)(SampleRate / MathF.Max(1f, roughnessHz)));
        float wanderCoef = 1f - MathF.Exp(-2f * MathF.PI * 12f / SampleRate);
        float roughCoef = 1f - MathF.Exp(-2f * MathF.PI * roughnessHz / SampleRate);
        for (int i = 0; i < dst.Length; i++)
        {
            float t = i / (float)SampleRate;
            wander += (rng.Bipolar() * 3f - wander) * wanderCoef;
            if (i % roughPeriod == 0) roughTarget = rng.Value();
            rough += (roughTarget - rough) * roughCoef;
            float d = drift.Next(ref rng);
            vibratoPhase += vibratoHz * (1f + 0.6f * d) / SampleRate;
            if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            float depth = vibratoDepth * (1f + 0.8f * d);
            float f = MathF.Max(1f, hz.At(t, ref hs)) * (1f + jitter * wander + depth * MathF.Sin(2f * MathF.PI * vibratoPhase));
            float dt = f / SampleRate;
            float s = 2f * p - 1f - PolyBlep(p, dt);
            if (subharmonic > 0f) s += subharmonic * (2f * sub - 1f - PolyBlep(sub, dt * 0.5f));
            float amp = gain.At(t, ref gs) * (1f - roughness + roughness * 2f * rough);
            dst[i] += amp * s;
            p += dt; if (p >= 1f) p -= 1f;
            sub += dt * 0.5f; if (sub >= 1f) sub -= 1f;
        }
    }

    /// <summary>
    /// Adds sparse random clicks, <paramref name="density"/> per second, each a tiny noise burst
    /// of <paramref name="clickSeconds"/>: paper crinkle, splinters, gravel, fire crackle.
    /// </summary>
    public static void Crackle(Span<float> dst, ref SynthRandom rng, Curve density, Curve gain, float clickSeconds = 0.0015f)
    {
        int ds = 0, gs = 0;
        int clickLength = Math.Max(1, Samples(clickSeconds));
        int remaining = 0;
        float amp = 0f;
        for (int i = 0; i < dst.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (remaining == 0 && rng.Value() < density.At(t, ref ds) / SampleRate)
            {
                remaining = clickLength;
                amp = gain.At(t, ref gs) * rng.Range(0.3f, 1f);
            }
            if (remaining > 0)
            {
                dst[i] += amp * rng.Bipolar() * remaining / clickLength;
                remaining--;
            }
        }
    }

    /// <summary>
    /// Adds a train of short pulses whose rate follows <paramref name="rateHz"/>, each period
    /// scattered by <paramref name="jitter"/>: the stick-slip of rubbing surfaces,
    /// meant to ring resonant filters.
    /// </summary>
    /// <remarks><paramref name="wander"/> (a fraction of the rate) lets the rate drift at random around its curve, as friction never runs evenly.</remarks>
    public static void Pulses(Span<float> dst, ref SynthRandom rng, Curve rateHz, Curve gain, float jitter = 0.2f, float wander = 0f)
    {
        int rs = 0, gs = 0;
        double next = 0;
        var drift = new Drift(wander, 3f);
        for (int i = 0; i < dst.Length; i++)
        {
            float d = drift.Next(ref rng);
            if (i < next) continue;
            float t = i / (float)SampleRate;
            float rate = rateHz.At(t, ref rs) * MathF.Max(0.1f, 1f + d);
            if (rate <= 0f) { next = i + SampleRate / 100; continue; }
            float amp = gain.At(t, ref gs) * rng.Range(0.6f, 1f);
            dst[i] += amp;
            if (i + 1 < dst.Length) dst[i + 1] -= amp * 0.5f;
            next = i + SampleRate / rate * (1f + jitter * rng.Bipolar());
        }
    }

    /// <summary>
    /// Adds the decaying partials of a struck object: each of <paramref name="hz"/> rings with
    /// its gain and fades to a thousandth over its decay time (wood: low, quick; metal: high, long,
    /// inharmonic).
    /// </summary>
    public static void Modes(Span<float> dst, ReadOnlySpan<float> hz, ReadOnlySpan<float> decaySeconds, ReadOnlySpan<float> gains)
    {
        for (int m = 0; m < hz.Length; m++)
        {
            float w = 2f * MathF.PI * hz[m] / SampleRate;
            float decay = MathF.Exp(-6.9f / (MathF.Max(0.001f, decaySeconds[m]) * SampleRate));
            int length = Math.Min(dst.Length, (int)(decaySeconds[m] * SampleRate * 1.2f) + 1);
            // A rotating phasor is cheaper than a sine per sample and exact enough for a few seconds.
            float c = MathF.Cos(w), s = MathF.Sin(w), re = 0f, im = gains[m], amp = 1f;
            for (int i = 0; i < length; i++)
            {
                dst[i] += im * amp;
                float nre = re * c - im * s;
                im = re * s + im * c;
                re = nre;
                amp *= decay;
            }
        }
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from <paramref name="at"/> seconds on.</summary>
    public static void Mix(float[] dst, ReadOnlySpan<float> src, float at, float gain = 1f)
    {
        var target = From(dst, at);
        int n = Math.Min(target.Length, src.Length);
        for (int i = 0; i < n; i++) target[i] += src[i] * gain;
    }

    /// <summary>
    /// A slow random wobble in [−amount, amount]: a new target about <c>hz</c> times a second,
    /// approached smoothly. Draws nothing when the amount is zero, so sounds without it stay as they were.
    /// </summary>
    private struct Drift(float amount, float hz)
    {
        private readonly int period = Math.Max(1, (int)(SampleRate / hz));
        private readonly float coef = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        private int count;
        private float value, target;

        public float Next(ref SynthRandom rng)
        {
            if (amount <= 0f) return 0f;
            if (count-- <= 0)
            {
                count = (int)(period * rng.Range(0.5f, 1.5f));
                target = rng.Bipolar() * amount;
            }
            value += (target - value) * coef;
            return value;
        }
    }
}
