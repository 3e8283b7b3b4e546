/*
 * Builds breathing, screams, demon voices and blows as sample arrays. The voices share one path: a
 * source of pitched voice, noise or both goes into a scratch array, Shape runs it through parallel
 * formants into a slice of the output buffer, and envelope, saturation or ring modulation then
 * work on that slice in place before Finish produces the result. Blows are built from swishes,
 * thumps and crackles instead, and Kill layers a complete Roar with several of them. Each public
 * method seeds its own generator and passes it by ref, so the order of random steps is part of the
 * sound. Curve times count from the start of the slice or array they act on, not from the start of
 * the buffer.
 */
using static Gravewick.Platform.SoundParts;

namespace Gravewick.Platform;

/// <summary>Breath, human screams and the demons' voices, all a buzzing source shaped by formant filters.</summary>
internal static class Voices
{
    /// <summary>A formant of a vocal tract: centre frequency (may sweep), sharpness and level.</summary>
    private readonly record struct Formant(Curve Hz, float Q, float Gain);

    /// <summary>A source (voice or breath noise) through a set of parallel formants, added into <paramref name="dst"/>.</summary>
    private static void Shape(ReadOnlySpan<float> source, Span<float> dst, params ReadOnlySpan<Formant> formants)
    {
        // Each formant filters the same untouched source and the results add up, so their order
        // does not matter. The target is not cleared first: whatever it already holds stays in the
        // sum.
        foreach (var f in formants) Synth.Resonate(source, dst, f.Hz, f.Q, f.Gain);
    }

    /// <summary>Heavy, frightened breathing in a loop: a shaky inhale, a voiced exhale, a pause.</summary>
    public static float[] Breathing()
    {
        var rng = new SynthRandom(500);
        var buf = Synth.Buffer(3.6f);
        // The loop's timetable: inhale from 0.05 to 1.25 s, exhale from 1.45 to 3.0 s, then
        // silence up to 3.6 s.
        var inhale = Synth.Slice(buf, 0.05f, 1.2f);
        var air = new float[inhale.Length];
        Synth.Noise(air, ref rng, 1f);
        Shape(air, inhale, new Formant(new Curve((0f, 800f), (1.2f, 1000f)), 5f, 0.6f), new Formant(1700f, 6f, 0.5f), new Formant(2900f, 7f, 0.35f), new Formant(4500f, 3f, 0.15f));
        Synth.Envelope(inhale, new Curve((0f, 0f), (0.25f, 0.7f), (0.9f, 1f), (1.2f, 0f)));
        Synth.RingModulate(inhale, 7.5f, 0.3f);
        var exhale = Synth.Slice(buf, 1.45f, 1.55f);
        var breath = new float[exhale.Length];
        Synth.Noise(breath, ref rng, 1f);
        var voiced = new float[exhale.Length];
        Synth.Voice(voiced, ref rng, new Curve((0f, 125f), (1.5f, 100f)), 0.08f, 0.05f, 6f, 0.03f);
        // The voice joins the breath noise before shaping, so both pass through the same formants
        // and sound like one throat.
        for (int i = 0; i < breath.Length; i++) breath[i] += voiced[i];
        Shape(breath, exhale, new Formant(550f, 5f, 0.8f), new Formant(1250f, 6f, 0.5f), new Formant(2500f, 7f, 0.3f));
        Synth.Envelope(exhale, new Curve((0f, 0f), (0.12f, 1f), (0.6f, 0.7f), (1.55f, 0f)));
        Synth.RingModulate(exhale, 6f, 0.25f);
        // Must come before Finish, which takes the loopable result and not the plain buffer.
        var loop = Synth.Loopable(buf, 0.15f);
        return Finish(loop, 0.15f, 0f, 0.6f);
    }

