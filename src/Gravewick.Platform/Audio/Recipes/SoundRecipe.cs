namespace Gravewick.Platform;

/// <summary>
/// One named sound of a recipe file, with its variants: layers of generated sound placed in time,
/// effects over the whole, an optional room, and how it is finished (its loudness category and
/// whether it loops).
/// </summary>
internal sealed class SoundRecipe
{
    /// <summary>The sound's name, or the stem of its variants' names (stem_1, stem_2, ...).</summary>
    public required string Name { get; init; }

    /// <summary>The file it was read from, relative to the content folder.</summary>
    public required string File { get; init; }

    /// <summary>How many variants; with one the sound is named by <see cref="Name"/> alone.</summary>
    public int Variants { get; init; } = 1;

    /// <summary>The seed of variant 1; variant v draws from seed + v − 1.</summary>
    public int Seed { get; init; }

    /// <summary>The loudness category the sound is normalised in.</summary>
    public required string Category { get; init; }

    /// <summary>Loudness above (or below, negative) the category's target, in LU.</summary>
    public float Lift { get; init; }

    /// <summary>How the loudness is measured, when not as the category says.</summary>
    public LoudnessMeasure? Measure { get; init; }

    /// <summary>Length of the buffer the layers are placed in, in seconds (a loop's includes its crossfade).</summary>
    public required SoundValue Seconds { get; init; }

    /// <summary>The layers, mixed in order.</summary>
    public required SoundLayer[] Layers { get; init; }

    /// <summary>Effects over the mix of the layers, in order.</summary>
    public required SoundEffect[] Effects { get; init; }

    /// <summary>Seconds of the end that are faded into the start to make a seamless loop; null for a one-shot.</summary>
    public float? LoopCrossfade { get; init; }

    /// <summary>The name of variant <paramref name="variant"/> (from 1).</summary>
    public string VariantName(int variant) => Variants == 1 ? Name : $"{Name}_{variant}";
}

/// <summary>
/// A generator placed in a sound: starting <see cref="At"/> seconds in, lasting
/// <see cref="Seconds"/> (or its own natural length, or to the end), shaped by its effects,
/// scaled to a peak if given, and mixed in at <see cref="Gain"/>; repeated if asked.
/// </summary>
internal sealed class SoundLayer
{
    public required SoundValue At { get; init; }
    public SoundValue? Seconds { get; init; }
    public required SoundValue Gain { get; init; }
    public SoundValue? Peak { get; init; }
    public required SoundGenerator Generator { get; init; }
    public required SoundEffect[] Effects { get; init; }

    /// <summary>How many times the layer sounds (1 without a repeat; at most <see cref="MaxRepeats"/>).</summary>
    public required SoundValue Count { get; init; }

    /// <summary>The most repetitions a layer makes, however many are asked for.</summary>
    public const int MaxRepeats = 1000;

    /// <summary>Seconds from one repetition to the next (drawn afresh each time when random).</summary>
    public SoundValue? Every { get; init; }
}

/// <summary>How a sound's loudness is measured for its category target.</summary>
public enum LoudnessMeasure
{
    /// <summary>The loudest 400 ms (short, punctual sounds).</summary>
    Momentary,

    /// <summary>Gated over the whole sound (loops and long beds).</summary>
    Integrated,
}
