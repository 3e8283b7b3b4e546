/*
 * Shapes sound buffers in place for a recipe: an effect holds its settings as unresolved
 * SoundValues, and Apply resolves them against the RenderContext before handing the span to a
 * Synth routine. Settings that go through Resolve reach Synth as curves, so they can move along
 * the buffer; those that go through Number are one figure for the whole call. The effects keep no
 * state between calls, so what carries over from one to the next is the buffer and the context.
 */
namespace Gravewick.Platform;

/// <summary>A shaping step of a recipe, working in place on a layer or on the whole sound.</summary>
internal abstract class SoundEffect
{
    /// <summary>Whether the effect rings on after its input stops (a layer keeps room for its tail).</summary>
    public virtual bool HasTail => false;

    /// <summary>
    /// The span cannot grow, so a tail is heard only as far as the caller left room for it in the
    /// buffer.
    /// </summary>
    public abstract void Apply(Span<float> buf, RenderContext context);

    public sealed class Envelope(SoundValue gain) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context) => Synth.Envelope(buf, gain.Resolve(context));
    }

    public sealed class Decay(SoundValue attack, SoundValue time) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context) => Synth.Decay(buf, attack.Number(context), time.Number(context));
    }

    public sealed class Filter(FilterType type, SoundValue hz, SoundValue q, SoundValue gainDb, int stages) : SoundEffect
    {
        /// <summary>
        /// The frequency can sweep along the buffer, while q and gain stay fixed for the whole
        /// call.
        /// </summary>
        public override void Apply(Span<float> buf, RenderContext context)
            => Synth.Filter(buf, type, hz.Resolve(context), q.Number(context), gainDb.Number(context), stages, context.Circular);
    }

    /// <summary>The input replaced by the sum of its resonances (formants of a voice, body modes of a struck or rubbed object).</summary>
    public sealed class Formants(SoundValue[] hz, SoundValue[] q, SoundValue[] gain) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context)
        {
            // The copy keeps the input readable once the buffer is cleared, so the resonances run
            // side by side on the same dry signal instead of feeding one another.
            var source = buf.ToArray();
            buf.Clear();
            // The length of hz sets the count: a shorter q or gain throws, and with no entries the
            // buffer stays silent.
            for (int i = 0; i < hz.Length; i++) Synth.Resonate(source, buf, hz[i].Resolve(context), q[i].Number(context), gain[i].Number(context));
        }
    }

    public sealed class Drive(SoundValue amount) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context) => Synth.Drive(buf, amount.Number(context));
    }

    public sealed class Ring(SoundValue hz, SoundValue depth) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context) => Synth.RingModulate(buf, hz.Resolve(context), depth.Number(context));
    }

    public sealed class Tremolo(SoundValue hz, SoundValue depth, SoundValue irregularity) : SoundEffect
    {
        /// <summary>
        /// Random goes by ref, so the draws made here shift what later users of this context get;
        /// reordering steps changes the sound.
        /// </summary>
        public override void Apply(Span<float> buf, RenderContext context)
            => Synth.Tremolo(buf, ref context.Random, hz.Resolve(context), depth.Resolve(context), irregularity.Number(context));
    }

    public sealed class Echo(SoundValue seconds, SoundValue feedback, SoundValue wet) : SoundEffect
    {
        public override bool HasTail => true;
        public override void Apply(Span<float> buf, RenderContext context) => Synth.Echo(buf, seconds.Number(context), feedback.Number(context), wet.Number(context));
    }

    public sealed class Reverb(SoundValue size, SoundValue damping, SoundValue wet) : SoundEffect
    {
        public override bool HasTail => true;
        /// <summary>
        /// Unlike Echo, this passes on the context's Circular setting.
        /// </summary>
        public override void Apply(Span<float> buf, RenderContext context)
            => Synth.Reverb(buf, size.Number(context), damping.Number(context), wet.Number(context), context.Circular);
    }

    public sealed class Peak(SoundValue level) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context) => Synth.Normalize(buf, level.Number(context));
    }

    public sealed class Fade(SoundValue fadeIn, SoundValue fadeOut) : SoundEffect
    {
        public override void Apply(Span<float> buf, RenderContext context) => Synth.Fade(buf, fadeIn.Number(context), fadeOut.Number(context));
    }
}
