/*
 * Synthesizes short handling noises as sample arrays, with no recordings and no state kept between
 * calls. A public method seeds its own generator, layers bursts, knocks, clicks and filtered noise
 * into one buffer at offsets in seconds, and returns what Finish makes of it. The generator
 * travels by ref, so each random layer carries on from where the last one stopped; adding,
 * removing or reordering a random step changes the layers after it. Slices are live windows on the
 * buffer, while layers that need their own filtering are built in separate arrays and mixed in
 * afterwards.
 */
using static Gravewick.Platform.SoundParts;

namespace Gravewick.Platform;

/// <summary>Small sounds of handling things: footsteps, paper, clicks, planks, the pistol.</summary>
internal static class Foley
{
    /// <summary>A shoe on old floorboards: heel and toe strikes, the board's hollow ring, a scuff, sometimes a creak.</summary>
    public static float[] Footstep(int variant)
    {
        var rng = new SynthRandom(400 + variant);
        var buf = Synth.Buffer(0.5f);
        // Board pitch and toe delay both grow with the variant: 0 gives 150 Hz and a toe 45 ms
        // after the heel, 3 gives 204 Hz and 69 ms. The toe knock reuses this pitch times 1.12, so
        // both strikes sound like the same board.
        float board = 150f + 18f * variant;
        Thump(buf, 0f, 100f + 8f * variant, 55f, 0.09f, 0.8f);
        Knock(buf, 0f, ref rng, board, 0.09f, 0.6f);
        Hiss(buf, 0f, 0.07f, ref rng, new Curve((0f, 0.35f), (0.06f, 0f)), 1300f + 150f * variant, 0.8f);
        float toe = 0.045f + 0.008f * variant;
        Thump(buf, toe, 90f, 60f, 0.06f, 0.4f);
        Knock(buf, toe, ref rng, board * 1.12f, 0.06f, 0.35f);
        Hiss(buf, toe, 0.09f, ref rng, new Curve((0f, 0.12f), (0.03f, 0.18f), (0.09f, 0f)), 2600f, 0.7f);
        // Only even variants creak, so a run of steps with mixed variants does not groan each
        // time.
        if (variant % 2 == 0)
            Creak(buf, 0.04f, 0.2f, ref rng, new Curve((0f, 60f), (0.1f, 95f), (0.2f, 55f)), new Curve((0f, 0f), (0.05f, 1f), (0.2f, 0f)), 430f + 40f * variant, 0.18f, 0f);
        // Filters the finished mix, so heel, toe, scuff and creak are all dulled together.
        Synth.Filter(buf, FilterType.LowPass, 6000f);
        return Finish(buf, 0.25f, 0.18f, 0.7f);
    }

    /// <summary>A jump: shoe scuff pushing off, a short effort breath, clothes swishing.</summary>
    public static float[] Jump()
    {
        var rng = new SynthRandom(420);
        var buf = Synth.Buffer(0.55f);
        Hiss(buf, 0f, 0.08f, ref rng, new Curve((0f, 0.5f), (0.07f, 0f)), 900f, 0.8f);
        Thump(buf, 0f, 110f, 70f, 0.07f, 0.45f);
        Knock(buf, 0f, ref rng, 170f, 0.06f, 0.3f);
        var breath = Synth.Slice(buf, 0.02f, 0.22f);
        // The noise is kept apart from the buffer because it only feeds the three resonances; the
        // raw hiss itself is never heard.
        var air = new float[breath.Length];
        Synth.Noise(air, ref rng, 1f);
        Synth.Resonate(air, breath, 650f, 4f, 0.35f);
        Synth.Resonate(air, breath, 1450f, 5f, 0.25f);
        Synth.Resonate(air, breath, 2600f, 6f, 0.12f);
        Synth.Envelope(breath, new Curve((0f, 0f), (0.02f, 1f), (0.22f, 0f)));
        // Added after the breath envelope on purpose: the swish overlaps the breath from 0.04 s to
        // 0.24 s, and the envelope would otherwise shape it as well.
        Hiss(buf, 0.04f, 0.3f, ref rng, new Curve((0f, 0f), (0.1f, 0.25f), (0.3f, 0f)), new Curve((0f, 800f), (0.3f, 2400f)), 1.1f, NoiseColor.Pink);
        return Finish(buf, 0.2f, 0.12f, 0.6f);
    }