    /// <summary>The player's shock: a full scream, a short yell, or a sharp gasp.</summary>
    public static float[] Scream(int variant)
    {
        var rng = new SynthRandom(510 + variant);
        // Variant 3 leaves here with the generator already seeded to 513. Of the rest, variant 1
        // is the 1.5 s scream and any other value the 0.8 s yell.
        if (variant == 3) return Gasp(ref rng);
        float length = variant == 1 ? 1.5f : 0.8f;
        var buf = Synth.Buffer(length + 0.7f);
        var body = Synth.Slice(buf, 0f, length);
        var source = new float[body.Length];
        Curve pitch = variant == 1
            ? new Curve((0f, 380f), (0.08f, 640f), (0.5f, 700f), (1.1f, 620f), (1.5f, 430f))
            : new Curve((0f, 300f), (0.06f, 520f), (0.4f, 470f), (0.8f, 330f));
        // Scaled with the length so one curve serves both: the fade starts at 1.05 s in the scream
        // and at 0.56 s in the yell. The pitch curves above are written out by hand and end at the
        // same lengths, so change them together.
        var loud = new Curve((0f, 0f), (0.05f, 1f), (length * 0.7f, 0.85f), (length, 0f));
        Synth.Voice(source, ref rng, pitch, loud, 0.025f, 6.5f, 0.025f, 0f, 0.15f, 40f);
        Synth.Noise(source, ref rng, new Curve((0f, 0f), (0.05f, 0.25f), (length, 0f)));
        Shape(source, body,
            new Formant(variant == 1 ? new Curve((0f, 700f), (0.1f, 900f), (length, 780f)) : new Curve((0f, 650f), (0.1f, 750f)), 6f, 1f),
            new Formant(variant == 1 ? 1300f : 1750f, 8f, 0.75f),
            new Formant(2750f, 10f, 0.5f),
            new Formant(3600f, 10f, 0.25f));
        // Saturation follows the formants so that it works on their sum; the high-pass comes last
        // and also removes low content the saturation creates.
        Synth.Drive(body, 2.2f);
        Synth.Filter(body, FilterType.HighPass, 160f);
        return Finish(buf, 0.4f, 0.25f, 0.9f);
    }

    /// <summary>
    /// Builds variant 3 of Scream, continuing the caller's generator: a sharp intake of breath
    /// until 0.35 s, then a trembling sob from 0.4 to 0.95 s.
    /// </summary>
    private static float[] Gasp(ref SynthRandom rng)
    {
        var buf = Synth.Buffer(1.2f);
        var gasp = Synth.Slice(buf, 0f, 0.35f);
        var air = new float[gasp.Length];
        Synth.Noise(air, ref rng, 1f);
        // Adds a faint rising voice on top of the noise already in the array, so both share the
        // formants and the envelope below.
        Synth.Voice(air, ref rng, new Curve((0f, 260f), (0.3f, 340f)), new Curve((0f, 0.1f), (0.1f, 0.25f), (0.35f, 0f)), 0.05f, 5f, 0.02f, 0f, 0.4f);
        Shape(air, gasp, new Formant(new Curve((0f, 700f), (0.3f, 900f)), 5f, 0.8f), new Formant(1800f, 6f, 0.6f), new Formant(2900f, 8f, 0.4f));
        Synth.Envelope(gasp, new Curve((0f, 0f), (0.03f, 1f), (0.15f, 0.8f), (0.35f, 0f)));
        var sob = Synth.Slice(buf, 0.4f, 0.55f);
        var src = new float[sob.Length];
        Synth.Voice(src, ref rng, new Curve((0f, 230f), (0.55f, 170f)), new Curve((0f, 0f), (0.05f, 0.5f), (0.55f, 0f)), 0.04f, 7f, 0.04f, 0f, 0.3f);
        Synth.Noise(src, ref rng, 0.2f);
        Shape(src, sob, new Formant(600f, 6f, 0.8f), new Formant(1100f, 7f, 0.5f), new Formant(2500f, 9f, 0.3f));
        // Only the sob's slice is modulated, which leaves the gasp steady.
        Synth.RingModulate(sob, 8f, 0.4f);
        return Finish(buf, 0.35f, 0.2f, 0.8f);
    }

