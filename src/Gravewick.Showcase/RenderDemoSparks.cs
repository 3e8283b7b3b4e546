using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>The HUD's button throws a shower of sparks out of the fire, which flares up for a moment.</summary>
public sealed class RenderDemoSparks : Behaviour
{
    /// <summary>The emitter of the sparks (it does not play by itself).</summary>
    public ParticleEmitter? Sparks;

    /// <summary>The fire's light, which flares with each shower.</summary>
    public Light? Glow;

    /// <summary>Sparks per shower.</summary>
    public int Count = 90;

    /// <summary>How much brighter the fire's light gets at the start of a flare.</summary>
    public float Flare = 3f;

    /// <summary>Seconds the flare takes to die down.</summary>
    public float FlareSeconds = 0.6f;

    private float baseIntensity;
    private float flareLeft;

    protected override void OnStart()
    {
        if (Glow != null) baseIntensity = Glow.Intensity;
    }

    /// <summary>Throws one shower of sparks.</summary>
    public void Throw()
    {
        Sparks?.Emit(Count);
        flareLeft = FlareSeconds;
    }

    protected override void OnUpdate()
    {
        if (Glow == null || flareLeft <= 0f) return;
        flareLeft = MathF.Max(0f, flareLeft - Time.DeltaTime);
        Glow.Intensity = baseIntensity * (1f + Flare * flareLeft / MathF.Max(0.01f, FlareSeconds));
    }
}
