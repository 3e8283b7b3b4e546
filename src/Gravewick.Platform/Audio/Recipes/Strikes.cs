namespace Gravewick.Platform;

/// <summary>Struck bodies the recipes build on: a pitch-dropping thump, a hollow knock, a metallic click.</summary>
internal static class Strikes
{
    /// <summary>A low body thump whose pitch drops from <paramref name="startHz"/> to <paramref name="endHz"/> as it dies away over <paramref name="decay"/> seconds.</summary>
    public static void Thump(Span<float> dst, float startHz, float endHz, float decay, float gain)
    {
        var part = new float[Math.Min(dst.Length, Synth.Samples(decay * 1.3f))];
        Synth.Tone(part, Wave.Sine, new Curve((0f, startHz), (decay * 0.4f, endHz)), gain);
        Synth.Decay(part, 0.002f, decay);
        for (int i = 0; i < part.Length; i++) dst[i] += part[i];
    }

    /// <summary>A knock on a hollow body: a brief noise strike ringing the body's low, quickly damped modes.</summary>
    public static void Knock(Span<float> dst, ref SynthRandom rng, float baseHz, float decay, float gain)
    {
        float r = rng.Range(0.93f, 1.07f);
        Synth.Modes(dst, [baseHz * r, baseHz * 2.31f * r, baseHz * 3.9f * r, baseHz * 6.1f * r],
            [decay, decay * 0.6f, decay * 0.4f, decay * 0.25f], [gain, gain * 0.55f, gain * 0.35f, gain * 0.2f]);
        var strike = new float[Math.Min(dst.Length, Synth.Samples(0.012f))];
        Synth.Noise(strike, ref rng, gain * 0.6f);
        Synth.Filter(strike, FilterType.LowPass, 3500f);
        Synth.Decay(strike, 0.0005f, 0.01f);
        for (int i = 0; i < strike.Length; i++) dst[i] += strike[i];
    }

    /// <summary>A metallic click: a sharp tick ringing inharmonic partials around <paramref name="baseHz"/> for <paramref name="ring"/> seconds.</summary>
    public static void Click(Span<float> dst, ref SynthRandom rng, float baseHz, float gain, float ring)
    {
        float r = rng.Range(0.96f, 1.04f);
        Synth.Modes(dst, [baseHz * r, baseHz * 1.59f * r, baseHz * 2.37f * r, baseHz * 3.17f * r, baseHz * 4.43f * r],
            [ring, ring * 0.8f, ring * 0.6f, ring * 0.45f, ring * 0.3f],
            [gain * 0.5f, gain * 0.4f, gain * 0.3f, gain * 0.22f, gain * 0.15f]);
        var tick = new float[Math.Min(dst.Length, Synth.Samples(0.004f))];
        Synth.Noise(tick, ref rng, gain);
        Synth.Filter(tick, FilterType.HighPass, 2500f);
        Synth.Decay(tick, 0.0002f, 0.003f);
        for (int i = 0; i < tick.Length; i++) dst[i] += tick[i];
    }
}
