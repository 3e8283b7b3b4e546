using static Gravewick.Platform.SoundParts;

namespace Gravewick.Platform;

/// <summary>Doors, drawers, cabinets and the chest.</summary>
internal static class Doors
{
    /// <summary>A wooden door swinging open on dry hinges: latch, then a long uneven creak.</summary>
    public static float[] Open(int variant)
    {
        var rng = new SynthRandom(100 + variant);
        float length = 1.7f + 0.35f * variant;
        var buf = Synth.Buffer(length + 0.8f);
        MetalClick(buf, 0f, ref rng, 2100f + 200f * variant, 0.35f);
        Knock(buf, 0.004f, ref rng, 190f, 0.07f, 0.25f);
        Curve rate = variant switch
        {
            1 => new Curve((0f, 18f), (0.35f, 55f), (0.8f, 130f), (1.2f, 95f), (1.6f, 40f), (1.9f, 15f)),
            2 => new Curve((0f, 30f), (0.3f, 160f), (0.6f, 110f), (1.0f, 190f), (1.5f, 70f), (2.2f, 22f)),
            _ => new Curve((0f, 12f), (0.5f, 35f), (1.0f, 80f), (1.4f, 60f), (1.9f, 105f), (2.5f, 18f)),
        };
        float creak = length - 0.15f;
        var loudness = new Curve((0f, 0.2f), (0.15f, 0.8f), (creak * 0.5f, 1f), (creak * 0.8f, 0.7f), (creak, 0f));
        Creak(buf, 0.1f, creak, ref rng, rate, loudness, 560f + 90f * variant, 0.75f, 0.16f);
        return Finish(buf, 0.5f, 0.3f, 0.8f);
    }

    /// <summary>A door pushed shut: a rush of air, the slam into the frame, the latch snapping and bouncing.</summary>
    public static float[] Close(int variant)
    {
        var rng = new SynthRandom(200 + variant);
        var buf = Synth.Buffer(1.5f);
        float slam = 0.16f + 0.03f * variant;
        Hiss(buf, 0f, slam + 0.02f, ref rng, new Curve((0f, 0f), (slam, 0.18f), (slam + 0.02f, 0f)), new Curve((0f, 300f), (slam, 650f)), 0.9f, NoiseColor.Pink);
        Thump(buf, slam, 75f - 6f * variant, 42f, 0.28f, 0.9f);
        Knock(buf, slam, ref rng, 105f + 12f * variant, 0.3f, 0.8f);
        Knock(buf, slam + 0.002f, ref rng, 260f, 0.12f, 0.35f);
        Hiss(buf, slam, 0.12f, ref rng, new Curve((0f, 0.6f), (0.1f, 0f)), 900f, 0.5f);
        MetalClick(buf, slam + 0.012f, ref rng, 2500f, 0.4f, 0.08f);
        MetalClick(buf, slam + 0.05f + 0.01f * variant, ref rng, 2650f, 0.18f, 0.05f);
        if (variant == 3) Knock(buf, slam + 0.11f, ref rng, 130f, 0.15f, 0.25f);
        return Finish(buf, 0.6f, 0.35f, 0.9f);
    }

    /// <summary>A locked door tried: the handle jerked several times, latch clacking against the strike plate.</summary>
    public static float[] Rattle()
    {
        var rng = new SynthRandom(300);
        var buf = Synth.Buffer(1.1f);
        float[] times = [0f, 0.1f, 0.19f, 0.33f, 0.43f, 0.56f];
        for (int i = 0; i < times.Length; i++)
        {
            float at = times[i] + rng.Range(0f, 0.015f);
            float g = i % 2 == 0 ? 1f : 0.7f;
            MetalClick(buf, at, ref rng, 1650f + rng.Range(-120f, 120f), 0.5f * g, 0.05f);
            Knock(buf, at + 0.003f, ref rng, 140f, 0.1f, 0.55f * g);
            Thump(buf, at, 90f, 60f, 0.08f, 0.3f * g);
        }
        return Finish(buf, 0.45f, 0.28f, 0.8f);
    }