    /// <summary>Picking something up: a hand closing on it and cloth rustling as it is pocketed.</summary>
    public static float[] Grab()
    {
        var rng = new SynthRandom(430);
        var buf = Synth.Buffer(0.45f);
        Hiss(buf, 0f, 0.14f, ref rng, new Curve((0f, 0f), (0.03f, 0.5f), (0.14f, 0f)), 2000f, 0.7f, NoiseColor.Pink);
        Hiss(buf, 0.1f, 0.2f, ref rng, new Curve((0f, 0f), (0.05f, 0.4f), (0.2f, 0f)), 1500f, 0.8f, NoiseColor.Pink);
        // Crackles go straight into the first 0.3 s of the buffer, on top of both rustles, and
        // their rate falls to zero at the slice's end so they thin out instead of stopping dead.
        Synth.Crackle(Synth.Slice(buf, 0f, 0.3f), ref rng, new Curve((0f, 300f), (0.3f, 0f)), 0.2f, 0.001f);
        Thump(buf, 0.05f, 140f, 100f, 0.05f, 0.3f);
        Knock(buf, 0.05f, ref rng, 420f, 0.03f, 0.2f);
        return Finish(buf, 0.15f, 0.1f, 0.55f);
    }

    /// <summary>A plastic slide switch: press and release, two small bright clicks.</summary>
    public static float[] FlashlightClick()
    {
        var rng = new SynthRandom(440);
        var buf = Synth.Buffer(0.16f);
        ClickPlastic(buf, 0f, ref rng, 1f);
        ClickPlastic(buf, 0.045f, ref rng, 0.6f);
        return Finish(buf, 0.1f, 0.05f, 0.55f);
    }

    /// <summary>
    /// Adds one click at the given time: four ringing modes plus a 2 ms noise tick. The gain scales
    /// both parts, so the 0.6 release click keeps the balance of the press and is only quieter.
    /// </summary>
    private static void ClickPlastic(float[] buf, float at, ref SynthRandom rng, float gain)
    {
        var s = Synth.From(buf, at);
        // The three lists are matched by position and must stay the same length: at gain 0.6 the
        // 2900 Hz mode pairs with 0.012 and a level of 0.21.
        Synth.Modes(s, [2900f, 4650f, 6200f, 780f], [0.012f, 0.009f, 0.006f, 0.02f], [0.35f * gain, 0.25f * gain, 0.15f * gain, 0.3f * gain]);
        // The length is capped by what is left of the buffer, so a click near the end yields a
        // shorter tick.
        var tick = new float[Math.Min(s.Length, Synth.Samples(0.002f))];
        Synth.Noise(tick, ref rng, gain);
        Synth.Filter(tick, FilterType.HighPass, 3000f);
        Synth.Mix(buf, tick, at);
    }

    /// <summary>A sheet of old paper unfolded: crinkles and a soft swish.</summary>
    public static float[] PaperOpen()
    {
        var rng = new SynthRandom(450);
        var buf = Synth.Buffer(0.8f);
        Hiss(buf, 0f, 0.6f, ref rng, new Curve((0f, 0f), (0.12f, 0.2f), (0.3f, 0.12f), (0.6f, 0f)), new Curve((0f, 2500f), (0.6f, 4200f)), 0.6f);
        var crinkle = Synth.Slice(buf, 0f, 0.65f);
        // Crinkles get their own array so the high-pass and the 3800 Hz peak leave the swish
        // alone. It is sized from the slice, which keeps the adding loop below within both.
        var c = new float[crinkle.Length];
        Synth.Crackle(c, ref rng, new Curve((0f, 100f), (0.05f, 900f), (0.3f, 450f), (0.6f, 0f)), 0.9f, 0.0009f);
        Synth.Filter(c, FilterType.HighPass, 1200f);
        Synth.Filter(c, FilterType.Peak, 3800f, 1f, 5f);
        for (int i = 0; i < c.Length; i++) crinkle[i] += c[i];
        return Finish(buf, 0.15f, 0.08f, 0.55f);
    }

    /// <summary>Paper folded away: a quick swipe and a few crinkles.</summary>
    public static float[] PaperClose()
    {
        var rng = new SynthRandom(451);
        var buf = Synth.Buffer(0.5f);
        // The swish sweeps down from 4200 to 2200 Hz, where opening the paper sweeps up.
        Hiss(buf, 0f, 0.3f, ref rng, new Curve((0f, 0f), (0.08f, 0.3f), (0.3f, 0f)), new Curve((0f, 4200f), (0.3f, 2200f)), 0.8f);
        var c = new float[Synth.Samples(0.35f)];
        Synth.Crackle(c, ref rng, new Curve((0f, 600f), (0.2f, 200f), (0.35f, 0f)), 0.8f, 0.0008f);
        Synth.Filter(c, FilterType.HighPass, 1500f);
        Synth.Mix(buf, c, 0f);
        Knock(buf, 0.3f, ref rng, 600f, 0.02f, 0.12f);
        return Finish(buf, 0.15f, 0.08f, 0.5f);
    }

