using static Gravewick.Platform.SoundParts;

namespace Gravewick.Platform;

/// <summary>Weather, drones and loops that set the mood, and the stings of scripted scares.</summary>
internal static class Atmosphere
{
    /// <summary>
    /// Thunder, from a distant roll (1) to a close strike (3): a crack for the nearer ones, then a
    /// deep rumble of deep noise whose loudness rolls in several swells while its brightness sinks.
    /// </summary>
    public static float[] Thunder(int variant)
    {
        var rng = new SynthRandom(600 + variant);
        float length = 5.5f + 0.7f * variant;
        var buf = Synth.Buffer(length + 1.5f);
        var rumble = Synth.Slice(buf, 0f, length);
        Synth.Noise(rumble, ref rng, 1f, NoiseColor.Brown);
        var swells = new float[rumble.Length];
        float start = variant == 3 ? 0.05f : 0.3f;
        int rolls = 4 + variant;
        for (int r = 0; r < rolls; r++)
        {
            float at = start + rng.Range(0f, length * 0.55f) * (r == 0 ? 0f : 1f);
            float width = rng.Range(0.4f, 1.3f);
            float height = r == 0 ? 1f : rng.Range(0.35f, 0.85f);
            int a = Synth.Samples(at), w = Synth.Samples(width);
            for (int i = Math.Max(0, a - w / 4); i < swells.Length; i++)
            {
                float u = (i - a) / (float)w;
                swells[i] += height * (u < 0f ? 1f + 4f * u : MathF.Exp(-3f * u));
            }
        }
        for (int i = 0; i < rumble.Length; i++)
        {
            float fade = 1f - i / (float)rumble.Length;
            rumble[i] *= MathF.Max(0f, swells[i]) * fade;
        }
        float bright = variant == 1 ? 500f : variant == 2 ? 900f : 1500f;
        Synth.Filter(rumble, FilterType.LowPass, new Curve((0f, bright), (0.8f, bright * 0.5f), (3f, 220f), (length, 110f)), 0.8f, 0f, 2);
        var sub = new float[rumble.Length];
        Synth.Tone(sub, Wave.Sine, new Curve((0f, 48f), (length, 33f)), 1f);
        for (int i = 0; i < sub.Length; i++) rumble[i] += sub[i] * MathF.Min(1f, swells[i]) * 0.08f * (1f - i / (float)sub.Length);
        if (variant >= 2)
        {
            var crack = new float[Synth.Samples(1.2f)];
            Synth.Noise(crack, ref rng, 1f);
            Synth.Crackle(crack, ref rng, new Curve((0f, 3000f), (1.2f, 50f)), 2f, 0.002f);
            Synth.Filter(crack, FilterType.LowPass, variant == 3 ? 7000f : 2500f);
            Synth.Filter(crack, FilterType.HighPass, 300f);
            Synth.Decay(crack, 0.004f, variant == 3 ? 0.5f : 0.8f);
            Synth.Normalize(crack, 1f);
            Synth.Mix(buf, crack, variant == 3 ? 0f : 0.2f, variant == 3 ? 0.8f : 0.3f);
        }
        Synth.Normalize(buf, 0.9f);
        Synth.Drive(buf, 1.4f);
        return Finish(buf, 0.95f, 0.45f, 0.95f, 0.65f);
    }