    /// <summary>A key slid into the lock and turned: scrape, a click, and the heavy bolt clunking back.</summary>
    public static float[] Unlock()
    {
        var rng = new SynthRandom(310);
        var buf = Synth.Buffer(1f);
        Hiss(buf, 0f, 0.22f, ref rng, new Curve((0f, 0f), (0.04f, 0.2f), (0.2f, 0.12f), (0.22f, 0f)), new Curve((0f, 2400f), (0.22f, 4200f)), 3f);
        var grit = Synth.Slice(buf, 0f, 0.22f);
        Synth.Crackle(grit, ref rng, 700f, 0.25f, 0.0006f);
        MetalClick(buf, 0.24f, ref rng, 3100f, 0.3f, 0.04f);
        MetalClick(buf, 0.4f, ref rng, 2000f, 0.45f, 0.06f);
        MetalClick(buf, 0.52f, ref rng, 950f, 0.8f, 0.14f);
        Thump(buf, 0.52f, 160f, 110f, 0.07f, 0.4f);
        Knock(buf, 0.522f, ref rng, 180f, 0.1f, 0.3f);
        return Finish(buf, 0.3f, 0.22f, 0.75f);
    }

    /// <summary>A small cabinet door: a magnetic catch popping and a short, higher creak.</summary>
    public static float[] Cabinet()
    {
        var rng = new SynthRandom(320);
        var buf = Synth.Buffer(1.3f);
        Knock(buf, 0f, ref rng, 320f, 0.05f, 0.6f);
        MetalClick(buf, 0.002f, ref rng, 1900f, 0.2f, 0.03f);
        Creak(buf, 0.08f, 0.7f, ref rng, new Curve((0f, 35f), (0.25f, 120f), (0.5f, 85f), (0.7f, 30f)),
            new Curve((0f, 0.3f), (0.1f, 1f), (0.5f, 0.7f), (0.7f, 0f)), 900f, 0.6f, 0.1f);
        return Finish(buf, 0.3f, 0.25f, 0.7f);
    }

    /// <summary>A wooden drawer sliding on its runners, the things inside shifting, and the stop bump.</summary>
    public static float[] Drawer()
    {
        var rng = new SynthRandom(330);
        var buf = Synth.Buffer(1.1f);
        var slide = Synth.Slice(buf, 0.02f, 0.55f);
        var rub = new float[slide.Length];
        Synth.Noise(rub, ref rng, 1f, NoiseColor.Pink);
        Synth.Filter(rub, FilterType.BandPass, new Curve((0f, 420f), (0.5f, 330f)), 1.2f);
        var grain = new float[slide.Length];
        Synth.Pulses(grain, ref rng, new Curve((0f, 50f), (0.25f, 110f), (0.5f, 70f)), 1f, 0.5f);
        Synth.Resonate(grain, rub, 260f, 6f, 0.6f);
        Synth.Resonate(grain, rub, 610f, 9f, 0.3f);
        Synth.Envelope(rub, new Curve((0f, 0f), (0.06f, 0.7f), (0.35f, 1f), (0.5f, 0.6f), (0.55f, 0f)));
        Synth.Normalize(rub, 0.5f);
        for (int i = 0; i < slide.Length; i++) slide[i] += rub[i];
        for (int i = 0; i < 5; i++) Knock(buf, rng.Range(0.1f, 0.5f), ref rng, rng.Range(500f, 900f), 0.03f, 0.12f);
        Thump(buf, 0.57f, 130f, 90f, 0.09f, 0.55f);
        Knock(buf, 0.57f, ref rng, 210f, 0.09f, 0.6f);
        return Finish(buf, 0.3f, 0.22f, 0.7f);
    }

    /// <summary>A heavy chest: the hasp clunks, the lid groans slowly on stiff hinges and drops back against its stop.</summary>
    public static float[] Treasure()
    {
        var rng = new SynthRandom(340);
        var buf = Synth.Buffer(2.6f);
        MetalClick(buf, 0f, ref rng, 780f, 0.7f, 0.12f);
        Thump(buf, 0f, 120f, 80f, 0.1f, 0.35f);
        Creak(buf, 0.15f, 1.35f, ref rng, new Curve((0f, 10f), (0.4f, 28f), (0.8f, 55f), (1.1f, 35f), (1.35f, 12f)),
            new Curve((0f, 0.2f), (0.2f, 0.9f), (0.9f, 1f), (1.35f, 0f)), 380f, 0.8f, 0.06f);
        Thump(buf, 1.55f, 85f, 50f, 0.25f, 0.8f);
        Knock(buf, 1.55f, ref rng, 95f, 0.25f, 0.7f);
        MetalClick(buf, 1.56f, ref rng, 1200f, 0.2f, 0.1f);
        return Finish(buf, 0.55f, 0.3f, 0.85f);
    }
}