    /// <summary>A padlock dial turned a notch: a little ratchet of ticks and the shackle shifting.</summary>
    public static float[] Padlock()
    {
        var rng = new SynthRandom(460);
        var buf = Synth.Buffer(0.35f);
        // Three bright ticks 40 and 45 ms apart, uneven in pitch and level so they read as a
        // ratchet; the lower click after them is the shackle.
        MetalClick(buf, 0f, ref rng, 3300f, 0.5f, 0.03f);
        MetalClick(buf, 0.04f, ref rng, 3500f, 0.4f, 0.03f);
        MetalClick(buf, 0.085f, ref rng, 3200f, 0.55f, 0.035f);
        MetalClick(buf, 0.15f, ref rng, 1450f, 0.3f, 0.09f);
        return Finish(buf, 0.15f, 0.1f, 0.6f);
    }

    /// <summary>A wooden plank breaking: the crack, splinters tearing, the board's ring, pieces landing.</summary>
    public static float[] WoodBreak(int variant)
    {
        var rng = new SynthRandom(470 + variant);
        var buf = Synth.Buffer(1.7f);
        Hiss(buf, 0f, 0.03f, ref rng, new Curve((0f, 1f), (0.025f, 0f)), 2500f, 0.4f);
        var splinters = new float[Synth.Samples(0.7f)];
        Synth.Crackle(splinters, ref rng, new Curve((0f, 4500f), (0.12f, 1500f), (0.45f, 300f), (0.7f, 0f)), 0.8f, 0.0012f);
        Synth.Filter(splinters, FilterType.BandPass, new Curve((0f, 3200f), (0.6f, 1800f)), 0.7f);
        Synth.Mix(buf, splinters, 0.005f, 1.4f);
        float b = 210f + 25f * variant;
        Knock(buf, 0f, ref rng, b, 0.18f, 0.9f);
        // The second crack is delayed by 60 ms per variant; for variant 0 it falls together with
        // the first.
        Knock(buf, 0.06f * variant, ref rng, b * 1.4f, 0.1f, 0.5f);
        Thump(buf, 0f, 95f, 60f, 0.15f, 0.6f);
        float t = 0.35f;
        // Each piece lands 0.08 to 0.22 s after the previous one, since t accumulates. Variant 3
        // drops five pieces, the last no later than 0.35 + 5 × 0.22 = 1.45 s, within the 1.7 s
        // buffer; from variant 5 on, a piece could start beyond its end.
        for (int i = 0; i < 2 + variant; i++)
        {
            t += rng.Range(0.08f, 0.22f);
            // Drawn once and kept, so the knock and thump of one piece are equally strong.
            float g = rng.Range(0.2f, 0.45f);
            Knock(buf, t, ref rng, rng.Range(180f, 380f), 0.08f, g);
            Thump(buf, t, 120f, 80f, 0.05f, g * 0.6f);
        }
        return Finish(buf, 0.45f, 0.3f, 0.9f);
    }

    /// <summary>A pistol shot in a house: a sharp report, the low boom, the slide's clack, the rooms answering.</summary>
    public static float[] Gunshot()
    {
        var rng = new SynthRandom(480);
        var buf = Synth.Buffer(1.6f);
        Hiss(buf, 0f, 0.006f, ref rng, 1.2f, 4000f, 0.3f);
        var body = new float[Synth.Samples(0.25f)];
        Synth.Noise(body, ref rng, 1f);
        // The cutoff drops from 6000 to 1200 Hz in the first 0.1 s, turning the crack into a
        // duller body as it decays.
        Synth.Filter(body, FilterType.LowPass, new Curve((0f, 6000f), (0.1f, 1200f)), 0.7f);
        Synth.Decay(body, 0.0005f, 0.12f);
        Synth.Mix(buf, body, 0f, 0.9f);
        Thump(buf, 0f, 130f, 42f, 0.3f, 1f);
        MetalClick(buf, 0.045f, ref rng, 2800f, 0.3f, 0.04f);
        MetalClick(buf, 0.07f, ref rng, 2300f, 0.25f, 0.05f);
        // Runs after the layers are mixed, so report, body, boom and slide clicks saturate
        // together in the first 0.3 s; driving them one by one would lose that.
        Synth.Drive(Synth.Slice(buf, 0f, 0.3f), 2.5f);
        return Finish(buf, 0.8f, 0.45f, 0.95f, 0.5f);
    }

    /// <summary>An interface button: a short dry tick.</summary>
    public static float[] UiClick()
    {
        var rng = new SynthRandom(490);
        var buf = Synth.Buffer(0.08f);
        Synth.Modes(buf, [1800f, 3100f], [0.02f, 0.012f], [0.5f, 0.25f]);
        Hiss(buf, 0f, 0.003f, ref rng, 0.6f, 5000f, 0.5f);
        return Finish(buf, 0f, 0f, 0.45f);
    }
}
