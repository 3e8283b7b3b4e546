namespace Gravewick.Platform;

/// <summary>Makes the samples of a recipe: its layers placed in time, then its effects over the whole.</summary>
internal static class SoundRenderer
{
    /// <summary>
    /// The recipe's sound before it is finished. A loop is crossfaded first and its effects then
    /// run round it (a room's tail rings from the end into the start), so it has no seam.
    /// </summary>
    public static float[] RenderRaw(SoundBook book, SoundRecipe recipe, int variant, int depth)
    {
        var context = new RenderContext(variant, recipe.Seed + variant - 1) { Depth = depth, Book = book };
        var buf = Synth.Buffer(recipe.Seconds.Number(context));
        context.BufferFrames = buf.Length;
        if (recipe.LoopCrossfade is float crossfade)
            context.LoopFrames = buf.Length - Math.Min(buf.Length / 2, Synth.Samples(crossfade));
        MixLayers(buf, recipe.Layers, context);
        if (recipe.LoopCrossfade is float x)
        {
            buf = Synth.Loopable(buf, x);
            context.Circular = true;
        }
        foreach (var effect in recipe.Effects) effect.Apply(buf, context);
        return buf;
    }

    /// <summary>Adds every repetition of every layer into <paramref name="dst"/>.</summary>
    public static void MixLayers(Span<float> dst, SoundLayer[] layers, RenderContext context)
    {
        foreach (var layer in layers)
        {
            float at = layer.At.Number(context);
            int count = Math.Clamp((int)MathF.Round(layer.Count.Number(context)), 0, SoundLayer.MaxRepeats);
            for (int k = 0; k < count; k++)
            {
                if (k > 0) at += MathF.Max(0f, layer.Every!.Number(context));
                int start = Synth.Samples(at);
                if (start >= dst.Length) break;
                MixOnce(dst[start..], layer, context);
            }
        }
    }

    private static void MixOnce(Span<float> dst, SoundLayer layer, RenderContext context)
    {
        float? seconds = layer.Seconds?.Number(context);
        if (seconds is null && !Array.Exists(layer.Effects, static e => e.HasTail)) seconds = layer.Generator.NaturalSeconds(context);
        int frames = seconds is float s ? Math.Min(dst.Length, Synth.Samples(s)) : dst.Length;
        var part = new float[frames];
        layer.Generator.Render(part, context);
        foreach (var effect in layer.Effects) effect.Apply(part, context);
        if (layer.Peak is { } peak) Synth.Normalize(part, peak.Number(context));
        var gain = layer.Gain.Resolve(context);
        int segment = 0;
        for (int i = 0; i < part.Length; i++) dst[i] += part[i] * gain.At(i / (float)Synth.SampleRate, ref segment);
    }
}
