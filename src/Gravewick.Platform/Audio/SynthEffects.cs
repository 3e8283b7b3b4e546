namespace Gravewick.Platform;

public static partial class Synth
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllpassLengths = [556, 441, 341];

    /// <summary>Multiplies by a loudness shape.</summary>
    public static void Envelope(Span<float> buf, Curve gain)
    {
        int gs = 0;
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain.At(i / (float)SampleRate, ref gs);
    }

    /// <summary>Multiplies by a linear rise over <paramref name="attack"/> seconds and then an exponential fall to a thousandth over <paramref name="decay"/> seconds.</summary>
    public static void Decay(Span<float> buf, float attack, float decay)
    {
        int a = Math.Max(1, Samples(attack));
        float k = MathF.Exp(-6.9f / (MathF.Max(0.001f, decay) * SampleRate));
        float amp = 1f;
        for (int i = 0; i < buf.Length; i++)
        {
            if (i < a) buf[i] *= i / (float)a;
            else { buf[i] *= amp; amp *= k; }
        }
    }

    /// <summary>Filters in place; the cutoff may sweep. <paramref name="stages"/> cascades the filter for a steeper slope.</summary>
    /// <remarks>With <paramref name="circular"/> the buffer is a loop: the filter runs round it once to settle, so the start carries on from the end.</remarks>
    public static void Filter(Span<float> buf, FilterType type, Curve hz, float q = 0.707f, float gainDb = 0f, int stages = 1, bool circular = false)
    {
        Span<Biquad> filters = stackalloc Biquad[Math.Clamp(stages, 1, 4)];
        int hs = 0;
        if (circular)
            for (int i = 0; i < buf.Length; i++)
            {
                if ((i & 31) == 0)
                {
                    float f = hz.At(i / (float)SampleRate, ref hs);
                    for (int s = 0; s < filters.Length; s++) filters[s].Set(type, f, q, gainDb);
                }
                float x = buf[i];
                for (int s = 0; s < filters.Length; s++) x = filters[s].Process(x);
            }
        hs = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float f = hz.At(i / (float)SampleRate, ref hs);
                for (int s = 0; s < filters.Length; s++) filters[s].Set(type, f, q, gainDb);
            }
            float x = buf[i];
            for (int s = 0; s < filters.Length; s++) x = filters[s].Process(x);
            buf[i] = x;
        }
    }

    /// <summary>
    /// Adds <paramref name="src"/> through a resonant band-pass at <paramref name="hz"/> into
    /// <paramref name="dst"/>: one formant of a voice or one body resonance of an object. The
    /// pass-band peaks at <paramref name="gain"/>.
    /// </summary>
    public static void Resonate(ReadOnlySpan<float> src, Span<float> dst, Curve hz, float q, float gain)
    {
        var filter = new Biquad();
        int hs = 0;
        int n = Math.Min(src.Length, dst.Length);
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0) filter.Set(FilterType.BandPass, hz.At(i / (float)SampleRate, ref hs), q);
            dst[i] += filter.Process(src[i]) * gain;
        }
    }

    /// <summary>Soft saturation (tanh) with <paramref name="drive"/> times gain before it, rescaled so a full-scale input stays near full scale.</summary>
    public static void Drive(Span<float> buf, float drive)
    {
        float norm = 1f / MathF.Tanh(MathF.Max(0.01f, drive));
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    /// <summary>Multiplies by a sine at <paramref name="hz"/> mixed in by <paramref name="depth"/> (0 none, 1 full ring modulation): a metallic, inhuman edge on a voice.</summary>
    public static void RingModulate(Span<float> buf, Curve hz, float depth)
    {
        int hs = 0;
        float p = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= 1f - depth + depth * MathF.Sin(2f * MathF.PI * p);
            p += hz.At(i / (float)SampleRate, ref hs) / SampleRate;
            if (p >= 1f) p -= 1f;
        }
    }

    /// <summary>
    /// Loudness wobbling around 1 by <paramref name="depth"/> at about <paramref name="hz"/>; with
    /// <paramref name="irregularity"/> (0 to 1) the rate and depth drift at random, as a
    /// living tremor does, rather than pulsing like a machine.
    /// </summary>
    public static void Tremolo(Span<float> buf, ref SynthRandom rng, Curve hz, Curve depth, float irregularity = 0f)
    {
        var drift = new Drift(irregularity, 2f);
        int hs = 0, ds = 0;
        float p = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float d = drift.Next(ref rng);
            buf[i] *= 1f - depth.At(t, ref ds) * (1f + 0.7f * d) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * p));
            p += hz.At(t, ref hs) * (1f + 0.8f * d) / SampleRate;
            if (p >= 1f) p -= 1f;
        }
    }

    /// <summary>A feedback echo of <paramref name="seconds"/>, mixed in at <paramref name="wet"/>.</summary>
    public static void Echo(Span<float> buf, float seconds, float feedback, float wet)
    {
        int d = Math.Max(1, Samples(seconds));
        var line = new float[d];
        int w = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float delayed = line[w];
            line[w] = buf[i] + delayed * feedback;
            buf[i] += delayed * wet;
            w = (w + 1) % d;
        }
    }

    /// <summary>
    /// A room: parallel damped comb filters into series all-passes. <paramref name="size"/> in
    /// [0, 1] goes from a cupboard to a hall, <paramref name="damping"/> darkens the tail,
    /// <paramref name="wet"/> is the tail's level. Leave silence at the end of the buffer for the tail.
    /// </summary>
    /// <remarks>With <paramref name="circular"/> the buffer is a loop: the room is run through it once to fill, so the tail of the end rings into the start.</remarks>
    public static void Reverb(Span<float> buf, float size, float damping, float wet, bool circular = false)
    {
        float scale = 0.35f + 1.1f * Math.Clamp(size, 0f, 1f);
        float feedback = 0.72f + 0.25f * Math.Clamp(size, 0f, 1f);
        float damp = Math.Clamp(damping, 0f, 0.95f);
        var combs = new float[CombLengths.Length][];
        var combPos = new int[CombLengths.Length];
        var combLow = new float[CombLengths.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[Math.Max(1, (int)(CombLengths[c] * scale))];
        var alls = new float[AllpassLengths.Length][];
        var allPos = new int[AllpassLengths.Length];
        for (int a = 0; a < alls.Length; a++) alls[a] = new float[Math.Max(1, (int)(AllpassLengths[a] * scale))];
        float inputGain = 0.6f / combs.Length;
        int warm = circular ? buf.Length : 0;
        for (int n = 0; n < warm + buf.Length; n++)
        {
            int i = n < warm ? n : n - warm;
            float x = buf[i] * inputGain, y = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                float o = line[combPos[c]];
                combLow[c] = o * (1f - damp) + combLow[c] * damp;
                line[combPos[c]] = x + combLow[c] * feedback;
                if (++combPos[c] == line.Length) combPos[c] = 0;
                y += o;
            }
            for (int a = 0; a < alls.Length; a++)
            {
                var line = alls[a];
                float o = line[allPos[a]];
                line[allPos[a]] = y + o * 0.5f;
                y = o - y;
                if (++allPos[a] == line.Length) allPos[a] = 0;
            }
            if (n >= warm) buf[i] += y * wet;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(Span<float> buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short linear fades at both ends, so a clip starts and ends without a click.</summary>
    public static void Fade(Span<float> buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        int b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// Makes a seamless loop: the last <paramref name="crossfadeSeconds"/> are faded into the
    /// start and cut off, so playing the result over and over has no seam. The fade's shape
    /// follows how alike the two ends are: a straight crossfade where they match (a steady tone
    /// stays steady), equal power where they are unrelated (noise keeps its level), so the
    /// loudness does not swell at the seam either way.
    /// </summary>
    public static float[] Loopable(float[] buf, float crossfadeSeconds)
    {
        int x = Math.Min(buf.Length / 2, Samples(crossfadeSeconds));
        var loop = new float[buf.Length - x];
        Array.Copy(buf, loop, loop.Length);
        if (x == 0) return loop;
        double cross = 0, headPower = 0, tailPower = 0;
        for (int i = 0; i < x; i++)
        {
            double head = buf[i], tail = buf[loop.Length + i];
            cross += head * tail;
            headPower += head * head;
            tailPower += tail * tail;
        }
        float r = headPower * tailPower > 1e-20 ? (float)Math.Clamp(cross / Math.Sqrt(headPower * tailPower), 0, 1) : 0f;
        for (int i = 0; i < x; i++)
        {
            float u = (i + 0.5f) / x;
            float fadeIn = u, fadeOut = 1f - u;
            float k = 1f / MathF.Sqrt(fadeIn * fadeIn + fadeOut * fadeOut + 2f * r * fadeIn * fadeOut);
            loop[i] = (buf[i] * fadeIn + buf[loop.Length + i] * fadeOut) * k;
        }
        return loop;
    }
}
