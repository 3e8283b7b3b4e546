namespace Gravewick.Platform;

/// <summary>
/// The clocks of the running game, read wherever game code needs them. They belong to the
/// current runtime (<see cref="Runtime.Clock"/>); this only forwards to them.
/// </summary>
public static class Time
{
    private static GameClock Clock => RuntimeState.Shared.Clock;

    /// <summary>Seconds of scaled time of this frame (0 while paused).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Seconds of real time of this frame, clamped against huge frames.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    // The clocks add up in double precision: a float sum of frame times drifts by seconds within
    // an hour of play, and scripted input and timers are measured against these sums.
    private static double timeSinceStart;
    private static double unscaledTime;

    /// <summary>Scaled seconds since the game started; runs across scene loads.</summary>
<<<<<<< HEAD
    public static float TimeSinceStart => Clock.TimeSinceStart;

    /// <summary>Real seconds since the game started.</summary>
    public static float UnscaledTime => Clock.UnscaledTime;
=======
    public static float TimeSinceStart => (float)timeSinceStart;

    /// <summary>Real seconds since the game started.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary><see cref="TimeSinceStart"/> in full precision, for what must stay exact over hours (timers, recordings).</summary>
    public static double TimeSinceStartAsDouble => timeSinceStart;

    /// <summary><see cref="UnscaledTime"/> in full precision, for what must stay exact over hours (scripted input).</summary>
    public static double UnscaledTimeAsDouble => unscaledTime;
>>>>>>> land/hardening

    /// <summary>Frames run since the start (the first frame is 1 while it runs).</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Frames drawn to a screen or image since the start.</summary>
    public static int RenderedFrameCount => Clock.RenderedFrameCount;

    /// <summary>The longest frame the game clocks advance by; a longer stall counts as this much.</summary>
    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }

    /// <summary>Length of one physics step.</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Global multiplier of game time: 1 is normal speed, 0 pauses everything scaled.</summary>
    public static float TimeScale
    {
<<<<<<< HEAD
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
=======
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal static void Advance(float unscaledSeconds)
    {
        float dt = float.IsFinite(unscaledSeconds) && unscaledSeconds > 0f ? MathF.Min(unscaledSeconds, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        unscaledTime += dt;
        timeSinceStart += DeltaTime;
        FrameCount++;
    }

    internal static void CountRenderedFrame() => RenderedFrameCount++;

    /// <summary>Back to the clocks of a fresh start (a new game run or a test).</summary>
    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        timeSinceStart = unscaledTime = 0d;
        FrameCount = RenderedFrameCount = 0;
        MaximumDeltaTime = 1f / 3f;
        FixedDeltaTime = 0.02f;
>>>>>>> land/hardening
    }
}