    /// <summary>A slow, uneasy drone in a loop: a low minor-second cluster, a dark saw, a breathing wind, a thin high whine.</summary>
    public static float[] Drone()
    {
        var rng = new SynthRandom(610);
        const float length = 14f;
        var buf = Synth.Buffer(length);
        Synth.Tone(buf, Wave.Sine, 55f, new Curve((0f, 0.4f), (5f, 0.55f), (10f, 0.35f), (14f, 0.4f)));
        Synth.Tone(buf, Wave.Sine, 58.27f, new Curve((0f, 0.3f), (4f, 0.15f), (9f, 0.35f), (14f, 0.3f)));
        Synth.Tone(buf, Wave.Sine, 82.4f, 0.15f);
        var saw = new float[buf.Length];
        Synth.Tone(saw, Wave.Saw, 41.2f, 0.3f);
        Synth.Filter(saw, FilterType.LowPass, new Curve((0f, 180f), (6f, 420f), (11f, 200f), (14f, 180f)), 2f);
        var wind = new float[buf.Length];
        Synth.Noise(wind, ref rng, 1f, NoiseColor.Pink);
        Synth.Filter(wind, FilterType.BandPass, new Curve((0f, 350f), (3.5f, 800f), (7f, 420f), (10.5f, 950f), (14f, 350f)), 2.5f);
        Synth.Envelope(wind, new Curve((0f, 0.3f), (3.5f, 0.6f), (7f, 0.25f), (10.5f, 0.55f), (14f, 0.3f)));
        var whine = new float[buf.Length];
        Synth.Tone(whine, Wave.Sine, new Curve((0f, 1318f), (7f, 1330f), (14f, 1318f)), new Curve((0f, 0f), (4f, 0.04f), (8f, 0f), (14f, 0f)));
        Synth.Tone(whine, Wave.Sine, 1397f, new Curve((0f, 0f), (6f, 0f), (10f, 0.035f), (14f, 0f)));
        for (int i = 0; i < buf.Length; i++) buf[i] += saw[i] + wind[i] + whine[i];
        Synth.Reverb(buf, 0.9f, 0.5f, 0.5f);
        var loop = Synth.Loopable(buf, 2f);
        Synth.Normalize(loop, 0.5f);
        return loop;
    }

    /// <summary>A heartbeat in a loop (about 70 a minute): the deep lub and the softer dub.</summary>
    public static float[] Heartbeat()
    {
        var rng = new SynthRandom(620);
        var buf = Synth.Buffer(0.86f);
        Thump(buf, 0f, 60f, 38f, 0.14f, 1f);
        Hiss(buf, 0f, 0.08f, ref rng, new Curve((0f, 0.4f), (0.07f, 0f)), 90f, 1f, NoiseColor.Brown);
        Thump(buf, 0.27f, 70f, 45f, 0.11f, 0.7f);
        Synth.Filter(buf, FilterType.LowPass, 180f);
        Synth.Normalize(buf, 0.8f);
        return buf;
    }

    /// <summary>Things on shelves trembling, in a loop: small knocks of wood, glass and tin coming and going.</summary>
    public static float[] ObjectsRattle()
    {
        var rng = new SynthRandom(630);
        var buf = Synth.Buffer(3.3f);
        float t = 0f;
        while (t < 3.2f)
        {
            float burst = MathF.Sin(t / 3.0f * MathF.PI * 2f) * 0.5f + 0.5f;
            t += rng.Range(0.015f, 0.09f) * (1.5f - burst);
            float g = rng.Range(0.1f, 0.4f) * (0.4f + burst);
            switch (rng.Range(0, 3))
            {
                case 0: Knock(buf, t, ref rng, rng.Range(250f, 600f), 0.04f, g); break;
                case 1: MetalClick(buf, t, ref rng, rng.Range(1800f, 3500f), g * 0.6f, 0.05f); break;
                default: Synth.Modes(Synth.From(buf, t), [rng.Range(3000f, 4500f), rng.Range(5500f, 7000f)], [0.08f, 0.05f], [g * 0.2f, g * 0.12f]); break;
            }
        }
        var loop = Synth.Loopable(buf, 0.3f);
        return Finish(loop, 0.35f, 0f, 0.6f);
    }