    /// <summary>
    /// A demon's roar: a low, growling source with an octave-down subharmonic and heavy flutter,
    /// wide-open formants, a raspy throat, saturation and a ring modulator's inhuman edge.
    /// </summary>
    public static float[] Roar(int variant)
    {
        var rng = new SynthRandom(520 + variant);
        float length = 1.9f + 0.3f * variant;
        // Pitch factor around variant 2: variant 1 gives 0.88, 2 gives 1 and 3 gives 1.12, so the
        // voice peaks at about 86, 98 and 110 Hz. Higher variants are also longer, at 2.2, 2.5 and
        // 2.8 s.
        float k = 1f + 0.12f * (variant - 2);
        var buf = Synth.Buffer(length + 1.2f);
        var body = Synth.Slice(buf, 0f, length);
        var src = new float[body.Length];
        var pitch = new Curve((0f, 70f * k), (0.25f, 98f * k), (length * 0.6f, 86f * k), (length * 0.9f, 58f * k), (length, 48f * k));
        // Shared by voice, rasp and sub tone, so the three swell and die away together.
        var loud = new Curve((0f, 0f), (0.18f, 1f), (length * 0.7f, 0.9f), (length, 0f));
        Synth.Voice(src, ref rng, pitch, loud, 0.09f, 4f, 0.03f, 0.8f, 0.6f, 38f + 4f * variant);
        var rasp = new float[body.Length];
        Synth.Noise(rasp, ref rng, loud, NoiseColor.Pink);
        Synth.Filter(rasp, FilterType.BandPass, 650f, 0.9f);
        for (int i = 0; i < src.Length; i++) src[i] += rasp[i] * 0.9f;
        Shape(src, body,
            new Formant(new Curve((0f, 380f), (0.3f, 620f), (length, 420f)), 4f, 1f),
            new Formant(new Curve((0f, 850f), (0.3f, 1050f), (length, 800f)), 5f, 0.7f),
            new Formant(2300f, 6f, 0.35f),
            new Formant(170f, 2f, 0.8f));
        Synth.Drive(body, 3.5f);
        Synth.RingModulate(body, 28f + 6f * variant, 0.3f);
        // The sine is added after saturation and ring modulation, so it stays a pure low tone
        // beneath the distorted voice. Moved earlier, it would be distorted too and would affect
        // how hard the voice is driven.
        var sub = new float[body.Length];
        Synth.Tone(sub, Wave.Sine, new Curve((0f, 42f * k), (length, 34f * k)), loud);
        for (int i = 0; i < body.Length; i++) body[i] += sub[i] * 0.35f;
        Synth.Filter(body, FilterType.LowPass, 5000f);
        return Finish(buf, 0.75f, 0.35f, 0.92f, 0.5f);
    }

    /// <summary>A burning demon's pained screech: high, ragged and distorted.</summary>
    public static float[] Pain(int variant)
    {
        var rng = new SynthRandom(530 + variant);
        float length = 0.75f + 0.12f * variant;
        var buf = Synth.Buffer(length + 0.8f);
        var body = Synth.Slice(buf, 0f, length);
        var src = new float[body.Length];
        // Variants 1 to 3 give 0.9, 1 and 1.1, putting the pitch peak at 468, 520 and 572 Hz.
        float k = 1f + 0.1f * (variant - 2);
        // The length-scaled points must stay later than the fixed ones before them; the shortest
        // length, 0.75 s at variant 0, still puts the third point at 0.45 s.
        var loud = new Curve((0f, 0f), (0.04f, 1f), (length * 0.6f, 0.8f), (length, 0f));
        Synth.Voice(src, ref rng, new Curve((0f, 280f * k), (0.1f, 520f * k), (length * 0.7f, 430f * k), (length, 280f * k)), loud, 0.07f, 9f, 0.04f, 0.45f, 0.5f, 55f);
        Synth.Noise(src, ref rng, new Curve((0f, 0f), (0.04f, 0.5f), (length, 0f)));
        Shape(src, body, new Formant(950f, 6f, 1f), new Formant(1550f, 7f, 0.7f), new Formant(2900f, 8f, 0.5f), new Formant(4200f, 6f, 0.25f));
        Synth.Drive(body, 4f);
        Synth.RingModulate(body, 52f + 9f * variant, 0.35f);
        return Finish(buf, 0.55f, 0.3f, 0.9f);
    }

