namespace Gravewick.Platform;

/// <summary>
/// A number in a sound recipe as written in the file: a constant (<c>0.4</c>), a curve of
/// (seconds, value) points (<c>[[0, 120], [0.5, 80]]</c>), one choice per variant
/// (<c>{"pick": [a, b, c]}</c>, the first for variant 1, wrapping round), or a random draw
/// (<c>{"random": [low, high]}</c>, drawn afresh for every repetition of a layer from the
/// recipe's own seed, so the sound is still the same every time it is made).
/// </summary>
internal abstract class SoundValue
{
    /// <summary>The value for this variant and draw, as a curve over the layer's time.</summary>
    public abstract Curve Resolve(RenderContext context);

    /// <summary>The value as one number (a curve gives its first point).</summary>
    public float Number(RenderContext context) => Resolve(context).At(0f);

    /// <summary>The largest value it can take for this variant, without drawing (how long a layer may need to be).</summary>
    public abstract float Largest(RenderContext context);

    public static SoundValue Of(float value) => new Constant(value);

    public sealed class Constant(float value) : SoundValue
    {
        private readonly Curve curve = value;
        public float Value { get; } = value;
        public override Curve Resolve(RenderContext context) => curve;
        public override float Largest(RenderContext context) => Value;
    }

    public sealed class Points(Curve curve) : SoundValue
    {
        public override Curve Resolve(RenderContext context) => curve;
        public override float Largest(RenderContext context) => curve.Largest;
    }

    public sealed class Pick(SoundValue[] choices) : SoundValue
    {
        public override Curve Resolve(RenderContext context) => Choice(context).Resolve(context);
        public override float Largest(RenderContext context) => Choice(context).Largest(context);
        private SoundValue Choice(RenderContext context) => choices[(context.Variant - 1) % choices.Length];
    }

    public sealed class Random(float low, float high) : SoundValue
    {
        public override Curve Resolve(RenderContext context) => context.Random.Range(low, high);
        public override float Largest(RenderContext context) => high;
    }
}

/// <summary>What a recipe is being rendered for: the variant, and the generator its draws come from.</summary>
internal sealed class RenderContext(int variant, int seed)
{
    /// <summary>The variant being made, from 1.</summary>
    public int Variant { get; } = variant;

    /// <summary>The recipe's own generator; every draw of one rendering comes from it in order.</summary>
    public SynthRandom Random = new(seed);

    /// <summary>The library the recipe belongs to, for layers that use another of its sounds.</summary>
    public SoundBook? Book;

    /// <summary>How many sounds deep the rendering is (a recipe may use another as a layer).</summary>
    public int Depth;

    /// <summary>Samples in one lap of the loop being made (0 for a one-shot).</summary>
    public int LoopFrames;

    /// <summary>Samples in the whole buffer of the sound being made.</summary>
    public int BufferFrames;

    /// <summary>True while the effects of a loop run: filters and rooms go round it, so its end flows into its start.</summary>
    public bool Circular;
}
