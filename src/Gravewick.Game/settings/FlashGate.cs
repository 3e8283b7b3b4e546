using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Holds full-screen flashes (blood, lightning) to the flash limit setting: as they come, limited
/// to fewer than three starting in any second and drawn at half strength, or none at all. Flashes
/// are counted in real time, which is what the eye sees.
/// </summary>
public static class FlashGate
{
    /// <summary>Flashes that may start within one second with the limit on.</summary>
    public const int LimitedPerSecond = 2;

    /// <summary>How strongly a flash is drawn with the limit on.</summary>
    public const float LimitedStrength = 0.5f;

    private static readonly double[] recent = new double[LimitedPerSecond];
    private static int next;

    /// <summary>How strongly a flash is drawn under the current setting (1 in full).</summary>
    public static float Strength => GameSettings.Get(GameSettings.FlashLimit) == 1f ? LimitedStrength : 1f;

    /// <summary>The tint a flash is drawn with under the current setting.</summary>
    public static Color Tint => new(1f, 1f, 1f, Strength);

    /// <summary>Whether a flash may start at <paramref name="now"/> (seconds); one that may is counted.</summary>
    public static bool Allow(double now)
    {
        float limit = GameSettings.Get(GameSettings.FlashLimit);
        if (limit >= 2f) return false;
        if (limit < 1f) return true;
        // The oldest of the last few flashes must be a second old before another may start.
        if (now - recent[next] < 1.0) return false;
        recent[next] = now;
        next = (next + 1) % recent.Length;
        return true;
    }

    /// <summary>Forgets the flashes counted so far (a new run or a test).</summary>
    public static void Reset()
    {
        Array.Fill(recent, double.NegativeInfinity);
        next = 0;
    }

    static FlashGate() => Reset();
}
