namespace Gravewick.Platform;

/// <summary>Building blocks shared by the sound recipes: knocks on wood, metallic clicks, creaks, and the finishing pass.</summary>
internal static class SoundParts
{
    /// <summary>A low body thump whose pitch drops as it dies away (a foot, a fist, a door slamming into its frame).</summary>
    public static void Thump(float[] buf, float at, float startHz, float endHz, float decay, float gain)
    {
        var s = Synth.From(buf, at);
        var part = new float[Math.Min(s.Length, Synth.Samples(decay * 1.3f))];
        Synth.Tone(part, Wave.Sine, new Curve((0f, startHz), (decay * 0.4f, endHz)), gain);
        Synth.Decay(part, 0.002f, decay);
        Synth.Mix(buf, part, at);
    }

    /// <summary>A knock on a wooden body: a brief noise strike ringing the board's low, quickly damped modes.</summary>
    public static void Knock(float[] buf, float at, ref SynthRandom rng, float baseHz, float decay, float gain)
    {
        var s = Synth.From(buf, at);
        float r = rng.Range(0.93f, 1.07f);
        Synth.Modes(s, [baseHz * r, baseHz * 2.31f * r, baseHz * 3.9f * r, baseHz * 6.1f * r],
            [decay, decay * 0.6f, decay * 0.4f, decay * 0.25f], [gain, gain * 0.55f, gain * 0.35f, gain * 0.2f]);
        var strike = new float[Math.Min(s.Length, Synth.Samples(0.012f))];
        Synth.Noise(strike, ref rng, gain * 0.6f);
        Synth.Filter(strike, FilterType.LowPass, 3500f);
        Synth.Decay(strike, 0.0005f, 0.01f);
        Synth.Mix(buf, strike, at);
    }

    /// <summary>A metallic click: a sharp tick ringing inharmonic partials around <paramref name="baseHz"/> (latches, keys, dials).</summary>
    public static void MetalClick(float[] buf, float at, ref SynthRandom rng, float baseHz, float gain, float ring = 0.06f)
    {
        var s = Synth.From(buf, at);
        float r = rng.Range(0.96f, 1.04f);
        Synth.Modes(s, [baseHz * r, baseHz * 1.59f * r, baseHz * 2.37f * r, baseHz * 3.17f * r, baseHz * 4.43f * r],
            [ring, ring * 0.8f, ring * 0.6f, ring * 0.45f, ring * 0.3f],
            [gain * 0.5f, gain * 0.4f, gain * 0.3f, gain * 0.22f, gain * 0.15f]);
        var tick = new float[Math.Min(s.Length, Synth.Samples(0.004f))];
        Synth.Noise(tick, ref rng, gain);
        Synth.Filter(tick, FilterType.HighPass, 2500f);
        Synth.Decay(tick, 0.0002f, 0.003f);
        Synth.Mix(buf, tick, at);
    }

    /// <summary>
    /// A creak: stick-slip pulses (slow ones click, fast ones fuse into a groan) ringing a few
    /// narrow wood resonances around <paramref name="bodyHz"/>, plus a faint hinge squeal.
    /// </summary>
    public static void Creak(float[] buf, float at, float seconds, ref SynthRandom rng, Curve rateHz, Curve loudness, float bodyHz, float gain, float squeal = 0.12f)
    {
        var s = Synth.Slice(buf, at, seconds);
        var pulses = new float[s.Length];
        Synth.Pulses(pulses, ref rng, rateHz, loudness, 0.25f);
        var body = new float[s.Length];
        Synth.Resonate(pulses, body, bodyHz, 14f, 1f);
        Synth.Resonate(pulses, body, bodyHz * 2.13f, 18f, 0.65f);
        Synth.Resonate(pulses, body, bodyHz * 3.47f, 22f, 0.4f);
        Synth.Resonate(pulses, body, bodyHz * 0.31f, 4f, 0.5f);
        if (squeal > 0f)
        {
            var tone = new float[s.Length];
            Synth.Tone(tone, Wave.Triangle, Scale(rateHz, 11f), 1f);
            Synth.Envelope(tone, loudness);
            Synth.Filter(tone, FilterType.BandPass, bodyHz * 2.13f, 2f);
            for (int i = 0; i < tone.Length; i++) body[i] += tone[i] * squeal;
        }
        Synth.Normalize(body, gain);
        Synth.Fade(body, 0.01f, 0.05f);
        for (int i = 0; i < s.Length; i++) s[i] += body[i];
    }

    /// <summary>A short hiss of a given colour, band-limited around <paramref name="hz"/>, with its own loudness shape.</summary>
    public static void Hiss(float[] buf, float at, float seconds, ref SynthRandom rng, Curve loudness, Curve hz, float q, NoiseColor color = NoiseColor.White)
    {
        var part = new float[Synth.Slice(buf, at, seconds).Length];
        Synth.Noise(part, ref rng, 1f, color);
        Synth.Filter(part, FilterType.BandPass, hz, q);
        Synth.Envelope(part, loudness);
        Synth.Mix(buf, part, at);
    }

    /// <summary>Finishes a clip: room reverb, a click-free start and end, and a set peak level.</summary>
    public static float[] Finish(float[] buf, float room, float wet, float peak, float damping = 0.45f)
    {
        if (wet > 0f) Synth.Reverb(buf, room, damping, wet);
        Synth.Fade(buf, 0.001f, 0.03f);
        Synth.Normalize(buf, peak);
        return buf;
    }

    /// <summary>A curve made from another by a factor: the squeal's pitch from the creak's pulse rate.</summary>
    private static Curve Scale(Curve c, float k)
    {
        const int steps = 24;
        var points = new (float, float)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i * 0.125f;
            points[i] = (t, c.At(t) * k);
        }
        return new Curve(points);
    }
}
