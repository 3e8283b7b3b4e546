namespace Gravewick.Platform;

/// <summary>
/// The synthesiser's own seeded generator (xorshift), separate from the game's <see cref="Rng"/>
/// so that a clip sounds the same whatever the game drew before it was made.
/// </summary>
public struct SynthRandom
{
    private uint state;

    /// <summary>A generator whose draws depend only on <paramref name="seed"/>, so a sound is made the same every time.</summary>
    public SynthRandom(int seed)
    {
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 1;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    /// <summary>The next raw 32-bit draw.</summary>
    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform in [-1, 1].</summary>
    public float Bipolar() => Value() * 2f - 1f;

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
}
