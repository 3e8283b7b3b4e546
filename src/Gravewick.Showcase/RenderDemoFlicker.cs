using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// A lamp that fails now and then: after a rest of a few seconds its light and the glow of its
/// shade drop out and come back several times in quick succession.
/// </summary>
public sealed class RenderDemoFlicker : Behaviour
{
    /// <summary>The lamp's light.</summary>
    public Light? Lamp;

    /// <summary>The lamp's shade, whose glow goes out with the light.</summary>
    public MeshRenderer? Shade;

    /// <summary>Shortest and longest rest between bursts, in seconds.</summary>
    public float RestMin = 1.5f, RestMax = 3.5f;

    private float intensity;
    private Color glow;
    private float nextBurst;
    private int togglesLeft;
    private float nextToggle;
    private bool dark;

    protected override void OnStart()
    {
        if (Lamp != null) intensity = Lamp.Intensity;
        if (Shade != null) glow = Shade.Material.EmissionColor;
        nextBurst = Time.TimeSinceStart + Rng.Range(RestMin, RestMax);
    }

    /// <summary>Gives the shade a new glow colour (kept through the drop-outs).</summary>
    public void SetGlow(Color colour)
    {
        glow = colour;
        if (!dark && Shade != null) Shade.Material.EmissionColor = colour;
    }

    protected override void OnUpdate()
    {
        float now = Time.TimeSinceStart;
        if (togglesLeft == 0)
        {
            if (now < nextBurst) return;
            togglesLeft = Rng.Range(3, 8) * 2;
            nextToggle = now;
        }
        if (now < nextToggle) return;
        dark = !dark;
        if (Lamp != null) Lamp.Intensity = dark ? 0f : intensity;
        if (Shade != null) Shade.Material.EmissionColor = dark ? Color.Black : glow;
        nextToggle = now + Rng.Range(0.03f, 0.12f);
        if (--togglesLeft == 0) nextBurst = now + Rng.Range(RestMin, RestMax);
    }
}
