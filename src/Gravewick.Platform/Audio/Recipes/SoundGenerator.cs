namespace Gravewick.Platform;

/// <summary>The source of a layer: adds its sound into the span it is given (times in seconds from the span's start).</summary>
internal abstract class SoundGenerator
{
    /// <summary>How long the generator sounds by itself, or null when it fills whatever it is given.</summary>
    public virtual float? NaturalSeconds(RenderContext context) => null;

    public abstract void Render(Span<float> dst, RenderContext context);

    public sealed class Tone(Wave wave, SoundValue hz, SoundValue gain, SoundValue phase) : SoundGenerator
    {
        public override void Render(Span<float> dst, RenderContext context)
            => Synth.Tone(dst, wave, LoopSnap.Hz(hz.Resolve(context), context, dst.Length), gain.Resolve(context), phase.Number(context));
    }

    public sealed class Noise(NoiseColor color, SoundValue gain) : SoundGenerator
    {
        public override void Render(Span<float> dst, RenderContext context)
            => Synth.Noise(dst, ref context.Random, gain.Resolve(context), color);
    }

    public sealed class Voice(SoundValue hz, SoundValue gain, SoundValue jitter, SoundValue vibratoHz, SoundValue vibratoDepth,
        SoundValue subharmonic, SoundValue roughness, SoundValue roughnessHz, SoundValue irregularity) : SoundGenerator
    {
        public override void Render(Span<float> dst, RenderContext context)
            => Synth.Voice(dst, ref context.Random, hz.Resolve(context), gain.Resolve(context), jitter.Number(context),
                vibratoHz.Number(context), vibratoDepth.Number(context), subharmonic.Number(context),
                roughness.Number(context), roughnessHz.Number(context), irregularity.Number(context));
    }

    public sealed class Crackle(SoundValue density, SoundValue gain, SoundValue click) : SoundGenerator
    {
        public override void Render(Span<float> dst, RenderContext context)
            => Synth.Crackle(dst, ref context.Random, density.Resolve(context), gain.Resolve(context), click.Number(context));
    }

    public sealed class Pulses(SoundValue rate, SoundValue gain, SoundValue jitter, SoundValue wander) : SoundGenerator
    {
        public override void Render(Span<float> dst, RenderContext context)
            => Synth.Pulses(dst, ref context.Random, rate.Resolve(context), gain.Resolve(context), jitter.Number(context), wander.Number(context));
    }

    /// <summary>Decaying partials; each list holds one value per partial.</summary>
    public sealed class Modes(SoundValue[] hz, SoundValue[] decay, SoundValue[] gain) : SoundGenerator
    {
        public override float? NaturalSeconds(RenderContext context)
        {
            float longest = 0f;
            foreach (var d in decay) longest = MathF.Max(longest, d.Largest(context));
            return longest * 1.2f;
        }

        public override void Render(Span<float> dst, RenderContext context)
        {
            Span<float> h = stackalloc float[hz.Length], d = stackalloc float[hz.Length], g = stackalloc float[hz.Length];
            for (int i = 0; i < hz.Length; i++)
            {
                h[i] = hz[i].Number(context);
                d[i] = decay[i].Number(context);
                g[i] = gain[i].Number(context);
            }
            Synth.Modes(dst, h, d, g);
        }
    }

    /// <summary>A body thump: a sine whose pitch drops from one frequency to another as it dies away.</summary>
    public sealed class Thump(SoundValue from, SoundValue to, SoundValue decay, SoundValue gain) : SoundGenerator
    {
        public override float? NaturalSeconds(RenderContext context) => decay.Largest(context) * 1.3f;

        public override void Render(Span<float> dst, RenderContext context)
            => Strikes.Thump(dst, from.Number(context), to.Number(context), decay.Number(context), gain.Number(context));
    }

    /// <summary>A knock on a hollow body: a short noise strike ringing four low, quickly damped modes.</summary>
    public sealed class Knock(SoundValue hz, SoundValue decay, SoundValue gain) : SoundGenerator
    {
        public override float? NaturalSeconds(RenderContext context) => MathF.Max(0.012f, decay.Largest(context) * 1.2f);

        public override void Render(Span<float> dst, RenderContext context)
            => Strikes.Knock(dst, ref context.Random, hz.Number(context), decay.Number(context), gain.Number(context));
    }

    /// <summary>A metallic click: a sharp tick ringing five inharmonic partials.</summary>
    public sealed class Click(SoundValue hz, SoundValue gain, SoundValue ring) : SoundGenerator
    {
        public override float? NaturalSeconds(RenderContext context) => MathF.Max(0.004f, ring.Largest(context) * 1.2f);

        public override void Render(Span<float> dst, RenderContext context)
            => Strikes.Click(dst, ref context.Random, hz.Number(context), gain.Number(context), ring.Number(context));
    }

    /// <summary>Several layers mixed together, so that effects can shape them as one.</summary>
    public sealed class Group(SoundLayer[] layers) : SoundGenerator
    {
        public SoundLayer[] Layers => layers;

        public override void Render(Span<float> dst, RenderContext context) => SoundRenderer.MixLayers(dst, layers, context);
    }

    /// <summary>One of several layers, chosen at random each time.</summary>
    public sealed class OneOf(SoundLayer[] layers) : SoundGenerator
    {
        public SoundLayer[] Layers => layers;

        public override void Render(Span<float> dst, RenderContext context)
        {
            var layer = layers[context.Random.Range(0, layers.Length)];
            SoundRenderer.MixLayers(dst, [layer], context);
        }
    }

    /// <summary>Another sound of the library (one per variant when several are named), as its recipe makes it before it is finished.</summary>
    public sealed class Sound(string[] names) : SoundGenerator
    {
        public IReadOnlyList<string> Names => names;

        public override void Render(Span<float> dst, RenderContext context)
        {
            var made = context.Book!.RenderRaw(names[(context.Variant - 1) % names.Length], context.Depth + 1);
            int n = Math.Min(dst.Length, made.Length);
            for (int i = 0; i < n; i++) dst[i] += made[i];
        }
    }
}