    /// <summary>A demon dying: a long scream sinking into a choking, bubbling gurgle.</summary>
    public static float[] Death(int variant)
    {
        var rng = new SynthRandom(540 + variant);
        float length = 2.6f + 0.3f * variant;
        var buf = Synth.Buffer(length + 1.2f);
        var body = Synth.Slice(buf, 0f, length);
        var src = new float[body.Length];
        var loud = new Curve((0f, 0f), (0.06f, 1f), (1.2f, 0.8f), (length * 0.8f, 0.45f), (length, 0f));
        // The scream peaks 40 Hz lower per variant, then sinks to 60 Hz by the end whatever the
        // variant. The fixed point at 1.2 s must stay ahead of length × 0.8, which is 2.32 s for
        // variant 1.
        Synth.Voice(src, ref rng, new Curve((0f, 400f), (0.3f, 560f - 40f * variant), (1.2f, 260f), (length * 0.8f, 95f), (length, 60f)), loud, 0.08f, 5f, 0.04f, 0.6f, 0.55f, 30f);
        Synth.Noise(src, ref rng, new Curve((0f, 0f), (0.06f, 0.3f), (length, 0.15f)), NoiseColor.Pink);
        Shape(src, body,
            new Formant(new Curve((0f, 950f), (1.2f, 700f), (length, 420f)), 5f, 1f),
            new Formant(new Curve((0f, 1500f), (length, 900f)), 6f, 0.6f),
            new Formant(2600f, 8f, 0.35f));
        Synth.Drive(body, 3f);
        Synth.RingModulate(body, 35f, 0.3f);
        // The gurgle covers the last 45% of the scream and overlaps it: for variant 1 it runs from
        // about 1.6 s to 2.9 s. It is added after the drive and ring modulation, so the bubbles
        // stay undistorted.
        float gurgleAt = length * 0.55f;
        var gurgle = Synth.Slice(buf, gurgleAt, length - gurgleAt);
        var bubbles = new float[gurgle.Length];
        // The loudness curve ends at the slice's real length in seconds, so the bubbles fade out
        // exactly with it; the cast to float keeps the division from dropping the fraction.
        Synth.Pulses(bubbles, ref rng, new Curve((0f, 14f), (0.6f, 24f), (1.4f, 9f)), new Curve((0f, 0f), (0.2f, 1f), (gurgle.Length / (float)Synth.SampleRate, 0f)), 0.45f);
        Synth.Resonate(bubbles, gurgle, new Curve((0f, 320f), (1.4f, 220f)), 6f, 2.5f);
        Synth.Resonate(bubbles, gurgle, 780f, 9f, 1.2f);
        return Finish(buf, 0.7f, 0.35f, 0.92f, 0.5f);
    }

    /// <summary>A claw strike: a swipe through the air ending in a wet, meaty thud.</summary>
    public static float[] Hit(int variant)
    {
        var rng = new SynthRandom(550 + variant);
        var buf = Synth.Buffer(0.75f);
        // Everything is timed from the impact. For variant 1 it is at 0.13 s: the swipe is loudest
        // at 0.104 s, reaches its highest pitch at the impact and fades out 0.03 s later, under
        // the thud.
        float impact = 0.11f + 0.02f * variant;
        Hiss(buf, 0f, impact + 0.03f, ref rng, new Curve((0f, 0f), (impact * 0.8f, 0.6f), (impact + 0.03f, 0f)), new Curve((0f, 600f), (impact, 3200f)), 1.4f);
        WetThud(buf, impact, ref rng, 1f, 85f + 10f * variant);
        return Finish(buf, 0.3f, 0.2f, 0.9f);
    }

