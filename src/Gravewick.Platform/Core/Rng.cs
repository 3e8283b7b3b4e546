namespace Gravewick.Platform;

/// <summary>
/// The game's random generator, read wherever game code needs one. It belongs to the current
/// runtime (<see cref="Runtime.Random"/>); this only forwards to it. An integer range excludes its
/// upper bound; a float range includes both bounds.
/// </summary>
public static class Rng
{
    /// <summary>
    /// The seed a runtime's generator starts from until someone seeds it: fixed, so that even a
    /// run that never chooses a seed repeats exactly.
    /// </summary>
    public const int DefaultSeed = 1;

    private static RandomSource Source => RuntimeState.Shared.Random;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>A uniform integer in [min, max); returns <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A uniform float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A uniform float in [0, 1], both bounds included.</summary>
    public static float Value => Source.Value;

    /// <summary>A uniform point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere => Source.InsideUnitSphere;

    /// <summary>The next raw 32-bit draw.</summary>
    public static uint NextUInt() => Source.NextUInt();
}
