using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A light, or failing that a particle effect, that flickers for one second whenever the horror
/// detector asks it to: off and on again and again, each half of a cycle between 0.01 and 0.2 s,
/// and a cycle still running when the second ends finishes with it on. The light's reach is cut
/// to two thirds from the first frame, so a flickering lamp stays a small pool of light.
/// </summary>
public sealed class FlickableObject : Behaviour
{
    private const float FlickerSeconds = 1f;
    private const float ShortestHalfCycle = 0.01f;
    private const float LongestHalfCycle = 0.2f;

    /// <summary>Whether an off/on cycle is running.</summary>
    [RuntimeState]
    public bool isFlickering = false;

    private float timeDelay;
    private Light? light;
    private ParticleEmitter? particle;
    private bool FlickIt;

    // The one-second window and the cycle run on the scaled clock in this component's own frames
    // rather than as routines, so a lamp flickering for the whole level allocates nothing.
    private float flickUntil;
    private int cycleStage;
    private float stageEndsAt;

    /// <summary>True during the second after the last call of <see cref="FlickerNow"/> began.</summary>
    internal bool Flicking => FlickIt;

    protected override void OnStart()
    {
        light = GetComponent<Light>();
        if (light is not null) light.Range /= 1.5f;
        particle = GetComponent<ParticleEmitter>();
    }

    /// <summary>
    /// Flickers for one second. A second call while one runs shares the window: the first call's
    /// second ends it, cutting the later one short.
    /// </summary>
    public void FlickerNow()
    {
        if (!FlickIt) flickUntil = Time.TimeSinceStart + FlickerSeconds;
        FlickIt = true;
    }

    protected override void OnUpdate()
    {
        float now = Time.TimeSinceStart;
        if (FlickIt && now >= flickUntil) FlickIt = false;
        switch (cycleStage)
        {
            case 0:
                if (!FlickIt) return;
                isFlickering = true;
                SetLit(false);
                Wait(now, 1);
                break;
            case 1:
                if (now < stageEndsAt) return;
                SetLit(true);
                Wait(now, 2);
                break;
            default:
                if (now < stageEndsAt) return;
                isFlickering = false;
                cycleStage = 0;
                break;
        }
    }

    private void Wait(float now, int stage)
    {
        timeDelay = Rng.Range(ShortestHalfCycle, LongestHalfCycle);
        stageEndsAt = now + timeDelay;
        cycleStage = stage;
    }

    private void SetLit(bool on)
    {
        if (light is not null) light.Enabled = on;
        else if (particle is not null)
        {
            if (on) particle.Play();
            else particle.Stop();
        }
    }
}