    /// <summary>Flesh struck: a deep thump, a squelch sweeping down, a tear of small crackles.</summary>
    private static void WetThud(float[] buf, float at, ref SynthRandom rng, float gain, float hz)
    {
        Thump(buf, at, hz, hz * 0.55f, 0.14f, gain);
        // Shortened to the room left in the buffer when the blow lands near the end. The noise is
        // only a source; what is heard is its two falling resonances, collected in a second array.
        var squelch = new float[Math.Min(Synth.From(buf, at).Length, Synth.Samples(0.25f))];
        Synth.Noise(squelch, ref rng, 1f, NoiseColor.Pink);
        var wet = new float[squelch.Length];
        Synth.Resonate(squelch, wet, new Curve((0f, 700f), (0.2f, 160f)), 5f, 1.6f);
        Synth.Resonate(squelch, wet, new Curve((0f, 1400f), (0.15f, 420f)), 7f, 0.7f);
        Synth.Decay(wet, 0.003f, 0.18f);
        Synth.Mix(buf, wet, at, gain);
        var tear = new float[Math.Min(squelch.Length, Synth.Samples(0.12f))];
        Synth.Crackle(tear, ref rng, new Curve((0f, 2500f), (0.12f, 0f)), 0.5f, 0.0015f);
        Synth.Filter(tear, FilterType.BandPass, 1800f, 0.8f);
        Synth.Mix(buf, tear, at + 0.005f, gain);
    }

    /// <summary>A demon killing the player: the grab and roar, bones crunching, wet blows, the victim's choked cry.</summary>
    public static float[] Kill(int variant)
    {
        var rng = new SynthRandom(560 + variant);
        var buf = Synth.Buffer(3f);
        // Roar seeds its own generator, so its draws do not disturb the one used here. Its result
        // has already been through Finish and passes through it again as part of this mix.
        Synth.Mix(buf, Roar(variant == 1 ? 2 : 3), 0f, 0.7f);
        WetThud(buf, 0.05f, ref rng, 0.9f, 80f);
        var crunch = new float[Synth.Samples(0.12f)];
        Synth.Crackle(crunch, ref rng, new Curve((0f, 6000f), (0.12f, 0f)), 1f, 0.001f);
        Synth.Filter(crunch, FilterType.BandPass, 2200f, 0.7f);
        // The crunch, the knock at the same moment and the thud 0.03 s later form one blow; a last
        // thud follows at 1.05 s for variant 1 and 0.1 s later per further variant.
        Synth.Mix(buf, crunch, 0.55f, 1.2f);
        Knock(buf, 0.55f, ref rng, 330f, 0.05f, 0.7f);
        WetThud(buf, 0.58f, ref rng, 0.9f, 70f);
        WetThud(buf, 0.95f + 0.1f * variant, ref rng, 0.8f, 75f);
        var cry = Synth.Slice(buf, 0.6f, 0.6f);
        var src = new float[cry.Length];
        Synth.Voice(src, ref rng, new Curve((0f, 420f), (0.15f, 560f), (0.6f, 300f)), new Curve((0f, 0f), (0.04f, 0.6f), (0.45f, 0.4f), (0.6f, 0f)), 0.06f, 8f, 0.05f, 0f, 0.5f);
        // The cry is shaped and driven in its own array because the buffer already holds the roar
        // and the blows between 0.6 and 1.2 s, and driving the slice would distort those too.
        var voice = new float[cry.Length];
        Shape(src, voice, new Formant(800f, 6f, 1f), new Formant(1400f, 7f, 0.6f), new Formant(2700f, 9f, 0.35f));
        Synth.Drive(voice, 2f);
        for (int i = 0; i < cry.Length; i++) cry[i] += voice[i] * 0.45f;
        return Finish(buf, 0.6f, 0.3f, 0.95f);
    }
}
