namespace Gravewick.Platform;

/// <summary>
/// Keeps a steady tone steady across a loop's seam: a tone that sounds through the whole of a
/// loop's buffer has its pitch scaled (by less than a cent or so) so that it turns a whole number
/// of cycles in one loop, and the end it is crossfaded from matches the start in phase.
/// </summary>
internal static class LoopSnap
{
    public static Curve Hz(Curve hz, RenderContext context, int frames)
    {
        if (context.LoopFrames <= 0 || frames < context.BufferFrames) return hz;
        double cycles = 0;
        int segment = 0;
        for (int i = 0; i < context.LoopFrames; i++) cycles += Math.Max(0f, hz.At(i / (float)Synth.SampleRate, ref segment)) / Synth.SampleRate;
        if (cycles < 0.5) return hz;
        return hz.Scaled((float)(Math.Round(cycles) / cycles));
    }
}
