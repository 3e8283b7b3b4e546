namespace Gravewick.Platform;

/// <summary>
/// The clocks of one runtime. Scaled time stands still while <see cref="TimeScale"/> is 0; time
/// since start keeps running across scene loads. The runtime advances them once per frame;
/// <see cref="Time"/> reads the current runtime's.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Seconds of scaled time of this frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time of this frame, clamped against huge frames.</summary>
    public float UnscaledDeltaTime { get; private set; }

    // The clocks add up in double precision: a float sum of frame times drifts by seconds within
    // an hour of play, and scripted input and timers are measured against these sums.
    private double timeSinceStart;
    private double unscaledTime;

    /// <summary>Scaled seconds since the game started; runs across scene loads.</summary>
    public float TimeSinceStart => (float)timeSinceStart;

    /// <summary>Real seconds since the game started.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary><see cref="TimeSinceStart"/> in full precision, for what must stay exact over hours (timers, recordings).</summary>
    public double TimeSinceStartAsDouble => timeSinceStart;

    /// <summary><see cref="UnscaledTime"/> in full precision, for what must stay exact over hours (scripted input).</summary>
    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Frames run since the start (the first frame is 1 while it runs).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames drawn to a screen or image since the start.</summary>
    public int RenderedFrameCount { get; private set; }

    /// <summary>The longest frame the clocks advance by; a longer stall counts as this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Global multiplier of game time: 1 is normal speed, 0 pauses everything scaled.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Moves the clocks on by a frame of <paramref name="unscaledSeconds"/> real seconds.</summary>
    internal void Advance(float unscaledSeconds)
    {
        float dt = float.IsFinite(unscaledSeconds) && unscaledSeconds > 0f ? MathF.Min(unscaledSeconds, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        unscaledTime += dt;
        timeSinceStart += DeltaTime;
        FrameCount++;
    }

    internal void CountRenderedFrame() => RenderedFrameCount++;
}