    /// <summary>The blue light's electric hum in a loop: mains buzz with harmonics and a faint flickering crackle.</summary>
    public static float[] Hum()
    {
        var rng = new SynthRandom(640);
        var buf = Synth.Buffer(2.1f);
        var buzz = new float[buf.Length];
        Synth.Tone(buzz, Wave.Saw, 120f, 0.5f);
        Synth.Tone(buzz, Wave.Square, 240f, 0.12f);
        Synth.Filter(buzz, FilterType.LowPass, 1400f, 1.5f);
        Synth.Tone(buf, Wave.Sine, 120f, 0.4f);
        Synth.Tone(buf, Wave.Sine, 7900f, 0.015f);
        Synth.Crackle(buf, ref rng, 12f, 0.12f, 0.002f);
        for (int i = 0; i < buf.Length; i++) buf[i] += buzz[i] * (0.85f + 0.15f * MathF.Sin(i * 2f * MathF.PI * 3f / Synth.SampleRate));
        var loop = Synth.Loopable(buf, 0.1f);
        Synth.Normalize(loop, 0.45f);
        return loop;
    }

    /// <summary>An old bell telephone in a loop: the clapper hammering two bells for a ring, then silence.</summary>
    public static float[] PhoneRing()
    {
        var buf = Synth.Buffer(4f);
        for (int s = 0; s < 36; s++)
        {
            float at = s / 20f;
            float g = s % 2 == 0 ? 0.5f : 0.42f;
            float bell = s % 2 == 0 ? 1180f : 1410f;
            Synth.Modes(Synth.From(buf, at), [bell, bell * 2.76f, bell * 5.4f, bell * 0.5f], [0.5f, 0.25f, 0.12f, 0.35f], [g, g * 0.4f, g * 0.2f, g * 0.15f]);
        }
        Synth.Filter(buf, FilterType.Peak, 2500f, 1f, 4f);
        return Finish(buf, 0.3f, 0.2f, 0.7f);
    }

    /// <summary>The stab of a scare: a low boom and a shrieking, dissonant string cluster swelling away into a large space.</summary>
    public static float[] Sting()
    {
        var rng = new SynthRandom(650);
        var buf = Synth.Buffer(3.2f);
        Thump(buf, 0f, 70f, 30f, 1.2f, 1f);
        var strings = Synth.Slice(buf, 0f, 2f);
        var cluster = new float[strings.Length];
        float[] notes = [466f, 494f, 523f, 554f, 932f, 988f];
        foreach (float n in notes)
            Synth.Voice(cluster, ref rng, n, 0.14f, 0.004f, 5.5f + rng.Range(0f, 1.5f), 0.01f);
        Synth.Filter(cluster, FilterType.LowPass, new Curve((0f, 7000f), (2f, 1500f)), 0.9f);
        Synth.Filter(cluster, FilterType.Peak, 3000f, 1.2f, 6f);
        Synth.Envelope(cluster, new Curve((0f, 0f), (0.02f, 1f), (0.3f, 0.6f), (2f, 0f)));
        for (int i = 0; i < strings.Length; i++) strings[i] += cluster[i];
        Hiss(buf, 0f, 0.6f, ref rng, new Curve((0f, 0.6f), (0.6f, 0f)), new Curve((0f, 5000f), (0.6f, 1500f)), 0.7f);
        return Finish(buf, 0.95f, 0.45f, 0.9f);
    }

    /// <summary>Things crashing down by themselves: boxes, a shelf board, a tin and a bottle clattering.</summary>
    public static float[] Crash()
    {
        var rng = new SynthRandom(660);
        var buf = Synth.Buffer(2f);
        float t = 0f;
        for (int i = 0; i < 9; i++)
        {
            float g = i == 0 ? 1f : rng.Range(0.3f, 0.8f);
            Thump(buf, t, rng.Range(70f, 120f), 50f, 0.15f, g * 0.8f);
            Knock(buf, t, ref rng, rng.Range(120f, 300f), 0.15f, g);
            if (i % 3 == 1) MetalClick(buf, t + 0.01f, ref rng, rng.Range(900f, 1800f), g * 0.5f, 0.25f);
            t += rng.Range(0.05f, 0.18f);
        }
        Synth.Crackle(Synth.Slice(buf, 0f, 0.8f), ref rng, new Curve((0f, 800f), (0.8f, 0f)), 0.3f, 0.002f);
        return Finish(buf, 0.55f, 0.3f, 0.9f);
    }
}
