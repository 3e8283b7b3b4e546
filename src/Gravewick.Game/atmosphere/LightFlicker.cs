using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A lamp that flickers for ever in bursts: it rests fully lit for 2 to 4 s, then its light and
/// the glow of its body drop to nothing and come back 3 to 7 times, then it rests again. Each
/// lamp keeps its own pace, drawn once.
/// </summary>
public sealed class LightFlicker : Behaviour
{
    private bool isFlicking = false;

    /// <summary>The lamp's light.</summary>
    public Light? light;

    /// <summary>The lamp's visible body; its first material glows with the light (and glows white after the first cycle).</summary>
    public MeshRenderer? meshRenderer;

    private float startIntesity = 0f;
    private float waitTime = 0f;
    private float flickerCount = 0f;
    private float delayBetweenFlickers = 0f;

    // A burst runs as stages on the scaled clock in this component's own frames instead of as a
    // routine, so a lamp that flickers all level long allocates nothing.
    private Stage stage;
    private float stageEndsAt;
    private float timer;
    private int cycles;

    private enum Stage { Resting, BeforeOff, BeforeOn }

    /// <summary>Whether the light is dimmed to nothing now.</summary>
    internal bool IsDark => light is not null && light.Intensity == 0f;

    /// <summary>Off/on cycles of the running burst.</summary>
    internal int BurstLength => (int)flickerCount;

    protected override void OnStart()
    {
        if (light is not null) startIntesity = light.Intensity;
        delayBetweenFlickers = Rng.Range(0f, 0.1f);
        waitTime = Rng.Range(2, 5);
        flickerCount = Rng.Range(3, 8);
        isFlicking = true;
        Rest(Time.TimeSinceStart);
    }

    protected override void OnUpdate()
    {
        if (!isFlicking) return;
        float now = Time.TimeSinceStart;
        if (now < stageEndsAt) return;
        switch (stage)
        {
            case Stage.Resting:
                flickerCount = Rng.Range(3, 8);
                waitTime = Rng.Range(2, 5);
                if (light is not null) light.Enabled = true;
                cycles = 0;
                NextCycle(now);
                break;
            case Stage.BeforeOff:
                Glow(0f, Color.Black);
                stage = Stage.BeforeOn;
                stageEndsAt = now + timer;
                break;
            case Stage.BeforeOn:
                Glow(startIntesity, Color.White);
                cycles++;
                NextCycle(now);
                break;
        }
    }

    private void NextCycle(float now)
    {
        if (cycles >= flickerCount)
        {
            Rest(now);
            return;
        }
        timer = Rng.Range(0.5f * delayBetweenFlickers, 1.5f * delayBetweenFlickers);
        stage = Stage.BeforeOff;
        stageEndsAt = now + timer;
    }

    private void Rest(float now)
    {
        stage = Stage.Resting;
        stageEndsAt = now + waitTime;
    }

    private void Glow(float intensity, Color emission)
    {
        if (light is not null) light.Intensity = intensity;
        if (meshRenderer is not null) meshRenderer.Material.SetColor(Material.EmissionColorProperty, emission);
    }
}
