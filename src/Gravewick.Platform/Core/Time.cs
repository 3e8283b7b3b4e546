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

    /// <summary>Scaled seconds since the game started; runs across scene loads.</summary>
    public static float TimeSinceStart => Clock.TimeSinceStart;

    /// <summary>Real seconds since the game started.</summary>
    public static float UnscaledTime => Clock.UnscaledTime;

    /// <summary><see cref="TimeSinceStart"/> in full precision, for what must stay exact over hours (timers, recordings).</summary>
    public static double TimeSinceStartAsDouble => Clock.TimeSinceStartAsDouble;

    /// <summary><see cref="UnscaledTime"/> in full precision, for what must stay exact over hours (scripted input).</summary>
    public static double UnscaledTimeAsDouble => Clock.UnscaledTimeAsDouble;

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
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
